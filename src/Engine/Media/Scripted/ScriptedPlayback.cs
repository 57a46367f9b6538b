namespace FanAR.Engine.Media.Scripted;

/// <summary>A play head on module time: runs while playing, reports each end it passes, wraps when looping.</summary>
internal sealed class ScriptedPlayback(long durationTicks, bool loop)
{
    private long positionTicks;
    private long? runningSinceTicks;

    public bool IsRunning => runningSinceTicks is not null;

    public long DurationTicks => durationTicks;

    public long PositionAt(long nowTicks) =>
        positionTicks + (runningSinceTicks is { } since ? nowTicks - since : 0);

    public void Run(long nowTicks) => runningSinceTicks ??= nowTicks;

    public void Hold(long nowTicks)
    {
        positionTicks = PositionAt(nowTicks);
        runningSinceTicks = null;
    }

    public void MoveTo(long nowTicks, long ticks)
    {
        positionTicks = Math.Clamp(ticks, 0, durationTicks);
        if (runningSinceTicks is not null)
            runningSinceTicks = nowTicks;
    }

    /// <summary>How many ends the play head passed by now; a clip that does not loop stops at its end.</summary>
    public int Advance(long nowTicks)
    {
        if (runningSinceTicks is null)
            return 0;
        var position = PositionAt(nowTicks);
        if (position < durationTicks)
            return 0;
        if (!loop || durationTicks <= 0)
        {
            positionTicks = durationTicks;
            runningSinceTicks = null;
            return 1;
        }
        var ends = (int)(position / durationTicks);
        positionTicks = position % durationTicks;
        runningSinceTicks = nowTicks;
        return ends;
    }
}
