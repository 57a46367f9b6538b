using System.Numerics;

namespace FanAR.Module.Scenes;

/// <summary>Small builders for the scenes' UI: canvases, panels, texts, images and buttons in reference pixels.</summary>
public static class Ui
{
    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder = 0)
    {
        var root = new SceneObject(engine, name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return root;
    }

    /// <summary>A child object with a rectangle; stretched over the parent unless placed afterwards.</summary>
    public static SceneObject Element(Transform parent, string name)
    {
        var element = new SceneObject(parent.SceneObject.Engine, name, parent);
        element.AddComponent<RectLayout>().Stretch();
        return element;
    }

    public static RectLayout Rect(this SceneObject element) => element.RequireComponent<RectLayout>();

    /// <summary>Places the element: anchor point and pivot as fractions, size and offset in reference pixels.</summary>
    public static SceneObject Place(this SceneObject element, float anchorX, float anchorY, float width, float height, float offsetX = 0, float offsetY = 0)
    {
        element.Rect().Anchored(new Vector2(anchorX, anchorY), new Vector2(width, height), new Vector2(offsetX, offsetY));
        return element;
    }

    /// <summary>Stretches the element over its parent with insets (left, bottom, right, top).</summary>
    public static SceneObject Inset(this SceneObject element, float left, float bottom, float right, float top)
    {
        element.Rect().Stretch(left, bottom, right, top);
        return element;
    }

    public static ScreenGroup Group(SceneObject element, float opacity = 1, bool interactive = true)
    {
        var group = element.AddComponent<ScreenGroup>();
        group.Opacity = opacity;
        group.Interactable = interactive;
        group.BlocksTouches = interactive;
        return group;
    }

    public static ImageElement Panel(Transform parent, string name, Color color, bool catchesTouches = true, float cornerRadius = 0)
    {
        var image = Element(parent, name).AddComponent<ImageElement>();
        image.Color = color;
        image.RaycastTarget = catchesTouches;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static ImageElement Image(Transform parent, string name, Sprite? sprite, Color? tint = null)
    {
        var image = Element(parent, name).AddComponent<ImageElement>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    public static TextureView Picture(Transform parent, string name)
    {
        var view = Element(parent, name).AddComponent<TextureView>();
        view.RaycastTarget = false;
        return view;
    }

    public static TextElement Text(Transform parent, string name, string text, float size, Color color, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var element = Element(parent, name).AddComponent<TextElement>();
        element.Text = text;
        element.FontSize = size;
        element.Color = color;
        element.Alignment = alignment;
        element.Bold = bold;
        return element;
    }

    /// <summary>A filled button with a centred label; <paramref name="onClick"/> is bound by name so scripts can press it.</summary>
    public static Button Button(Transform parent, string name, string label, Action onClick, Color? fill = null, Color? labelColor = null)
    {
        var image = Panel(parent, name, fill ?? Theme.Gold, cornerRadius: Theme.ButtonCornerRadius);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.Add(onClick);
        if (label.Length > 0)
            Text(image.Transform, "Label", label, Theme.ButtonSize, labelColor ?? Theme.Navy, bold: true);
        return button;
    }
}
