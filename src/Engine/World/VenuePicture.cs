using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>A poster's picture as fetched: the decoded texture and the bytes it came from.</summary>
public sealed record VenuePicture(Texture Texture, byte[] Bytes);
