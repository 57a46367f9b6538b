/*
 * Turns a venue layout into scene objects: floor, walls, ceiling and posters, hung under one root.
 * Build creates and places the root first, then passes its transform to each Add method, which
 * sets positions and rotations in the layout's own coordinates; the root alone carries the shift
 * into tracking space. Pictures come from the caller's lookup, and a missing one costs a log
 * warning and a plain colour, not the build. Posters also get a PosterInfo, which is what
 * visibility checks and the simulated device read later.
 */
using System.Numerics;
using FanAR.Engine.Logging;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>
/// Builds a venue's objects under a root "Venue" that is placed so the start pose is the tracking
/// origin: the start eye position lands on (0, 0, 0) and the start heading on yaw 0.
/// </summary>
public static class VenueBuilder
{
    public const string RootName = "Venue";

    private const float FloorColliderThickness = 0.1f;
    private static readonly Color FloorColor = new(0.55f, 0.55f, 0.55f);
    private static readonly Color BlankPosterColor = new(0.9f, 0.9f, 0.9f);
    private static readonly Color CeilingColor = Color.FromHex("#2B3240");

    /// <param name="picture">The picture at an address, or null when it could not be fetched.</param>
    public static SceneObject Build(
        GameEngine engine,
        VenueLayout layout,
        Func<string, VenuePicture?> picture
    )
    {
        // Assigned inside the callback, so the return below relies on the callback having run by
        // the time Objects.Build returns.
        SceneObject root = null!;
        engine.Objects.Build(() =>
        {
            root = VenueObject(engine, RootName, null);
            PlaceStartAtOrigin(root.Transform, layout.Start);
            AddFloor(engine, root.Transform, layout.Floor, picture);
            // Wall numbers in object names start at 1, in layout order.
            for (var i = 0; i < layout.Walls.Count; i++)
                AddWall(engine, root.Transform, layout.Walls[i], i + 1);
            // A layout without walls stays open above; the ceiling height is a maximum over the
            // walls, and Max throws on an empty list.
            if (layout.Walls.Count > 0)
                AddCeiling(engine, root.Transform, layout);
            foreach (var poster in layout.Posters)
                AddPoster(engine, root.Transform, poster, picture);
        });
        return root;
    }

    /// <summary>
    /// A venue point p ends up at undoHeading · (p − start), so the offset must be rotated too.
    /// With the default start (0, 1.6, 0) and yaw 0 the root sits at (0, −1.6, 0), putting the
    /// floor 1.6 m below the origin. With yaw 90, a point one metre along +X from the start lands
    /// at (0, 0, 1), straight ahead.
    /// </summary>
    private static void PlaceStartAtOrigin(Transform root, VenueStart start)
    {
        var undoHeading = Quaternion.Inverse(
            EulerAngles.ToQuaternion(new Vector3(0, start.Yaw, 0))
        );
        root.LocalRotation = undoHeading;
        root.LocalPosition = Vector3.Transform(-start.Position, undoHeading);
    }

    private static void AddFloor(
        GameEngine engine,
        Transform root,
        VenueFloor floor,
        Func<string, VenuePicture?> picture
    )
    {
        // A floor that names no picture is a normal case and skips Fetch, so no warning is logged
        // for it.
        var texture =
            floor.Picture.Length == 0 ? null : Fetch(engine, floor.Picture, picture)?.Texture;
        var visible = VenueObject(engine, "Floor", root);
        AddRenderer(
            visible,
            MeshPrimitives.Plane(floor.Width, floor.Depth),
            texture,
            texture is null ? FloorColor : Color.White,
            CullMode.Back
        );

        // The floor layer holds only the collider, so ground rays need not see walls and posters.
        var ground = new SceneObject(engine, "Floor Collider", visible.Transform)
        {
            Layer = WorldLayers.Floor,
        };
        var box = ground.AddComponent<BoxCollider>();
        // Lowered by half its thickness, the box spans y = −0.1 to 0 and its top is level with the
        // visible floor; changing the thickness keeps that so.
        box.Center = new Vector3(0, -FloorColliderThickness / 2, 0);
        box.Size = new Vector3(floor.Width, FloorColliderThickness, floor.Depth);
    }

