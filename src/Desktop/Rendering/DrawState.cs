using FanAR.Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineCullMode = FanAR.Engine.Rendering.CullMode;
using Material = FanAR.Engine.Rendering.Material;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Fixed-function state for one draw, from a material's named properties: the stencil comparison
/// against reference 1 (or, for <see cref="Shaders.StencilMask"/>, writing 1 with colour writes off),
/// face culling and depth writes.
/// </summary>
internal readonly record struct DrawState(
    int StencilComp,
    bool WritesStencilMark,
    int CullMode,
    bool WritesDepth
)
{
    public const int StencilReference = 1;

    /// <summary>UI: no culling, no depth writes, only the stencil comparison of the element's material.</summary>
    public static DrawState ForUi(Material? material) =>
        new(
            material is null ? StencilCompare.Disabled : ReadInt(material, Material.StencilComp),
            false,
            EngineCullMode.Off,
            false
        );

    public static DrawState ForMesh(Material material, int renderQueue)
    {
        var mask = material.Shader == Shaders.StencilMask;
        return new DrawState(
            mask ? StencilCompare.Always : ReadInt(material, Material.StencilComp),
            mask,
            ReadInt(material, Material.CullMode, EngineCullMode.Back),
            // the transparent queues leave depth alone, as do masks
            !mask && renderQueue < TransparentQueue
        );
    }

    public const int TransparentQueue = 3000;

    /// <summary>Flushes rlgl's batch, then sets the GL state.</summary>
    public void Apply()
    {
        Rlgl.DrawRenderBatchActive();
        if (StencilComp == StencilCompare.Disabled)
        {
            Gl.Disable(Gl.StencilTest);
        }
        else
        {
            Gl.Enable(Gl.StencilTest);
            Gl.StencilMask(0xFF);
            Gl.StencilFunc(StencilFunction(StencilComp), StencilReference, 0xFF);
            var pass = WritesStencilMark ? Gl.Replace : Gl.Keep;
            Gl.StencilOp(Gl.Keep, Gl.Keep, pass);
        }
        var color = WritesStencilMark ? (byte)0 : (byte)1;
        Gl.ColorMask(color, color, color, color);
        Gl.DepthMask(WritesDepth ? (byte)1 : (byte)0);
        GlSpace.ApplyCulling(CullMode);
    }

    /// <summary>What the rest of raylib expects between draws: no stencil, all writes on, no culling, the whole depth range.</summary>
    public static void Reset()
    {
        Rlgl.DrawRenderBatchActive();
        DepthSlices.Reset();
        Gl.Disable(Gl.StencilTest);
        Gl.ColorMask(1, 1, 1, 1);
        Gl.DepthMask(1);
        Gl.StencilMask(0xFF);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Clears colour (opaque), depth and stencil of the bound framebuffer.</summary>
    public static void ClearAll(Color color)
    {
        Reset();
        Rlgl.ClearColor(color.R, color.G, color.B, 255);
        Gl.ClearStencil(0);
        Gl.Clear(Gl.ColorBufferBit | Gl.DepthBufferBit | Gl.StencilBufferBit);
    }

    // 1 never … 8 always map onto GL_NEVER … GL_ALWAYS, which are consecutive
    private static int StencilFunction(int comparison) =>
        Gl.Never
        + Math.Clamp(comparison, StencilCompare.Never, StencilCompare.Always)
        - StencilCompare.Never;

    /// <summary>Integer properties, also when a scene wrote them as floats.</summary>
    private static int ReadInt(Material material, string property, int fallback = 0) =>
        material.GetInt(property, (int)material.GetFloat(property, fallback));
}
