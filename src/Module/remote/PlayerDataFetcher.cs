/*
 * Points the shared list fetcher at the checkpoints address rather than one of its own, and names
 * PlayerDataModel as the shape of the answer, so its entries are held as player records.
 */
using VadedizProgram;

/// <summary>The checkpoint list read as the narrower player record.</summary>
public sealed class PlayerDataFetcher : HuntListFetcher<PlayerDataFetcher, PlayerDataModel>
{
    protected override string ArrivalLine => "player fetcher";

    protected override string EndpointOf(Endpoints endpoints) => endpoints.checkpointsServer;
}

public sealed class PlayerDataModel
{
    public List<player> data = new();
}

public sealed class player
{
    public int id;
    public string app_id = "";
    public string name = "";
    public string uuid = "";
    public string marker_url = "";
    public string clue_video = "";
    public string clue_text = "";
    public string icon = "";
}
