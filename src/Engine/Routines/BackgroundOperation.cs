namespace FanAR.Engine.Routines;

/// <summary>
/// Work run off the main thread whose result (or the failure's message) is published on the main
/// thread in the input phase. A routine waits for it with <c>yield return operation</c>.
/// </summary>
public sealed class BackgroundOperation<T> : IPendingOperation
    where T : class
{
    private BackgroundOperation() { }

    public bool IsDone { get; private set; }

    public T? Result { get; private set; }

    /// <summary>Null on success, otherwise what went wrong.</summary>
    public string? Error { get; private set; }

    public static BackgroundOperation<T> Run(GameEngine engine, Func<T> work) =>
        Run(engine, () => Task.FromResult(work()));

    public static BackgroundOperation<T> Run(GameEngine engine, Func<Task<T>> work)
    {
        var operation = new BackgroundOperation<T>();
        var completions = MainThreadCompletions.Of(engine);
        Task.Run(async () =>
        {
            T? result = null;
            string? error = null;
            try
            {
                result = await work();
            }
            catch (Exception exception)
            {
                error = exception.Message;
            }
            completions.Post(() =>
            {
                (operation.Result, operation.Error) = (result, error);
                operation.IsDone = true;
            });
        });
        return operation;
    }
}
