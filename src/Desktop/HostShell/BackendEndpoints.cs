namespace FanAR.Desktop.HostShell;

/// <summary>The addresses of one back end, all below its base address (which may carry a path of its own).</summary>
public sealed record BackendEndpoints
{
    public BackendEndpoints(Uri baseAddress)
    {
        if (!baseAddress.IsAbsoluteUri || baseAddress.Scheme is not ("http" or "https"))
            throw new ArgumentException(
                $"a back end needs an http or https address, not {baseAddress}",
                nameof(baseAddress)
            );
        BaseAddress = baseAddress.AbsoluteUri.EndsWith('/')
            ? baseAddress
            : new Uri(baseAddress.AbsoluteUri + "/");
    }

    /// <summary>Ends in "/".</summary>
    public Uri BaseAddress { get; }

    public Uri HuntConfig => new(BaseAddress, ConfigAddresses.HuntPath.TrimStart('/'));

    public Uri PortalConfig => new(BaseAddress, ConfigAddresses.PortalPath.TrimStart('/'));

    /// <summary>The configuration document of the experience: what the host writes as "unity_config".</summary>
    public Uri ConfigDocument(Experience experience) =>
        experience == Experience.Portal ? PortalConfig : HuntConfig;

    public Uri SignIn => new(BaseAddress, "api/signin");

    public Uri SignOut => new(BaseAddress, "api/signout");

    /// <summary>Which app's content the back end serves, {"app_id"}.</summary>
    public Uri App => new(BaseAddress, "api/app");

    public Uri Profile => new(BaseAddress, "api/profile");

    public Uri Leaderboard(string round) =>
        new(BaseAddress, "api/leaderboard?round=" + Uri.EscapeDataString(round));

    public Uri Checkpoints(string appId) =>
        new(BaseAddress, "api/checkpoints?app_id=" + Uri.EscapeDataString(appId));
}
