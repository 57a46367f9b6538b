/// <summary>
/// Sits on the doorway plane, whose local up points outside. Every physics step it decides from the
/// camera's position alone on which side of the doorway the camera is, and sets the skydome's stencil
/// comparison and the doorway's face culling to match: from outside the skydome shows only through the
/// doorway; from inside it shows everywhere but there, where the camera image of the venue remains.
/// </summary>
public sealed class PortalCameraController : Component
{
    public const string SkydomeTag = "skydome";
    public const string PortalPlaneTag = "portalplane";

    /// <summary>The AR camera; its world position is tested.</summary>
    public SceneObject MainCamera = null!;

    /// <summary>The skydome's material, looked up by its tag.</summary>
    public Material? PortalObjMaterial;

    /// <summary>The doorway plane's material, looked up by its tag.</summary>
    public Material? PlanePortal;

    public bool comingFromInside;
    public bool comingFromOuside = true;

    /// <summary>True while the camera is inside the portal; shared by every reader.</summary>
    public static bool isInside
    {
        get => PortalSide.Current.IsInside;
        set => PortalSide.Current.IsInside = value;
    }

    protected override void Start()
    {
        Log.Info("Start");
        PortalObjMaterial = RendererMaterial.OfTagged(SkydomeTag);
        Log.Info("Line 19");
        PlanePortal = RendererMaterial.OfTagged(PortalPlaneTag);
        Log.Info("Line 21");
        PortalObjMaterial.SetInt(Material.StencilComp, StencilCompare.Equal);
        Log.Info("Line 28");
        PlanePortal.SetInt(Material.CullMode, CullMode.Back);
        Log.Info("Line 29");
    }

    protected override void FixedUpdate()
    {
        // Looked up again every step, so a material the scene swaps is picked up.
        PortalObjMaterial = RendererMaterial.OfTagged(SkydomeTag);
        PlanePortal = RendererMaterial.OfTagged(PortalPlaneTag);
        var cameraInDoorway = Transform.InverseTransformPoint(MainCamera.Transform.Position);
        if (cameraInDoorway.Y > 0)
        {
            PortalObjMaterial.SetInt(Material.StencilComp, StencilCompare.Equal);
            PlanePortal.SetInt(Material.CullMode, CullMode.Back);
            comingFromInside = false;
            comingFromOuside = true;
            isInside = false;
        }
        else
        {
            comingFromInside = true;
            comingFromOuside = false;
            isInside = true;
            PortalObjMaterial.SetInt(Material.StencilComp, StencilCompare.NotEqual);
            PlanePortal.SetInt(Material.CullMode, CullMode.Front);
        }
    }
}
