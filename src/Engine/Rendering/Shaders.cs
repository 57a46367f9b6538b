namespace FanAR.Engine.Rendering;

/// <summary>The shader names the renderer knows; a material's properties drive each of them.</summary>
public static class Shaders
{
    /// <summary>_MainTex × _Color, with _Opacity, _StencilComp and _CullMode honoured.</summary>
    public const string Unlit = "Unlit";

    /// <summary>Writes the stencil mark where it is drawn, with colour writes off; honours _CullMode.</summary>
    public const string StencilMask = "StencilMask";

    /// <summary>Unlit, for UI pictures that follow a stencil comparison (panels behind the doorway).</summary>
    public const string UiStencil = "UiStencil";
}

/// <summary>The common render-state numbering used by material properties.</summary>
public static class StencilCompare
{
    public const int Disabled = 0;
    public const int Never = 1;
    public const int Less = 2;
    public const int Equal = 3;
    public const int LessEqual = 4;
    public const int Greater = 5;
    public const int NotEqual = 6;
    public const int GreaterEqual = 7;
    public const int Always = 8;
}

public static class CullMode
{
    public const int Off = 0;
    public const int Front = 1;
    public const int Back = 2;
}
