using System.Text.Json.Nodes;
using FanAR.Backend.Api;

namespace FanAR.Backend.Demo;

/// <summary>A checkpoint as the venue hangs it: its name and its marker picture's address.</summary>
internal sealed record VenueCheckpoint(string Name, string Picture);

/// <summary>
/// The simulated venue: a 14 × 14 m concourse with the served app's checkpoint posters and two decoys on its walls.
/// Venue coordinates: metres, Y up, +Z forward, left-handed, Euler degrees applied Z, X, Y, floor at y = 0.
/// A wall or poster is a quad in its local XY plane whose picture faces its local −Z, so a yaw of 0, 90,
/// 180 or 270 turns a poster on the +Z, +X, −Z or −X wall towards the middle of the room.
/// </summary>
internal static class DemoVenue
{
    public const double RoomSize = 14;
    public const double WallHeight = 4;
    public const double EyeHeight = 1.6;
    public const double PosterHeight = 1.5;
    public const double PosterSize = 1.0;

    private const double Half = RoomSize / 2;

    // posters hang just off the wall so the two never share a depth
    private const double OnWall = Half - 0.02;

    private sealed record Slot(double[] Position, double Yaw);

    private sealed record Poster(string Name, string Picture, Slot Slot, double[] Size, bool Decoy);

    private static readonly double[] Square = [PosterSize, PosterSize];
    private static readonly double[] Portrait = [0.75, 1.0];

    /// <summary>Twelve places on the walls, walked round the room: 3 m either side of each wall's middle, then the middles.</summary>
    private static readonly Slot[] Slots =
    [
        new([-3, PosterHeight, OnWall], 0),
        new([3, PosterHeight, OnWall], 0),
        new([OnWall, PosterHeight, 3], 90),
        new([OnWall, PosterHeight, -3], 90),
        new([3, PosterHeight, -OnWall], 180),
        new([-3, PosterHeight, -OnWall], 180),
        new([-OnWall, PosterHeight, -3], 270),
        new([-OnWall, PosterHeight, 3], 270),
        new([0, PosterHeight, OnWall], 0),
        new([OnWall, PosterHeight, 0], 90),
        new([0, PosterHeight, -OnWall], 180),
        new([-OnWall, PosterHeight, 0], 270),
    ];

    // checkpoints take the slots in this order; the decoys keep slots 3 and 7 while no checkpoint needs them
    private static readonly int[] CheckpointSlots = [0, 1, 2, 4, 5, 6, 8, 9, 10, 11, 3, 7];
    private static readonly (string Name, string MediaPath, int Slot)[] Decoys =
    [
        ("Matchday Programme", MediaPaths.DecoyProgramme, 3),
        ("Season Tickets", MediaPaths.DecoySeasonTickets, 7),
    ];

    /// <summary>The venue with one poster per checkpoint (the first twelve), each showing exactly its marker picture.</summary>
    public static JsonObject Build(ServerAddress address, IReadOnlyList<VenueCheckpoint> checkpoints)
    {
        var hung = checkpoints.Take(CheckpointSlots.Length).ToList();
        var posters = hung.Select((checkpoint, k) =>
                new Poster(checkpoint.Name, checkpoint.Picture, Slots[CheckpointSlots[k]], Square, false)
            )
            .Concat(
                Decoys
                    .Where(decoy => !CheckpointSlots.Take(hung.Count).Contains(decoy.Slot))
                    .Select(decoy =>
                        new Poster(decoy.Name, address.Media(decoy.MediaPath), Slots[decoy.Slot], Portrait, true)
                    )
            )
            .OrderBy(poster => Array.IndexOf(Slots, poster.Slot));
        return new()
        {
            ["floor"] = new JsonObject
            {
                ["width"] = RoomSize,
                ["depth"] = RoomSize,
                ["picture"] = address.Media(MediaPaths.Floor),
            },
            ["start"] = new JsonObject { ["position"] = Vector(0, EyeHeight, 0), ["yaw"] = 0 },
            ["walls"] = new JsonArray(
                Wall([0, WallHeight / 2, Half], 0, "#0B1F3A"),
                Wall([Half, WallHeight / 2, 0], 90, "#E6E9EF"),
                Wall([0, WallHeight / 2, -Half], 180, "#0B1F3A"),
                Wall([-Half, WallHeight / 2, 0], 270, "#E6E9EF")
            ),
            ["posters"] = new JsonArray([.. posters.Select(PosterNode)]),
        };
    }

    private static JsonObject Wall(double[] position, double yaw, string color) =>
        new()
        {
            ["position"] = Vector(position),
            ["rotation"] = Vector(0, yaw, 0),
            ["size"] = Vector(RoomSize, WallHeight),
            ["color"] = color,
        };

    private static JsonObject PosterNode(Poster poster) =>
        new()
        {
            ["name"] = poster.Name,
            // the very address of the checkpoint's marker_url, so a client can match the printed picture's bytes
            ["picture"] = poster.Picture,
            ["position"] = Vector(poster.Slot.Position),
            ["rotation"] = Vector(0, poster.Slot.Yaw, 0),
            ["size"] = Vector(poster.Size),
            ["decoy"] = poster.Decoy,
        };

    private static JsonArray Vector(params double[] values) =>
        new([.. values.Select(v => (JsonNode)v)]);
}
