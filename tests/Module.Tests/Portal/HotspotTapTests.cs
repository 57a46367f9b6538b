/*
 * Touches points on the skydome of a generated portal and checks the panel that opens, its content
 * and the events and links it sends. The constructor brings the portal to that state for each
 * test, since xUnit makes a new instance per test, and records the clicks. Dome points are given
 * as u and v, which TouchDome turns into a touch on the screen; a matching hotspot then gets a
 * panel under "HotspotPanels". At most one panel is open at a time, and OpenView relies on that.
 */
using System.Numerics;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Module.Tests.Portal;

/// <summary>Touching the skydome of a generated portal: which panel opens, when, facing where, and what it sends.</summary>
public sealed class HotspotTapTests : IDisposable
{
    private const string TrackLine = "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: ";

    private readonly PortalRun run = new();
    /// <summary>
    /// Content type and u of each announced hotspot, such as "image 0.5", in the order they were
    /// opened.
    /// </summary>
    private readonly List<string> clicked = new();

    public HotspotTapTests()
    {
        // A content type the panel has no view for, placed at v 0.3, away from the others used
        // here at v 0.5. It has to be in the document before the scene starts.
        run.Document.Portal()["hotspots"]!.AsArray().Add(
            new System.Text.Json.Nodes.JsonObject { ["u"] = 0.5f, ["v"] = 0.3f, ["contentType"] = "text" }
        );
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        // The invariant culture keeps the decimal point, so "image 0.5" matches on a machine that
        // writes 0,5.
        run.Hotspots.HotspotClicked.Add(h => clicked.Add(h.contentType + " " + h.u.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Copied to an array, so a test can keep a panel and look at it after it has left the scene.
    /// </summary>
    private IReadOnlyList<SceneObject> Panels =>
        run.F.Find("HotspotPanels").Transform.Children.Select(c => c.SceneObject).ToArray();

    /// <summary>
    /// Assert.Single makes this a check as well: it fails when no panel is open or when an old one
    /// was left behind.
    /// </summary>
    private HotspotView OpenView => Assert.Single(Panels).RequireComponent<HotspotView>();

    private string Url(string path) => run.Server.Url(path);

    [Fact]
    public void Holding_on_a_hotspot_opens_its_panel_in_the_first_step_only()
    {
        // The pointer goes down once and is never released, so all ten steps see the same held
        // touch.
        run.F.Engine.Input.FeedPointer(run.PixelOnDome(0.5f, 0.5f), true);
        for (var i = 0; i < 10; i++)
            run.F.Step(0.02);

        Assert.Equal(Url("/img/hotspot-a.png"), OpenView.image.ImageURL);
        Assert.Equal(new[] { "image 0.5" }, clicked);
        // Both indexes hold the open hotspot; they return to -1 when the panel is closed.
        Assert.Equal((0, 0), (run.Hotspots.hotspotIndex, run.Hotspots.prevHotspotIndex));
        Assert.True(run.Hotspots.isHotspotActive);
        Assert.Contains("Raycast hit: Skydome", run.F.ModuleLines);
        // opening a picture panel sends nothing
        Assert.DoesNotContain(run.F.ModuleLines, l => l.StartsWith(TrackLine));
    }

    [Fact]
    public void Another_hotspot_replaces_the_open_panel_facing_the_fan_and_the_first_can_come_back()
    {
        run.TouchDome(0.5f, 0.5f);
        var first = Assert.Single(Panels);

        run.TouchDome(0.7f, 0.5f);

        Assert.True(first.IsDestroyed);
        Assert.Equal(Url("/img/hotspot-b.png"), OpenView.image.ImageURL);
        var panel = OpenView.Transform;
        // No tilt around X or Z, so the panel stands upright and turns only about the vertical
        // axis.
        Assert.Equal(0, panel.EulerAnglesWorld.X, 3);
        Assert.Equal(0, panel.EulerAnglesWorld.Z, 3);
        // Height is taken out of both directions, because the panel faces the camera horizontally
        // and not up or down at it.
        var toCamera = Vector3.Normalize((run.ArCamera.Transform.Position - panel.Position) with { Y = 0 });
        VectorAssert.Near(toCamera, panel.Forward with { Y = 0 });
        Assert.Equal(run.ArCamera, OpenView.SceneObject.RequireComponent<Canvas>().EventCamera);

        // The first hotspot counts as new again, since another one was opened in between.
        run.TouchDome(0.5f, 0.5f);

        Assert.Equal(Url("/img/hotspot-a.png"), OpenView.image.ImageURL);
        Assert.Equal(new[] { "image 0.5", "image 0.7", "image 0.5" }, clicked);
    }

    [Fact]
    public void A_tap_beside_every_hotspot_keeps_the_panel_and_the_same_hotspot_does_not_open_again()
    {
        run.TouchDome(0.5f, 0.5f);
        var panel = Assert.Single(Panels);

        // No hotspot is near enough to this point. It must neither close the panel nor make the
        // touch that follows count as a new hotspot.
        run.TouchDome(0.55f, 0.8f);
        run.TouchDome(0.5f, 0.5f);

        Assert.Same(panel, Assert.Single(Panels));
        Assert.False(panel.IsDestroyed);
        Assert.Single(clicked);
    }

    [Fact]
    public void Closed_with_its_button_the_panel_goes_at_once_and_the_hotspot_opens_again()
    {
        run.TouchDome(0.5f, 0.5f);
        var panel = Assert.Single(Panels);

        OpenView.OnClickClose();
        run.F.Step();

        Assert.True(panel.IsDestroyed);
        Assert.False(run.Hotspots.isHotspotActive);
        // With both indexes back at -1, the same hotspot no longer counts as the open one, so the
        // next touch can open it.
        Assert.Equal((-1, -1), (run.Hotspots.hotspotIndex, run.Hotspots.prevHotspotIndex));
        run.TouchDome(0.5f, 0.5f);
        Assert.Equal(2, clicked.Count);
        Assert.Single(Panels);
    }

    [Fact]
    public void A_picture_with_a_website_opens_it_on_each_tap_with_its_event_and_one_without_cannot_be_tapped()
    {
        run.TouchDome(0.5f, 0.5f);
        var button = OpenView.image.SceneObject.RequireComponent<Button>();
        Assert.True(button.Interactable);
        Assert.True(OpenView.image.SceneObject.ActiveSelf);
        Assert.False(OpenView.videoPlayer.SceneObject.ActiveSelf);

        // Raised twice to show that each tap opens the site and sends its event. The exact count
        // of two also proves that opening the panel sent none.
        button.OnClick.Raise();
        button.OnClick.Raise();

        var site = Url("/web/a");
        Assert.Equal(2, run.F.Log.Count(TrackLine + "V, , AR_PORTAL_IMAGE, " + site));
        Assert.Equal(new[] { "open " + site, "open " + site }, run.F.Platform.Calls.Where(c => c.StartsWith("open ")));

        // The hotspot at u 0.7 has no website, so its picture's button is switched off.
        run.TouchDome(0.7f, 0.5f);
        Assert.False(OpenView.image.SceneObject.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void A_video_panel_plays_its_video_and_sends_one_event()
    {
        run.TouchDome(0.3f, 0.5f);

        var video = Url("/media/highlights.mp4");
        Assert.Equal(1, run.F.Log.Count(TrackLine + "V, , AR_PORTAL_VIDEO, " + video));
        Assert.True(OpenView.videoPlayer.SceneObject.ActiveSelf);
        Assert.False(OpenView.image.SceneObject.ActiveSelf);
        Assert.Contains("video.play " + video, run.Media.Calls);
    }

    [Fact]
    public void A_website_panel_opens_the_site_once_and_shows_no_picture_video_or_close_control()
    {
        // The device turns first, because a touch needs a screen pixel showing that part of the
        // dome. The step lets the new pose reach the camera.
        run.Device.Turn(150);
        run.F.Step();

        run.TouchDome(0.9f, 0.5f);

        var site = Url("/web/w");
        Assert.Equal(1, run.F.Log.Count(TrackLine + "QVURL_LAUNCH, " + site + ", AR_PORTAL, "));
        Assert.Equal(new[] { "open " + site }, run.F.Platform.Calls.Where(c => c.StartsWith("open ")));
        // A panel is still made for a website; it just shows nothing, not even a way to close it.
        var view = OpenView;
        Assert.False(view.image.SceneObject.ActiveSelf);
        Assert.False(view.videoPlayer.SceneObject.ActiveSelf);
        Assert.False(view.closeButton.ActiveSelf);
    }

    [Fact]
    public void A_panel_of_unknown_content_fades_in_empty_and_is_still_announced()
    {
        run.TouchDome(0.5f, 0.3f);
        var group = OpenView.screenCG!;
        // Interactable from the start, before the fade is complete; 0.6 s later it is fully
        // opaque.
        Assert.True(group.Interactable);

        run.F.Run(0.6);

        Assert.Equal(1, group.Opacity);
        Assert.Equal(new[] { "text 0.5" }, clicked);
        Assert.Null(OpenView.hotspotMat);
    }

    [Fact]
    public void Every_step_the_panel_takes_the_dome_s_stencil_comparison()
    {
        run.TouchDome(0.5f, 0.5f);
        var picture = OpenView.image.SceneObject.RequireComponent<TextureView>().Material!;
        var video = OpenView.videoPlayer.SceneObject.RequireComponent<TextureView>().Material!;
        // Picture and video share one value, 3 while the fan is outside the portal and 6 once
        // inside. The panel has to follow the dome, otherwise the two would be cut off differently
        // at the portal's edge.
        Assert.Equal((3, 3), (picture.GetInt(Material.StencilComp), video.GetInt(Material.StencilComp)));

        // Walks through the portal with the panel open, so the new value must come from a later
        // step and not from opening it.
        run.Device.Walk(4);
        run.F.Step(0.02);
        run.F.Step(0.02);

        Assert.True(PortalCameraController.isInside);
        Assert.Equal((6, 6), (picture.GetInt(Material.StencilComp), video.GetInt(Material.StencilComp)));
    }

    /// <summary>Where the screen shows a UI element's centre, on a screen canvas or a world-space panel.</summary>
    private Vector2 PixelOf(SceneObject element)
    {
        var screen = run.F.Engine.Screen;
        var canvas = element.GetComponentInParent<Canvas>()!;
        var centre = UiLayout.RectOf(element, screen).Center;
        // On a screen canvas the centre needs only the canvas scaling. On a world-space panel it
        // is first a point in the plane z = 0 of the canvas, then a world position, then a pixel
        // of the AR camera, whose depth is dropped.
        if (canvas.Mode == CanvasMode.ScreenSpace)
            return Canvas.ToScreen(centre, screen);
        var world = canvas.Transform.TransformPoint(new Vector3(centre, 0));
        var pixel = run.ArCamera.WorldToScreenPoint(world, screen);
        return new Vector2(pixel.X, pixel.Y);
    }

    [Theory]
    [InlineData("the open panel")]
    [InlineData("its close button")]
    [InlineData("a screen control")]
    public void A_touch_that_starts_over_the_ui_does_not_reach_a_hotspot_on_the_dome_behind_it(string target)
    {
        run.TouchDome(0.5f, 0.5f);
        var panel = Assert.Single(Panels);
        var pixel = target switch
        {
            "the open panel" => PixelOf(OpenView.image.SceneObject),
            "its close button" => PixelOf(OpenView.closeButton),
            _ => PixelOf(run.F.Find("PortalCanvas/Header/HeaderSponsor")),
        };
        // a hotspot of its own right behind the touch, clear of the open one's (narrowed) window
        var ray = run.ArCamera.ScreenPointToRay(pixel, run.F.Engine.Screen);
        // Confirms that the dome really lies behind the touched pixel and gives its u and v there;
        // without a hit the test would prove nothing.
        Assert.True(FanAR.Engine.Physics.Physics.Raycast(run.F.Engine, ray, float.PositiveInfinity, HotspotController.SkydomeLayerMask, out var behind));
        var settings = Config.Instance!.ConfigModel!.portal;
        // With the window narrowed to 0.01 the open hotspot at (0.5, 0.5) should not match the
        // touched point, while the new one sits exactly on it. Only the UI can then keep it from
        // opening.
        settings.hotspotTreshold = 0.01f;
        settings.hotspots.Add(new hotspotComponent { u = behind.TextureCoord.X, v = behind.TextureCoord.Y, contentType = "video", videoURL = Url("/media/behind.mp4") });
        // Opening the first panel already logged a dome hit, so only lines after this count are
        // searched.
        var linesBefore = run.F.ModuleLines.Count;

        run.Touch(pixel);
        run.F.Step();

        // the dome was hit and the touch seen over the UI, yet nothing opened there
        var lines = run.F.ModuleLines.Skip(linesBefore).ToList();
        // The line after the hit tells whether the touch was over the UI.
        Assert.Equal("True", lines[lines.IndexOf("Raycast hit: Skydome") + 1]);
        Assert.Equal(new[] { "image 0.5" }, clicked);
        // Only the close button's own click removes the panel; touching the picture or a screen
        // control leaves it open.
        Assert.Equal(target == "its close button", panel.IsDestroyed);
        Assert.DoesNotContain("video.play " + Url("/media/behind.mp4"), run.Media.Calls);
    }

    public void Dispose() => run.Dispose();
}
