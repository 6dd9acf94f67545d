using Korvel.Platform;

namespace KorvelGame.SceneManagement;

/// <summary>A level list asset: the scenes that levels 1, 2, … play. Entry 0 is never played as a level of its own.</summary>
public sealed class LevelListScriptable : DataAsset
{
    /// <summary>The entries in play order, entry 0 first.</summary>
    public LevelScene?[] levels = [];
}
