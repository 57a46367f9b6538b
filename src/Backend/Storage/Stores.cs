using FanAR.Backend.Demo;

namespace FanAR.Backend.Storage;

/// <summary>Every store over one database file, with the demo accounts in place.</summary>
internal sealed class Stores
{
    public Stores(string databasePath, TimeProvider time, bool seedDemoAccounts)
    {
        var database = new Database(databasePath);
        Lists = new ListStore(database);
        Accounts = new AccountStore(database, time);
        Profiles = new ProfileStore(database);
        Scores = new ScoreStore(database);
        Content = new ContentStore(database);
        if (seedDemoAccounts)
            foreach (var fan in DemoAccounts.All)
                Accounts.AddIfMissing(fan);
    }

    public ListStore Lists { get; }
    public AccountStore Accounts { get; }
    public ProfileStore Profiles { get; }
    public ScoreStore Scores { get; }
    public ContentStore Content { get; }
}
