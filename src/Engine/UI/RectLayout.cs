using System.Numerics;

namespace FanAR.Engine.UI;

/// <summary>
/// Rectangle of a UI element inside its parent, in reference pixels with y up: anchors and pivot
/// as fractions of the parent, a size delta, and the transform's local position as the offset of the
/// pivot from the anchor point (so local moves of UI elements are moves of the rectangle).
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent, with optional insets (left, bottom, right, top).</summary>
    public RectLayout Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        Transform.LocalPosition = new Vector3((left - right) / 2, (bottom - top) / 2, 0);
        return this;
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent.</summary>
    public RectLayout Anchored(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        Transform.LocalPosition = new Vector3(offset, 0);
        return this;
    }
}
