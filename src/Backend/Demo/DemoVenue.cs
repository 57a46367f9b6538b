using System.Text.Json.Nodes;
using FanAR.Backend.Api;

namespace FanAR.Backend.Demo;

/// <summary>
/// The demo venue: a 14 × 14 m concourse with the six checkpoint posters and two decoys on its walls.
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

    private sealed record Poster(
        string Name,
        string MediaPath,
        double[] Position,
        double Yaw,
        double[] Size,
        bool Decoy
    );

    private static readonly double[] Square = [PosterSize, PosterSize];
    private static readonly double[] Portrait = [0.75, 1.0];

    private static readonly IReadOnlyList<Poster> Posters =
    [
        Checkpoint(0, [-3, PosterHeight, OnWall], 0),
        Checkpoint(1, [3, PosterHeight, OnWall], 0),
        Checkpoint(2, [OnWall, PosterHeight, 3], 90),
        new(
            "Matchday Programme",
            MediaPaths.DecoyProgramme,
            [OnWall, PosterHeight, -3],
            90,
            Portrait,
            true
        ),
        Checkpoint(3, [3, PosterHeight, -OnWall], 180),
        Checkpoint(4, [-3, PosterHeight, -OnWall], 180),
        Checkpoint(5, [-OnWall, PosterHeight, -3], 270),
        new(
            "Season Tickets",
            MediaPaths.DecoySeasonTickets,
            [-OnWall, PosterHeight, 3],
            270,
            Portrait,
            true
        ),
    ];

    public static JsonObject Build(ServerAddress address) =>
        new()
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
            ["posters"] = new JsonArray([.. Posters.Select(poster => PosterNode(poster, address))]),
        };

    private static Poster Checkpoint(int order, double[] position, double yaw)
    {
        var checkpoint = DemoCatalog.Checkpoints[order];
        return new Poster(
            checkpoint.Name,
            MediaPaths.Marker(checkpoint),
            position,
            yaw,
            Square,
            false
        );
    }

    private static JsonObject Wall(double[] position, double yaw, string color) =>
        new()
        {
            ["position"] = Vector(position),
            ["rotation"] = Vector(0, yaw, 0),
            ["size"] = Vector(RoomSize, WallHeight),
            ["color"] = color,
        };

    private static JsonObject PosterNode(Poster poster, ServerAddress address) =>
        new()
        {
            ["name"] = poster.Name,
            // the very address of the checkpoint's marker_url, so a client can match the printed picture's bytes
            ["picture"] = address.Media(poster.MediaPath),
            ["position"] = Vector(poster.Position),
            ["rotation"] = Vector(0, poster.Yaw, 0),
            ["size"] = Vector(poster.Size),
            ["decoy"] = poster.Decoy,
        };

    private static JsonArray Vector(params double[] values) =>
        new([.. values.Select(v => (JsonNode)v)]);
}
