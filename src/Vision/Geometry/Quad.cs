using OpenCvSharp;

namespace FanAR.Vision.Geometry;

/// <summary>
/// A target's outline in a frame: where its picture's top-left, top-right, bottom-right and
/// bottom-left corners land, in pixels (x right, y down).
/// </summary>
public readonly record struct Quad(
    Point2f TopLeft,
    Point2f TopRight,
    Point2f BottomRight,
    Point2f BottomLeft
)
{
    public Point2f this[int corner] =>
        corner switch
        {
            0 => TopLeft,
            1 => TopRight,
            2 => BottomRight,
            3 => BottomLeft,
            _ => throw new ArgumentOutOfRangeException(nameof(corner)),
        };

    public Point2f[] ToArray() => [TopLeft, TopRight, BottomRight, BottomLeft];

    /// <summary>The corners of a <paramref name="width"/> × <paramref name="height"/> picture carried by a homography.</summary>
    public static Quad Project(Mat homography, double width, double height)
    {
        var corners = Cv2.PerspectiveTransform(
            [
                new Point2f(0, 0),
                new Point2f((float)width, 0),
                new Point2f((float)width, (float)height),
                new Point2f(0, (float)height),
            ],
            homography
        );
        return new Quad(corners[0], corners[1], corners[2], corners[3]);
    }

    /// <summary>Shoelace area; positive when the corners run clockwise on the screen, as a picture seen from the front does.</summary>
    public double SignedArea()
    {
        double sum = 0;
        for (var i = 0; i < 4; i++)
        {
            var a = this[i];
            var b = this[(i + 1) % 4];
            sum += (double)a.X * b.Y - (double)b.X * a.Y;
        }
        return sum / 2;
    }

    /// <summary>The largest distance between matching corners of two outlines, in pixels.</summary>
    public double LargestCornerDistance(Quad other)
    {
        double largest = 0;
        for (var i = 0; i < 4; i++)
            largest = Math.Max(largest, this[i].DistanceTo(other[i]));
        return largest;
    }
}
