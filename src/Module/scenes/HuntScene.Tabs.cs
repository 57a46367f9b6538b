/*
 * Builds the checkpoints tab, the leaderboard tab and the bottom navigation. Both tabs start from
 * TabPanel, which gives them a hidden screen fitted between the banner and the navigation, and
 * then add their own content. They make blank slots and rows and hand them over in display order;
 * no hunt data is read here. Both take their width from ContentWidth, so the slot grid, the
 * progress bar and the leaderboard rows line up. Navigation also fills the mediator's button
 * pictures, so the mediator must exist before it is called.
 */
using FanAR.Module.Scenes.Hunt;

namespace FanAR.Module.Scenes;

public static partial class HuntScene
{
    private const int SlotColumns = 4;
    private const float SlotSize = 200;
    private const float SlotGap = 40;
    /// <summary>
    /// Four slots and the three gaps between them: 4 * 200 + 3 * 40 = 920.
    /// </summary>
    private const float ContentWidth = SlotColumns * SlotSize + (SlotColumns - 1) * SlotGap;
    /// <summary>
    /// The last row ends 300 + 7 * 125 + 110 = 1285 below the panel's top, so a higher count needs
    /// a taller panel or a smaller step.
    /// </summary>
    private const int LeaderboardRows = 8;

    /// <summary>A tab's panel between the banner and the navigation, hidden at start.</summary>
    private static T TabPanel<T>(Transform canvas, string name, string title)
        where T : GameScreen, new()
    {
        var screen = ScreenBuilders.Screen<T>(canvas, name, visible: false);
        // Left, bottom, right, top: the panel leaves the navigation and the banner uncovered.
        screen.SceneObject.Inset(0, NavHeight, 0, BannerHeight);
        // Added first, so that the title and the content added by the callers lie over it.
        Ui.Panel(screen.Transform, "Background", Theme.Navy);
        Ui.Text(screen.Transform, "Title", title, Theme.TitleSize, Theme.Gold, bold: true).SceneObject.Place(0.5f, 1, 760, 110, 0, -60);
        return screen;
    }

    /// <summary>The checkpoints tab: collected/total, twelve slots of four columns, and the progress bar.</summary>
    private static CheckpointProgressScreen ProgressTab(Transform canvas)
    {
        var screen = TabPanel<CheckpointProgressScreen>(canvas, "CheckpointProgress", "Your checkpoints");
        var root = screen.Transform;
        screen.label = Ui.Text(root, "Label", "0/0", 150, Theme.White, bold: true);
        screen.label.SceneObject.Place(0.5f, 1, 600, 170, 0, -200);
        Ui.Text(root, "Collected", "collected", Theme.CaptionSize, Theme.Mist).SceneObject.Place(0.5f, 1, 600, 60, 0, -370);

        // One sprite, made before the loop and shared by the marks of all slots.
        var tick = HuntIcons.Tick("unlocked");
        for (var i = 0; i < CheckpointProgressScreen.SlotCount; i++)
        {
            // Slots fill row by row from the top left: slot 5 is column 1, row 1.
            var column = i % SlotColumns;
            var row = i / SlotColumns;
            var slot = Ui.Picture(root, "Slot" + i);
            // Columns are centred on the panel: slot 5 gets x = (1 - 1.5) * 240 = -120 and y =
            // -560 - 240 = -800. The 2f matters, as whole-number division would give 1 instead of
            // 1.5 and push the grid half a step to the right.
            slot.SceneObject.Place(
                0.5f,
                1,
                SlotSize,
                SlotSize,
                (column - (SlotColumns - 1) / 2f) * (SlotSize + SlotGap),
                -560 - row * (SlotSize + SlotGap)
            );
            var mark = Ui.Image(slot.Transform, "Unlocked", tick);
            // top right, clear of the checkpoint name that the icons carry along their foot
            mark.SceneObject.Place(1, 1, 76, 76, 8, 8);
            mark.SceneObject.SetActive(false);
            // Added in slot order, so an index into icons is the slot's number.
            screen.icons.Add(slot);
        }

        Ui.Text(root, "BarCaption", "Hunt progress", Theme.CaptionSize, Theme.Mist, TextAlignment.Left)
            .SceneObject.Place(0.5f, 0, ContentWidth, 60, 0, 150);
        // Sprites are drawn in whole pixels, hence the cast; 920 loses nothing by it.
        var track = Ui.Image(root, "ProgressTrack", HuntIcons.Rounded((int)ContentWidth, 40, 20, "track"), Theme.NavyLight);
        track.SceneObject.Place(0.5f, 0, ContentWidth, 40, 0, 90);
        screen.progressBar = Ui.Image(track.Transform, "ProgressBar", HuntIcons.Rounded((int)ContentWidth, 40, 20, "bar"), Theme.Gold);
        // With Filled set, FillAmount is the part of the bar that shows, so 0 starts it empty over
        // the track.
        screen.progressBar.Filled = true;
        screen.progressBar.FillAmount = 0;
        return screen;
    }

