using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>Small persistent key-value store of ints, floats and strings; written only by <see cref="Save"/>.</summary>
public static class Preferences
{
    public const string FileName = "preferences.json";

    enum Kind : byte { Int, Float, String }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? String;

        public Entry(int value) { Kind = Kind.Int; Int = value; Float = 0; String = null; }
        public Entry(float value) { Kind = Kind.Float; Int = 0; Float = value; String = null; }
        public Entry(string value) { Kind = Kind.String; Int = 0; Float = 0; String = value; }
    }

    static Dictionary<string, Entry>? entries;

    static Dictionary<string, Entry> Entries => entries ??= Load();

    static string FilePath => Path.Combine(DataFolder.Path, FileName);

    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static void DeleteKey(string key) => Entries.Remove(key);

    public static void DeleteAll() => Entries.Clear();

    /// <summary>The stored int, or the default when the key is missing or holds another kind.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.String! : defaultValue;

    public static void SetInt(string key, int value) => Entries[key] = new Entry(value);

    public static void SetFloat(string key, float value) => Entries[key] = new Entry(value);

    public static void SetString(string key, string value) => Entries[key] = new Entry(value ?? string.Empty);

    /// <summary>Writes every entry to disk atomically.</summary>
    public static void Save()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var pair in Entries)
            {
                writer.WritePropertyName(pair.Key);
                writer.WriteStartObject();
                switch (pair.Value.Kind)
                {
                    case Kind.Int: writer.WriteNumber("int", pair.Value.Int); break;
                    case Kind.Float: writer.WriteNumber("float", pair.Value.Float); break;
                    default: writer.WriteString("string", pair.Value.String); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences could not be saved to " + FilePath + ": " + e.Message);
        }
    }

    /// <summary>Forgets what is in memory so the next access reads the file again (a process restart).</summary>
    internal static void Reload() => entries = null;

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
            {
                if (TryReadEntry(property.Value, out Entry entry))
                    result[property.Name] = entry;
                else
                    Log.Warning("Preferences: ignoring malformed entry '" + property.Name + "' in " + path);
            }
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

    static bool TryReadEntry(JsonElement value, out Entry entry)
    {
        entry = default;
        if (value.ValueKind != JsonValueKind.Object)
            return false;
        if (value.TryGetProperty("int", out JsonElement i) && i.TryGetInt32(out int intValue))
        {
            entry = new Entry(intValue);
            return true;
        }
        if (value.TryGetProperty("float", out JsonElement f) && f.ValueKind == JsonValueKind.Number)
        {
            entry = new Entry(f.GetSingle());
            return true;
        }
        if (value.TryGetProperty("string", out JsonElement s) && s.ValueKind == JsonValueKind.String)
        {
            entry = new Entry(s.GetString()!);
            return true;
        }
        return false;
    }
}
