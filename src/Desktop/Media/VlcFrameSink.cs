using System.Numerics;
using System.Runtime.InteropServices;
using FanAR.Engine.Rendering;
using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace FanAR.Desktop.Media;

/// <summary>
/// Receives VLC's decoded frames in memory, double-buffered: VLC writes one buffer while the main thread
/// hands the other to the texture, taking the texture's previous buffer in exchange, so no frame is
/// copied on the main thread. Frames arrive as RV32 (B, G, R, X in memory) and are turned into RGBA on
/// VLC's thread. Buffers are allocated when the video's size changes, never per frame.
/// </summary>
internal sealed class VlcFrameSink
{
    /// <summary>Bigger videos are scaled down by VLC to this longest side.</summary>
    public const int MaxSide = 2048;

    private static readonly byte[] Rv32 = "RV32"u8.ToArray();

    private readonly object gate = new();
    private readonly Func<VlcMedia?> currentMedia;
    private readonly byte[][] buffers =
    [
        [],
        [],
    ];
    /// <summary>The buffer the texture holds now; it comes back when the next frame is handed over.</summary>
    private byte[]? lent;
    private int width;
    private int height;
    private int ready = -1;
    private int writing;
    private bool fresh;

    // Held here so the delegates outlive every call VLC makes through them.
    private readonly MediaPlayer.LibVLCVideoFormatCb format;
    private readonly MediaPlayer.LibVLCVideoCleanupCb cleanup;
    private readonly MediaPlayer.LibVLCVideoLockCb lockFrame;
    private readonly MediaPlayer.LibVLCVideoDisplayCb display;

    public VlcFrameSink(MediaPlayer player, Func<VlcMedia?> currentMedia)
    {
        this.currentMedia = currentMedia;
        format = OnFormat;
        cleanup = OnCleanup;
        lockFrame = OnLock;
        display = OnDisplay;
        player.SetVideoFormatCallbacks(format, cleanup);
        player.SetVideoCallbacks(lockFrame, null, display);
    }

    /// <summary>Main thread: hands the newest frame to the texture if one arrived since the last call.</summary>
    public bool TryCopyTo(ref Texture? target)
    {
        lock (gate)
        {
            if (!fresh)
                return false;
            fresh = false;
            var frame = buffers[ready];
            if (target is null)
                target = new Texture(width, height, frame, "video frame") { Wrap = TextureWrap.Clamp };
            else
            {
                // VLC writes through a pinned address: only a buffer of this sink's may go back to it
                var previous = ReferenceEquals(target.PixelBuffer, lent) ? lent : Allocate(width, height);
                target.SetPixels(frame, width, height);
                buffers[ready] = previous;
            }
            lent = frame;
        }
        return true;
    }

    private uint OnFormat(
        ref IntPtr opaque,
        IntPtr chroma,
        ref uint codedWidth,
        ref uint codedHeight,
        ref uint pitches,
        ref uint lines
    )
    {
        // VLC offers the decoder's padded size; the track holds the picture's own, which VLC then scales to.
        var (w, h) = PictureSize(codedWidth, codedHeight);
        Marshal.Copy(Rv32, 0, chroma, Rv32.Length);
        codedWidth = (uint)w;
        codedHeight = (uint)h;
        pitches = (uint)(w * 4);
        lines = (uint)h;
        lock (gate)
        {
            if (w != width || h != height)
            {
                buffers[0] = Allocate(w, h);
                buffers[1] = Allocate(w, h);
                lent = null;
                width = w;
                height = h;
            }
            ready = -1;
            fresh = false;
        }
        return 1;
    }

    private void OnCleanup(ref IntPtr opaque) { }

    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        lock (gate)
        {
            writing = ready == 0 ? 1 : 0;
            Marshal.WriteIntPtr(
                planes,
                Marshal.UnsafeAddrOfPinnedArrayElement(buffers[writing], 0)
            );
        }
        return IntPtr.Zero;
    }

    private void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        var written = writing;
        BgrxToRgba(buffers[written]);
        lock (gate)
        {
            ready = written;
            fresh = true;
        }
    }

    private static byte[] Allocate(int width, int height) =>
        GC.AllocateArray<byte>(width * height * 4, pinned: true);

    private (int Width, int Height) PictureSize(uint codedWidth, uint codedHeight)
    {
        double w = codedWidth;
        double h = codedHeight;
        var track = currentMedia()?.Tracks.FirstOrDefault(t => t.TrackType == TrackType.Video);
        if (track is { } video && video.Data.Video.Width > 0 && video.Data.Video.Height > 0)
        {
            var picture = video.Data.Video;
            w = picture.Width;
            h = picture.Height;
            if (picture.SarNum > 0 && picture.SarDen > 0)
                w = w * picture.SarNum / picture.SarDen;
        }
        var scale = Math.Min(1, MaxSide / Math.Max(w, h));
        return (Math.Max(1, (int)Math.Round(w * scale)), Math.Max(1, (int)Math.Round(h * scale)));
    }

    private static void BgrxToRgba(byte[] pixels)
    {
        var words = MemoryMarshal.Cast<byte, uint>(pixels.AsSpan());
        var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
        var green = new Vector<uint>(0x0000FF00);
        var low = new Vector<uint>(0x000000FF);
        var opaque = new Vector<uint>(0xFF000000);
        for (var i = 0; i < vectors.Length; i++)
        {
            var v = vectors[i];
            vectors[i] = (v & green) | ((v & low) << 16) | ((v >> 16) & low) | opaque;
        }
        for (var i = vectors.Length * Vector<uint>.Count; i < words.Length; i++)
        {
            var v = words[i];
            words[i] = (v & 0x0000FF00) | ((v & 0xFF) << 16) | ((v >> 16) & 0xFF) | 0xFF000000;
        }
    }
}
