/*
 * Keeps one raylib mesh for each engine mesh that has been requested. Get uploads on the first
 * request and afterwards returns the cached copy without comparing contents, while Release frees
 * the entries missing from the caller's set. Dispose is a Release with nothing kept.
 */
using Raylib_cs;
using EngineMesh = FanAR.Engine.Rendering.Mesh;

namespace FanAR.Desktop.Rendering;

/// <summary>Vertex buffers of engine meshes, made on first draw and freed with the mesh's last reference.</summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Keyed by reference, so two meshes with equal contents still get separate buffers.
    /// </summary>
    private readonly Dictionary<EngineMesh, Mesh> entries = new(ReferenceEqualityComparer.Instance);

    public Mesh Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            entries.Add(mesh, gpu);
        }
        return gpu;
    }

    public void Release(IReadOnlySet<EngineMesh> referenced)
    {
        // Walks a copy, so removing an entry does not disturb the loop.
        foreach (var (mesh, gpu) in entries.ToArray())
        {
            if (referenced.Contains(mesh))
                continue;
            Raylib.UnloadMesh(gpu);
            entries.Remove(mesh);
        }
    }

    public void Dispose() => Release(new HashSet<EngineMesh>());

    private static Mesh Upload(EngineMesh source)
    {
        // rlgl indexes with 16 bits; bigger meshes are sent as plain triangle lists.
        var indexed = source.Vertices.Length <= ushort.MaxValue;
        // Lists which source vertex fills each output slot. A quad of 4 vertices and 6 indices
        // gives 0 to 3, thus 12 position floats plus 6 indices; 70,000 vertices with 300,000
        // indices give 300,000 slots, with shared vertices repeated.
        var order = indexed
            ? Enumerable.Range(0, source.Vertices.Length).ToArray()
            : source.Indices;
        var mesh = new Mesh
        {
            VertexCount = order.Length,
            TriangleCount = source.TriangleCount,
            Vertices = Allocate<float>(order.Length * 3),
            TexCoords = Allocate<float>(order.Length * 2),
        };
        for (var i = 0; i < order.Length; i++)
        {
            var position = source.Vertices[order[i]];
            mesh.Vertices[i * 3] = position.X;
            mesh.Vertices[i * 3 + 1] = position.Y;
            mesh.Vertices[i * 3 + 2] = position.Z;
            var uv = GlSpace.TexCoord(source.Uvs[order[i]]);
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
        }
        if (indexed)
        {
            mesh.Indices = Allocate<ushort>(source.Indices.Length);
            for (var i = 0; i < source.Indices.Length; i++)
                mesh.Indices[i] = (ushort)source.Indices[i];
        }
        // Uploading writes the buffer ids into the struct, so it must come before the copy that is
        // returned and cached.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // raylib frees these with its own allocator when the mesh is unloaded
    private static T* Allocate<T>(int count)
        where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
}
