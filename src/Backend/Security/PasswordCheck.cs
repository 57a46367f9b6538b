using System.Security.Cryptography;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Security;

/// <summary>
/// Checks passwords with at most a fixed number of hashes computed at once, so a flood of sign-ins leaves
/// threads and cores for every other request; an unknown user name costs one hash like a wrong password.
/// </summary>
internal sealed class PasswordCheck
{
    // a hash of a password nobody knows, with today's cost, for names that have no account
    private static readonly Lazy<(byte[] Hash, byte[] Salt, int Iterations)> Unknown = new(() =>
        PasswordHasher.Hash(RandomNumberGenerator.GetHexString(32))
    );

    private readonly SemaphoreSlim gate;

    public PasswordCheck(int concurrency)
    {
        gate = new SemaphoreSlim(Math.Max(1, concurrency));
        // made before the first request, so that request costs what every other one does
        _ = Unknown.Value;
    }

    /// <summary>
    /// Three quarters of the cores: with 500 clients signing in, a document read stays under a millisecond
    /// at the 99th percentile instead of about a second, for a fifth fewer sign-ins at most (README, "Load test").
    /// </summary>
    public static int DefaultConcurrency => Math.Max(1, Environment.ProcessorCount * 3 / 4);

    public async Task<bool> MatchesAsync(
        string password,
        StoredAccount? account,
        CancellationToken cancellationToken
    )
    {
        var (hash, salt, iterations) = account is null
            ? Unknown.Value
            : (account.Hash, account.Salt, account.Iterations);
        await gate.WaitAsync(cancellationToken);
        try
        {
            return PasswordHasher.Verify(password, hash, salt, iterations) && account is not null;
        }
        finally
        {
            gate.Release();
        }
    }
}
