/*
 * Walks the components of the engine's scene objects and gathers the resources they refer to, plus
 * the movie's current frame, which is passed in separately. The renderer hands the sets to the
 * caches' Release methods, so whatever is left out here loses its GPU copy and is made anew when
 * next drawn.
 */
using FanAR.Engine;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Rendering;

/// <summary>The textures, meshes and render targets the scene still refers to, active objects or not.</summary>
internal sealed class SceneResources
{
    /// <summary>
    /// Compared by reference, as the caches' keys are.
    /// </summary>
    public HashSet<Texture> Textures { get; } = new(ReferenceEqualityComparer.Instance);

    public HashSet<Mesh> Meshes { get; } = new(ReferenceEqualityComparer.Instance);

    public HashSet<RenderTarget> Targets { get; } = new(ReferenceEqualityComparer.Instance);

    public static SceneResources Collect(GameEngine engine, IFullScreenMovie? movie)
    {
        var found = new SceneResources();
        foreach (var sceneObject in engine.Objects.All)
        foreach (var component in sceneObject.Components)
            found.Add(component);
        if (movie?.Frame is { } frame)
            found.Textures.Add(frame);
        return found;
    }

    private void Add(Component component)
    {
        // Other components are ignored, so a new kind that holds a texture, mesh or target needs
        // its own case here.
        switch (component)
        {
            case MeshRenderer renderer:
                if (renderer.Mesh is not null)
                    Meshes.Add(renderer.Mesh);
                foreach (var material in renderer.Materials)
                    AddTexture(material.MainTexture);
                break;
            case ImageElement image:
                AddTexture(image.Sprite?.Texture);
                break;
            case TextureView view:
                AddTexture(view.Texture);
                break;
            case Camera { Target: { } target }:
                Targets.Add(target);
                break;
        }
    }

    private void AddTexture(Texture? texture)
    {
        if (texture is not null)
            Textures.Add(texture);
    }
}
