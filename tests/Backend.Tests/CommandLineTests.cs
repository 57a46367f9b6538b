/*
 * Runs the back end's command line in-process through BackendProgram.RunAsync, handing it string
 * writers so that the exit code and both text streams can be checked without starting a process.
 * The tests tell three outcomes apart: 2 when the arguments are refused, 1 when they are accepted
 * but the work cannot start, and 0 for help. Both failures must leave one prefixed line on the
 * error writer.
 */
using System.Net;
using System.Net.Sockets;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--anything")]
    [InlineData("--anything", "value")]
    [InlineData("serve", "--seconds", "5")]
    [InlineData("--urls")]
    [InlineData("--urls", "http://127.0.0.1:1", "--urls", "http://127.0.0.1:2")]
    [InlineData("import")]
    [InlineData("import", "pack", "extra")]
    [InlineData("launch")]
    [InlineData("serve", "--public-url", "fans.example")]
    [InlineData("serve", "--media-base", "ftp://cdn.example/media")]
    [InlineData("import", "pack", "--instances", "2")]
    [InlineData("loadtest", "--clients", "0")]
    [InlineData("--urls", "127.0.0.1:5080")]
    [InlineData("-x")]
    public async Task Anything_the_line_does_not_allow_ends_with_exit_code_2_and_one_line(
        params string[] args
    )
    {
        var (output, error) = (new StringWriter(), new StringWriter());

        var exitCode = await BackendProgram.RunAsync(args, output, error);

        Assert.Equal(2, exitCode);
        Assert.Equal("", output.ToString());
        // Trimming the final newline first matters: "message\n" would otherwise split into two
        // entries, the second empty. After the trim, a second entry can only come from a real
        // second line.
        Assert.Single(error.ToString().TrimEnd('\n').Split('\n'));
        Assert.StartsWith("FanAR.Backend: ", error.ToString());
    }

    [Fact]
    public async Task A_port_in_use_or_a_data_folder_that_cannot_be_made_ends_with_exit_code_1_and_one_line()
    {
        // Port 0 lets the system choose a free port, and the open listener holds it until the test
        // ends, so the server's own bind must fail.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var dataDir = TestContent.NewDataFolder();
        // A plain file stands where the second case needs a parent folder, so "a-file/data" cannot
        // be created beneath it.
        var notAFolder = Path.Combine(dataDir, "a-file");
        File.WriteAllText(notAFolder, "");
        try
        {
            foreach (
                var args in new[]
                {
                    new[] { "--urls", $"http://127.0.0.1:{port}", "--data-dir", dataDir },
                    ["generate", "--data-dir", Path.Combine(notAFolder, "data")],
                }
            )
            {
                var error = new StringWriter();

                var exitCode = await BackendProgram.RunAsync(args, new StringWriter(), error);

                Assert.Equal(1, exitCode);
                Assert.Single(error.ToString().TrimEnd('\n').Split('\n'));
                Assert.StartsWith("FanAR.Backend: ", error.ToString());
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task Help_lists_every_command_and_every_option()
    {
        var output = new StringWriter();

        Assert.Equal(
            0,
            await BackendProgram.RunAsync(["import", "--help"], output, new StringWriter())
        );

        var help = output.ToString();
        // The newline, two spaces and trailing space tie the match to the start of a help row; a
        // name mentioned inside some other sentence does not count.
        Assert.All(CommandLine.Commands, command => Assert.Contains($"\n  {command} ", help));
        Assert.All(CommandLine.Options, option =>
            Assert.Contains($"\n  --{option.Name} {option.ValueName} ", help)
        );
        Assert.Contains("--database CONNECTION", help);
        Assert.Contains("--media-base URL", help);
        Assert.Contains("--instances N", help);
        Assert.All(help.Split('\n'), line => Assert.True(line.Length <= 80, line));
    }
}
