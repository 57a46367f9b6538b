/*
 * Supplies the shared list fetcher with the marker endpoint's address and with MarkerDataModel as
 * the shape of the answer, whose data list holds one db_marker per marker.
 */
using VadedizProgram;

/// <summary>The marker list of the app.</summary>
public sealed class MarkerDataFetcher : HuntListFetcher<MarkerDataFetcher, MarkerDataModel>
{
    protected override string ArrivalLine => "marker fetcher";

    protected override string EndpointOf(Endpoints endpoints) => endpoints.markerServer;
}

public sealed class MarkerDataModel
{
    public List<db_marker> data = new();
}

public sealed class db_marker
{
    public int id;
    public string app_id = "";
    public string product_id = "";
    public string marker_name = "";
    public string marker_url = "";
    public string ar_video_url = "";
    public string ar_model_url = "";
    public string ar_image_url = "";
    public string uuid = "";
    public string cta_website_url = "";
    public string trackable_type = "";
    /// <summary>
    /// A new record starts with this true, unlike a bool's usual false.
    /// </summary>
    public bool is_ar = true;
}
