/*
 * Fixes what VenueLayoutReader.Parse accepts: keys in either case, defaults for keys left out, and
 * InvalidDataException for a document of the wrong shape. Floor, wall and poster are compared as
 * whole values, so one field that is read wrongly fails the test.
 */
using System.Numerics;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public class VenueLayoutReaderTests
{
    [Fact]
    public void Reads_every_field_whatever_the_key_case()
    {
        // The sample mixes "Floor" and "Width" with lower-case keys, and that mix is what tests
        // the key case.
        var layout = VenueSamples.Room;

        Assert.Equal(
            new VenueFloor
            {
                Width = 14,
                Depth = 14,
                Picture = "http://venue.test/floor.png",
            },
            layout.Floor
        );
        Assert.Equal(new Vector3(0, 1.6f, 0), layout.Start.Position);
        Assert.Equal(4, layout.Walls.Count);
        Assert.Equal(
            new VenueWall
            {
                Position = new(7, 1.5f, 0),
                Rotation = new(0, 90, 0),
                Size = new(14, 3),
                Color = Color.FromHex("#336699"),
            },
            layout.Walls[1]
        );
        Assert.Equal(
            new[] { "North", "East", "South", "West" },
            layout.Posters.Select(p => p.Name)
        );
        // West is the one sample poster that sets the decoy key, so it covers every poster field.
        Assert.Equal(
            new VenuePoster
            {
                Name = "West",
                Picture = "http://venue.test/west.png",
                Position = new(-6.95f, 1.5f, 3),
                Rotation = new(0, 270, 0),
                Size = new(0.6f, 0.8f),
                Decoy = true,
            },
            layout.Posters[3]
        );
        // North leaves the key out, which must read as false.
        Assert.False(layout.Posters[0].Decoy);
    }

    [Fact]
    public void Missing_keys_keep_their_defaults()
    {
        var layout = VenueLayoutReader.Parse("""{"posters":[{"name":"Lone"}]}""");

        // A missing floor or start gives a default object, missing walls give an empty list, and a
        // poster without a size is 1 × 1 m.
        Assert.Equal(new VenueFloor(), layout.Floor);
        Assert.Equal(new Vector3(0, 1.6f, 0), layout.Start.Position);
        Assert.Empty(layout.Walls);
        Assert.Equal(Vector2.One, Assert.Single(layout.Posters).Size);
    }

    /// <summary>
    /// Several rows are valid JSON of the wrong shape: a top-level array, a vector of two numbers,
    /// a vector written as a string, a colour one digit short or given as a number. They must all
    /// raise the same exception type, so a caller has one to handle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("""{"start":{"position":[0, 1.6]}}""")]
    [InlineData("""{"start":{"position":"0,1.6,0"}}""")]
    [InlineData("""{"posters":[{"size":[1, "wide"]}]}""")]
    [InlineData("""{"walls":[{"color":"#33669"}]}""")]
    [InlineData("""{"walls":[{"color":"#zz6699"}]}""")]
    [InlineData("""{"walls":[{"color":336699}]}""")]
    public void Anything_but_a_venue_document_is_refused(string json)
    {
        Assert.Throws<InvalidDataException>(() => VenueLayoutReader.Parse(json));
    }
}
