using System.Collections.Generic;
using System.Globalization;

namespace OlvaneHelper;

/// <summary>
/// The desktop's stand-in for the remote-configuration service: values set in memory, as text, read with the
/// invariant culture. A value that does not read as the asked type gives the default, as the service does.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    readonly Dictionary<string, string> values = new();

    /// <summary>Stores a value as the service would hold it.</summary>
    public void Set(string key, string value) => values[key] = value;

    /// <summary>Forgets the value of a key.</summary>
    public void Remove(string key) => values.Remove(key);

    /// <summary>Forgets every value.</summary>
    public void Clear() => values.Clear();

    /// <inheritdoc/>
    public string? GetString(string key, string? defaultValue) => values.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue) =>
        values.TryGetValue(key, out string? value) && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed) ? parsed : defaultValue;

    /// <inheritdoc/>
    public bool GetBool(string key, bool defaultValue) =>
        values.TryGetValue(key, out string? value) && bool.TryParse(value, out bool parsed) ? parsed : defaultValue;

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue) =>
        values.TryGetValue(key, out string? value) && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed) ? parsed : defaultValue;
}
