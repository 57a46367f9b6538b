/// <summary>The camera screen's "Saved on this phone, sending…": shown while anything of the fan's waits in the outbox.</summary>
public sealed class SendingIndicator : Component
{
    public const string Text = "Saved on this phone, sending…";

    public OutboxSender sender = null!;

    /// <summary>The indicator's own object with its text, a child of this one, shown and hidden.</summary>
    public SceneObject badge = null!;

    protected override void Update()
    {
        if (badge.ActiveSelf != sender.HasWaiting)
            badge.SetActive(sender.HasWaiting);
    }
}
