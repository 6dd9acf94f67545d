using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Upgrades;

/// <summary>Puts the designer's upgrade card on its object's entity.</summary>
public sealed class UpgradeCardSerialized : SerializedComponent<UpgradeCardComp>
{
}
