namespace VadedizProgram;

/// <summary>The scavenger hunt's configuration document.</summary>
public sealed class ConfigModel
{
    public Global global = new();
    public Endpoints endpoints = new();
    public Scavangerhunt scavangerhunt = new();
}

public sealed class Global
{
    public string errorMessage = "";
    public int totalImages;
    public bool useCache;
    public string crc = "";
}

/// <summary>The back-end addresses of the hunt.</summary>
public sealed class Endpoints
{
    public string markerServer = "";
    public string onboardingServer = "";
    public string checkpointsServer = "";
    public string ssoProfile = "";
    public string score = "";
}

public sealed class Scavangerhunt
{
    public string banner = "";
    public string currentRound = "";
    public string winScreen = "";
}

/// <summary>A set of full-screen pictures, one file per screen shape, below <see cref="parentUrl"/>.</summary>
public sealed class MultipleScreenAssets
{
    public string parentUrl = "";
    public string iphonex = "";
    public string iphone6p7p = "";
    public string iphone67 = "";
    public string iphone5 = "";
    public string iphone4 = "";
    public string ipad = "";
    public string ipadretina = "";
    public string android = "";
}