    private static void AddWall(GameEngine engine, Transform root, VenueWall wall, int number)
    {
        var wallObject = Place(
            VenueObject(engine, $"Wall {number}", root),
            wall.Position,
            wall.Rotation
        );
        // Walls show from both sides, so one authored the wrong way round still closes the room.
        AddRenderer(
            wallObject,
            MeshPrimitives.Quad(wall.Size.X, wall.Size.Y),
            null,
            wall.Color,
            CullMode.Off
        );
    }

    /// <summary>Closes the room at the top of its highest wall, so the camera image never shows a void above.</summary>
    private static void AddCeiling(GameEngine engine, Transform root, VenueLayout layout)
    {
        // A wall's position is its centre, so its top is half its height above: centred at 1.5 and
        // 3 m high, it puts the ceiling at 3. This holds for upright walls, as rotation is not
        // considered.
        var height = layout.Walls.Max(w => w.Position.Y + w.Size.Y / 2);
        var ceiling = Place(VenueObject(engine, "Ceiling", root), new Vector3(0, height, 0), Vector3.Zero);
        AddRenderer(ceiling, MeshPrimitives.Plane(layout.Floor.Width, layout.Floor.Depth), null, CeilingColor, CullMode.Off);
    }

    private static void AddPoster(
        GameEngine engine,
        Transform root,
        VenuePoster poster,
        Func<string, VenuePicture?> picture
    )
    {
        var fetched = Fetch(engine, poster.Picture, picture);
        var posterObject = Place(
            VenueObject(engine, $"Poster {poster.Name}", root),
            poster.Position,
            poster.Rotation
        );
        // Without a picture the poster is still built, in the blank colour and with its full
        // PosterInfo, so it can be found and measured like the others.
        AddRenderer(
            posterObject,
            MeshPrimitives.Quad(poster.Size.X, poster.Size.Y),
            fetched?.Texture,
            fetched is null ? BlankPosterColor : Color.White,
            CullMode.Back
        );
        var info = posterObject.AddComponent<PosterInfo>();
        info.Name = poster.Name;
        info.PictureUrl = poster.Picture;
        info.Decoy = poster.Decoy;
        // Must match the quad's size above: PosterVisibility works out the poster's corners from
        // this value, not from the mesh.
        info.Size = poster.Size;
    }

    /// <summary>
    /// Logs a warning on each failed lookup, so two posters naming the same missing address give
    /// two warnings.
    /// </summary>
    private static VenuePicture? Fetch(
        GameEngine engine,
        string address,
        Func<string, VenuePicture?> picture
    )
    {
        var fetched = picture(address);
        if (fetched is null)
            engine.Log.Write(
                LogRecord.HostSource,
                LogLevel.Warning,
                $"venue picture not available: {address}"
            );
        return fetched;
    }

    /// <summary>
    /// The venue layer is what the simulated device's camera is masked to, so parts it should film
    /// are made here. Only the root has a null parent.
    /// </summary>
    private static SceneObject VenueObject(GameEngine engine, string name, Transform? parent) =>
        new(engine, name, parent) { Layer = WorldLayers.Venue };

    /// <summary>
    /// Position and rotation are local to the parent, so layout values go in unchanged. Returns the
    /// same object to allow chaining.
    /// </summary>
    private static SceneObject Place(SceneObject venueObject, Vector3 position, Vector3 rotation)
    {
        venueObject.Transform.LocalPosition = position;
        venueObject.Transform.LocalEulerAngles = rotation;
        return venueObject;
    }

    private static void AddRenderer(
        SceneObject venueObject,
        Mesh mesh,
        Texture? texture,
        Color color,
        int cullMode
    )
    {
        // Each object gets its own material, so its colour and cull mode can be set without
        // touching another's.
        var material = new Material(Shaders.Unlit, venueObject.Name) { MainTexture = texture };
        material.SetColor(Material.ColorProperty, color);
        material.SetInt(Material.CullMode, cullMode);
        var renderer = venueObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }
}
