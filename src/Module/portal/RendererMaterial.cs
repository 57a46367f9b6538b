/// <summary>The first material of an object's mesh renderer, which the portal's shaders are driven through.</summary>
internal static class RendererMaterial
{
    public static Material Of(SceneObject holder) =>
        holder.RequireComponent<MeshRenderer>().Material
        ?? throw new InvalidOperationException($"{holder.Path} has no material");

    /// <summary>The material of the object with the tag; the scene must hold one.</summary>
    public static Material OfTagged(string tag) =>
        Of(
            GameEngine.Current.Objects.FindWithTag(tag)
                ?? throw new InvalidOperationException($"the scene has no object tagged \"{tag}\"")
        );
}
