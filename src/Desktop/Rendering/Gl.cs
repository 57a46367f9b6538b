/*
 * Binds OpenGL functions by two routes: most are imported straight from the library, while the
 * renderbuffer functions are looked up by name on first use and kept as function pointers. The
 * calls act on the OpenGL context current on the calling thread, so one must exist first. A
 * depth-stencil renderbuffer is created, attached to the bound framebuffer and finally deleted by
 * its owner.
 */
using System.Runtime.InteropServices;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls rlgl does not offer: stencil state, colour and depth write masks, the depth range,
/// stencil clears, flushes, pixel reads and depth-stencil renderbuffers. They go straight to the system's libGL.so.1,
/// the library the window's context was made with. Call <see cref="Rlgl.DrawRenderBatchActive"/> before
/// changing state.
/// </summary>
internal static unsafe partial class Gl
{
    private const string Library = "libGL.so.1";

    public const int StencilTest = 0x0B90;
    public const int DepthTest = 0x0B71;
    public const int Keep = 0x1E00;
    public const int Replace = 0x1E01;
    /// <summary>
    /// DrawState counts up from this value to reach the comparisons as far as Always: comparison 8
    /// becomes 0x0200 + 8 - 1 = 0x0207.
    /// </summary>
    public const int Never = 0x0200;
    public const int Always = 0x0207;
    /// <summary>
    /// The three buffer bits are combined with | into one Clear mask; all together they give
    /// 0x4500.
    /// </summary>
    public const int DepthBufferBit = 0x0100;
    public const int StencilBufferBit = 0x0400;
    public const int ColorBufferBit = 0x4000;
    public const int Rgba = 0x1908;
    public const int UnsignedByte = 0x1401;
    public const int PackAlignment = 0x0D05;
    public const int Framebuffer = 0x8D40;
    public const int Renderbuffer = 0x8D41;
    public const int Depth24Stencil8 = 0x88F0;
    public const int DepthStencilAttachment = 0x821A;

    [LibraryImport(Library, EntryPoint = "glEnable")]
    public static partial void Enable(int capability);

    [LibraryImport(Library, EntryPoint = "glDisable")]
    public static partial void Disable(int capability);

    /// <summary>
    /// The mask is applied to both the reference and the stored value before they are compared.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glStencilFunc")]
    public static partial void StencilFunc(int function, int reference, uint mask);

    [LibraryImport(Library, EntryPoint = "glStencilOp")]
    public static partial void StencilOp(int stencilFail, int depthFail, int depthPass);

    /// <summary>
    /// Limits stencil clears as well as draws, so a full clear needs all bits enabled first.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glStencilMask")]
    public static partial void StencilMask(uint mask);

    /// <summary>
    /// GLboolean is one byte, hence byte parameters holding 0 or 1. Channels switched off here are
    /// also skipped by Clear.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glColorMask")]
    public static partial void ColorMask(byte red, byte green, byte blue, byte alpha);

    [LibraryImport(Library, EntryPoint = "glDepthMask")]
    public static partial void DepthMask(byte write);

    [LibraryImport(Library, EntryPoint = "glClearStencil")]
    public static partial void ClearStencil(int value);

    [LibraryImport(Library, EntryPoint = "glClearDepth")]
    public static partial void ClearDepth(double value);

    /// <summary>
    /// DepthSlices narrows this range per pass: with 4 passes, pass 0 gets 0.75 to 1 and pass 3
    /// gets 0 to 0.25.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glDepthRange")]
    public static partial void DepthRange(double near, double far);

    [LibraryImport(Library, EntryPoint = "glFlush")]
    public static partial void Flush();

    [LibraryImport(Library, EntryPoint = "glClear")]
    public static partial void Clear(int mask);

    [LibraryImport(Library, EntryPoint = "glPixelStorei")]
    public static partial void PixelStore(int parameter, int value);

    /// <summary>
    /// The buffer must hold every row and stay pinned during the call. Rows arrive bottom first,
    /// each padded to PackAlignment; RGBA bytes take 4 * width per row, so an alignment of 4 adds
    /// no padding.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glReadPixels")]
    public static partial void ReadPixels(
        int x,
        int y,
        int width,
        int height,
        int format,
        int type,
        void* pixels
    );

    public const int RendererName = 0x1F01;

    /// <summary>
    /// The result points to a null-terminated string owned by the driver, so callers copy it and
    /// never free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "glGetString")]
    public static partial byte* GetString(int name);

    [LibraryImport(
        Library,
        EntryPoint = "glXGetProcAddressARB",
        StringMarshalling = StringMarshalling.Utf8
    )]
    private static partial nint GetProcAddress(string name);

    // Renderbuffers are GL 3.0: libGL hands them out only through glXGetProcAddress.
    private static readonly Lazy<Renderbuffers> renderbuffers = new(() => new Renderbuffers());

    /// <summary>
    /// The caller owns the returned id and releases it with DeleteRenderbuffer.
    /// </summary>
    public static uint CreateDepthStencilRenderbuffer(int width, int height)
    {
        var calls = renderbuffers.Value;
        uint id;
        calls.Gen(1, &id);
        // Storage is allocated for whichever renderbuffer is bound, so binding has to come first.
        calls.Bind(Renderbuffer, id);
        calls.Storage(Renderbuffer, Depth24Stencil8, width, height);
        calls.Bind(Renderbuffer, 0);
        return id;
    }

    /// <summary>Attaches to the framebuffer that is bound now.</summary>
    public static void AttachDepthStencil(uint renderbuffer) =>
        renderbuffers.Value.Attach(Framebuffer, DepthStencilAttachment, Renderbuffer, renderbuffer);

    public static void DeleteRenderbuffer(uint id) => renderbuffers.Value.Delete(1, &id);

    /// <summary>
    /// Field initialisers look up the whole set at once, so a single missing function makes the
    /// first use throw; the Lazy caches that exception and rethrows it on later uses.
    /// </summary>
    private sealed class Renderbuffers
    {
        /// <summary>
        /// The compiler cannot check these signatures against the driver; each must match its C
        /// prototype exactly.
        /// </summary>
        public readonly delegate* unmanaged<int, uint*, void> Gen = (delegate* unmanaged<
            int,
            uint*,
            void>)Require("glGenRenderbuffers");
        public readonly delegate* unmanaged<int, uint, void> Bind = (delegate* unmanaged<
            int,
            uint,
            void>)Require("glBindRenderbuffer");
        public readonly delegate* unmanaged<int, int, int, int, void> Storage =
            (delegate* unmanaged<int, int, int, int, void>)Require("glRenderbufferStorage");
        public readonly delegate* unmanaged<int, int, int, uint, void> Attach =
            (delegate* unmanaged<int, int, int, uint, void>)Require("glFramebufferRenderbuffer");
        public readonly delegate* unmanaged<int, uint*, void> Delete = (delegate* unmanaged<
            int,
            uint*,
            void>)Require("glDeleteRenderbuffers");

        /// <summary>
        /// Stops a missing function here, by name, instead of letting a later call jump to address
        /// 0.
        /// </summary>
        private static nint Require(string name)
        {
            var address = GetProcAddress(name);
            return address != 0
                ? address
                : throw new InvalidOperationException($"the OpenGL driver has no {name}");
        }
    }
}
