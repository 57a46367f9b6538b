using FanAR.Engine.Rendering;

namespace FanAR.Engine.UI;

/// <summary>A picture for an image element: a texture and the name the scene gave it.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, string name)
    {
        Texture = texture;
        Name = name;
    }

    public Texture Texture { get; }

    public string Name { get; }
}
