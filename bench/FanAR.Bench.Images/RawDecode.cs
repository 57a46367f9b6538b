using System.Diagnostics;
using FanAR.Engine.Imaging;
using SkiaSharp;

namespace FanAR.Bench.Images;

/// <summary>
/// The floor for any pipeline: SkiaSharp decoding the encoded files, already in memory, into the
/// RGBA pixels the engine keeps; the results stay alive to the end, as a table keeps them.
/// </summary>
internal static class RawDecode
{
    public static PhaseResult Run(string name, byte[][] files, bool allAtOnce) =>
        Time(name, files, allAtOnce, Decode, bitmap => bitmap.Dispose());

    /// <summary>The engine's codec on the same files, all at once: decode alone, without store or frames.</summary>
    public static PhaseResult RunEngineCodec(string name, byte[][] files) =>
        Time(
            name,
            files,
            allAtOnce: true,
            file =>
                ImageCodec.TryDecode(file, out var texture, out var error)
                    ? texture
                    : throw new InvalidDataException(error),
            _ => { }
        );

    private static PhaseResult Time<T>(
        string name,
        byte[][] files,
        bool allAtOnce,
        Func<byte[], T> decode,
        Action<T> release
    )
    {
        var kept = new T[files.Length];
        using var memory = MemoryPeak.Start();
        var watch = Stopwatch.StartNew();
        if (allAtOnce)
            Task.WaitAll(
                files.Select((file, i) => Task.Run(() => kept[i] = decode(file))).ToArray()
            );
        else
            for (var i = 0; i < files.Length; i++)
                kept[i] = decode(files[i]);
        watch.Stop();
        memory.Dispose();
        foreach (var picture in kept)
            release(picture);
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
