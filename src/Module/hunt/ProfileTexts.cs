using System.Globalization;
using System.Text;
using FanAR.Engine.Json;

/// <summary>
/// The texts of a profile write, built by hand because the wire format fixes the key order and the
/// blanks: the progress text {"checkpoints":[{"name":…,"timestamp":…}]} travels, escaped, as the string
/// value of the round's entry in { "Entry": [{"Key": …,"Value": …}]}.
/// </summary>
public static class ProfileTexts
{
    public static string Progress(UserCheckpointProgress progress)
    {
        var text = new StringBuilder("{\"checkpoints\":[");
        for (var i = 0; i < progress.checkpoints.Count; i++)
        {
            var checkpoint = progress.checkpoints[i];
            if (i > 0)
                text.Append(',');
            text.Append("{\"name\":")
                .Append(JsonText.Quote(checkpoint.name))
                .Append(",\"timestamp\":")
                .Append(checkpoint.timestamp.ToString(CultureInfo.InvariantCulture))
                .Append('}');
        }
        return text.Append("]}").ToString();
    }

    public static string ProfileBody(string round, UserCheckpointProgress progress) =>
        "{ \"Entry\": [{\"Key\": " + JsonText.Quote(round) + ",\"Value\": " + JsonText.Quote(Progress(progress)) + "}]}";

    /// <summary>The progress a body built by <see cref="ProfileBody"/> writes for the round: null when it is not such a body.</summary>
    public static UserCheckpointProgress? ProgressIn(string body, string round)
    {
        try
        {
            var entry = JsonMapper.FromJson<UserProfileDataModel>(body)?.Entry.SingleOrDefault(e => e.Key == round);
            return entry is null ? null : JsonMapper.FromJson<UserCheckpointProgress>(entry.Value);
        }
        catch (JsonMappingException)
        {
            return null;
        }
    }
}
