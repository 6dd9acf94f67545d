namespace OlvaneHelper;

/// <summary>A source of remote settings: typed reads by key that give the default when the key holds no usable value.</summary>
public interface IRemoteConfig
{
    /// <summary>The string stored under the key, or the default.</summary>
    string? GetString(string key, string? defaultValue);

    /// <summary>The integer stored under the key, or the default.</summary>
    int GetInt(string key, int defaultValue);

    /// <summary>The switch stored under the key, or the default.</summary>
    bool GetBool(string key, bool defaultValue);

    /// <summary>The number stored under the key, or the default.</summary>
    float GetFloat(string key, float defaultValue);

    /// <summary>Takes up the settings that arrived since the last look; a source that cannot change does nothing.</summary>
    void Refresh()
    {
    }
}
