namespace FanAR.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when a touch goes down and up on it while it is interactable.</summary>
public sealed class Button : Component
{
    public bool Interactable = true;

    public Callback OnClick { get; } = new();

    /// <summary>Names of the operations bound to the click (method groups, not inline handlers).</summary>
    public IEnumerable<string> BoundOperations => OnClick.HandlerNames();
}
