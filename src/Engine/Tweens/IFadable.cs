namespace FanAR.Engine.Tweens;

/// <summary>Something with an opacity from 0 to 1 that a fade can drive: screen groups and UI graphics.</summary>
public interface IFadable
{
    SceneObject SceneObject { get; }

    float Opacity { get; set; }
}
