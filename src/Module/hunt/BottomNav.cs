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

    /// <summary>Named handlers, so a script can press each tab by its operation.</summary>
    protected override void Awake()
    {
        leaderboard.OnClick.Add(OnLeaderboardTapped);
        camera.OnClick.Add(OnCameraTapped);
        checkpoints.OnClick.Add(OnCheckpointsTapped);
    }

    private void OnLeaderboardTapped() => OnClickLeaderboard.Raise();

    private void OnCameraTapped() => OnClickCamera.Raise();

    private void OnCheckpointsTapped() => OnClickCheckpoint.Raise();
}
