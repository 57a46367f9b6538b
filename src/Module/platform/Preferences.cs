/*
 * Forwards typed reads and writes to the current engine's preference store, looked up afresh on
 * each call, so no value or store is cached here.
 */
using FanAR.Engine.Storage;

/// <summary>The preference store shared with the host app.</summary>
public static class Preferences
{
    private static IPreferenceStore Store => GameEngine.Current.Services.Require<IPreferenceStore>();

    public static int GetInt(string key, int fallback) => Store.GetInt(key, fallback);

    /// <summary>
    /// The portal's start-up reads its configuration address here, with the built-in address as
    /// fallback.
    /// </summary>
    public static string GetString(string key, string fallback) => Store.GetString(key, fallback);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);
}
