using System.Numerics;
using FanAR.Engine.Physics;

namespace FanAR.Engine.UI;

/// <summary>
/// Sends the first touch to the topmost UI element that takes touches, honouring every enclosing
/// screen group. A click is a press and a release on the same interactable button.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameEngine engine;
    private Button? pressed;

    private PointerRouter(GameEngine engine) => this.engine = engine;

    public static PointerRouter Install(GameEngine engine)
    {
        var router = new PointerRouter(engine);
        engine.Services.Set(router);
        engine.Loop.AddInputPhaseHook(router.Dispatch);
        return router;
    }

    /// <summary>Raised with each click's button, after its handlers; platform logs use it.</summary>
    public Callback<Button> Clicked { get; } = new();

    /// <summary>
    /// Whether the touch held now (or the last one) went down on a UI element that takes touches, or on
    /// the full-screen movie: such a touch belongs to the UI for as long as it is held.
    /// </summary>
    public bool PressStartedOverUi { get; private set; }

    private void Dispatch()
    {
        var input = engine.Input;
        if (engine.Services.Get<Media.IFullScreenMovie>() is { IsShowing: true })
        {
            // The movie covers the app and takes every touch.
            pressed = null;
            if (input.PointerWentDown)
                PressStartedOverUi = true;
            return;
        }
        if (input.PointerWentDown)
        {
            var target = FindTarget(input.PointerPosition);
            pressed = target?.Button;
            PressStartedOverUi = target is not null;
        }
        if (!input.PointerWentUp)
            return;
        var released = FindTarget(input.PointerPosition)?.Button;
        var button = pressed;
        pressed = null;
        if (button is null || button != released || !IsClickable(button))
            return;
        button.OnClick.Raise();
        Clicked.Raise(button);
    }

    public static bool IsClickable(Button button) =>
        button.Interactable && button.IsLive && UiLayout.GroupsInteractable(button.SceneObject);

    /// <summary>Whether any UI element that takes touches lies under the pixel.</summary>
    public bool IsPointerOverUi(Vector2 pixel) => FindTarget(pixel) is not null;

    /// <summary>The topmost element under the pixel that takes touches, and the button that owns it.</summary>
    public TouchTarget? FindTarget(Vector2 pixel)
    {
        foreach (var canvas in ScreenCanvasesTopFirst())
        {
            var hit = TopmostIn(canvas, Canvas.FromScreen(pixel, engine.Screen));
            if (hit is not null)
                return hit;
        }
        return WorldCanvasHit(pixel);
    }

    private IEnumerable<Canvas> ScreenCanvasesTopFirst() =>
        engine.Objects
            .FindComponents<Canvas>()
            .Where(c => c.Mode == CanvasMode.ScreenSpace)
            .Select((canvas, index) => (canvas, index))
            .OrderByDescending(x => x.canvas.SortOrder)
            .ThenByDescending(x => x.index)
            .Select(x => x.canvas);

    private TouchTarget? WorldCanvasHit(Vector2 pixel)
    {
        TouchTarget? best = null;
        var bestDistance = float.MaxValue;
        foreach (var canvas in engine.Objects.FindComponents<Canvas>().Where(c => c.Mode == CanvasMode.WorldSpace))
        {
            if (canvas.EventCamera is not { IsLive: true } camera)
                continue;
            var ray = camera.ScreenPointToRay(pixel, engine.Screen);
            if (!TryCanvasPoint(canvas, ray, out var point, out var distance) || distance >= bestDistance)
                continue;
            var hit = TopmostIn(canvas, point);
            if (hit is null)
                continue;
            best = hit;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Where a ray meets a world-space canvas's plane, in canvas units.</summary>
    public static bool TryCanvasPoint(Canvas canvas, Ray ray, out Vector2 point, out float distance)
    {
        point = default;
        distance = 0;
        var toLocal = canvas.Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var ahead = Vector3.Transform(ray.Origin + ray.Direction, toLocal);
        var direction = ahead - origin;
        if (MathF.Abs(direction.Z) < 1e-9f)
            return false;
        var t = -origin.Z / direction.Z;
        if (t < 0)
            return false;
        var local = origin + direction * t;
        point = new Vector2(local.X, local.Y);
        distance = Vector3.Distance(ray.Origin, canvas.Transform.TransformPoint(local));
        return true;
    }

    private TouchTarget? TopmostIn(Canvas canvas, Vector2 canvasPoint)
    {
        var ordered = UiLayout.DrawOrder(canvas).ToArray();
        for (var i = ordered.Length - 1; i >= 0; i--)
        {
            var element = ordered[i];
            var graphic = element.GetComponent<Graphic>();
            if (graphic is not { RaycastTarget: true, IsLive: true })
                continue;
            if (!UiLayout.GroupsBlockTouches(element))
                continue;
            if (!UiLayout.RectOf(element, engine.Screen).Contains(canvasPoint))
                continue;
            return new TouchTarget(graphic, element.GetComponentInParent<Button>());
        }
        return null;
    }
}

public sealed record TouchTarget(Graphic Graphic, Button? Button);
