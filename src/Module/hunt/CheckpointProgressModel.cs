/// <summary>What the progress screen shows, made fresh for every showing.</summary>
public sealed class CheckpointProgressModel
{
    /// <summary>Collected/total, for example 3/10.</summary>
    public string ProgressLabel = "";

    /// <summary>Icons of the collected checkpoints that are in the image cache, in hunt order.</summary>
    public List<Texture> UnlockedIcons = new();

    public Texture? LockedTex;
}
