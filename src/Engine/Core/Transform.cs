/*
 * Keeps a scene object's place in a tree of transforms. Only the local position, rotation and
 * scale are stored; world values are computed on each read by walking up the parents, so moving a
 * parent moves its descendants with nothing to update. World setters convert into the parent's
 * space and store a local value. SetParent and DetachFromParent change both sides of the link
 * together, the child's Parent and the parent's child list, and must keep them in step.
 */
using System.Numerics;

namespace FanAR.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent.
/// Y up, +Z forward, left-handed; Euler angles in degrees applied Z, then X, then Y.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// The live list, not a copy: re-parenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalized on every write, because Vector3.Transform and the matrix conversion expect a
        // unit quaternion.
        set => localRotation = Quaternion.Normalize(value);
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>Local to world, for row vectors (System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            // Row vectors apply the left factor first: scale, rotation, translation, then the
            // parent. A child at x = 1 under a parent at x = 10 with scale 2 lands at 1 * 2 + 10 =
            // 12.
            var local =
                Matrix4x4.CreateScale(localScale)
                * Matrix4x4.CreateFromQuaternion(localRotation)
                * Matrix4x4.CreateTranslation(localPosition);
            return Parent is null ? local : local * Parent.LocalToWorld;
        }
    }

    /// <summary>
    /// A zero scale anywhere in the chain has no inverse; identity then passes points through
    /// unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal =>
        Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, so the parent stands left here, the
        // reverse of the matrix order.
        get => Parent is null ? localRotation : Parent.Rotation * localRotation;
        set =>
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Scale of the whole chain, ignoring skew.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocal);

    /// <summary>
    /// Uses rotation only, so position and scale leave a direction's length alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public Vector3 InverseTransformDirection(Vector3 worldDirection) =>
        Vector3.Transform(worldDirection, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object so its forward axis points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var forward = worldTarget - Position;
        // A target within about 1e-6 units gives no usable direction, so the rotation stays.
        if (forward.LengthSquared() < 1e-12f)
            return;
        Rotation = Rotations.LookRotation(forward, worldUp);
    }

    /// <summary>Re-parents; keeps the local values unless <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent)
            return;
        // Starts at the new parent itself and runs before any change, so a refused call leaves the
        // tree intact.
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
            if (ancestor == this)
                throw new InvalidOperationException("a transform cannot become its own descendant");
        // Read before relinking, since all three depend on the old parent chain.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var wasActive = SceneObject.ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorld)
        {
            // The setters convert into the new parent's space; localScale is not adjusted.
            Position = worldPosition;
            Rotation = worldRotation;
        }
        SceneObject.OnHierarchyActivityMayHaveChanged(wasActive);
    }

    /// <summary>
    /// Local values stay, so they now read as world values.
    /// </summary>
    internal void DetachFromParent()
    {
        Parent?.children.Remove(this);
        Parent = null;
    }

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    /// <summary>"Root/Child/Grandchild".</summary>
    public string Path => Parent is null ? SceneObject.Name : Parent.Path + "/" + SceneObject.Name;

    public Transform? Find(string relativePath)
    {
        var current = this;
        foreach (var name in relativePath.Split('/'))
        {
            // Takes the first child with the name and never backtracks: with two children "A",
            // "A/B" searches only the first.
            current = current.children.FirstOrDefault(c => c.SceneObject.Name == name);
            if (current is null)
                return null;
        }
        return current;
    }
}
