namespace FanAR.Bench.Tracker;

/// <summary>
/// How far and how obliquely each demo marker is found in the venue, each pose seen afresh: straight in
/// front of it from 0.5 m out to the far wall, and 2 m from it at angles off its face on either side.
/// </summary>
internal static class DetectionEnvelope
{
    public const float AngleDistance = 2;
    private const float NearestMetres = 0.5f;

    // The posters hang on the walls of a 14 m room: half a metre short of the opposite wall.
    private const float FarthestMetres = 13.5f;
    private const float DistanceStep = 0.25f;
    private const int AngleStep = 5;
    private const int WidestAngle = 85;

    /// <param name="FoundTo">The farthest distance out to which every step was found.</param>
    /// <param name="FarthestFound">The farthest distance found at all.</param>
    /// <param name="ShareAtFoundTo">The share of the frame the poster covers at <paramref name="FoundTo"/>.</param>
    /// <param name="LeftDegrees">The widest angle to the poster's left out to which every step was found; likewise <paramref name="RightDegrees"/>.</param>
    public sealed record Reach(
        string Marker,
        float FoundTo,
        float FarthestFound,
        double ShareAtFoundTo,
        int LeftDegrees,
        int RightDegrees
    );

    public static Reach Measure(DemoVenueCamera venue, VenueRecognition recognition, int k)
    {
        var poster = venue.Markers[k];
        var foundTo = 0f;
        var farthest = 0f;
        var share = 0.0;
        var unbroken = true;
        for (var distance = NearestMetres; distance <= FarthestMetres; distance += DistanceStep)
        {
            venue.Face(poster, distance);
            var frame = venue.Film();
            var found = recognition.SawMarker(recognition.Fresh(frame), k, frame);
            unbroken &= found;
            if (found)
                farthest = distance;
            if (unbroken)
            {
                foundTo = distance;
                share = VenueTruth.ScreenShare(VenueTruth.Outline(poster, frame)!.Value, frame);
            }
        }
        return new Reach(
            poster.Name,
            foundTo,
            farthest,
            share,
            Widest(venue, recognition, k, 1),
            Widest(venue, recognition, k, -1)
        );
    }

    private static int Widest(DemoVenueCamera venue, VenueRecognition recognition, int k, int side)
    {
        var widest = -AngleStep;
        for (var angle = 0; angle <= WidestAngle; angle += AngleStep)
        {
            venue.Face(venue.Markers[k], AngleDistance, side * angle);
            var frame = venue.Film();
            if (!recognition.SawMarker(recognition.Fresh(frame), k, frame))
                break;
            widest = angle;
        }
        return widest;
    }
}
