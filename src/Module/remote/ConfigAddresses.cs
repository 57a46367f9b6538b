/// <summary>Where the configuration documents live when the host names none under "unity_config".</summary>
public static class ConfigAddresses
{
    public const string HuntPath = "/vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";
    public const string PortalPath = "/vrn/shared/vrn_hlv/unity/portal/config.json";

    public static string BuiltInHunt => ModuleSettings.Current.StorageHost.TrimEnd('/') + HuntPath;

    public static string BuiltInPortal =>
        ModuleSettings.Current.StorageHost.TrimEnd('/') + PortalPath;
}
