namespace FanAR.Backend;

/// <summary>Hands log lines to the embedding program, or drops them when it gave no sink.</summary>
internal sealed class BackendLog(Action<string, string>? sink)
{
    public void Write(string level, string text) => sink?.Invoke(level, text);
}

/// <summary>Routes the web stack's own warnings and errors into <see cref="BackendLog"/>.</summary>
internal sealed class BackendLoggerProvider(BackendLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log);

    public void Dispose() { }

    private sealed class Logger(BackendLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(
            LogLevel logLevel,
            EventId eventId,
            TState state,
            Exception? exception,
            Func<TState, Exception?, string> formatter
        )
        {
            if (!IsEnabled(logLevel))
                return;
            var text = exception is null
                ? formatter(state, exception)
                : $"{formatter(state, exception)}: {exception.Message}";
            log.Write(logLevel >= LogLevel.Error ? "error" : "warning", text);
        }
    }
}
