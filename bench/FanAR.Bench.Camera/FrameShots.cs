using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;

namespace FanAR.Bench.Camera;

/// <summary>Keeps the first frame of each kind of pose as a PNG in a folder, to look at what was measured.</summary>
internal sealed class FrameShots(string folder)
{
    private readonly HashSet<string> saved = new();

    public void Save(CameraFrame frame, string kind)
    {
        if (!saved.Add(kind))
            return;
        Directory.CreateDirectory(folder);
        var rgba = new byte[frame.Luma.Length * 4];
        for (var i = 0; i < frame.Luma.Length; i++)
        {
            rgba.AsSpan(i * 4, 3).Fill(frame.Luma[i]);
            rgba[i * 4 + 3] = 255;
        }
        var name = new string(kind.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
        File.WriteAllBytes(
            Path.Combine(folder, name + ".png"),
            ImageCodec.EncodePng(new Texture(frame.Width, frame.Height, rgba), false)
        );
    }
}
