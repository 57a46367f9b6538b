namespace FanAR.Engine.Rendering;

/// <summary>Draws a mesh with its materials (the first material for the whole mesh).</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;

    public List<Material> Materials = new();

    /// <summary>Lower queues draw first (stencil writers before the geometry that tests the stencil).</summary>
    public int RenderQueue = 2000;

    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value is null)
                Materials.Clear();
            else if (Materials.Count == 0)
                Materials.Add(value);
            else
                Materials[0] = value;
        }
    }
}
