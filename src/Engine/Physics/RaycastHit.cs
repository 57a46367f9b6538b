using System.Numerics;

namespace FanAR.Engine.Physics;

/// <summary>Where a ray met a collider, in world space; only mesh colliders report a texture coordinate.</summary>
public readonly record struct RaycastHit(
    Collider Collider,
    Vector3 Point,
    Vector3 Normal,
    float Distance,
    Vector2 TextureCoord
)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
