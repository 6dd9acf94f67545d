using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace TheGame.RewardedPowerUp;

/// <summary>Puts the bonus popup's record on the popup's entity, with the spawn-interval node made from the designer's definition and amount.</summary>
public sealed class RewardedPowerUpSerialized : SerializedComponent<RewardedPowerUpComp>
{
    /// <summary>The spawn-interval card's definition.</summary>
    public UpgradeScriptable? spawnIntervalScriptable;

    /// <summary>The seconds the spawn-interval card takes off every spawner's interval.</summary>
    public float spawnIntervalIncreaseValue = 1f;

    /// <summary>The designer's record with a fresh node outside the tree; its id is never saved.</summary>
    protected override RewardedPowerUpComp BuildComponentData(World? world)
    {
        RewardedPowerUpComp comp = component;
        comp.upgradeNode = null;
        comp.spawnIntervalUpgradeNode = new UpgradeNode
        {
            name = spawnIntervalScriptable?.Name ?? string.Empty,
            upgradeScriptable = spawnIntervalScriptable,
            floatValue = spawnIntervalIncreaseValue,
            runtimeId = UpgradeNode.OutOfTreeId,
        };
        return comp;
    }
}
