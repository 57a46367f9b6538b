using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// One triangle of what the device camera films, in world space: its corners, their texture
/// coordinates (v = 0 at the bottom of the picture), its picture (an index into the scene's pictures,
/// or −1 for a plain colour), its grey level (the plain colour, or the tint the picture is multiplied
/// by, 0 to 1) and its material's face culling.
/// </summary>
internal readonly record struct VenueTriangle(
    Vector3 A,
    Vector3 B,
    Vector3 C,
    Vector2 UvA,
    Vector2 UvB,
    Vector2 UvC,
    int Picture,
    float Grey,
    int CullMode
);

/// <summary>
/// The venue as the device camera sees it, read once from the scene when its device appears: every
/// live mesh on a layer the camera draws, in world space, with its pictures as grey pyramids being
/// made off the main thread. Immutable, so captures taken from it develop on any thread.
/// </summary>
internal sealed class VenueScene
{
    private readonly Task<GreyPyramid>[] pictures;

    private VenueScene(VenueTriangle[] triangles, Task<GreyPyramid>[] pictures, float background)
    {
        Triangles = triangles;
        this.pictures = pictures;
        Background = background;
    }

    public VenueTriangle[] Triangles { get; }

    /// <summary>The grey level where nothing is in view: the camera's clear colour.</summary>
    public float Background { get; }

    public static VenueScene Read(GameEngine engine, Camera camera)
    {
        var triangles = new List<VenueTriangle>();
        var textures = new List<Texture>();
        foreach (var renderer in engine.Objects.FindComponents<MeshRenderer>())
        {
            if (renderer is not { Mesh: { } mesh, Material: { } material })
                continue;
            if ((camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0)
                continue;
            var picture = -1;
            if (material.MainTexture is { } texture)
            {
                picture = textures.IndexOf(texture);
                if (picture < 0)
                {
                    picture = textures.Count;
                    textures.Add(texture);
                }
            }
            var grey = GreyOf(material.GetColor(Material.ColorProperty));
            var cull = material.GetInt(Material.CullMode, CullMode.Back);
            AddMesh(triangles, mesh, renderer.Transform.LocalToWorld, picture, grey, cull);
        }
        return new VenueScene(
            triangles.ToArray(),
            textures.Select(GreyPictures.For).ToArray(),
            GreyOf(camera.ClearColor) * 255
        );
    }

    /// <summary>The pictures, waiting for those still being made (only right after the venue first appears).</summary>
    public GreyPyramid[] Pictures()
    {
        var ready = new GreyPyramid[pictures.Length];
        for (var i = 0; i < ready.Length; i++)
            ready[i] = pictures[i].GetAwaiter().GetResult();
        return ready;
    }

    private static float GreyOf(Color color) =>
        GreyLevels.Of(ToByte(color.R), ToByte(color.G), ToByte(color.B)) / 255f;

    private static byte ToByte(float channel) => (byte)Math.Round(Math.Clamp(channel, 0, 1) * 255);

    private static void AddMesh(
        List<VenueTriangle> triangles,
        Mesh mesh,
        Matrix4x4 toWorld,
        int picture,
        float grey,
        int cull
    )
    {
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            triangles.Add(
                new VenueTriangle(
                    Vector3.Transform(mesh.Vertices[a], toWorld),
                    Vector3.Transform(mesh.Vertices[b], toWorld),
                    Vector3.Transform(mesh.Vertices[c], toWorld),
                    mesh.Uvs[a],
                    mesh.Uvs[b],
                    mesh.Uvs[c],
                    picture,
                    grey,
                    cull
                )
            );
        }
    }
}
