using System.Diagnostics;
using System.Runtime.InteropServices;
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
        var kept = new byte[files.Length][];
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
        GC.KeepAlive(kept);
        return new PhaseResult(name, files.Length, watch.Elapsed, memory) { Decoded = kept.Length };
    }

    private static byte[] Decode(byte[] file)
    {
        using var data = SKData.CreateCopy(file);
        using var codec = SKCodec.Create(data) ?? throw new InvalidDataException("not a picture");
        var info = new SKImageInfo(
            codec.Info.Width,
            codec.Info.Height,
            SKColorType.Rgba8888,
            SKAlphaType.Unpremul
        );
        var pixels = new byte[info.BytesSize];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (codec.GetPixels(info, handle.AddrOfPinnedObject()) != SKCodecResult.Success)
                throw new InvalidDataException("the picture did not decode");
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }
}
