using FanAR.Engine.Timing;

namespace FanAR.Desktop.Composition;

/// <summary>The engine's clock together with how a frame loop advances and paces it.</summary>
public interface IFrameClock : IClock
{
    /// <summary>Called just before each frame runs.</summary>
    void BeforeFrame();

    /// <summary>Called just after each frame ran.</summary>
    void AfterFrame();
}
