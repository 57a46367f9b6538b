/// <summary>A hint panel whose icon plays its frames in a loop, ten a second.</summary>
public sealed class HintScreen : GameScreen
{
    public const double FrameSeconds = 0.1;

    /// <summary>The animation frames, in order.</summary>
    public List<Sprite> sprites = new();

    public ImageElement icon = null!;

    private Routine? frames;

    protected override void Start() => StartAnimation();

    /// <summary>Restarts the animation from the first frame.</summary>
    public void StartAnimation()
    {
        StopAnimation();
        frames = StartRoutine(PlayFrames());
    }

    /// <summary>Stops the animation; the icon keeps the frame it shows.</summary>
    public void StopAnimation()
    {
        if (frames is not null)
            StopRoutine(frames);
    }

    private IEnumerator PlayFrames()
    {
        for (var i = 0; i < sprites.Count; i++)
        {
            icon.Sprite = sprites[i];
            yield return Wait.Seconds(FrameSeconds);
        }
        // With no frames, keep the pace rather than restarting at once; frames set later then start playing.
        if (sprites.Count == 0)
            yield return Wait.Seconds(FrameSeconds);
        frames = StartRoutine(PlayFrames());
    }
}
