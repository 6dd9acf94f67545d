using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using Korvel.Platform;

namespace OlvaneHelper;

/// <summary>
/// The desktop's stand-in for the remote-configuration service. Values come from a settings file, a JSON object
/// of keys and values ("remote_config.json" in the data folder), with values set in memory on top (the app's
/// "--remote KEY=VALUE"). Every value is held as text, as the service holds it, and read with the invariant
/// culture: a missing file or key gives the default; a value that does not read as the asked type gives the
/// default with a warning, once per key and value. The file is read again by <see cref="Reload"/>, and by
/// <see cref="Refresh"/> when it changed, so that settings edited while the game runs arrive as the service's would.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    /// <summary>The settings file's name in the data folder.</summary>
    public const string FileName = "remote_config.json";

    /// <summary>The most bytes a settings file may hold; a larger one is refused as not a settings file.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly Dictionary<string, string> overrides = new();
    readonly HashSet<(string Key, string Value, char Type)> warned = new();
    Dictionary<string, string?> fileValues = new();
    FileStamp loadedStamp;

    /// <summary>A stand-in without a file: only the values set in memory.</summary>
    public LocalRemoteConfig()
    {
    }

    /// <summary>A stand-in over the settings file at <paramref name="filePath"/>, read now.</summary>
    public LocalRemoteConfig(string filePath)
    {
        FilePath = filePath;
        Reload();
    }

    /// <summary>The settings file; none for a stand-in that has only values set in memory.</summary>
    public string? FilePath { get; }

    /// <summary>How many keys the file gave at its last reading.</summary>
    public int FileValueCount => fileValues.Count;

    /// <summary>Stores a value in memory, over what the file holds for the key.</summary>
    public void Set(string key, string value) => overrides[key] = value;

    /// <summary>Forgets the in-memory value of a key; the file's value, if any, shows again.</summary>
    public void Remove(string key) => overrides.Remove(key);

    /// <summary>Forgets every in-memory value.</summary>
    public void Clear() => overrides.Clear();

    /// <summary>
    /// Reads the settings file again. A missing file means no values from it; a file that cannot be read or is not
    /// a JSON object is logged and the values read before stay, as the service keeps its last settings when a
    /// fetch fails. True when the file was read (or is missing).
    /// </summary>
    public bool Reload()
    {
        if (FilePath == null)
            return true;
        FileStamp stamp = FileStamp.Of(FilePath);
        loadedStamp = stamp;
        if (!stamp.Exists)
        {
            fileValues = new Dictionary<string, string?>();
            return true;
        }
        try
        {
            if (stamp.Length > MaxFileBytes)
                throw new InvalidDataException("it holds " + stamp.Length.ToString(CultureInfo.InvariantCulture) + " bytes, more than a settings file may ("
                    + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + ")");
            fileValues = Parse(File.ReadAllText(FilePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error("[RemoteConfig] The settings file " + FilePath + " was not read (" + e.Message + "); the settings read before stay");
            return false;
        }
        Log.Info("[RemoteConfig] " + fileValues.Count.ToString(CultureInfo.InvariantCulture) + " settings read from " + FilePath);
        return true;
    }

    /// <summary>Reads the settings file again when it changed (appeared, went, or was written) since it was last read.</summary>
    public void Refresh()
    {
        if (FilePath != null && FileStamp.Of(FilePath) != loadedStamp)
            Reload();
    }

    /// <inheritdoc/>
    public string? GetString(string key, string? defaultValue) => TryGet(key, out string? value) ? value ?? Wrong(key, "a text", defaultValue) : defaultValue;

    /// <inheritdoc/>
    public int GetInt(string key, int defaultValue)
    {
        if (!TryGet(key, out string? value))
            return defaultValue;
        if (value != null && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
            return parsed;
        return Wrong(key, value, 'i', "a whole number", defaultValue);
    }

    /// <inheritdoc/>
    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out string? value))
            return defaultValue;
        if (value != null && bool.TryParse(value, out bool parsed))
            return parsed;
        return Wrong(key, value, 'b', "true or false", defaultValue);
    }

    /// <inheritdoc/>
    public float GetFloat(string key, float defaultValue)
    {
        if (!TryGet(key, out string? value))
            return defaultValue;
        if (value != null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float parsed))
            return parsed;
        return Wrong(key, value, 'f', "a number", defaultValue);
    }

    /// <summary>
    /// The settings of a file's text: every key of the top-level object with its value as text (a string as it
    /// stands, a number as written, true or false); a JSON null is no value, and an object or a list is held as a
    /// value that no read can use (null).
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON, or not an object.</exception>
    public static Dictionary<string, string?> Parse(string text)
    {
        using JsonDocument document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the file holds " + root.ValueKind.ToString().ToLowerInvariant() + ", not an object of settings");
        var values = new Dictionary<string, string?>();
        foreach (JsonProperty property in root.EnumerateObject())
        {
            JsonElement value = property.Value;
            switch (value.ValueKind)
            {
                case JsonValueKind.String: values[property.Name] = value.GetString(); break;
                case JsonValueKind.Number: values[property.Name] = value.GetRawText(); break;
                case JsonValueKind.True: values[property.Name] = "true"; break;
                case JsonValueKind.False: values[property.Name] = "false"; break;
                case JsonValueKind.Null: values.Remove(property.Name); break;
                default: values[property.Name] = null; break;
            }
        }
        return values;
    }

    /// <summary>The key's value, in-memory values first; a null value is one that no read can use.</summary>
    bool TryGet(string key, out string? value)
    {
        if (overrides.TryGetValue(key, out value))
            return true;
        return fileValues.TryGetValue(key, out value);
    }

    T Wrong<T>(string key, string kind, T defaultValue) => Wrong(key, null, 's', kind, defaultValue);

    T Wrong<T>(string key, string? value, char type, string kind, T defaultValue)
    {
        if (warned.Add((key, value ?? string.Empty, type)))
            Log.Warning("[RemoteConfig] \"" + key + "\" holds " + (value == null ? "an object or a list" : "\"" + value + "\"") + ", which is not "
                + kind + "; the default " + DefaultText(defaultValue) + " is used");
        return defaultValue;
    }

    static string DefaultText<T>(T value) => value switch
    {
        null => "(none)",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => "\"" + value + "\"",
    };

    /// <summary>What tells one state of the file from another without reading it.</summary>
    readonly record struct FileStamp(bool Exists, long Length, DateTime WriteTime)
    {
        public static FileStamp Of(string path)
        {
            try
            {
                var info = new FileInfo(path);
                return info.Exists ? new FileStamp(true, info.Length, info.LastWriteTimeUtc) : default;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return default;
            }
        }
    }
}
