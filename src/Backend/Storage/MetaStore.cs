/*
 * Skips a piece of work when the meta table already holds the given version under its name, and
 * otherwise runs it and records that version.
 */
namespace FanAR.Backend.Storage;

/// <summary>Named version marks, so seeding work runs once per content version.</summary>
internal sealed class MetaStore(Database database)
{
    public void RunOncePerVersion(string name, string version, Action work)
    {
        using (var session = database.Open())
            if (
                session.Scalar("SELECT value FROM meta WHERE name = $name", ("$name", name))
                    as string
                == version
            )
                return;
        // The mark follows the work, so work that throws leaves the old mark and runs again on the
        // next call.
        work();
        database.Write(session =>
            session.Execute(
                "INSERT INTO meta (name, value) VALUES ($name, $value) ON CONFLICT (name) DO UPDATE SET value = excluded.value",
                ("$name", name),
                ("$value", version)
            )
        );
    }
}
