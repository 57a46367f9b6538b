using System.Numerics;
using FanAR.Engine.World;

namespace FanAR.Bench.Tracker;

/// <summary>
/// A long walk through the demo venue, recognised as a stream at 30 frames a second as the app does:
/// two laps round the room, 2 m and then 4 m from the walls, at a walking pace of 1 m/s, facing the
/// nearest wall and sweeping the view ±35° either way and a little up and down; then a second each at
/// 1.2, 2 and 3 m from each decoy, straight on and 40° to either side.
/// </summary>
internal static class DecoyWalk
{
    private const float FramesPerMetre = 30;

    /// <param name="DecoyFrames">Frames that show some of a decoy.</param>
    /// <param name="MarkerFrames">Frames that show a whole marker at a tenth of the frame or more, and how many found it.</param>
    public sealed record Outcome(int Frames, int DecoyFrames, int MarkerFrames, int MarkersFound);

    public static Outcome Walk(DemoVenueCamera venue, VenueRecognition recognition)
    {
        int frames = 0,
            decoyFrames = 0,
            markerFrames = 0,
            markersFound = 0;
        foreach (var place in Poses(venue))
        {
            place();
            var frame = venue.Film();
            var report = recognition.Next(frame);
            frames++;
            if (
                venue.Decoys.Any(d =>
                    VenueTruth.Outline(d, frame) is { } o && VenueTruth.InView(o, frame)
                )
            )
                decoyFrames++;
            for (var k = 0; k < venue.Markers.Length; k++)
            {
                if (VenueTruth.Outline(venue.Markers[k], frame) is not { } truth)
                    continue;
                if (
                    !VenueTruth.WhollyInView(truth, frame)
                    || VenueTruth.ScreenShare(truth, frame) < 0.1
                )
                    continue;
                markerFrames++;
                if (recognition.SawMarker(report, k, frame))
                    markersFound++;
            }
        }
        return new Outcome(frames, decoyFrames, markerFrames, markersFound);
    }

    private static IEnumerable<Action> Poses(DemoVenueCamera venue)
    {
        var eye = venue.Device.Transform.Position.Y;
        var frame = 0;
        foreach (var fromWall in new[] { 2f, 4f })
        {
            var reach = 7 - fromWall;
            // Each side: the outward heading and the corner it starts from, walked clockwise seen from above.
            (float Yaw, Vector2 From, Vector2 To)[] sides =
            [
                (0, new(-reach, reach), new(reach, reach)),
                (90, new(reach, reach), new(reach, -reach)),
                (180, new(reach, -reach), new(-reach, -reach)),
                (270, new(-reach, -reach), new(-reach, reach)),
            ];
            foreach (var (yaw, from, to) in sides)
            {
                var steps = (int)(Vector2.Distance(from, to) * FramesPerMetre);
                for (var i = 0; i < steps; i++)
                {
                    var at = Vector2.Lerp(from, to, i / (float)steps);
                    var t = frame++ / 30f;
                    var sweep = 35 * MathF.Sin(2 * MathF.PI * t / 4);
                    var tilt = 5 * MathF.Sin(2 * MathF.PI * t / 3);
                    yield return () =>
                        venue.Device.SetPose(new Vector3(at.X, eye, at.Y), yaw + sweep, tilt);
                }
            }
        }
        foreach (var decoy in venue.Decoys)
        foreach (var distance in new[] { 1.2f, 2f, 3f })
        foreach (var bearing in new[] { -40f, 0f, 40f })
            for (var i = 0; i < 30; i++)
                yield return () => venue.Face(decoy, distance, bearing);
    }
}
