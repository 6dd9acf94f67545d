using Korvel.Platform;

namespace KorvelGame;

/// <summary>Holds a level scene's <see cref="LevelSettings"/>; a scene without one plays with the defaults.</summary>
public sealed class LevelSettingsBehaviour : Behaviour
{
    /// <summary>The level's designer data.</summary>
    public LevelSettings levelSettings = new();
}
