/*
 * Builds the error answers of the endpoints; the named shortcuts go through Status, which keeps
 * the JSON shape and the serializer options in one place.
 */
namespace FanAR.Backend.Api;

/// <summary>Short JSON error answers: {"error": text}.</summary>
internal static class ApiError
{
    public static IResult Status(int statusCode, string message) =>
        Results.Json(new { error = message }, JsonBody.Options, statusCode: statusCode);

    public static IResult BadRequest(string message) =>
        Status(StatusCodes.Status400BadRequest, message);

    public static IResult Unauthorized() =>
        Status(StatusCodes.Status401Unauthorized, "a valid ticket is required");
}
