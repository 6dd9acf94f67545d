using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Progression;

/// <summary>Makes a HUD image's entity the level bar.</summary>
public sealed class LevelProgressionBarSerialized : SerializedComponent<LevelProgressionBarComp>
{
}
