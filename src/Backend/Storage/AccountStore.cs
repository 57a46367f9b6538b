using FanAR.Backend.Security;

namespace FanAR.Backend.Storage;

internal sealed record Fan(
    long Id,
    string Username,
    string Email,
    string FirstName,
    string LastName,
    string CorvelId
);

internal sealed record NewFan(
    string Username,
    string Password,
    string Email,
    string FirstName,
    string LastName,
    string CorvelId
);

internal sealed record SignedIn(Fan Fan, string Ticket, DateTimeOffset ExpiresAt);

/// <summary>Fans' accounts and their single-sign-on tickets.</summary>
internal sealed class AccountStore(Database database, TimeProvider time)
{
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
                INSERT OR IGNORE INTO accounts
                    (username, password_hash, password_salt, password_iterations, email, first_name, last_name, corvel_id)
                VALUES ($u, $hash, $salt, $iterations, $email, $first, $last, $corvel)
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

    /// <summary>A new ticket for the right password, none otherwise.</summary>
    public async Task<SignedIn?> SignInAsync(string username, string password)
    {
        if (
            Find(username) is not { } account
            || !PasswordHasher.Verify(password, account.Hash, account.Salt, account.Iterations)
        )
            return null;

        var now = time.GetUtcNow();
        var ticket = Tickets.NewTicket();
        var expiresAt = now + Tickets.Lifetime;
        await database.WriteAsync(session =>
        {
            session.Execute(
                "DELETE FROM tickets WHERE expires_at <= $now",
                ("$now", now.ToUnixTimeMilliseconds())
            );
            return session.Execute(
                "INSERT INTO tickets (hash, account_id, expires_at) VALUES ($hash, $account, $expires)",
                ("$hash", Tickets.StoredHash(ticket)),
                ("$account", account.Fan.Id),
                ("$expires", expiresAt.ToUnixTimeMilliseconds())
            );
        });
        return new SignedIn(account.Fan, ticket, expiresAt);
    }

    private (Fan Fan, byte[] Hash, byte[] Salt, int Iterations)? Find(string username)
    {
        using var session = database.Open();
        var rows = session.Query(
            """
            SELECT id, username, email, first_name, last_name, corvel_id, password_hash, password_salt, password_iterations
            FROM accounts WHERE username = $u
            """,
            r =>
                (
                    Fan: new Fan(
                        r.GetInt64(0),
                        r.GetString(1),
                        r.GetString(2),
                        r.GetString(3),
                        r.GetString(4),
                        r.GetString(5)
                    ),
                    Hash: (byte[])r[6],
                    Salt: (byte[])r[7],
                    Iterations: r.GetInt32(8)
                ),
            ("$u", username)
        );
        return rows is [var account] ? account : null;
    }

    /// <summary>The account of a ticket that is known and not expired.</summary>
    public long? AccountOf(string ticket)
    {
        using var session = database.Open();
        return session.Scalar(
                "SELECT account_id FROM tickets WHERE hash = $hash AND expires_at > $now",
                ("$hash", Tickets.StoredHash(ticket)),
                ("$now", time.GetUtcNow().ToUnixTimeMilliseconds())
            ) as long?;
    }
}
