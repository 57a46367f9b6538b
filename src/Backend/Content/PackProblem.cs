namespace FanAR.Backend.Content;

/// <summary>One thing wrong with a pack, at its place in pack.json, e.g. "hunt.checkpoints[1].marker".</summary>
internal sealed record PackProblem(string Place, string Text)
{
    public override string ToString() => $"{Place}: {Text}";
}

/// <summary>What a file named in a pack must be.</summary>
internal enum PackFileKind
{
    /// <summary>A PNG or JPEG picture the module downloads and shows.</summary>
    Picture,

    /// <summary>A video the module plays.</summary>
    Clip,

    /// <summary>A file a link opens: a page, or anything else the media server can serve.</summary>
    Linked,
}

/// <summary>A file a pack names, and where it names it.</summary>
internal sealed record PackFile(string Place, string Path, PackFileKind Kind);
