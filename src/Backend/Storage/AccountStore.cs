using FanAR.Backend.Security;

namespace FanAR.Backend.Storage;

internal sealed record Fan(
    long Id,
    string Username,
    string Email,
    string FirstName,
    string LastName,
    string CorvelId
)
{
    /// <summary>The name the leaderboard shows: the fan's full name, else the user name.</summary>
    public string DisplayName =>
        $"{FirstName} {LastName}".Trim() is { Length: > 0 } fullName ? fullName : Username;
}

internal sealed record NewFan(
    string Username,
    string Password,
    string Email,
    string FirstName,
    string LastName,
    string CorvelId
);

internal sealed record StoredAccount(Fan Fan, byte[] Hash, byte[] Salt, int Iterations);

internal sealed record SignedIn(Fan Fan, string Ticket, DateTimeOffset ExpiresAt);

/// <summary>Fans' accounts and their single-sign-on tickets.</summary>
internal sealed class AccountStore(Database database, TimeProvider time)
{
    /// <summary>A fan signed in on more devices than this loses the oldest ticket.</summary>
    public const int MaxLiveTickets = 10;

    private const string FanColumns = "id, username, email, first_name, last_name, corvel_id";

    /// <summary>Adds the fan unless the user name is taken; an existing account keeps its password.</summary>
    public void AddIfMissing(NewFan fan)
    {
        using (var session = database.Open())
            if (
                session.Scalar("SELECT 1 FROM accounts WHERE username = $u", ("$u", fan.Username))
                is not null
            )
                return;
        var (hash, salt, iterations) = PasswordHasher.Hash(fan.Password);
        database.Write(session =>
            session.Execute(
                """
                INSERT INTO accounts
                    (username, password_hash, password_salt, password_iterations, email, first_name, last_name, corvel_id)
                VALUES ($u, $hash, $salt, $iterations, $email, $first, $last, $corvel)
                ON CONFLICT DO NOTHING
                """,
                ("$u", fan.Username),
                ("$hash", hash),
                ("$salt", salt),
                ("$iterations", iterations),
                ("$email", fan.Email),
                ("$first", fan.FirstName),
                ("$last", fan.LastName),
                ("$corvel", fan.CorvelId)
            )
        );
    }

    /// <summary>The account with this user name and its password hash, or none.</summary>
    public async Task<StoredAccount?> FindAsync(string username)
    {
        var rows = await database.ReadAsync(session =>
            session.QueryAsync(
                $"""
                SELECT {FanColumns}, password_hash, password_salt, password_iterations
                FROM accounts WHERE username = $u
                """,
                r => new StoredAccount(ReadFan(r), (byte[])r[6], (byte[])r[7], r.GetInt32(8)),
                ("$u", username)
            )
        );
        return rows is [var account] ? account : null;
    }

    /// <summary>The fan whose user name, e-mail and fan identifier are all these, or none.</summary>
    public async Task<Fan?> FindFanAsync(string username, string email, string corvelId)
    {
        var rows = await database.ReadAsync(session =>
            session.QueryAsync(
                $"SELECT {FanColumns} FROM accounts WHERE username = $u AND email = $e AND corvel_id = $c",
                ReadFan,
                ("$u", username),
                ("$e", email),
                ("$c", corvelId)
            )
        );
        return rows is [var fan] ? fan : null;
    }

    /// <summary>A new ticket for the fan; beyond <see cref="MaxLiveTickets"/> the oldest of theirs goes.</summary>
    public async Task<SignedIn> IssueTicketAsync(Fan fan)
    {
        var now = time.GetUtcNow();
        var ticket = Tickets.NewTicket();
        var expiresAt = now + Tickets.Lifetime;
        await database.WriteAsync(session =>
            session.ExecuteAsync(
                "DELETE FROM tickets WHERE expires_at <= $now",
                ("$now", now.ToUnixTimeMilliseconds())
            )
        );
        await database.WriteAsync(async session =>
        {
            // one fan's sign-ins one after another, so two at once still leave at most the limit
            await database.SerializeAsync(session, $"tickets of {fan.Id}");
            await session.ExecuteAsync(
                "INSERT INTO tickets (hash, account_id, expires_at) VALUES ($hash, $account, $expires)",
                ("$hash", Tickets.StoredHash(ticket)),
                ("$account", fan.Id),
                ("$expires", expiresAt.ToUnixTimeMilliseconds())
            );
            return await session.ExecuteAsync(
                """
                DELETE FROM tickets WHERE account_id = $account AND id NOT IN (
                    SELECT id FROM tickets WHERE account_id = $account ORDER BY id DESC LIMIT $keep)
                """,
                ("$account", fan.Id),
                ("$keep", MaxLiveTickets)
            );
        });
        return new SignedIn(fan, ticket, expiresAt);
    }

    /// <summary>The account of a ticket that is known and not expired.</summary>
    public Task<long?> AccountOfAsync(string ticket) =>
        database.ReadAsync(async session =>
            await session.ScalarAsync(
                "SELECT account_id FROM tickets WHERE hash = $hash AND expires_at > $now",
                ("$hash", Tickets.StoredHash(ticket)),
                ("$now", time.GetUtcNow().ToUnixTimeMilliseconds())
            ) as long?
        );

    /// <summary>Ends the ticket; false when it was not a live ticket.</summary>
    public Task<bool> RevokeAsync(string ticket) =>
        database.WriteAsync(async session =>
            await session.ExecuteAsync(
                "DELETE FROM tickets WHERE hash = $hash AND expires_at > $now",
                ("$hash", Tickets.StoredHash(ticket)),
                ("$now", time.GetUtcNow().ToUnixTimeMilliseconds())
            ) > 0
        );

    private static Fan ReadFan(System.Data.Common.DbDataReader r) =>
        new(
            r.GetInt64(0),
            r.GetString(1),
            r.GetString(2),
            r.GetString(3),
            r.GetString(4),
            r.GetString(5)
        );
}
