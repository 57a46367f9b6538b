using System.Diagnostics;
using SkiaSharp;

namespace FanAR.Bench.Images;

/// <summary>
/// The floor for any pipeline: SkiaSharp decoding the encoded files, already in memory, into the
/// RGBA pixels the engine keeps; the results stay alive to the end, as a table keeps them.
/// </summary>
internal static class RawDecode
{
    public static PhaseResult Run(string name, byte[][] files, bool allAtOnce)
    {
        var kept = new SKBitmap[files.Length];
        using var memory = MemoryPeak.Start();
        var watch = Stopwatch.StartNew();
        if (allAtOnce)
            Task.WaitAll(
                files.Select((file, i) => Task.Run(() => kept[i] = Decode(file))).ToArray()
            );
        else
            for (var i = 0; i < files.Length; i++)
                kept[i] = Decode(files[i]);
        watch.Stop();
        memory.Dispose();
        foreach (var bitmap in kept)
            bitmap.Dispose();
        return new PhaseResult(name, files.Length, watch.Elapsed, memory) { Decoded = kept.Length };
    }

    private static SKBitmap Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a picture");
        var info = new SKImageInfo(
            codec.Info.Width,
            codec.Info.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        return SKBitmap.Decode(codec, info)
            ?? throw new InvalidDataException("the picture did not decode");
    }
}
