using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json;

namespace Korvel.Platform;

/// <summary>Loads templates, data assets, text and textures from the assets folder by name, once each.</summary>
public static class Resources
{
    static AssetIndex? index;
    // Both caches are keyed by file, so a path and a bare name reach the same instance.
    static readonly Dictionary<string, SceneObject> templates = new(StringComparer.Ordinal);
    static readonly Dictionary<(AssetKind, string), Asset> assets = new();
    static readonly Dictionary<Type, (AssetKind Kind, Func<string, Asset> Load)> loaders = new();
    // Templates being built, outermost first: a template that nests one of them would nest itself for ever.
    static readonly List<(string Path, string Name)> building = new();

    /// <summary>The folder assets are read from.</summary>
    public static string AssetsPath => Index.Root;

    internal static AssetIndex Index => index ??= new AssetIndex(Path.Combine(AppContext.BaseDirectory, "assets"));

    internal static void Reset(string assetsRoot)
    {
        index = new AssetIndex(Path.GetFullPath(assetsRoot));
        templates.Clear();
        assets.Clear();
        building.Clear();
    }

    /// <summary>Lets an engine part load its own asset type (textures) from files of a kind.</summary>
    internal static void RegisterLoader(Type assetType, AssetKind kind, Func<string, Asset> load) => loaders[assetType] = (kind, load);

    /// <summary>
    /// The named template (a scene object or one of its root's components), data asset or text; null with a
    /// logged message when there is none or it cannot be read.
    /// </summary>
    public static T? Load<T>(string name) where T : class
    {
        try
        {
            if (typeof(T) == typeof(SceneObject))
                return LoadTemplate(name) as T ?? Missing<T>(name);
            if (typeof(Component).IsAssignableFrom(typeof(T)))
            {
                SceneObject? template = LoadTemplate(name);
                if (template == null)
                    return Missing<T>(name);
                return template.GetComponent<T>() ?? Missing<T>(name);
            }
            if (typeof(Asset).IsAssignableFrom(typeof(T)))
                return LoadAsset(name, typeof(T)) as T ?? Missing<T>(name);
        }
        catch (SceneDataException e)
        {
            Log.Error(e.Message);
            return null;
        }
        Log.Error("Resources cannot load values of type " + typeof(T).Name);
        return null;
    }

    /// <summary>True when a template of the name exists (loaded or not).</summary>
    public static bool HasTemplate(string name) => Index.Find(AssetKind.Template, name) != null;

    /// <summary>True when an asset of the type and name exists (loaded or not), so optional data can be asked for without a logged miss.</summary>
    public static bool HasAsset<T>(string name) where T : Asset => Index.Find(KindFor(typeof(T)), name) != null;

    /// <summary>Names of every scene in the assets folder.</summary>
    public static IEnumerable<string> SceneNames => Index.Names(AssetKind.Scene);

