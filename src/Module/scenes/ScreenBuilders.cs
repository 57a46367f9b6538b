namespace FanAR.Module.Scenes;

/// <summary>
/// Ready-made screens for the experience scenes, in the team's style: each is a full-screen element with
/// its screen group and screen component under <c>parent</c> (a canvas or a panel), starting visible and
/// touchable or hidden and letting touches through.
/// </summary>
public static class ScreenBuilders
{
    private const int DotDiameter = 36;

    /// <summary>A bare screen; the group is added first, so the screen finds it even outside a scene build.</summary>
    public static T Screen<T>(Transform parent, string name, bool visible)
        where T : GameScreen, new()
    {
        var root = Ui.Element(parent, name);
        Ui.Group(root, visible ? 1 : 0, interactive: visible);
        return root.AddComponent<T>();
    }

    /// <summary>The loading screen: caption, hopping dots and the delayed connection warning (starting invisible).</summary>
    public static LoadingScreen Loading(Transform parent, string name = "LoadingScreen", bool visible = true)
    {
        var screen = Screen<LoadingScreen>(parent, name, visible);
        var root = screen.Transform;
        Ui.Panel(root, "Background", Theme.Navy);
        screen.loading = Ui.Text(root, "Loading", "", Theme.TitleSize, Theme.White, bold: true);
        screen.loading.SceneObject.Place(0.5f, 0.55f, 900, 120);
        Dots(root).SceneObject.Place(0.5f, 0.47f, 200, 80);
        screen.internetWarning = Ui.Text(root, "InternetWarning", "", Theme.BodySize, Theme.Mist);
        screen.internetWarning.SceneObject.Place(0.5f, 0.3f, 900, 200);
        screen.internetWarning.Opacity = 0;
        return screen;
    }

    /// <summary>A row of three round dots resting on the row's bottom edge, with their animation.</summary>
    public static LoadingAnimation Dots(Transform parent, string name = "Dots")
    {
        var row = Ui.Element(parent, name);
        var animation = row.AddComponent<LoadingAnimation>();
        var disc = new Sprite(Disc(DotDiameter * 2), "dot");
        for (var i = 0; i < 3; i++)
        {
            var dot = Ui.Image(row.Transform, "Dot" + i, disc, Theme.Gold);
            dot.SceneObject.Place(0.5f, 0, DotDiameter, DotDiameter, (i - 1) * DotDiameter * 1.8f);
            animation.dot.Add(dot.SceneObject);
        }
        return animation;
    }

    /// <summary>A see-through hint overlay: the animated icon with a caption under it.</summary>
    public static HintScreen Hint(Transform parent, IEnumerable<Sprite> frames, string caption, string name = "HintScreen", bool visible = false)
    {
        var screen = Screen<HintScreen>(parent, name, visible);
        screen.sprites.AddRange(frames);
        screen.icon = Ui.Image(screen.Transform, "Icon", screen.sprites.FirstOrDefault());
        screen.icon.PreserveAspect = true;
        screen.icon.SceneObject.Place(0.5f, 0.5f, 480, 480, 0, 80);
        var text = Ui.Text(screen.Transform, "Caption", caption, Theme.BodySize, Theme.White, bold: true);
        text.SceneObject.Place(0.5f, 0.5f, 900, 200, 0, -280);
        return screen;
    }

    /// <summary>The splash: the picture over the whole screen and the loading indicator with its caption near the bottom.</summary>
    public static SplashScreen Splash(Transform parent, Sprite? picture, Sprite? indicator, string caption = "", string name = "SplashScreen", bool visible = false)
    {
        var screen = Screen<SplashScreen>(parent, name, visible);
        screen.splash = Ui.Image(screen.Transform, "Splash", picture, picture is null ? Theme.Navy : null);
        screen.splash.PreserveAspect = true;
        screen.loading = Ui.Image(screen.Transform, "Loading", indicator, Theme.Gold);
        screen.loading.PreserveAspect = true;
        screen.loading.SceneObject.Place(0.5f, 0.15f, 140, 140);
        Ui.Text(screen.loading.Transform, "Caption", caption, Theme.CaptionSize, Theme.White).SceneObject.Place(0.5f, 0, 900, 80, 0, -100);
        return screen;
    }

    /// <summary>A white disc with a soft edge, tinted by the image that shows it.</summary>
    private static Texture Disc(int size)
    {
        var texture = new Texture(size, size, null, "disc");
        var pixels = texture.PixelBuffer;
        var radius = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var distance = MathF.Sqrt(MathF.Pow(x + 0.5f - radius, 2) + MathF.Pow(y + 0.5f - radius, 2));
                var i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * Math.Clamp(radius - distance, 0f, 1f));
            }
        }
        texture.MarkChanged();
        return texture;
    }
}
