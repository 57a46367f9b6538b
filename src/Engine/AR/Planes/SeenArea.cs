namespace FanAR.Engine.AR.Planes;

/// <summary>The rectangle, in a floor's own horizontal coordinates, that covers the points seen of it.</summary>
internal readonly record struct SeenArea(float MinX, float MaxX, float MinZ, float MaxZ)
{
    public static SeenArea Around(float x, float z) => new(x, x, z, z);

    public float CentreX => (MinX + MaxX) / 2;

    public float CentreZ => (MinZ + MaxZ) / 2;

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public SeenArea Including(float x, float z) =>
        new(MathF.Min(MinX, x), MathF.Max(MaxX, x), MathF.Min(MinZ, z), MathF.Max(MaxZ, z));

    public bool Contains(float x, float z, float marginMetres) =>
        x >= MinX - marginMetres
        && x <= MaxX + marginMetres
        && z >= MinZ - marginMetres
        && z <= MaxZ + marginMetres;

    /// <summary>Whether any side lies at least <paramref name="metres"/> beyond the same side of <paramref name="earlier"/>.</summary>
    public bool ReachesBeyond(SeenArea earlier, float metres) =>
        earlier.MinX - MinX >= metres
        || MaxX - earlier.MaxX >= metres
        || earlier.MinZ - MinZ >= metres
        || MaxZ - earlier.MaxZ >= metres;
}
