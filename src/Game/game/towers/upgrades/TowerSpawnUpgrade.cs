using Korvel.Platform;

namespace TheGame.Scripts.Upgrades;

/// <summary>An upgrade that brings something into the level from a template: a tower to place, or the bouncing-ball upgrade's ball.</summary>
public sealed class TowerSpawnUpgrade : UpgradeScriptable
{
    /// <summary>Shown on the free platforms while the player chooses where the tower goes.</summary>
    public Sprite? placementIcon;

    /// <summary>The tower's entity template; for the bouncing-ball upgrade, the ball's.</summary>
    public SceneObject? towerEntityBlueprint;
}
