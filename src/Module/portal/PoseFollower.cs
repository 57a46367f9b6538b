/// <summary>Takes its target's world position and rotation every frame, while staying out of the target's hierarchy.</summary>
public sealed class PoseFollower : Component
{
    public Transform target = null!;

    protected override void Update()
    {
        Transform.Position = target.Position;
        Transform.Rotation = target.Rotation;
    }
}
