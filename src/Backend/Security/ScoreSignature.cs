using System.Security.Cryptography;
using System.Text;

namespace FanAR.Backend.Security;

/// <summary>The signature the module puts on a score post, and its check.</summary>
internal static class ScoreSignature
{
    /// <summary>SHA-512 over the fields, the secret and the timestamp text, as 128 lowercase hex digits.</summary>
    public static string Compute(
        string userName,
        string userEmail,
        string sessionId,
        string input,
        string targetName,
        string secret,
        string timestampText
    )
    {
        var text = string.Concat(
            userName,
            userEmail,
            sessionId,
            input,
            targetName,
            secret,
            timestampText
        );
        return Convert.ToHexStringLower(SHA512.HashData(AsciiWithQuestionMarks(text)));
    }

    public static bool Matches(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(expected),
            Encoding.UTF8.GetBytes(given)
        );

    // one byte per UTF-16 code unit, as the module encodes it: a surrogate pair becomes two question marks
    private static byte[] AsciiWithQuestionMarks(string text)
    {
        var bytes = new byte[text.Length];
        for (var i = 0; i < text.Length; i++)
            bytes[i] = text[i] <= 127 ? (byte)text[i] : (byte)'?';
        return bytes;
    }
}
