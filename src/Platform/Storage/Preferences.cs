using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>
/// Small persistent key-value store of ints, floats and strings; written only by <see cref="Save"/>. A stored
/// value that cannot be read is kept as it stands (and written back unchanged) while its getters answer with
/// their default; no stored value makes a getter or a save throw.
/// </summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    enum Kind : byte { Int, Float, String, Unreadable }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        // The text of a string entry, or the stored JSON of an unreadable one.
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0; String = value; }
        Entry(Kind kind, string raw) { Kind = kind; Int = 0; Float = 0; String = raw; }

        public static Entry Unreadable(string rawJson) => new(Kind.Unreadable, rawJson);
    }

    static Dictionary<string, Entry>? entries;
    // Keys whose getter has already said that it answers with the default.
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    static Dictionary<string, Entry> Entries => entries ??= Load();

    static string FilePath => Path.Combine(DataFolder.Path, FileName);

    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static void DeleteKey(string key) => Entries.Remove(key);

    public static void DeleteAll() => Entries.Clear();

    /// <summary>The stored int, or the default when the key is missing or holds something else (logged once per key).</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Find(key, Kind.Int, out Entry e) ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Find(key, Kind.Float, out Entry e) ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Find(key, Kind.String, out Entry e) ? e.String! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(value));

    public static void SetFloat(string key, float value) => Set(key, new Entry(value));

    public static void SetString(string key, string value) => Set(key, new Entry(value ?? string.Empty));

    /// <summary>Writes every entry to disk atomically; a float that is not finite is written by name ("NaN", "Infinity").</summary>
    public static void Save()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in Entries)
            {
                writer.WritePropertyName(pair.Key);
                Entry entry = pair.Value;
                if (entry.Kind == Kind.Unreadable)
                {
                    writer.WriteRawValue(entry.String!, skipInputValidation: true);
                    continue;
                }
                writer.WriteStartObject();
                switch (entry.Kind)
                {
                    case Kind.Int: writer.WriteNumber("int", entry.Int); break;
                    case Kind.Float when float.IsFinite(entry.Float): writer.WriteNumber("float", entry.Float); break;
                    case Kind.Float: writer.WriteString("float", entry.Float.ToString(CultureInfo.InvariantCulture)); break;
                    default: writer.WriteString("string", entry.String); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be saved to " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>Forgets what is in memory so the next access reads the file again (a process restart).</summary>
    internal static void Reload()
    {
        entries = null;
        reported.Clear();
    }

    static void Set(string key, Entry entry)
    {
        Entries[key] = entry;
        reported.Remove(key);
    }

    /// <summary>True when the key holds a value of the kind; a value of another kind is logged once per key.</summary>
    static bool Find(string key, Kind kind, out Entry entry)
    {
        if (!Entries.TryGetValue(key, out entry))
            return false;
        if (entry.Kind == kind)
            return true;
        if (reported.Add(key))
            Log.Warning(entry.Kind == Kind.Unreadable
                ? "Preferences: '" + key + "' holds " + entry.String + ", which cannot be read as " + KindName(kind) + "; the default is used"
                : "Preferences: '" + key + "' holds " + KindName(entry.Kind) + ", not " + KindName(kind) + "; the default is used");
        return false;
    }

    static string KindName(Kind kind) => kind switch
    {
        Kind.Int => "an int",
        Kind.Float => "a float",
        _ => "a string",
    };

    static Dictionary<string, Entry> Load()
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path))
            return result;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the document is not an object");
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
                result[property.Name] = ReadEntry(property.Value);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file aside so that the next save cannot destroy what may still be recovered.
            string aside = path + ".corrupt";
            Log.Error("Preferences file " + path + " is unreadable (" + e.Message + "); starting empty, the file is kept as " + aside);
            try { File.Copy(path, aside, overwrite: true); }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException) { }
            result.Clear();
        }
        return result;
    }

    /// <summary>One stored value; anything but a well-formed int, float or string is kept as it stands.</summary>
    static Entry ReadEntry(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Object)
        {
            if (value.TryGetProperty("int", out JsonElement i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out int intValue))
                return new Entry(intValue);
            if (value.TryGetProperty("float", out JsonElement f) && TryReadFloat(f, out float floatValue))
                return new Entry(floatValue);
            if (value.TryGetProperty("string", out JsonElement s) && s.ValueKind == JsonValueKind.String)
                return new Entry(s.GetString()!);
        }
        return Entry.Unreadable(value.GetRawText());
    }

    /// <summary>A number within the float range, or a float written by name ("NaN", "Infinity", "-Infinity").</summary>
    static bool TryReadFloat(JsonElement json, out float value)
    {
        value = 0f;
        if (json.ValueKind == JsonValueKind.Number)
            return json.TryGetSingle(out value) && float.IsFinite(value);
        if (json.ValueKind != JsonValueKind.String)
            return false;
        string? text = json.GetString();
        return (text is "NaN" or "Infinity" or "-Infinity") && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }
}
