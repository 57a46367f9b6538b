using System.Security.Cryptography;
using System.Text;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Security;

/// <summary>A sign-in's outcome: a ticket, a refusal, or how long the client must wait before trying again.</summary>
internal sealed record SignInResult(SignedIn? SignedIn, TimeSpan? RetryAfter);

/// <summary>
/// User name and password for a ticket, with failed attempts limited per account and per client address.
/// An account's attempt is counted before its password is checked and forgotten when it succeeds or is given
/// up before the check, so guesses at one account sent all at once, to any instance, still stop at the limit.
/// An address counts its failures only: many fans behind one address sign in at once, and a burst of guesses
/// from one address passes the limit by at most the guesses in flight before it is stopped.
/// </summary>
internal sealed class SignInService(
    AccountStore accounts,
    SignInFailureStore failures,
    PasswordCheck passwords,
    SignInLimits limits,
    TimeProvider time
)
{
    private const string AccountScope = "account";
    private const string AddressScope = "address";

    public async Task<SignInResult> SignInAsync(
        string username,
        string password,
        string clientAddress,
        CancellationToken cancellationToken
    )
    {
        // a hash keeps the table's rows small whatever was typed, and no user name is kept in the clear
        var accountSubject = Convert.ToHexStringLower(
            SHA256.HashData(Encoding.UTF8.GetBytes(username))
        );
        var now = time.GetUtcNow();
        var byAccount = await failures.CountAsync(AccountScope, accountSubject, now, limits.Window);
        if (byAccount.Attempts > limits.FailuresPerAccount)
        {
            await failures.UncountAsync(AccountScope, accountSubject);
            return Limited(byAccount, now);
        }
        if (
            await failures.ReadAsync(AddressScope, clientAddress, now, limits.Window)
                is { } byAddress
            && byAddress.Attempts >= limits.FailuresPerAddress
        )
        {
            await failures.UncountAsync(AccountScope, accountSubject);
            return Limited(byAddress, now);
        }

        var account = await accounts.FindAsync(username);
        bool matches;
        try
        {
            matches = await passwords.MatchesAsync(password, account, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            // given up while it waited for a hash: no password was checked, so no guess was made
            await failures.UncountAsync(AccountScope, accountSubject);
            throw;
        }
        if (!matches)
        {
            await failures.CountAsync(AddressScope, clientAddress, now, limits.Window);
            return new SignInResult(null, null);
        }

        await failures.ClearAsync(AccountScope, accountSubject);
        await failures.PruneAsync(now - limits.Window);
        return new SignInResult(await accounts.IssueTicketAsync(account!.Fan), null);
    }

    private SignInResult Limited(AttemptCount count, DateTimeOffset now)
    {
        var wait = count.WindowStartedAt + limits.Window - now;
        return new SignInResult(
            null,
            wait > TimeSpan.FromSeconds(1) ? wait : TimeSpan.FromSeconds(1)
        );
    }
}