    /// <summary>The template's root; null when there is none; throws when the file is malformed.</summary>
    internal static SceneObject? LoadTemplate(string name)
    {
        string? path = Index.Find(AssetKind.Template, name);
        if (path == null)
            return null;
        if (templates.TryGetValue(path, out SceneObject? cached))
            return cached;
        string display = DisplayName(path);
        SceneFile file = SceneFile.Load(path, display);
        if (file.Roots.Count != 1)
            throw new SceneDataException(display, null, null, "a template holds exactly one root object, found " + file.Roots.Count);
        var builder = new SceneBuilder(file, roots => templates[path] = roots[0]);
        building.Add((path, name));
        try
        {
            List<SceneObject> roots = builder.BuildAll();
            return roots[0];
        }
        catch
        {
            templates.Remove(path);
            throw;
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
    }

    /// <summary>
    /// The chain of template names ("A → B → A") when nesting the named template now would make it contain
    /// itself, directly or through others being built; null when it may be nested.
    /// </summary>
    internal static string? NestingCycle(string name)
    {
        string? path = Index.Find(AssetKind.Template, name);
        if (path == null)
            return null;
        for (int i = 0; i < building.Count; i++)
        {
            if (building[i].Path != path)
                continue;
            var chain = new System.Text.StringBuilder();
            for (int j = i; j < building.Count; j++)
                chain.Append(building[j].Name).Append(" → ");
            return chain.Append(name).ToString();
        }
        return null;
    }

    /// <summary>The named asset of the type; null when there is none; throws when the file is malformed.</summary>
    internal static Asset? LoadAsset(string name, Type type)
    {
        AssetKind kind = KindFor(type);
        string? path = Index.Find(kind, name);
        if (path == null)
            return null;
        if (assets.TryGetValue((kind, path), out Asset? cached))
            return type.IsInstanceOfType(cached) ? cached : null;
        Asset asset = kind switch
        {
            AssetKind.Text => new TextAsset(ReadText(path)),
            AssetKind.Data => LoadDataAsset(path, name),
            _ => LoadWithLoader(type, path),
        };
        asset.Name = name;
        assets[(kind, path)] = asset;
        return type.IsInstanceOfType(asset) ? asset : null;
    }

    /// <summary>The file of a scene by name, or null.</summary>
    internal static string? ScenePath(string name) => Index.Find(AssetKind.Scene, name);

    internal static string DisplayName(string path) => "assets/" + Path.GetRelativePath(Index.Root, path).Replace('\\', '/');

    static T? Missing<T>(string name) where T : class
    {
        Log.Warning("No " + typeof(T).Name + " named '" + name + "' in the assets");
        return null;
    }

    static AssetKind KindFor(Type type)
    {
        if (typeof(TextAsset).IsAssignableFrom(type))
            return AssetKind.Text;
        if (typeof(DataAsset).IsAssignableFrom(type))
            return AssetKind.Data;
        foreach (var pair in loaders)
            if (type.IsAssignableFrom(pair.Key))
                return pair.Value.Kind;
        return AssetKind.Data;
    }

    static Asset LoadWithLoader(Type type, string path)
    {
        foreach (var pair in loaders)
            if (type.IsAssignableFrom(pair.Key))
                return pair.Value.Load(path);
        throw new SceneDataException(DisplayName(path), null, null, "no loader for " + type.Name);
    }

    static string ReadText(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneDataException(DisplayName(path), null, null, "cannot be read: " + e.Message, e);
        }
    }

    static DataAsset LoadDataAsset(string path, string name)
    {
        string display = DisplayName(path);
        string text = ReadText(path);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new SceneDataException(display, null, null, "is not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            var context = new AssetContext(display, name);
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("type", out JsonElement typeName) || typeName.ValueKind != JsonValueKind.String)
                throw new SceneDataException(display, name, "type", "a data asset names its type");
            if (!TypeNames.TryResolve(typeName.GetString()!, out Type? type, out string? error))
                throw new SceneDataException(display, name, "type", error!);
            if (!typeof(DataAsset).IsAssignableFrom(type) || type!.IsAbstract)
                throw new SceneDataException(display, name, "type", typeName.GetString() + " is not a data asset type");
            foreach (JsonProperty property in root.EnumerateObject())
                if (property.Name is not ("type" or "fields"))
                    throw new SceneDataException(display, name, property.Name, "unknown key in a data asset");
            var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
            asset.Name = name;
            // Registered before its fields are read, so that assets referring to each other resolve.
            assets[(AssetKind.Data, path)] = asset;
            try
            {
                if (root.TryGetProperty("fields", out JsonElement fields))
                    ValueReader.ReadFields(fields, asset, context, string.Empty);
                if (asset is ISerializationCallbacks callbacks)
                    callbacks.OnAfterDeserialize();
                asset.OnLoaded();
            }
            catch
            {
                assets.Remove((AssetKind.Data, path));
                throw;
            }
            return asset;
        }
    }

    sealed class AssetContext : IReadContext
    {
        public AssetContext(string file, string name)
        {
            File = file;
            ObjectPath = name;
        }

        public string File { get; }

        public string ObjectPath { get; }

        public SceneObject? FindLocal(string id) => null;
    }
}
