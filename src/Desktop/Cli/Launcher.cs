/*
 * Turns arguments into an exit code in two stages. Run handles what needs no engine: parsing,
 * help, the marker check and reading the script. RunModule then composes the engine, installs the
 * services and lets the headless or window loop run until the RunSession reports an outcome.
 * Expected failures arrive as typed exceptions and become exit code 2; anything else thrown while
 * the engine is installed or running is logged and becomes a crash.
 */
using FanAR.Desktop.Composition;
using FanAR.Desktop.Scripting;
using FanAR.Desktop.Window;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Cli;

/// <summary>
/// The program from its arguments to its exit code: reads the command line and the script before
/// anything runs, composes the engine, runs it headless or in the window, and reports how it ended.
/// </summary>
public sealed class Launcher(TextWriter output, TextWriter error, Func<string, string?> environment)
{
    public int Run(IReadOnlyList<string> args, CancellationToken cancellation)
    {
        RunOptions options;
        Script? script;
        try
        {
            options = CommandLineParser.Parse(args, environment);
            if (options.ShowHelp)
            {
                output.Write(HelpText.Text);
                return ExitCodes.Normal;
            }
            // Help is tested first and the marker check second, so a script named beside either of
            // them is not read.
            if (options.CheckMarkers is { } pictures)
                return MarkerCheckCommand.Run(pictures, output);
            script = options.ScriptFile is { } path ? ReadScript(path) : null;
        }
        catch (CommandLineException e)
        {
            return BadArguments(e.Message, showHelpHint: true);
        }
        catch (ScriptSyntaxException e)
        {
            return BadArguments(e.Message, showHelpHint: false);
        }
        return RunModule(options, script, cancellation);
    }

    private int RunModule(RunOptions options, Script? script, CancellationToken cancellation)
    {
        // Exists only with a script, so it is non-null wherever a ScriptRunner is made. It goes to
        // Create as an extra sink because Install already starts the module, whose first lines a
        // script step may wait for.
        var moduleLog = script is null ? null : new ModuleLogRecorder();
        ComposedEngine composed;
        try
        {
            composed = EngineComposer.Create(
                options,
                output,
                error,
                moduleLog is null ? [] : [moduleLog]
            );
        }
        catch (CommandLineException e)
        {
            return BadArguments(e.Message, showHelpHint: false);
        }
        // Disposal comes after the catch blocks below, so a log file owned by the engine is still
        // open when a crash is written to it.
        using (composed)
        {
            try
            {
                // Checked before Install, so a missing display ends the run before the module
                // starts.
                if (!options.Headless)
                    DisplayCheck.EnsureAvailable();
                var application = EngineComposer.Install(composed, options, error, environment);
                var runner = script is null
                    ? null
                    : new ScriptRunner(
                        script,
                        new ScriptContext(composed.Engine, moduleLog!, TimeProvider.System)
                    );
                var session = new RunSession(
                    composed.Engine,
                    options.Seconds,
                    runner,
                    cancellation
                );
                // The module quitting the application ends the run after that frame.
                application.Quitting += session.Stop;
                var outcome = options.Headless
                    ? HeadlessRunner.Run(composed.Engine, session)
                    : WindowRunner.Run(composed, session, options);
                // The outcome is already taken, so frames run while waiting cannot change it; the
                // wait must come before disposal because it still steps the engine.
                QuitWait.ForRequestsInFlight(composed.Engine);
                if (outcome.Message is not null)
                    error.WriteLine($"fanar: {outcome.Message}");
                return outcome.ExitCode;
            }
            catch (CommandLineException e)
            {
                return BadArguments(e.Message, showHelpHint: false);
            }
            catch (DisplayUnavailableException e)
            {
                return BadArguments(e.Message, showHelpHint: false);
            }
            catch (Exception e)
            {
                composed.Engine.Log.Write(
                    LogRecord.ModuleSource,
                    LogLevel.Error,
                    "crash: " + Log.Describe(e)
                );
                // Repeated here because with --log the record above goes to a file.
                error.WriteLine($"fanar: crash: {e}");
                return ExitCodes.Crash;
            }
        }
    }

    private static Script ReadScript(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as a command-line error so that Run answers with exit code 2 and the help
            // hint; a syntax error in the script gets no hint.
            throw new CommandLineException($"--script: cannot read \"{path}\": {e.Message}");
        }
        return ScriptParser.Parse(text, StepRegistry.Default);
    }

    private int BadArguments(string message, bool showHelpHint)
    {
        error.WriteLine($"fanar: {message}");
        if (showHelpHint)
            error.WriteLine("Try 'fanar --help' for the options.");
        return ExitCodes.BadArguments;
    }
}
