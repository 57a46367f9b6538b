/*
 * Computes UI rectangles, group state and drawing order from the scene tree on each call, caching
 * nothing. RectOf recurses up to the canvas's own object, then places each element inside its
 * parent's result on the way back. The group queries climb from an element through its ancestors.
 * PointerRouter combines these, scanning DrawOrder backwards for the topmost element whose groups
 * and rectangle accept a touch.
 */
using System.Numerics;

namespace FanAR.Engine.UI;

/// <summary>Works out where UI elements are: rectangles in canvas units, from anchors, pivots, sizes and fitters.</summary>
public static class UiLayout
{
    public static Canvas? CanvasOf(SceneObject element) => element.GetComponentInParent<Canvas>();

    /// <summary>The element's rectangle in its canvas's units (reference pixels, y up).</summary>
    public static UiRect RectOf(SceneObject element, ScreenInfo screen)
    {
        var canvas = CanvasOf(element) ?? throw new InvalidOperationException($"{element.Path} is not under a canvas");
        return RectOf(element, canvas, screen);
    }

    private static UiRect RectOf(SceneObject element, Canvas canvas, ScreenInfo screen)
    {
        if (element == canvas.SceneObject)
            return canvas.RootRect(screen);
        var parentObject = element.Transform.Parent?.SceneObject;
        var parent = parentObject is null ? canvas.RootRect(screen) : RectOf(parentObject, canvas, screen);
        var layout = element.GetComponent<RectLayout>();
        // Without a layout the element takes its parent's rectangle whole; its own local position
        // and scale are ignored.
        if (layout is null)
            return parent;

        var span = (layout.AnchorMax - layout.AnchorMin) * parent.Size;
        var size = layout.SizeDelta + span;
        // Fitting comes before scaling, so the local scale multiplies the fitted size.
        size = ApplyFitter(element.GetComponent<AspectRatioFitter>(), size, parent.Size);
        var scale = element.Transform.LocalScale;
        size *= new Vector2(scale.X, scale.Y);

        // With a 1000 by 500 parent at (0, 0), default layout values, scale 1 and a local position
        // of (10, 0), the anchor point is (500, 250), the pivot point (510, 250) and the
        // lower-left corner (460, 200).
        var anchorPoint =
            new Vector2(parent.X, parent.Y)
            + parent.Size * Vector2.Lerp(layout.AnchorMin, layout.AnchorMax, layout.Pivot);
        var offset = element.Transform.LocalPosition;
        var pivotPoint = anchorPoint + new Vector2(offset.X, offset.Y);
        var min = pivotPoint - layout.Pivot * size;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    private static Vector2 ApplyFitter(AspectRatioFitter? fitter, Vector2 size, Vector2 parentSize)
    {
        // NaN is not <= 0, so the IsFinite test is what keeps it out of the arithmetic below.
        if (fitter is null || !fitter.Enabled || fitter.AspectRatio <= 0 || !float.IsFinite(fitter.AspectRatio))
            return size;
        var ratio = fitter.AspectRatio;
        // For a 1000 by 500 parent and a ratio of 1.5, FitInParent gives 750 by 500 and
        // EnvelopeParent 1000 by about 667; both discard the size from the anchors.
        return fitter.Mode switch
        {
            AspectMode.WidthControlsHeight => size with { Y = size.X / ratio },
            AspectMode.HeightControlsWidth => size with { X = size.Y * ratio },
            AspectMode.FitInParent => parentSize.X / parentSize.Y > ratio
                ? new Vector2(parentSize.Y * ratio, parentSize.Y)
                : new Vector2(parentSize.X, parentSize.X / ratio),
            AspectMode.EnvelopeParent => parentSize.X / parentSize.Y > ratio
                ? new Vector2(parentSize.X, parentSize.X / ratio)
                : new Vector2(parentSize.Y * ratio, parentSize.Y),
            _ => size,
        };
    }

    /// <summary>Product of the opacities of every screen group from the element up to its canvas.</summary>
    public static float GroupOpacity(SceneObject element)
    {
        var opacity = 1f;
        // The climb ends at the root transform, not at the canvas, so groups above the canvas
        // count too.
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<ScreenGroup>();
            if (group is not null)
                opacity *= group.Opacity;
        }
        return opacity;
    }

    public static bool GroupsBlockTouches(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScreenGroup>() is { BlocksTouches: false })
                return false;
        return true;
    }

    public static bool GroupsInteractable(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<ScreenGroup>() is { Interactable: false })
                return false;
        return true;
    }

    /// <summary>Elements of a canvas in drawing order: parents before children, earlier siblings first.</summary>
    public static IEnumerable<SceneObject> DrawOrder(Canvas canvas)
    {
        var stack = new Stack<Transform>();
        stack.Push(canvas.Transform);
        while (stack.Count > 0)
        {
            var current = stack.Pop();
            // Skipping before the children are pushed drops the whole inactive subtree.
            if (!current.SceneObject.ActiveInHierarchy)
                continue;
            yield return current.SceneObject;
            // Pushed last to first, so child 0 and its descendants are popped before child 1.
            for (var i = current.ChildCount - 1; i >= 0; i--)
                stack.Push(current.GetChild(i));
        }
    }
}
