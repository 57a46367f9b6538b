using System.Globalization;
using System.Text;

/// <summary>
/// A response body as the log shows it: whole up to 1 KiB, otherwise its first 1 KiB followed by its
/// full length, so a hostile document cannot flood the log.
/// </summary>
public static class LoggedBody
{
    public const int MaxBytes = 1024;

    public static string Of(string body)
    {
        var length = Encoding.UTF8.GetByteCount(body);
        if (length <= MaxBytes)
            return body;
        var kept = 0;
        var bytes = 0;
        // Whole characters only, so the cut never splits one.
        while (kept < body.Length)
        {
            var step = char.IsSurrogatePair(body, kept) ? 2 : 1;
            var size = Encoding.UTF8.GetByteCount(body.AsSpan(kept, step));
            if (bytes + size > MaxBytes)
                break;
            bytes += size;
            kept += step;
        }
        return body[..kept] + "… (" + length.ToString(CultureInfo.InvariantCulture) + " bytes in all)";
    }
}
