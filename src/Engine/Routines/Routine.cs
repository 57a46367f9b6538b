using System.Collections;

namespace FanAR.Engine.Routines;

/// <summary>A running routine: a stack of iterators (nested routines) owned by one component.</summary>
public sealed class Routine : IPendingOperation
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IPendingOperation.IsDone => !IsRunning;

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal long WaitStartFrame { get; set; }

    internal long WaitDueTicks { get; set; }
}
