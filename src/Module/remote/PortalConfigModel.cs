/// <summary>The portal's configuration document.</summary>
public sealed class ConfigModel
{
    public Global global = new();
    public portal portal = new();
    public tyreGame tyreGame = new();
}

public sealed class Global
{
    public string errorMessage = "";
    public string crc = "";
    public bool useCache;
}

public sealed class portal
{
    public int totalNumberOfImages;
    public float portalOffset;
    public float hexParentScale;
    public string hexParentScaleVector = "";
    public string hexParentRotationVector = "";
    public string hexParentPosition = "";
    public string skydomeScale = "";
    public float hexParentAnimTime;
    public string mediaSavedText = "";
    public string skydomeImage = "";
    public string skydomeVideo = "";
    public bool isSkydomeVideo;
    public string headline = "";
    public button sponsor = new();
    public button bookATour = new();
    public MultipleScreenAssets splash = new();
    public MultipleScreenAssets instructions = new();
    public List<hotspotComponent> hotspots = new();
    public float hotspotTreshold;
}

/// <summary>A call to action: whether it shows, its picture and the address it opens.</summary>
public sealed class button
{
    public bool isActive;
    public string url = "";
    public string cta = "";
}

/// <summary>A set of full-screen pictures, one file per screen shape: <see cref="parentUrl"/> + key + "." + <see cref="format"/>.</summary>
public sealed class MultipleScreenAssets
{
    public string format = "";
    public bool isActive;
    public string parentUrl = "";
}

/// <summary>A point on the skydome that opens a panel.</summary>
public sealed class hotspotComponent
{
    public float u;
    public float v;
    public string contentType = "";
    public string imageURL = "";
    /// <summary>Null when the document has no such key (an empty text is a value): such an image cannot be tapped.</summary>
    [FanAR.Engine.Json.JsonOptional]
    public string? websiteURL;
    public string videoURL = "";
}

public sealed class tyreGame
{
    public int totalNumberOfImages;
    public button sponsor = new();
    public MultipleScreenAssets splash = new();
    public MultipleScreenAssets instructions = new();
    public button enterToWin = new();
    public tyreGameEndpoints endpoints = new();
}

public sealed class tyreGameEndpoints
{
    public string score = "";
    public string leaderboard = "";
}
