/*
 * Holds the usage text as one constant, which Launcher writes to its output when the options ask
 * for help, before it reads a script or composes an engine. The text is plain, with nothing filled
 * in from the code: the 540x960 default repeats ScreenSize.Default, the exit codes repeat
 * ExitCodes and the default folder repeats DataFolder. A change to any of those values has to be
 * made here by hand as well.
 */
namespace FanAR.Desktop.Cli;

/// <summary>What <c>fanar --help</c> prints; the README's "Command line" section shows the same text.</summary>
public static class HelpText
{
    /// <summary>
    /// In a raw string the indentation of the closing quotes is cut from every line, so the text
    /// starts at column zero and must not be indented less than those quotes. The blank line at the
    /// end supplies the final newline, which Launcher relies on because it prints with Write.
    /// </summary>
    public const string Text = """
        Usage: fanar [OPTION]...
        Starts the module on its start scene, in a portrait window or headless.

          --headless                 run the frame loop without a window
          --pref KEY=VALUE           write a host preference before the module starts
                                     (repeatable; "scene_id" and "from_unity" are
                                     integers, every other key is text)
          --seconds S                stop after S seconds of module time
          --data-dir DIR             the persistent data folder (default
                                     $XDG_DATA_HOME/fanar, else ~/.local/share/fanar)
          --size WxH                 the screen size the module sees, in pixels
                                     (default 540x960, also headless)
          --clock real|fast          real: 60 frames a second of wall-clock time
                                     (default); fast: fixed 1/60 s frames as fast as
                                     possible
          --log FILE                 write the log to FILE instead of the console
          --script FILE              carry out the script steps in FILE; the run ends
                                     after the last step
          --screenshot-on-exit FILE  save the window as a PNG picture when the run
                                     ends (window only)
          --scene portal|hunt        skip the launcher: sign the demo fan in and open
                                     that experience
          --backend URL              use the back end at URL instead of the embedded
                                     one
          --camera SOURCE            the device camera: venue (the simulated venue,
                                     default), a video file (played round and round
                                     in module time) or a camera (/dev/video0,
                                     v4l2:///dev/video0)
          --check-markers FILE...    check pictures as hunt markers: a score for each
                                     and the most confusable other, then exit (1 when
                                     one is unusable or a pair confusable)
          -h, --help                 print this text

        Exit codes: 0 normal end, 1 crash, 2 bad arguments or script,
        3 a script step failed (a wait timed out, or a touch found nothing to touch).

        """;
}
