/// <summary>The hunt's bottom navigation: three tabs whose taps it passes on as callbacks.</summary>
public sealed class BottomNav : Component
{
    public Button leaderboard = null!;
    public Button camera = null!;
    public Button checkpoints = null!;

    /// <summary>The coordinator swaps these pictures; the leaderboard tab's stays as it is.</summary>
    public ImageElement cameraImage = null!;
    public ImageElement checkpointsImage = null!;

    public Callback OnClickLeaderboard { get; } = new();
    public Callback OnClickCamera { get; } = new();
    public Callback OnClickCheckpoint { get; } = new();

    protected override void Awake()
    {
        leaderboard.OnClick.Add(OnClickLeaderboard.Raise);
        camera.OnClick.Add(OnClickCamera.Raise);
        checkpoints.OnClick.Add(OnClickCheckpoint.Raise);
    }
}
