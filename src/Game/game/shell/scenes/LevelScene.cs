using System;

namespace KorvelGame.SceneManagement;

/// <summary>One entry of a level list: the scene a level plays, by name or path below the scenes.</summary>
[Serializable]
public sealed class LevelScene
{
    /// <summary>The scene's name or path; empty for an entry without a scene.</summary>
    public string scenePath = string.Empty;

    /// <summary>The scene's name or path.</summary>
    public string ScenePath => scenePath ?? string.Empty;

    /// <summary>True when the entry names a scene.</summary>
    public bool HasScene => !string.IsNullOrWhiteSpace(scenePath);

    /// <summary>The entry's scene path.</summary>
    public static implicit operator string(LevelScene level) => level.ScenePath;
}
