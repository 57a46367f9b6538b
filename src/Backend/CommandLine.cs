/*
 * Turns the program's arguments into a command, an optional folder and a set of option texts.
 * Parse reads the words left to right and either returns a finished object or throws an
 * ArgumentException whose message is meant for the user. AsksForHelp has to be asked before it,
 * because Parse would refuse --help as an unknown option. Values stay plain text until Number,
 * ListenAddresses or Address is called, so a bad number or address shows up only then, not in
 * Parse.
 */
using System.Globalization;

namespace FanAR.Backend;

/// <summary>An option of the back-end program: the commands it belongs to, and its line in --help.</summary>
internal sealed record OptionSpec(string Name, string ValueName, string[] Commands, string Help);

/// <summary>
/// "COMMAND [DIR] --name value...": the command word (serve when it is left out), the folder that import and
/// export take, and options from <see cref="Options"/>, the one table that both parsing and --help read.
/// Anything else is refused, so a misspelt option never passes unnoticed.
/// </summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Matched exactly, case included. Help types out its own list of commands, so a new one needs
    /// a line there too, and "serve" must stay because Parse falls back to it.
    /// </summary>
    public static readonly string[] Commands =
    [
        "serve",
        "generate",
        "import",
        "export",
        "loadtest",
    ];

    /// <summary>
    /// For these commands Parse takes the word right after the command as the folder and refuses
    /// the line without it.
    /// </summary>
    private static readonly string[] CommandsWithFolder = ["import", "export"];

    // one option a line, as --help lists them
    // csharpier-ignore
    public static readonly IReadOnlyList<OptionSpec> Options =
    [
        new("urls", "URL", ["serve"], "address to listen on (default http://127.0.0.1:5080)"),
        new("public-url", "URL", ["serve"], "the address fans reach the server at, which every address in the documents starts with (default: the address it listens on)"),
        new("media-base", "URL", ["serve"], "the address of a copy of media/ (a CDN) that every media address starts with (default: /media/ below the public URL)"),
        new("trusted-proxies", "IP,...", ["serve"], "the IP addresses of the load balancers in front, whose X-Forwarded-For names the client (default: none)"),
        new("data-dir", "DIR", ["serve", "generate", "import", "export"], "the data folder (default $XDG_DATA_HOME/fanar, else ~/.local/share/fanar)"),
        new("database", "CONNECTION", ["serve", "import", "export", "loadtest"], "a PostgreSQL connection string instead of SQLite in the data folder (default: $FANAR_DATABASE)"),
        new("app", "APP_ID", ["export"], "the app to export (default: the app the server serves)"),
        new("seconds", "N", ["loadtest"], "seconds each measurement runs (1 to 120, default 10)"),
        new("clients", "N", ["loadtest"], "concurrent clients (1 to 500, default 50)"),
        new("instances", "N", ["loadtest"], "servers over one database, clients spread over them: PostgreSQL with --database, else the SQLite file after SQLite × 1 (1 to 16, default 2)"),
        new("hash-concurrency", "N", ["loadtest"], "password hashes each instance computes at once (1 to 1000, default: the cores' bound shared among the instances)"),
    ];

    /// <summary>
    /// Keys are option names without the dashes. Only Parse adds entries, each under a name from
    /// the table.
    /// </summary>
    private readonly Dictionary<string, string> options = new(StringComparer.Ordinal);

    private CommandLine(string command, string? folder)
    {
        Command = command;
        Folder = folder;
    }

    public string Command { get; }

    /// <summary>The pack folder of import and export.</summary>
    public string? Folder { get; }

    /// <summary>True when --help or -h was given (then nothing else is checked).</summary>
    public static bool AsksForHelp(IReadOnlyList<string> args) =>
        args.Any(arg => arg is "--help" or "-h");

    /// <exception cref="ArgumentException">a one-line reason, for anything the line does not allow</exception>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        // Index of the next unread word; each read moves it on by one.
        var index = 0;
        // A leading dash means the command was left out, and the word stays unread for the option
        // loop: "--urls X" gives serve with index 0, "import packs" gives import with index 1.
        var command = args.Count > 0 && !args[0].StartsWith('-') ? args[index++] : "serve";
        if (!Commands.Contains(command))
            throw new ArgumentException($"unknown command \"{command}\"");
        string? folder = null;
        if (CommandsWithFolder.Contains(command))
        {
            // A word with a dash counts as an option, so "import --data-dir x" reports the missing
            // folder instead of importing from "--data-dir". A folder really named that way can be
            // written as ./-name.
            if (index >= args.Count || args[index].StartsWith('-'))
                throw new ArgumentException($"{command} needs a pack folder: {command} DIR");
            folder = args[index++];
        }
        var line = new CommandLine(command, folder);
        while (index < args.Count)
        {
            var word = args[index++];
            if (!word.StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"unexpected argument \"{word}\"");
            // The whole rest of the word must equal a name, so "--seconds=5" is unknown; the value
            // has to be the next word.
            var spec = Options.FirstOrDefault(option => option.Name == word[2..])
                ?? throw new ArgumentException($"unknown option {word}");
            if (!spec.Commands.Contains(command))
                throw new ArgumentException($"{word} is not an option of {command}");
            // Only a double dash marks a missing value. "--seconds -5" therefore gets through here
            // with the value "-5", which Number refuses later.
            if (index >= args.Count || args[index].StartsWith("--", StringComparison.Ordinal))
                throw new ArgumentException($"{word} needs a value: {word} {spec.ValueName}");
            // TryAdd keeps the first value and returns false on a repeat, which turns a second use
            // into an error instead of a silent override.
            if (!line.options.TryAdd(spec.Name, args[index++]))
                throw new ArgumentException($"{word} is given twice");
        }
        return line;
    }

    public static string Help()
    {
        var lines = new List<string>
        {
            "Usage: FanAR.Backend [COMMAND] [OPTION]...",
            "The reference back end of the fan app's AR module.",
            "",
            "Commands:",
            "  serve                      run the back end until Ctrl+C (the default)",
            "  generate                   make the demo content in the data folder",
            "  import DIR                 check the content pack in DIR and, when it has no",
            "                             problem, make it the content the server serves",
            "  export DIR                 write an app's content as a pack into DIR",
            "  loadtest                   measure a throw-away server on a free loopback port",
            "",
            "Options:",
        };
        foreach (var option in Options)
            lines.AddRange(
                Wrapped(
                    $"  --{option.Name} {option.ValueName}",
                    $"{option.Help} ({string.Join(", ", option.Commands)})"
                )
            );
        lines.AddRange(Wrapped("  -h, --help", "print this text"));
        lines.Add("");
        lines.Add("Exit codes: 0 done, 1 failed (import: the pack has problems), 2 bad arguments.");
        return string.Join('\n', lines);
    }

    // texts start in the column of the command list's and lines end by 80
    private static IEnumerable<string> Wrapped(string name, string text)
    {
        // The name fills 28 columns and each word brings its own leading space, so text starts in
        // column 30. A longer name would push its first line to the right.
        var line = name.PadRight(28);
        foreach (var word in text.Split(' '))
        {
            // The 1 is the space before the word: at length 74 a word of 5 letters makes exactly
            // 80 and stays, one of 6 starts a new line. The Trim test stops a word too long for
            // any line from producing blank lines before it.
            if (line.Length + 1 + word.Length > 80 && line.Trim().Length > 0)
            {
                yield return line;
                line = new string(' ', 28);
            }
            line += " " + word;
        }
        yield return line;
    }

    /// <summary>
    /// Null means the option was not given; a name missing from the table gives null as well,
    /// without an error.
    /// </summary>
    public string? Text(string name) => options.GetValueOrDefault(name);

    /// <summary>
    /// The fallback is returned as it is, without a check against min and max.
    /// </summary>
    public int Number(string name, int fallback, int min, int max)
    {
        if (Text(name) is not { } text)
            return fallback;
        // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does a number too
        // big for an int. Both bounds are allowed: with 1 to 120, "120" passes and "121" throws.
        return
            int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value)
            && value >= min
            && value <= max
            ? value
            : throw new ArgumentException($"--{name} must be a whole number from {min} to {max}");
    }

    /// <summary>The addresses to listen on, separated by ";", as the server reads them; none when not given.</summary>
    public string? ListenAddresses(string name)
    {
        if (Text(name) is not { } text)
            return null;
        try
        {
            // Parse is called only for the FormatException it throws on a bad address; its result
            // is dropped and the text goes back unsplit.
            foreach (var address in text.Split(';'))
                Microsoft.AspNetCore.Http.BindingAddress.Parse(address);
            return text;
        }
        catch (FormatException)
        {
            throw new ArgumentException(
                $"--{name} must be addresses such as http://127.0.0.1:5080, separated by ';', not \"{text}\""
            );
        }
    }

    /// <summary>An absolute http or https address without a query, or none.</summary>
    public Uri? Address(string name) =>
        Text(name) is { } text ? new Uri(Api.ServerAddress.CheckedBase(text, $"--{name}")) : null;
}
