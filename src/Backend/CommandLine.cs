using System.Globalization;

namespace FanAR.Backend;

/// <summary>A command word followed by "--name value" options.</summary>
internal sealed class CommandLine
{
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    private CommandLine(string command) => Command = command;

    public string Command { get; }

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var index = 0;
        var line = new CommandLine(
            args.Count > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)
                ? args[index++]
                : "serve"
        );
        while (index < args.Count)
        {
            var name = args[index++];
            if (!name.StartsWith("--", StringComparison.Ordinal) || index >= args.Count)
                throw new ArgumentException($"expected \"--option value\", found \"{name}\"");
            line.options[name[2..]] = args[index++];
        }
        return line;
    }

    public string? Text(string name) => options.GetValueOrDefault(name);

    public int Number(string name, int fallback, int min, int max)
    {
        if (Text(name) is not { } text)
            return fallback;
        return
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            && value >= min
            && value <= max
            ? value
            : throw new ArgumentException($"--{name} must be a whole number from {min} to {max}");
    }
}
