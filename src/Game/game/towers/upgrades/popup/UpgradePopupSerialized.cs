using Korvel.KorvelEcsHostIntegration;

namespace TheGame.Scripts.Upgrades;

/// <summary>Puts the upgrade popup's record on the popup's root entity.</summary>
public sealed class UpgradePopupSerialized : SerializedComponent<UpgradePopupComp>
{
}
