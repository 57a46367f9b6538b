using System.Security.Cryptography;
using System.Text;
using FanAR.Backend.Demo;

namespace FanAR.Backend.Documents;

internal static class ContentChecksum
{
    /// <summary>The documents' "crc": changes exactly when the demo content version does, which empties the device caches.</summary>
    public static readonly string Value = Convert.ToHexStringLower(
        SHA256.HashData(Encoding.UTF8.GetBytes(DemoCatalog.ContentVersion))
    )[..16];
}
