/// <summary>Runs a callback on request; a control in a scene can be bound to it.</summary>
public sealed class ServerCommunicator : Component
{
    public void RquestCallback(Action? callback) => callback?.Invoke();
}
