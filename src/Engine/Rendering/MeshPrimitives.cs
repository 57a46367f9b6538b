using System.Numerics;

namespace FanAR.Engine.Rendering;

/// <summary>
/// Meshes built by code. A triangle's front is the side its corners run clockwise on, which is where
/// (b − a) × (c − a) points in this left-handed frame; back faces are what <c>_CullMode</c> 2 removes.
/// Texture coordinates have v = 0 at the bottom of a picture.
/// </summary>
public static partial class MeshPrimitives
{
    /// <summary>A rectangle in the XY plane centred on the origin, facing −Z; UV (0, 0) at its bottom left seen from the front.</summary>
    public static Mesh Quad(float width, float height)
    {
        var builder = new FaceBuilder();
        builder.AddFace(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width, height);
        return builder.ToMesh("Quad");
    }

    /// <summary>A rectangle in the XZ plane centred on the origin, facing +Y; u runs along +X and v along +Z.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var builder = new FaceBuilder();
        builder.AddFace(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width, depth);
        return builder.ToMesh("Plane");
    }

    /// <summary>A box centred on the origin, faces outwards, each face with the whole picture.</summary>
    public static Mesh Box(Vector3 size)
    {
        var builder = new FaceBuilder();
        builder.AddBox(Vector3.Zero, size);
        return builder.ToMesh("Box");
    }

    /// <summary>
    /// A rectangular frame of three blocks (two posts and a lintel) around an opening that stands on
    /// y = 0, centred on x = 0, with the frame's depth along Z, so it looks the same from ±Z.
    /// </summary>
    public static Mesh PortalFrame(
        float openingWidth,
        float openingHeight,
        float thickness,
        float depth
    )
    {
        var builder = new FaceBuilder();
        var postOffset = (openingWidth + thickness) / 2;
        var post = new Vector3(thickness, openingHeight, depth);
        builder.AddBox(new Vector3(-postOffset, openingHeight / 2, 0), post);
        builder.AddBox(new Vector3(postOffset, openingHeight / 2, 0), post);
        builder.AddBox(
            new Vector3(0, openingHeight + thickness / 2, 0),
            new Vector3(openingWidth + 2 * thickness, thickness, depth)
        );
        return builder.ToMesh("PortalFrame");
    }
}
