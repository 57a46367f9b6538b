/// <summary>
/// Three dots that hop in turn: every 0.75 s one dot bounces down to 0 and the next one up to 20, a cycle
/// of three steps. The animation stops itself a minute after it starts.
/// </summary>
public sealed class LoadingAnimation : Component
{
    public const double HopSeconds = 0.3;
    public const double StepSeconds = 0.75;
    public const double StopAfterSeconds = 60;
    public const float RaisedY = 20;

    /// <summary>The three dots; entries 0, 1 and 2 are used.</summary>
    public List<SceneObject> dot = new();

    private Routine? cycle;

    protected override void Start()
    {
        cycle = StartRoutine(Cycle());
        Invoke(StopAnimation, StopAfterSeconds);
    }

    /// <summary>Stops the cycle wherever it is; hops already under way finish.</summary>
    public void StopAnimation()
    {
        if (cycle is not null)
            StopRoutine(cycle);
    }

    private IEnumerator Cycle()
    {
        Hop(lowered: 2, raised: 0);
        yield return Wait.Seconds(StepSeconds);
        Hop(lowered: 0, raised: 1);
        yield return Wait.Seconds(StepSeconds);
        Hop(lowered: 1, raised: 2);
        yield return Wait.Seconds(StepSeconds);
        // The fresh cycle's first step runs at once.
        cycle = StartRoutine(Cycle());
    }

    private void Hop(int lowered, int raised)
    {
        Engine.Tweens.LocalMoveY(dot[lowered].Transform, 0, HopSeconds, Ease.OutBounce);
        Engine.Tweens.LocalMoveY(dot[raised].Transform, RaisedY, HopSeconds, Ease.OutBounce);
    }
}
