/*
 * Supplies the world tests with a room, its pictures and an engine already set up with both. The
 * room is kept as JSON and goes through VenueLayoutReader, so these tests also depend on the
 * reader. VenueFixture passes the layout and the picture lookup to VenueBuilder, then spawns the
 * device.
 */
using System.Text;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

/// <summary>A 14 × 14 m room like the back end's: posters on the walls at 1.5 m, facing inwards.</summary>
internal static class VenueSamples
{
    /// <summary>
    /// Posters hang 0.05 m inside the walls, at 6.95 against 7. With rotation 0 a poster faces -Z,
    /// so each one takes the rotation of its wall to face the room. Tests compare against these
    /// numbers and the mixed key case, so a change here reaches them.
    /// </summary>
    public const string RoomJson = """
        {
          "Floor": { "Width": 14, "Depth": 14, "Picture": "http://venue.test/floor.png" },
          "start": { "position": [0, 1.6, 0], "yaw": 0 },
          "walls": [
            { "position": [0, 1.5, 7], "rotation": [0, 0, 0], "size": [14, 3], "color": "#336699" },
            { "position": [7, 1.5, 0], "rotation": [0, 90, 0], "size": [14, 3], "color": "#336699" },
            { "position": [0, 1.5, -7], "rotation": [0, 180, 0], "size": [14, 3], "color": "#336699" },
            { "position": [-7, 1.5, 0], "rotation": [0, 270, 0], "size": [14, 3], "color": "#336699" }
          ],
          "posters": [
            { "name": "North", "picture": "http://venue.test/north.png", "position": [2, 1.5, 6.95], "rotation": [0, 0, 0], "size": [0.6, 0.8] },
            { "name": "East", "picture": "http://venue.test/east.png", "position": [6.95, 1.5, -2], "rotation": [0, 90, 0], "size": [0.6, 0.8] },
            { "name": "South", "picture": "http://venue.test/south.png", "position": [-1, 1.5, -6.95], "rotation": [0, 180, 0], "size": [0.6, 0.8] },
            { "name": "West", "picture": "http://venue.test/west.png", "position": [-6.95, 1.5, 3], "rotation": [0, 270, 0], "size": [0.6, 0.8], "decoy": true }
          ]
        }
        """;

    /// <summary>
    /// Parses anew on each access, so no two callers share an instance.
    /// </summary>
    public static VenueLayout Room => VenueLayoutReader.Parse(RoomJson);

    /// <summary>Every address but the south poster's has a picture whose bytes are its address.</summary>
    public static VenuePicture? Picture(string address) =>
        address.EndsWith("south.png")
            ? null
            : new VenuePicture(
                Texture.Solid(Color.White, address),
                Encoding.UTF8.GetBytes(address)
            );
}

/// <summary>An engine with the sample room and the device at its start pose.</summary>
internal sealed class VenueFixture
{
    /// <summary>
    /// The initialiser of the Engine property runs before this body, so the engine exists by the
    /// time the venue is built in it. Without a layout the sample room is used.
    /// </summary>
    public VenueFixture(VenueLayout? layout = null)
    {
        Venue = VenueBuilder.Build(
            Engine.Engine,
            layout ?? VenueSamples.Room,
            VenueSamples.Picture
        );
        Device = SimulatedDevice.Spawn(Engine.Engine);
    }

    public EngineFixture Engine { get; } = new();

    public SceneObject Venue { get; }

    public SimulatedDevice Device { get; }

    /// <summary>
    /// Single throws when the name is absent or occurs twice, so a wrong name fails here and not in
    /// a later assertion.
    /// </summary>
    public PosterInfo Poster(string name) =>
        Engine.Engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == name);

    /// <summary>
    /// Measures from the camera's present pose, so call it after moving the device.
    /// </summary>
    public PosterView View(string name) =>
        PosterVisibility.Measure(Device.Camera, Poster(name), Engine.Engine.Screen);
}
