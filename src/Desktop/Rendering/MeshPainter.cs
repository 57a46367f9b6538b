using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = FanAR.Engine.Rendering.Material;
using RayMaterial = Raylib_cs.Material;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws mesh renderers through one camera: by render queue, farther ones first within a queue, each
/// with its material's texture, tint, opacity, stencil and culling.
/// </summary>
internal sealed unsafe class MeshPainter : IDisposable
{
    private readonly GpuTextures textures;
    private readonly GpuMeshes meshes;
    private readonly List<(MeshRenderer Renderer, float Distance)> queue = new();
    private RayMaterial material;

    public MeshPainter(GpuTextures textures, GpuMeshes meshes)
    {
        this.textures = textures;
        this.meshes = meshes;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Makes the camera's view and projection rlgl's; later draws go through it.</summary>
    public static void UseCamera(Camera camera, ScreenInfo screen)
    {
        Rlgl.DrawRenderBatchActive();
        var projection = GlSpace.Projection(
            camera.FieldOfViewDegrees,
            camera.Aspect(screen),
            camera.NearClip,
            camera.FarClip
        );
        Rlgl.SetMatrixProjection(GlSpace.ToRlgl(projection));
        Rlgl.SetMatrixModelView(GlSpace.ToRlgl(GlSpace.View(camera.Transform)));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Whether the object's layer is in the camera's culling mask.</summary>
    public static bool Sees(Camera camera, SceneObject sceneObject) =>
        (camera.CullingMask & (1 << sceneObject.Layer)) != 0;

    /// <summary>Draws those of <paramref name="candidates"/> that the camera sees and <paramref name="include"/> accepts.</summary>
    public void Draw(
        Camera camera,
        IReadOnlyList<MeshRenderer> candidates,
        Func<MeshRenderer, bool> include
    )
    {
        var eye = camera.Transform.Position;
        queue.Clear();
        foreach (var renderer in candidates)
        {
            if (!Sees(camera, renderer.SceneObject) || !include(renderer))
                continue;
            queue.Add((renderer, Vector3.DistanceSquared(eye, renderer.Transform.Position)));
        }
        queue.Sort(
            static (a, b) =>
                a.Renderer.RenderQueue != b.Renderer.RenderQueue
                    ? a.Renderer.RenderQueue.CompareTo(b.Renderer.RenderQueue)
                    : b.Distance.CompareTo(a.Distance)
        );
        foreach (var (renderer, _) in queue)
            DrawOne(renderer);
    }

    public void Dispose()
    {
        // the default material shares raylib's default shader and texture; only its map array is ours
        Raylib.MemFree(material.Maps);
        material.Maps = null;
    }

    private void DrawOne(MeshRenderer renderer)
    {
        var source = renderer.Material!;
        DrawState.ForMesh(source, renderer.RenderQueue).Apply();
        var texture = source.MainTexture;
        material.Maps[0].Texture = textures.GetOrWhite(texture);
        var opacity = source.GetFloat(EngineMaterial.Opacity, 1);
        material.Maps[0].Color = ColorBytes.ToRaylib(
            source.GetColor(EngineMaterial.ColorProperty),
            opacity
        );
        Raylib.DrawMesh(
            meshes.Get(renderer.Mesh!),
            material,
            GlSpace.ToRlgl(renderer.Transform.LocalToWorld)
        );
    }
}
