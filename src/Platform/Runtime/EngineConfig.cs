using System;
using System.Globalization;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>The game's configuration file in the assets folder ("config.json"): title, version, window, layers, physics.</summary>
internal sealed class EngineConfig
{
    public string Title = "Pixel Smash";
    public string Version = "0.1.0";
    public int WindowWidth = 540;
    public int WindowHeight = 960;
    public string? StartScene;
    public PhysicsConfig Physics2D = new();
    public PhysicsConfig Physics3D = new();

    /// <summary>Reads the file; a missing or malformed one is reported and the defaults stay.</summary>
    public static EngineConfig Load(string assetsRoot)
    {
        var config = new EngineConfig();
        string path = Path.Combine(assetsRoot, "config.json");
        if (!File.Exists(path))
            return config;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(path),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            JsonElement root = document.RootElement;
            if (root.TryGetProperty("title", out JsonElement title) && title.ValueKind == JsonValueKind.String)
                config.Title = title.GetString()!;
            if (root.TryGetProperty("version", out JsonElement version) && version.ValueKind == JsonValueKind.String)
                config.Version = version.GetString()!;
            if (root.TryGetProperty("startScene", out JsonElement scene) && scene.ValueKind == JsonValueKind.String)
                config.StartScene = scene.GetString();
            if (root.TryGetProperty("window", out JsonElement window) && window.ValueKind == JsonValueKind.Array && window.GetArrayLength() == 2)
            {
                config.WindowWidth = Math.Max(90, window[0].GetInt32());
                config.WindowHeight = Math.Max(160, window[1].GetInt32());
            }
            if (root.TryGetProperty("layers", out JsonElement layers) && layers.ValueKind == JsonValueKind.Object)
            {
                foreach (JsonProperty layer in layers.EnumerateObject())
                {
                    if (int.TryParse(layer.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number)
                        && number is >= 0 and <= 31 && layer.Value.ValueKind == JsonValueKind.String)
                        Layers.SetName(number, layer.Value.GetString()!);
                    else
                        Log.Error("config.json: layer '" + layer.Name + "' needs a number from 0 to 31 and a name");
                }
            }
            if (root.TryGetProperty("physics2D", out JsonElement physics2D))
                config.Physics2D = PhysicsConfig.Read(physics2D, "physics2D");
            if (root.TryGetProperty("physics3D", out JsonElement physics3D))
                config.Physics3D = PhysicsConfig.Read(physics3D, "physics3D");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidOperationException or FormatException)
        {
            Log.Error("config.json is malformed (" + e.Message + "); using the default configuration");
        }
        return config;
    }
}
