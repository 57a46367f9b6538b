using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace FanAR.Backend.Security;

/// <summary>Single-sign-on tickets: random to the client, only their hash is stored.</summary>
internal static class Tickets
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(12);

    public static string NewTicket() =>
        Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    public static byte[] StoredHash(string ticket) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(ticket));
}
