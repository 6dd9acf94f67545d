using System;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>
/// Sampling settings a PNG under assets can carry in a file beside it, named after it with ".json"
/// added ("Cat.png.json": { "filterMode": "Point", "wrapMode": "Clamp" }). Pixel art wants point filtering.
/// </summary>
internal static class TextureImport
{
    /// <summary>Loads the PNG and applies its settings file, if any; a malformed one is reported and ignored.</summary>
    public static Texture2D Load(string path)
    {
        Texture2D texture = Texture2D.FromFile(path);
        string settings = path + ".json";
        if (!File.Exists(settings))
            return texture;
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllText(settings),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "filterMode":
                        texture.FilterMode = Enum.Parse<FilterMode>(property.Value.GetString() ?? string.Empty);
                        break;
                    case "wrapMode":
                        texture.WrapMode = Enum.Parse<TextureWrapMode>(property.Value.GetString() ?? string.Empty);
                        break;
                    default:
                        Log.Error(Resources.DisplayName(settings) + ": unknown texture setting '" + property.Name + "' (filterMode, wrapMode)");
                        break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or ArgumentException or InvalidOperationException)
        {
            Log.Error(Resources.DisplayName(settings) + " is malformed (" + e.Message + "); the texture keeps its default sampling");
        }
        return texture;
    }
}
