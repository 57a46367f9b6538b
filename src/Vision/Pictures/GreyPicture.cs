/*
 * Holds grey pixels in a managed byte array and carries them to and from OpenCV matrices by block
 * copy. The constructor ties the array's length to width times height, and both conversions lean
 * on that packed layout.
 */
using System.Runtime.InteropServices;
using OpenCvSharp;

namespace FanAR.Vision.Pictures;

/// <summary>An 8-bit grey picture, row-major, <see cref="Width"/> bytes a row.</summary>
public sealed class GreyPicture
{
    public GreyPicture(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException(
                $"a {width} × {height} grey picture needs {width * height} bytes, not {pixels.Length}"
            );
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// This is the array the constructor was given, not a copy, so a later write to it changes the
    /// picture.
    /// </summary>
    public byte[] Pixels { get; }

    /// <summary>A copy the caller owns and disposes.</summary>
    public Mat ToMat()
    {
        OpenCvThreads.StayOnCaller();
        var mat = new Mat(Height, Width, MatType.CV_8UC1);
        Marshal.Copy(Pixels, 0, mat.Data, Pixels.Length);
        return mat;
    }

    public static GreyPicture FromMat(Mat grey)
    {
        if (grey.Type() != MatType.CV_8UC1)
            throw new ArgumentException("expected an 8-bit single-channel picture");
        // A matrix that views part of a larger one has gaps between its rows, which one block copy
        // would read as pixels; Clone packs them. Only that clone is disposed, never the caller's
        // matrix.
        using var continuous = grey.IsContinuous() ? null : grey.Clone();
        var source = continuous ?? grey;
        var pixels = new byte[source.Rows * source.Cols];
        Marshal.Copy(source.Data, pixels, 0, pixels.Length);
        return new GreyPicture(source.Cols, source.Rows, pixels);
    }
}
