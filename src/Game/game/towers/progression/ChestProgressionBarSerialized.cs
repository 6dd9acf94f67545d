using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Progression;

/// <summary>Makes a HUD image's entity the chest bar.</summary>
public sealed class ChestProgressionBarSerialized : SerializedComponent<ChestProgressionBarComp>
{
}
