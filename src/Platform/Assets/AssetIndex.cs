using System;
using System.Collections.Generic;
using System.IO;

namespace Korvel.Platform;

/// <summary>The kinds of file the assets folder holds, told apart by their endings.</summary>
internal enum AssetKind
{
    Scene,
    Template,
    Data,
    Texture,
    Text,
    Font,
}

/// <summary>
/// Maps asset names to files. A file is found by its path below the assets folder without the kind's
/// ending ("popups/LoadingPopup") and by its bare name ("LoadingPopup") when that is unique for its kind.
/// </summary>
internal sealed class AssetIndex
{
    static readonly (string Ending, AssetKind Kind)[] endings =
    {
        (".scene.json", AssetKind.Scene),
        (".template.json", AssetKind.Template),
        (".asset.json", AssetKind.Data),
        (".png", AssetKind.Texture),
        (".ttf", AssetKind.Font),
        (".txt", AssetKind.Text),
        (".csv", AssetKind.Text),
        (".json", AssetKind.Text),
    };

    readonly Dictionary<(AssetKind, string), string> byPath = new();
    readonly Dictionary<(AssetKind, string), List<string>> byName = new();

    public AssetIndex(string root)
    {
        Root = root;
        if (!Directory.Exists(root))
        {
            Log.Warning("Assets folder " + root + " does not exist; no scenes or templates can be loaded");
            return;
        }
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            foreach ((string ending, AssetKind kind) in endings)
            {
                if (!relative.EndsWith(ending, StringComparison.OrdinalIgnoreCase))
                    continue;
                string key = relative.Substring(0, relative.Length - ending.Length);
                byPath[(kind, key)] = file;
                string bare = key.Substring(key.LastIndexOf('/') + 1);
                if (!byName.TryGetValue((kind, bare), out List<string>? files))
                    byName[(kind, bare)] = files = new List<string>(1);
                files.Add(file);
                break;
            }
        }
    }

    public string Root { get; }

    /// <summary>The file for the name, or null; an ambiguous bare name is reported and not guessed.</summary>
    public string? Find(AssetKind kind, string name)
    {
        name = name.Replace('\\', '/');
        if (byPath.TryGetValue((kind, name), out string? file))
            return file;
        if (byName.TryGetValue((kind, name), out List<string>? files))
        {
            if (files.Count == 1)
                return files[0];
            Log.Error("Asset name '" + name + "' is ambiguous (" + string.Join(", ", files) + "); use its path");
        }
        return null;
    }

    /// <summary>Every name of the kind, as paths below the assets folder.</summary>
    public IEnumerable<string> Names(AssetKind kind)
    {
        foreach (var key in byPath.Keys)
            if (key.Item1 == kind)
                yield return key.Item2;
    }
}
