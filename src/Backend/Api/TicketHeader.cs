using FanAR.Backend.Storage;

namespace FanAR.Backend.Api;

/// <summary>The single-sign-on ticket a request carries in "X-Corvel-Ticket".</summary>
internal static class TicketHeader
{
    public const string Name = "X-Corvel-Ticket";

    public static string? Of(HttpRequest request) =>
        request.Headers[Name].ToString() is { Length: > 0 } ticket ? ticket : null;

    /// <summary>The account of the request's live ticket, or none.</summary>
    public static async Task<long?> AccountAsync(HttpRequest request, AccountStore accounts) =>
        Of(request) is { } ticket ? await accounts.AccountOfAsync(ticket) : null;
}
