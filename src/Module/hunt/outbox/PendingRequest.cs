/// <summary>An outbox entry with the name of the file that holds it.</summary>
public sealed class PendingRequest(string fileName, OutboxEntry entry)
{
    public string FileName { get; } = fileName;

    /// <summary>Replaced when a score is signed again.</summary>
    public OutboxEntry Entry { get; set; } = entry;
}
