using System.Runtime.InteropServices;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Rendering;
using LibVLCSharp.Shared;

namespace FanAR.Desktop.CameraSources;

/// <summary>
/// Takes a live camera's pictures from libvlc as they come, scaled to the camera's frame size: each
/// one becomes a new grey frame for recognition and a colour picture for the window, made on libvlc's
/// thread.
/// </summary>
internal sealed class LiveFrameSink
{
    private static readonly byte[] Rv32 = "RV32"u8.ToArray();

    private readonly object gate = new();
    private readonly MediaPlayer.LibVLCVideoFormatCb format;
    private readonly MediaPlayer.LibVLCVideoCleanupCb cleanup;
    private readonly MediaPlayer.LibVLCVideoLockCb lockPicture;
    private readonly MediaPlayer.LibVLCVideoDisplayCb display;

    /// <summary>libvlc may fill one picture while the last is shown, so it gets two buffers in turn.</summary>
    private readonly byte[][] buffers =
    [
        [],
        [],
    ];
    private int nextBuffer;
    private byte[] colour = [];
    private byte[]? luma;
    private int width;
    private int height;
    private long sequence;
    private long shownSequence;

    public LiveFrameSink(MediaPlayer player)
    {
        format = OnFormat;
        cleanup = (ref IntPtr _) => { };
        lockPicture = OnLock;
        display = OnDisplay;
        player.SetVideoFormatCallbacks(format, cleanup);
        player.SetVideoCallbacks(lockPicture, null, display);
    }

    /// <summary>Raised on libvlc's thread when the first picture has arrived.</summary>
    public ManualResetEventSlim FirstPicture { get; } = new();

    /// <summary>The newest grey frame, its size and its number (1 for the first); none before the first picture.</summary>
    public (byte[] Luma, int Width, int Height, long Sequence)? Newest
    {
        get
        {
            lock (gate)
                return luma is null ? null : (luma, width, height, sequence);
        }
    }

    /// <summary>Main thread: copies the newest colour picture into the texture when a newer one came.</summary>
    public Texture? CopyColourInto(Texture? texture)
    {
        lock (gate)
        {
            if (luma is null)
                return texture;
            if (texture is null || texture.Width != width || texture.Height != height)
            {
                texture = new Texture(width, height, null, "camera preview")
                {
                    Wrap = TextureWrap.Clamp,
                };
                shownSequence = 0;
            }
            if (shownSequence == sequence)
                return texture;
            shownSequence = sequence;
            colour.CopyTo(texture.PixelBuffer, 0);
        }
        texture.MarkChanged();
        return texture;
    }

    private uint OnFormat(
        ref IntPtr opaque,
        IntPtr chroma,
        ref uint pictureWidth,
        ref uint pictureHeight,
        ref uint pitches,
        ref uint lines
    )
    {
        var (w, h) = FrameSize.Fit((double)pictureWidth / Math.Max(1, pictureHeight));
        Marshal.Copy(Rv32, 0, chroma, Rv32.Length);
        pictureWidth = (uint)w;
        pictureHeight = (uint)h;
        pitches = (uint)(w * 4);
        lines = (uint)h;
        lock (gate)
        {
            buffers[0] = GC.AllocateArray<byte>(w * h * 4, pinned: true);
            buffers[1] = GC.AllocateArray<byte>(w * h * 4, pinned: true);
            colour = [];
            luma = null;
            width = w;
            height = h;
        }
        return 1;
    }

    /// <returns>Which buffer the picture goes into, handed back when it is shown.</returns>
    private IntPtr OnLock(IntPtr opaque, IntPtr planes)
    {
        lock (gate)
        {
            var index = nextBuffer;
            nextBuffer = 1 - index;
            Marshal.WriteIntPtr(planes, Marshal.UnsafeAddrOfPinnedArrayElement(buffers[index], 0));
            return index;
        }
    }

    private void OnDisplay(IntPtr opaque, IntPtr picture)
    {
        byte[] written;
        int pixels;
        lock (gate)
            (written, pixels) = (buffers[(int)picture], width * height);
        if (written.Length < pixels * 4)
            return;
        var grey = new byte[pixels];
        var rgba = new byte[pixels * 4];
        var source = MemoryMarshal.Cast<byte, uint>(written.AsSpan());
        var target = MemoryMarshal.Cast<byte, uint>(rgba.AsSpan());
        for (var i = 0; i < grey.Length; i++)
        {
            // B, G, R, X in memory: a little-endian word holds R in bits 16–23.
            var word = source[i];
            var (r, g, b) = ((byte)(word >> 16), (byte)(word >> 8), (byte)word);
            grey[i] = GreyLevels.Of(r, g, b);
            target[i] = 0xFF000000u | ((uint)b << 16) | ((uint)g << 8) | r;
        }
        lock (gate)
        {
            // A picture of a size since replaced is dropped.
            if (grey.Length != width * height)
                return;
            colour = rgba;
            luma = grey;
            sequence++;
        }
        FirstPicture.Set();
    }
}
