/*
 * Gives each engine render target its own framebuffer, created at the first Bind and cached by
 * reference. Drawing goes between Bind and Unbind, and both flush rlgl's batch before switching so
 * that queued shapes land in the surface they were meant for. Release frees the three GL objects
 * of targets absent from the given set, and Dispose does so with an empty set.
 */
using FanAR.Engine.Rendering;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Framebuffers for render targets: a colour texture and a depth-stencil renderbuffer made through GL,
/// since raylib's own render textures carry depth only and the doorway mask needs a stencil.
/// </summary>
internal sealed unsafe class GpuRenderTargets : IDisposable
{
    private readonly Dictionary<RenderTarget, Framebuffer> entries = new(
        ReferenceEqualityComparer.Instance
    );

    /// <summary>Binds the target's framebuffer and viewport; <see cref="Unbind"/> returns to the window.</summary>
    public void Bind(RenderTarget target)
    {
        Rlgl.DrawRenderBatchActive();
        if (!entries.TryGetValue(target, out var framebuffer))
        {
            framebuffer = Create(target);
            entries.Add(target, framebuffer);
        }
        // Has to come after Create, which ends with no framebuffer bound.
        Rlgl.EnableFramebuffer(framebuffer.Id);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
    }

    /// <summary>
    /// The window's size is passed in because switching framebuffers leaves the viewport at the
    /// target's size.
    /// </summary>
    public static void Unbind(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    public void Release(IReadOnlySet<RenderTarget> referenced)
    {
        foreach (var (target, framebuffer) in entries.ToArray())
        {
            if (referenced.Contains(target))
                continue;
            Rlgl.UnloadFramebuffer(framebuffer.Id);
            Rlgl.UnloadTexture(framebuffer.Color);
            Gl.DeleteRenderbuffer(framebuffer.DepthStencil);
            entries.Remove(target);
        }
    }

    public void Dispose() => Release(new HashSet<RenderTarget>());

    private static Framebuffer Create(RenderTarget target)
    {
        var id = Rlgl.LoadFramebuffer();
        // With null pixels the texture is only allocated and its contents are undefined, so a
        // caller has to clear after Bind before relying on them.
        var color = Rlgl.LoadTexture(
            null,
            target.Width,
            target.Height,
            PixelFormat.UncompressedR8G8B8A8,
            1
        );
        // rlgl's attach unbinds the framebuffer when done
        Rlgl.FramebufferAttach(
            id,
            color,
            FramebufferAttachType.ColorChannel0,
            FramebufferAttachTextureType.Texture2D,
            0
        );
        var depthStencil = Gl.CreateDepthStencilRenderbuffer(target.Width, target.Height);
        // AttachDepthStencil takes no framebuffer id and works on the bound one, so the
        // framebuffer is bound again after rlgl's attach let go of it.
        Rlgl.EnableFramebuffer(id);
        Gl.AttachDepthStencil(depthStencil);
        var complete = Rlgl.FramebufferComplete(id);
        Rlgl.DisableFramebuffer();
        if (!complete)
            throw new InvalidOperationException(
                $"the GPU refused a {target.Width} × {target.Height} render target"
            );
        return new Framebuffer(id, color, depthStencil);
    }

    private readonly record struct Framebuffer(uint Id, uint Color, uint DepthStencil);
}
