/// <summary>What the hunt keeps on an image target's object: the kind of marker and the checkpoint it stands for.</summary>
public sealed class CheckpointTarget : Component
{
    public const string CheckpointType = "CHECKPOINT";

    /// <summary>Null until the hunt sets the target up.</summary>
    public string? TrackableType;

    public checkpoint Checkpoint = new();
}
