namespace FanAR.Desktop.Cli;

public enum ClockMode
{
    /// <summary>60 frames a second of wall-clock time.</summary>
    Real,

    /// <summary>Fixed 1/60 s frames, as fast as the machine runs them.</summary>
    Fast,
}
