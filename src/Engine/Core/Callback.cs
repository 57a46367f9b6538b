namespace FanAR.Engine;

/// <summary>Handlers without argument, run in the order added. Raising with none does nothing.</summary>
public sealed class Callback
{
    private readonly List<Action> handlers = new();

    public int Count => handlers.Count;

    public bool HasHandlers => handlers.Count > 0;

    public void Add(Action handler) => handlers.Add(handler);

    public void Remove(Action handler) => handlers.Remove(handler);

    public bool Contains(Action handler) => handlers.Contains(handler);

    public void Clear() => handlers.Clear();

    /// <summary>Method names of the handlers that are named operations rather than inline lambdas.</summary>
    public IEnumerable<string> HandlerNames() => CallbackNames.Of(handlers);

    /// <summary>Runs a snapshot of the handlers; a failing handler ends the raise like an event would.</summary>
    public void Raise()
    {
        foreach (var handler in handlers.ToArray())
            handler();
    }
}

/// <summary>Handlers with one argument, run in the order added. Raising with none does nothing.</summary>
public sealed class Callback<T>
{
    private readonly List<Action<T>> handlers = new();

    public int Count => handlers.Count;

    public bool HasHandlers => handlers.Count > 0;

    public void Add(Action<T> handler) => handlers.Add(handler);

    public void Remove(Action<T> handler) => handlers.Remove(handler);

    public bool Contains(Action<T> handler) => handlers.Contains(handler);

    public void Clear() => handlers.Clear();

    public IEnumerable<string> HandlerNames() => CallbackNames.Of(handlers);

    public void Raise(T value)
    {
        foreach (var handler in handlers.ToArray())
            handler(value);
    }
}

internal static class CallbackNames
{
    public static IEnumerable<string> Of(IEnumerable<Delegate> handlers) =>
        handlers.Select(h => h.Method.Name).Where(name => !name.StartsWith('<')).ToArray();
}
