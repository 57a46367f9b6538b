/*
 * Reads the pictures, has MarkerCheck score them as one set and prints a table followed by a
 * verdict on the set. Results are matched to files by position, so a file that cannot be read
 * keeps its place and its row shows why.
 */
using System.Globalization;
using FanAR.Vision.Check;

namespace FanAR.Desktop.Cli;

/// <summary>
/// <c>fanar --check-markers FILE...</c>: one line per picture (its score and verdict, the other picture
/// it is most easily taken for and how strongly), then whether the set passes.
/// </summary>
public static class MarkerCheckCommand
{
    /// <summary>
    /// Needs at least one file, since Max throws on an empty list.
    /// </summary>
    public static int Run(IReadOnlyList<string> files, TextWriter output)
    {
        var pictures = files
            .Select(file => (Name: file, Bytes: Read(file, out var problem), Problem: problem))
            .ToArray();
        // An unreadable file goes in as zero bytes, which keeps both arrays the same length.
        var result = MarkerCheck.Check(pictures.Select(p => (p.Name, p.Bytes ?? [])).ToArray());
        // The header sets the minimum: for "a.png" alone the column is 7 wide, not 5.
        var nameWidth = Math.Max("picture".Length, files.Max(f => f.Length));
        output.WriteLine($"{"picture".PadRight(nameWidth)}  score  verdict   most confusable with");
        for (var i = 0; i < pictures.Length; i++)
        {
            var report = result.Pictures[i];
            var score = report.Score is { } s
                ? s.Score.ToString(CultureInfo.InvariantCulture)
                : "-";
            var verdict = report.Verdict.ToString().ToLowerInvariant();
            // Strength is a fraction shown as a whole percentage: 0.42 prints as "42 %".
            var other = report.MostConfusable is { } name
                ? $"{name} ({(report.Confusion!.Strength * 100).ToString("F0", CultureInfo.InvariantCulture)} %{(report.IsConfusable ? ", confusable" : "")})"
                : "-";
            // The read error wins over the check's own problem, which would only describe the
            // empty bytes.
            var problem = pictures[i].Problem ?? report.Problem;
            output.WriteLine(
                $"{report.Name.PadRight(nameWidth)}  {score, 5}  {verdict, -8}  {other}{(problem is null ? "" : $"  ({problem})")}"
            );
        }
        output.WriteLine(
            result.Passes
                ? "Every picture is usable and no two are confusable."
                : "Some picture is unusable or some pair is confusable."
        );
        return result.Passes ? ExitCodes.Normal : ExitCodes.MarkersFailed;
    }

    private static byte[]? Read(string file, out string? problem)
    {
        problem = null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            problem = failure.Message;
            return null;
        }
    }
}
