namespace FanAR.Engine.Storage;

/// <summary>Typed key-value preferences shared with the host; every read sees the latest write.</summary>
public interface IPreferenceStore
{
    int GetInt(string key, int fallback);

    string GetString(string key, string fallback);

    void SetInt(string key, int value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);
}
