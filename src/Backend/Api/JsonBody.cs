using System.Text.Encodings.Web;
using System.Text.Json;

namespace FanAR.Backend.Api;

/// <summary>Reads a JSON request body; a body over the size limit answers 413, unreadable JSON 400.</summary>
internal static class JsonBody
{
    // the answers are JSON documents, never embedded in a page, so texts keep their own letters and quotes
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static async Task<(T? Value, IResult? Error)> ReadAsync<T>(HttpRequest request)
        where T : class
    {
        try
        {
            var value = await JsonSerializer.DeserializeAsync<T>(
                request.Body,
                Options,
                request.HttpContext.RequestAborted
            );
            return value is null
                ? (null, ApiError.BadRequest("a JSON object is required"))
                : (value, null);
        }
        catch (BadHttpRequestException tooLargeOrBroken)
        {
            return (
                null,
                ApiError.Status(tooLargeOrBroken.StatusCode, "the request body could not be read")
            );
        }
        catch (JsonException)
        {
            return (null, ApiError.BadRequest("the request body is not valid JSON"));
        }
    }
}
