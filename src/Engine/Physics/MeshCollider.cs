using FanAR.Engine.Rendering;

namespace FanAR.Engine.Physics;

/// <summary>
/// The triangles of its own <see cref="Mesh"/>, or of the object's renderer when none is set. Triangles
/// are hit from either side (a skydome is hit from inside), and the hit reports the texture coordinate
/// interpolated across the triangle, the same coordinate the renderer draws at that point.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh;

    private TriangleSet? cache;

    /// <summary>The mesh rays are tested against.</summary>
    public Mesh? SharedMesh => Mesh ?? SceneObject.GetComponent<MeshRenderer>()?.Mesh;

    private protected override bool RaycastLocal(Ray localRay, float maxDistance, out LocalHit hit)
    {
        hit = default;
        var mesh = SharedMesh;
        if (mesh is null)
            return false;
        if (cache?.Mesh != mesh)
            cache = new TriangleSet(mesh);
        if (!cache.Raycast(localRay, maxDistance, out var triangleHit))
            return false;
        hit = new LocalHit(triangleHit.Distance, triangleHit.Normal, triangleHit.TextureCoord);
        return true;
    }
}
