using HuntImage = VadedizProgram.ServerLoadImage;

/// <summary>The hunt's quick fades of the ghost image over the camera view.</summary>
public static class HuntFades
{
    public const double GhostSeconds = 0.2;

    /// <summary>Fades the ghost picture's opacity without stopping a fade already running on it.</summary>
    public static void Ghost(HuntImage ghostImage, float opacity) =>
        ghostImage.Engine.Tweens.Fade(ghostImage.SceneObject.RequireComponent<TextureView>(), opacity, GhostSeconds);
}
