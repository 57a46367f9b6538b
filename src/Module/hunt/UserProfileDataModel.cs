/// <summary>The fan's profile as the back end answers it, with the fan's progress in the current round.</summary>
public sealed class UserProfileDataModel
{
    public List<Entry> Entry = new();

    /// <summary>Not part of the answer: filled from the entry named after the current round.</summary>
    public UserCheckpointProgress UserProgress = new();
}

/// <summary>One named value of the profile; the hunt's entry holds a progress text.</summary>
public sealed class Entry
{
    public string Key = "";
    public string Value = "";
}

/// <summary>The checkpoints collected in one round, in the order of collection.</summary>
public sealed class UserCheckpointProgress
{
    public List<checkpointMin> checkpoints = new();

    /// <summary>
    /// This progress followed by the checkpoints of <paramref name="other"/> it does not hold by name (a
    /// name collected twice counts twice): what is stored keeps its moments of collection, and nothing
    /// known is ever left out.
    /// </summary>
    public UserCheckpointProgress JoinedWith(UserCheckpointProgress? other)
    {
        var joined = new UserCheckpointProgress { checkpoints = checkpoints.ToList() };
        var seen = new Dictionary<string, int>();
        foreach (var checkpoint in other?.checkpoints ?? [])
        {
            seen[checkpoint.name] = seen.GetValueOrDefault(checkpoint.name) + 1;
            if (joined.checkpoints.Count(held => held.name == checkpoint.name) < seen[checkpoint.name])
                joined.checkpoints.Add(checkpoint);
        }
        return joined;
    }
}

public sealed class checkpointMin
{
    public string name = "";

    /// <summary>Moment of collection in whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public long timestamp;
}
