using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.TowerPlacement;

/// <summary>Puts the designer's tower platform on its object's entity.</summary>
public sealed class TowerPlatformSerialized : SerializedComponent<TowerPlatformComp>
{
}
