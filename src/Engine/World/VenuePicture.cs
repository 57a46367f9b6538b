using System.Security.Cryptography;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>A poster's picture as fetched: the decoded texture and the bytes it came from.</summary>
public sealed record VenuePicture(Texture Texture, byte[] Bytes)
{
    /// <summary>Lower-case hex SHA-256 of the bytes, so a tracker can tell which marker file a poster shows.</summary>
    public string Sha256 { get; } = Convert.ToHexStringLower(SHA256.HashData(Bytes));
}