    /// <summary>The leaderboard tab: the round's best fans, filled each time the tab is shown.</summary>
    private static LeaderboardScreen LeaderboardTab(Transform canvas)
    {
        var screen = TabPanel<LeaderboardScreen>(canvas, "Leaderboard", "Leaderboard");
        var root = screen.Transform;
        Ui.Text(root, "Subtitle", "The fans with the most checkpoints this round", Theme.CaptionSize, Theme.Mist)
            .SceneObject.Place(0.5f, 1, 900, 70, 0, -180);
        // The table works on the screen's object and is given the status line and the rows; their
        // texts start blank.
        var table = screen.SceneObject.AddComponent<LeaderboardTable>();
        table.screen = screen;
        table.status = Ui.Text(root, "Status", "", Theme.BodySize, Theme.Mist);
        table.status.SceneObject.Place(0.5f, 0.5f, 900, 200);
        var stripe = HuntIcons.Rounded((int)ContentWidth, 110, 24, "row");
        for (var i = 0; i < LeaderboardRows; i++)
        {
            // Odd rows have the same colour as the panel behind them, so just the even ones stand
            // out as stripes.
            var line = Ui.Image(root, "Row" + i, stripe, i % 2 == 0 ? Theme.NavyLight : Theme.Navy);
            // Rows are 110 high at a step of 125, which leaves 15 between them: row 2 starts at
            // -300 - 250 = -550.
            line.SceneObject.Place(0.5f, 1, ContentWidth, 110, 0, -300 - i * 125);
            var row = line.SceneObject.AddComponent<LeaderboardRowView>();
            row.rank = Ui.Text(line.Transform, "Rank", "", Theme.BodySize, Theme.Gold, bold: true);
            row.rank.SceneObject.Place(0, 0.5f, 90, 100, 30);
            row.fanName = Ui.Text(line.Transform, "Name", "", Theme.BodySize, Theme.White, TextAlignment.Left);
            row.fanName.SceneObject.Place(0, 0.5f, 620, 100, 140);
            row.score = Ui.Text(line.Transform, "Score", "", Theme.BodySize, Theme.Gold, TextAlignment.Right, bold: true);
            row.score.SceneObject.Place(1, 0.5f, 160, 100, -40);
            // Hidden at start, so no empty stripes show before there are results.
            line.SceneObject.SetActive(false);
            // Added from top to bottom, so the first entry is the highest line.
            table.rows.Add(row);
        }
        return screen;
    }

    /// <summary>The bottom navigation: leaderboard, camera and checkpoints; the coordinator swaps the camera and checkpoints pictures.</summary>
    private static BottomNav Navigation(Transform canvas, Mediator mediator)
    {
        var bar = Ui.Panel(canvas, "BottomNav", Theme.Navy);
        bar.SceneObject.Place(0.5f, 0, 1080, NavHeight);
        // Takes no touches, so the line does not keep taps from the tabs.
        Ui.Panel(bar.Transform, "Edge", Theme.Gold, catchesTouches: false).SceneObject.Place(0.5f, 1, 1080, 6);
        var nav = bar.SceneObject.AddComponent<BottomNav>();

        // Set before the Tab calls below, which read their first pictures from here: the camera
        // starts with its active look, the checkpoints with their default one.
        mediator.cameraButtonTex.Active = HuntIcons.Camera(Painter.Gold, "camera active");
        mediator.cameraButtonTex.Default = HuntIcons.Camera(Painter.Mist, "camera");
        mediator.checkpointsButtonTex.Active = HuntIcons.Flag(Painter.Gold, "checkpoints active");
        mediator.checkpointsButtonTex.Default = HuntIcons.Flag(Painter.Mist, "checkpoints");

        (nav.leaderboard, _) = Tab(bar.Transform, "LeaderboardTab", "Leaders", HuntIcons.Trophy(Painter.Mist, "leaderboard"), 0);
        (nav.camera, nav.cameraImage) = Tab(bar.Transform, "CameraTab", "Scan", mediator.cameraButtonTex.Active, 1);
        (nav.checkpoints, nav.checkpointsImage) = Tab(bar.Transform, "CheckpointsTab", "Checkpoints", mediator.checkpointsButtonTex.Default, 2);
        return nav;
    }

    /// <summary>
    /// Makes one third of the 1080 wide bar: position 0, 1 or 2 puts the left edge at 0, 360 or
    /// 720. The picture is returned beside the button for tabs whose look changes; Navigation drops
    /// the leaderboard's.
    /// </summary>
    private static (Button Button, ImageElement Picture) Tab(Transform bar, string name, string label, Sprite picture, int position)
    {
        // Invisible, but it gives the button the full 360 by 220 area instead of the 110 wide icon
        // alone.
        var area = Ui.Panel(bar, name, Color.Clear);
        area.SceneObject.Place(0, 0.5f, 360, NavHeight, position * 360);
        var button = area.SceneObject.AddComponent<Button>();
        var icon = Ui.Image(area.Transform, "Picture", picture);
        icon.SceneObject.Place(0.5f, 1, 110, 110, 0, -26);
        Ui.Text(area.Transform, "Label", label, Theme.CaptionSize, Theme.Mist).SceneObject.Place(0.5f, 0, 340, 60, 0, 26);
        return (button, icon);
    }
}
