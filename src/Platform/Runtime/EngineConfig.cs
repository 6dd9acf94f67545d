/*
 * Load turns config.json in the assets folder into the settings object that Engine.Start reads. It
 * begins with an instance holding the defaults from the field initialisers, then passes each
 * top-level key to ReadSection, whose readers check the JSON kind first and log what they turn
 * down. Layer names are the exception to the instance: they go straight into the shared Layers
 * table, so Engine.Start calls Layers.Reset before Load and raises Configured after it.
 */
using System;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>The game's configuration file in the assets folder ("config.json"): title, version, window, layers, physics.</summary>
internal sealed class EngineConfig
{
    /// <summary>The smallest window the configuration may ask for.</summary>
    public const int MinWindowWidth = 90;

    /// <summary>
    /// The lower limits act only in ReadWindow; a size given in EngineOptions takes precedence in
    /// Engine.Start and is checked there against the maximum alone.
    /// </summary>
    public const int MinWindowHeight = 160;

    public string Title = "Pixel Smash";
    public string Version = "0.1.0";
    /// <summary>
    /// Engine.Start uses these per side, only where the matching EngineOptions value is not above
    /// zero.
    /// </summary>
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    /// <summary>
    /// When this and EngineOptions.StartScene are both null, the engine starts without loading a
    /// scene.
    /// </summary>
    public string? StartScene;
    public PhysicsConfig Physics2D = new();
    public PhysicsConfig Physics3D = new();

    /// <summary>Asset names of the fonts that supply glyphs the texts' own fonts lack, in the order they are asked.</summary>
    public string[] FontFallbacks = Array.Empty<string>();

    /// <summary>
    /// Reads the file. Each section is read on its own: a bad one is reported and keeps its default, the rest
    /// is kept; a file that is not JSON at all leaves every default.
    /// </summary>
    public static EngineConfig Load(string assetsRoot)
    {
        var config = new EngineConfig();
        string path = Path.Combine(assetsRoot, "config.json");
        // A missing file is no error: the defaults apply and nothing is logged.
        if (!File.Exists(path))
            return config;
        JsonDocument document;
        try
        {
            // The read sits inside the try as well, so a locked or unreadable file ends in the
            // defaults just as bad syntax does.
            document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error("config.json is malformed (" + e.Message + "); using the default configuration");
            return config;
        }
        // Elements are views into the document and fail once it is disposed, so the sections are
        // read inside this block.
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error("config.json must hold one object; using the default configuration");
                return config;
            }
            // A repeated key comes up once per occurrence, in file order, so a later good title
            // replaces an earlier one.
            foreach (JsonProperty section in root.EnumerateObject())
                config.ReadSection(section);
        }
        return config;
    }

    void ReadSection(JsonProperty section)
    {
        JsonElement value = section.Value;
        // Keys match by exact case: "Title" lands in the default branch and is only warned about.
        switch (section.Name)
        {
            case "title":
                // Text returns null for a value of the wrong kind, and the ?? then keeps what the
                // field already holds.
                Title = Text(value, "title") ?? Title;
                break;
            case "version":
                Version = Text(value, "version") ?? Version;
                break;
            case "startScene":
                StartScene = Text(value, "startScene") ?? StartScene;
                break;
            case "window":
                ReadWindow(value);
                break;
            case "layers":
                ReadLayers(value);
                break;
            case "physics2D":
                Physics2D = PhysicsConfig.Read(value, "physics2D");
                break;
            case "physics3D":
                Physics3D = PhysicsConfig.Read(value, "physics3D");
                break;
            case "fonts":
                ReadFonts(value);
                break;
            default:
                Log.Warning("config.json: unknown key '" + section.Name + "' is ignored");
                break;
        }
    }

    static string? Text(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        Log.Error("config.json: '" + key + "' must be a string, found " + value.GetRawText() + "; the default stays");
        return null;
    }

    void ReadWindow(JsonElement value)
    {
        // The order matters: GetArrayLength and the indexer throw on anything but an array, so the
        // kind is tested first and the length before the items.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 2
            || !WholeNumber(value[0], out int width) || !WholeNumber(value[1], out int height))
        {
            Log.Error("config.json: 'window' must be [width, height] in whole pixels, found " + value.GetRawText()
                + "; the default " + WindowWidth + "x" + WindowHeight + " stays");
            return;
        }
        // Each side is clamped on its own and the result is still used: [50, 10000] is logged and
        // becomes 90x8192.
        int keptWidth = Math.Clamp(width, MinWindowWidth, EngineOptions.MaxWindowSide);
        int keptHeight = Math.Clamp(height, MinWindowHeight, EngineOptions.MaxWindowSide);
        if (keptWidth != width || keptHeight != height)
            Log.Error("config.json: 'window' " + width + "x" + height + " is out of range (" + MinWindowWidth + "x" + MinWindowHeight
                + " to " + EngineOptions.MaxWindowSide + " a side); using " + keptWidth + "x" + keptHeight);
        WindowWidth = keptWidth;
        WindowHeight = keptHeight;
    }

    static bool WholeNumber(JsonElement value, out int number)
    {
        // The out value needs setting here because the kind test can end the expression before
        // TryGetInt32 runs. That test must come first, as TryGetInt32 throws on a non-number; for
        // 540.5 or a number beyond int it returns false.
        number = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out number);
    }

    void ReadFonts(JsonElement value)
    {
        // TryGetProperty throws on a non-object, hence the kind test before it.
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("fallbacks", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
        {
            Log.Error("config.json: 'fonts' must be {\"fallbacks\": [font names]}, found " + value.GetRawText() + "; no fallback font is used");
            return;
        }
        var names = new System.Collections.Generic.List<string>();
        foreach (JsonElement name in list.EnumerateArray())
        {
            // A bad entry drops out alone and the others keep their order: ["A", 5, " ", "B"]
            // gives A, B.
            if (name.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(name.GetString()))
                names.Add(name.GetString()!);
            else
                Log.Error("config.json: fallback font " + name.GetRawText() + " is not a font name; it is left out");
        }
        FontFallbacks = names.ToArray();
    }

    static void ReadLayers(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            Log.Error("config.json: 'layers' must be an object of layer numbers and names; no layer is named");
            return;
        }
        foreach (JsonProperty layer in value.EnumerateObject())
        {
            // Property names are text, so the layer number is parsed from the key: "8" passes,
            // while "32", "-1" and "water" are logged and the loop goes on.
            if (int.TryParse(layer.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
                && number is >= 0 and <= 31 && layer.Value.ValueKind == JsonValueKind.String)
                Layers.SetName(number, layer.Value.GetString()!);
            else
                Log.Error("config.json: layer '" + layer.Name + "' needs a number from 0 to 31 and a name");
        }
    }
}
