/*
 * Runs the --check-markers command in this process on generated pictures and checks its exit code
 * and its table. Write turns each picture name of a case into a path in a temporary folder, and
 * Program.Run gets those paths with two writers that collect what it prints. xUnit creates a new
 * instance per case, so folder and writers start out empty.
 */
using FanAR.Desktop.Cli;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;

namespace FanAR.Desktop.Tests.Cli;

public sealed class MarkerCheckCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-markers-").FullName;
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("textured,other", ExitCodes.Normal, "other.png", "good")]
    [InlineData("textured,copy", ExitCodes.MarkersFailed, "copy.png", "confusable")]
    [InlineData("textured,plain", ExitCodes.MarkersFailed, "plain.png", "unusable")]
    [InlineData("textured,missing", ExitCodes.MarkersFailed, "missing.png", "Could not find file")]
    public void Check_markers_prints_a_line_per_picture_and_fails_on_an_unusable_or_confusable_one(
        string pictures,
        int exitCode,
        string line,
        string says
    )
    {
        var files = pictures.Split(',').Select(Write).ToArray();

        Assert.Equal(exitCode, Program.Run(["--check-markers", .. files], output, error));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("picture", lines[0]);
        // The heading and one further line come on top of the pictures, so two pictures give four
        // lines.
        Assert.Equal(files.Length + 2, lines.Length);
        Assert.Contains(
            says,
            lines.Single(l => l.StartsWith(Path.Combine(folder, line), StringComparison.Ordinal))
        );
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// A name outside the list, such as "missing", creates no file but still yields its path, which
    /// is how the command meets an absent picture.
    /// </summary>
    private string Write(string name)
    {
        var path = Path.Combine(folder, name + ".png");
        var textured = SyntheticPictures.Textured(5);
        GreyPicture? picture = name switch
        {
            "textured" => textured,
            "other" => SyntheticPictures.Textured(6),
            "copy" => SyntheticPictures.NearCopy(textured, 3),
            "plain" => SyntheticPictures.Plain(128),
            _ => null,
        };
        if (picture is not null)
            File.WriteAllBytes(path, SyntheticPictures.Png(picture));
        return path;
    }
}
