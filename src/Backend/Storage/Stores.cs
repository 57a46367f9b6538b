/*
 * Builds the stores over one shared Database and hands them out as properties, adding the demo
 * accounts when asked. Disposing this object disposes that database, so the stores must not be
 * used afterwards.
 */
using FanAR.Backend.Demo;

namespace FanAR.Backend.Storage;

/// <summary>Every store over one database, with the demo accounts in place.</summary>
internal sealed class Stores : IAsyncDisposable
{
    public Stores(Database database, TimeProvider time, bool seedDemoAccounts)
    {
        Database = database;
        Lists = new ListStore(database);
        Accounts = new AccountStore(database, time);
        Profiles = new ProfileStore(database);
        Scores = new ScoreStore(database);
        Content = new ContentStore(database);
        Rounds = new RoundStore(database);
        SignInFailures = new SignInFailureStore(database);
        // Seeding finishes before the constructor returns, so whoever receives this object finds
        // it done; it goes through Accounts, which must be assigned first.
        if (seedDemoAccounts)
            foreach (var fan in DemoAccounts.All)
                Accounts.AddIfMissing(fan);
    }

    public Database Database { get; }
    public ListStore Lists { get; }
    public AccountStore Accounts { get; }
    public ProfileStore Profiles { get; }
    public ScoreStore Scores { get; }
    public ContentStore Content { get; }
    public RoundStore Rounds { get; }
    public SignInFailureStore SignInFailures { get; }

    public ValueTask DisposeAsync() => Database.DisposeAsync();
}
