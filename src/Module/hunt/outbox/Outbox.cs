using System.Globalization;
using System.Text;
using FanAR.Engine.Json;

/// <summary>
/// The durable outbox of the engine's data folder: every profile write and score post is written here
/// before it is sent and removed only once the server has taken it. Read from its folder on first use
/// (an unreadable file is set aside, never sent); a newer profile write of a fan's round replaces the
/// older ones still waiting, since it carries the whole progress. Senders mark the requests in flight,
/// so a quit can wait for them.
/// </summary>
public sealed class Outbox
{
    private readonly OutboxFolder folder;
    private readonly List<PendingRequest> pending = new();
    private readonly HashSet<PendingRequest> inFlight = new();
    private long lastSequence;

    private Outbox(OutboxFolder folder) => this.folder = folder;

    /// <summary>The engine's outbox, read from the data folder the first time it is asked for.</summary>
    public static Outbox Of(GameEngine engine)
    {
        if (engine.Services.Get<Outbox>() is { } existing)
            return existing;
        var outbox = new Outbox(
            new OutboxFolder(
                engine.Services.Require<FanAR.Engine.Storage.AppFolders>().PersistentDataPath
            )
        );
        outbox.Load();
        engine.Services.Set(outbox);
        return outbox;
    }

    /// <summary>The waiting requests in the order they were made.</summary>
    public IReadOnlyList<PendingRequest> Pending => pending;

    public int InFlightCount => inFlight.Count;

    /// <summary>Set when the program is quitting: nothing new is sent.</summary>
    public bool IsClosed { get; private set; }

    public bool HasPendingFor(string fan) => pending.Any(p => p.Entry.fan == fan);

    /// <summary>The newest progress waiting to be written for the fan's round, if any.</summary>
    public UserCheckpointProgress? PendingProgress(string fan, string round) =>
        pending.LastOrDefault(p => IsProfileWriteOf(p, fan, round))?.Entry.Progress;

    /// <summary>The newest profile write waiting for each round of the fan's.</summary>
    public IReadOnlyList<OutboxEntry> NewestProfileWrites(string fan) =>
        pending
            .Where(p => !p.Entry.IsScore && p.Entry.fan == fan)
            .GroupBy(p => p.Entry.round)
            .Select(writes => writes.Last().Entry)
            .ToArray();

    /// <summary>Stores the request; a profile write replaces the older ones of its round that are not on their way.</summary>
    public void Add(OutboxEntry entry)
    {
        var newest = pending.LastOrDefault(p => IsProfileWriteOf(p, entry.fan, entry.round));
        if (!entry.IsScore && newest?.Entry.body == entry.body)
            return;
        var replaced = entry.IsScore ? [] : WaitingWritesOf(entry.fan, entry.round);
        var added = new PendingRequest(NextFileName(entry), entry);
        Save(added.FileName, entry);
        pending.Add(added);
        foreach (var older in replaced)
            Remove(older);
    }

    /// <summary>Writes a changed entry (a score signed again) over its file.</summary>
    public void Update(PendingRequest request, OutboxEntry entry)
    {
        Save(request.FileName, entry);
        request.Entry = entry;
    }

    /// <summary>The server has taken it.</summary>
    public void Remove(PendingRequest request)
    {
        pending.Remove(request);
        try
        {
            folder.Remove(request.FileName);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Outbox: {request.FileName} cannot be removed: {failure.Message}");
        }
    }

    /// <summary>The server holds all these writes would store: they are dropped unsent.</summary>
    public void DropProfileWrites(string fan, string round)
    {
        foreach (var covered in WaitingWritesOf(fan, round))
        {
            Remove(covered);
            Log.Info($"Outbox: {covered.Entry.Description} is stored already; it is not sent");
        }
    }

    public void BeginSend(PendingRequest request) => inFlight.Add(request);

    /// <summary>A write that a newer one replaced while it was on its way is dropped once it is back, whatever its answer.</summary>
    public void EndSend(PendingRequest request)
    {
        inFlight.Remove(request);
        var entry = request.Entry;
        if (
            !entry.IsScore
            && pending.LastOrDefault(p => IsProfileWriteOf(p, entry.fan, entry.round)) != request
        )
            Remove(request);
    }

    /// <summary>The program quits: what is in flight may still finish; nothing else is sent.</summary>
    public void Close()
    {
        IsClosed = true;
        if (inFlight.Count > 0)
            Log.Info(
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Outbox: waiting for {inFlight.Count} request(s) on their way before quitting"
                )
            );
    }

    /// <summary>A request that cannot be stored is still sent: it only does not outlive the visit.</summary>
    private void Save(string fileName, OutboxEntry entry)
    {
        try
        {
            folder.Write(fileName, Bytes(entry));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"Outbox: {entry.Description} cannot be saved on this phone ({failure.Message}); it is sent all the same"
            );
        }
    }

    /// <summary>The fan's profile writes of the round that are not on their way.</summary>
    private PendingRequest[] WaitingWritesOf(string fan, string round) =>
        pending.Where(p => IsProfileWriteOf(p, fan, round) && !inFlight.Contains(p)).ToArray();

    private static bool IsProfileWriteOf(PendingRequest request, string fan, string round) =>
        !request.Entry.IsScore && request.Entry.fan == fan && request.Entry.round == round;

    private string NextFileName(OutboxEntry entry) =>
        string.Create(
            CultureInfo.InvariantCulture,
            $"{++lastSequence:D10}-{entry.kind}{OutboxFolder.Extension}"
        );

    private static byte[] Bytes(OutboxEntry entry) =>
        new UTF8Encoding(false).GetBytes(JsonMapper.ToJson(entry));

    /// <summary>Readable entries join the queue in their order; any other file is set aside with a warning and the rest go on.</summary>
    private void Load()
    {
        IReadOnlyList<string> names;
        try
        {
            names = folder.Names();
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"Outbox: {folder.FolderPath} cannot be read ({failure.Message}); nothing waiting there is sent"
            );
            return;
        }
        foreach (var name in names)
        {
            lastSequence = Math.Max(lastSequence, SequenceOf(name));
            if (Read(name, out var problem) is { } entry)
            {
                if (!entry.IsScore)
                    foreach (var older in WaitingWritesOf(entry.fan, entry.round))
                        Remove(older);
                pending.Add(new PendingRequest(name, entry));
                continue;
            }
            SetAside(name, problem);
        }
    }

    private void SetAside(string name, string problem)
    {
        try
        {
            Log.Warning(
                $"Outbox: {name} cannot be read ({problem}); it is set aside as {folder.SetAside(name)} and never sent"
            );
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Log.Warning(
                $"Outbox: {name} cannot be read ({problem}) nor set aside ({failure.Message}); it is not sent"
            );
        }
    }

    private OutboxEntry? Read(string name, out string problem)
    {
        try
        {
            var entry = JsonMapper.FromJson<OutboxEntry>(
                Encoding.UTF8.GetString(folder.Read(name))
            );
            problem = entry is null ? "it is empty" : entry.Problem() ?? "";
            return entry is not null && problem.Length == 0 ? entry : null;
        }
        catch (Exception failure)
            when (failure is JsonMappingException or IOException or UnauthorizedAccessException)
        {
            problem = failure.Message;
            return null;
        }
    }

    private static long SequenceOf(string name) =>
        long.TryParse(
            name.Split('-')[0],
            NumberStyles.None,
            CultureInfo.InvariantCulture,
            out var sequence
        )
            ? sequence
            : 0;
}
