/*
 * Turns an argument list into one RunOptions record in a single left-to-right pass. Parse asks the
 * nested ArgumentReader for an option, and the switch arm for that option pulls its value from the
 * same reader, whose position is the state they share. Each arm yields the options for the next
 * round, while --pref entries gather in a separate list that is attached at the end. The check
 * that spans two options and the default data folder wait until the arguments are used up.
 */
using System.Globalization;

namespace FanAR.Desktop.Cli;

/// <summary>Reads the program's arguments into <see cref="RunOptions"/>; anything it cannot use is a <see cref="CommandLineException"/>.</summary>
public static class CommandLineParser
{
    public static RunOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var reader = new ArgumentReader(args);
        // The empty DataDir stands for "not given"; PathValue refuses an empty path, so the
        // command line itself cannot produce it.
        var options = new RunOptions { DataDir = "" };
        var preferences = new List<PreferenceAssignment>();
        var seen = new HashSet<string>();

        while (reader.TryNextOption(out var option))
        {
            // Add returns false for an option already in the set. Spellings are compared as typed,
            // so --help and -h together pass.
            if (option != "--pref" && !seen.Add(option))
                throw new CommandLineException($"{option} is given more than once");
            options = option switch
            {
                "--help" or "-h" => options with { ShowHelp = true },
                "--headless" => options with { Headless = true },
                "--pref" => AddPreference(options, preferences, reader.Value(option, "KEY=VALUE")),
                "--seconds" => options with
                {
                    Seconds = ParseSeconds(option, reader.Value(option, "S")),
                },
                "--data-dir" => options with { DataDir = reader.PathValue(option, "DIR") },
                "--size" => options with
                {
                    Size = Convert(option, reader.Value(option, "WxH"), ScreenSize.Parse),
                },
                "--clock" => options with { Clock = ParseClock(reader.Value(option, "real|fast")) },
                "--log" => options with { LogFile = reader.PathValue(option, "FILE") },
                "--script" => options with { ScriptFile = reader.PathValue(option, "FILE") },
                "--screenshot-on-exit" => options with
                {
                    ScreenshotOnExit = reader.PathValue(option, "FILE"),
                },
                "--scene" => options with
                {
                    Scene = ParseScene(reader.Value(option, "portal|hunt")),
                },
                "--backend" => options with { Backend = ParseBackend(reader.Value(option, "URL")) },
                "--camera" => options with
                {
                    Camera = Convert(option, reader.Value(option, "SOURCE"), CameraChoice.Parse),
                },
                "--check-markers" => options with { CheckMarkers = reader.PathValues(option, "FILE...") },
                _ => throw new CommandLineException($"unknown option {option}"),
            };
        }

        // Checked after the loop so that the order of the two options does not matter.
        if (options.Headless && options.ScreenshotOnExit is not null)
            throw new CommandLineException(
                "--screenshot-on-exit needs the window; leave out --headless"
            );
        // A relative --data-dir is resolved against the current directory; the environment is
        // consulted only when the option was absent.
        return options with
        {
            Preferences = preferences,
            DataDir = Path.GetFullPath(
                options.DataDir.Length > 0 ? options.DataDir : DataFolder.Default(environment)
            ),
        };
    }

    /// <summary>
    /// Adds to the shared list and returns the options untouched, so that it fits as a switch arm.
    /// </summary>
    private static RunOptions AddPreference(
        RunOptions options,
        List<PreferenceAssignment> preferences,
        string text
    )
    {
        // The first '=' splits, so "a=b=c" gives key "a" and value "b=c". No '=' (-1) and an empty
        // key (0) are both refused, while "a=" passes on an empty value.
        var equals = text.IndexOf('=');
        if (equals <= 0)
            throw new CommandLineException($"--pref takes KEY=VALUE, not \"{text}\"");
        // The text is split already, so the lambda ignores its argument; Convert serves here to
        // translate a FormatException.
        preferences.Add(
            Convert("--pref", text, _ =>
                PreferenceAssignment.Parse(text[..equals], text[(equals + 1)..])
            )
        );
        return options;
    }

    private static double ParseSeconds(string option, string text)
    {
        // The invariant culture reads "1.5" alike on every machine. Infinity parses as a double
        // and is above zero, so IsFinite has to turn it away.
        if (
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            && double.IsFinite(seconds)
            && seconds >= 0
        )
            return seconds;
        throw new CommandLineException(
            $"{option} takes a number of seconds (0 or more), not \"{text}\""
        );
    }

    private static ClockMode ParseClock(string text) =>
        text switch
        {
            "real" => ClockMode.Real,
            "fast" => ClockMode.Fast,
            _ => throw new CommandLineException($"--clock takes real or fast, not \"{text}\""),
        };

    private static Experience ParseScene(string text) =>
        text switch
        {
            "portal" => Experience.Portal,
            "hunt" => Experience.Hunt,
            _ => throw new CommandLineException($"--scene takes portal or hunt, not \"{text}\""),
        };

    private static Uri ParseBackend(string text)
    {
        // Being absolute is not enough: "localhost:8080" parses with "localhost" as its scheme and
        // is refused here.
        if (
            Uri.TryCreate(text, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        )
            return uri;
        throw new CommandLineException($"--backend takes an http or https address, not \"{text}\"");
    }

    /// <summary>
    /// Puts the option's name before the parser's own message. Only FormatException is translated;
    /// other exceptions pass through unchanged.
    /// </summary>
    private static T Convert<T>(string option, string text, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (FormatException e)
        {
            throw new CommandLineException($"{option}: {e.Message}");
        }
    }

    /// <summary>Walks the arguments: options, and the value that follows each option that takes one.</summary>
    private sealed class ArgumentReader(IReadOnlyList<string> args)
    {
        /// <summary>
        /// Index of the first unread argument; it only moves forward.
        /// </summary>
        private int next;

        public bool TryNextOption(out string option)
        {
            option = "";
            if (next >= args.Count)
                return false;
            option = args[next++];
            // One dash is enough here, so "-x" goes on to be reported as an unknown option.
            if (!option.StartsWith('-'))
                throw new CommandLineException(
                    option.Length == 0 ? "an empty argument" : $"unexpected argument \"{option}\""
                );
            return true;
        }

        public string Value(string option, string placeholder)
        {
            // Only a double dash counts as the next option, so "--seconds -5" hands "-5" to
            // ParseSeconds, which gives the more exact message. An empty string is passed on as a
            // value.
            if (next >= args.Count || args[next].StartsWith("--", StringComparison.Ordinal))
                throw new CommandLineException($"{option} needs a value: {option} {placeholder}");
            return args[next++];
        }

        public string PathValue(string option, string placeholder)
        {
            var value = Value(option, placeholder);
            if (value.Length == 0 || value.IndexOf('\0') >= 0)
                throw new CommandLineException($"{option} needs a path: {option} {placeholder}");
            return value;
        }

        /// <summary>Every path up to the next option, at least one.</summary>
        public IReadOnlyList<string> PathValues(string option, string placeholder)
        {
            // The call outside the loop enforces the minimum of one. With "a.png b.png --headless"
            // the list gets two paths and --headless stays unread for TryNextOption.
            var values = new List<string> { PathValue(option, placeholder) };
            while (next < args.Count && !args[next].StartsWith("--", StringComparison.Ordinal))
                values.Add(PathValue(option, placeholder));
            return values;
        }
    }
}
