using VadedizProgram;

/// <summary>The hunt's checkpoints in hunt order: the one at position k has <c>order_id</c> k.</summary>
public sealed class CheckpointsDataFetcher
    : HuntListFetcher<CheckpointsDataFetcher, CheckpointsDataModel>
{
    protected override string ArrivalLine => "checkpoints fetcher";

    protected override string EndpointOf(Endpoints endpoints) => endpoints.checkpointsServer;
}

public sealed class CheckpointsDataModel
{
    public List<checkpoint> data = new();
}

public sealed class checkpoint
{
    public int id;
    public string app_id = "";

    /// <summary>Name of the checkpoint's image target and of its entry in the fan's profile.</summary>
    public string name = "";
    public string uuid = "";
    public string marker_url = "";
    public string clue_video = "";
    public string clue_text = "";
    public string icon = "";
    public int order_id;
    public string clue_type = "";
    public long timestamp;
}
