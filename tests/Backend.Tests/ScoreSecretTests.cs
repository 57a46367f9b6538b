/*
 * Checks how ScoreSecret.Load makes a secret in a folder, returns the same one afterwards and
 * gives way to an environment variable. Each test case gets two new empty folders, which Dispose
 * deletes.
 */
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>
/// An environment variable belongs to the whole process. While a test here has it set, a test
/// running alongside could load the wrong secret, so this collection must not run in parallel with
/// others.
/// </summary>
[CollectionDefinition(nameof(EnvironmentChanging), DisableParallelization = true)]
public sealed class EnvironmentChanging;

[Collection(nameof(EnvironmentChanging))]
public sealed class ScoreSecretTests : IDisposable
{
    private readonly string folder = TestContent.NewEmptyFolder();
    private readonly string otherFolder = TestContent.NewEmptyFolder();

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_secret_is_made_once_readable_by_the_owner_only()
    {
        var secret = ScoreSecret.Load(folder);

        Assert.Matches("^[A-Za-z0-9]{40}$", secret);
        Assert.Equal(secret, ScoreSecret.Load(folder));
        var file = Path.Combine(folder, "score-secret");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        // A second folder must give a different secret, which rules out a fixed value.
        Assert.NotEqual(secret, ScoreSecret.Load(otherFolder));
    }

    [Fact]
    public void Many_first_loads_at_once_agree_on_one_secret()
    {
        // Sixteen loads race for a folder that has no secret yet. Distinct leaves a single value
        // only if the losers return the winner's secret instead of their own.
        var secrets = Enumerable
            .Range(0, 16)
            .AsParallel()
            .Select(_ => ScoreSecret.Load(folder))
            .Distinct()
            .ToList();

        Assert.Single(secrets);
    }

    [Fact]
    public void The_environment_variable_wins_over_the_file_trimmed_as_the_module_reads_it()
    {
        // Creates the file first, so the variable has something to win over.
        ScoreSecret.Load(folder);
        Environment.SetEnvironmentVariable(
            ScoreSecret.EnvironmentVariable,
            " fromTheEnvironment0123456789abcdefghijkl\n"
        );
        try
        {
            Assert.Equal("fromTheEnvironment0123456789abcdefghijkl", ScoreSecret.Load(folder));
        }
        finally
        {
            // Null removes the variable. Doing it in finally keeps a failed assertion from leaving
            // it set for later tests.
            Environment.SetEnvironmentVariable(ScoreSecret.EnvironmentVariable, null);
        }
    }

    public void Dispose()
    {
        Directory.Delete(folder, recursive: true);
        Directory.Delete(otherFolder, recursive: true);
    }
}
