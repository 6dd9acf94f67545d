using System.Collections.Generic;

namespace Korvel.Platform;

/// <summary>A loaded scene: a name and its ordered root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The data file the scene came from, or null for a scene made at run time.</summary>
    public string? Path { get; }

    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneObject> RootList { get; } = new();

    /// <summary>Set when a destroyed root still waits to be swept out of <see cref="RootList"/>.</summary>
    internal bool HasDestroyedRoots { get; set; }

    public int RootCount => RootList.Count;

    /// <summary>
    /// Gives the list of root objects room for <paramref name="count"/> more, so that as many objects becoming roots at
    /// once (every pixel of a figure coming loose) do not grow it.
    /// </summary>
    public void ReserveRoots(int count) => RootList.EnsureCapacity(RootList.Count + System.Math.Max(0, count));

    /// <summary>Copies the current root objects into the list, in order.</summary>
    public void GetRootObjects(List<SceneObject> into) => into.AddRange(RootList);

    public override string ToString() => Name;
}
