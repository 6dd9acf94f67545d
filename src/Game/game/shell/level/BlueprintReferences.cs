using Korvel.Platform;

namespace KorvelGame;

/// <summary>The object templates of a level: popups, pixel and cluster entities, coins and effects.</summary>
public sealed class BlueprintReferences : Behaviour
{
    /// <summary>The level-complete screen.</summary>
    public SceneObject? levelCompletePopup;

    /// <summary>One pixel; the pixel pool is built from it.</summary>
    public SceneObject? pixelEntity;

    /// <summary>One pixel cluster.</summary>
    public SceneObject? pixelClusterEntity;

    /// <summary>The upgrade popup.</summary>
    public SceneObject? upgradePopupBlueprint;

    /// <summary>The coin kinds; each coin takes one at random. Upside-down levels swap in turned copies.</summary>
    public SceneObject[] coinBlueprints = [];

    /// <summary>The material of the pixel-cluster colliders.</summary>
    public PhysicsMaterial2D? physicsMaterial2D;

    /// <summary>The bonus upgrade popup.</summary>
    public SceneObject? rewardedPopupEntity;

    /// <summary>The effect at a tower when one of its upgrades is applied.</summary>
    public SceneObject? towerUpgradeEffect;

    /// <summary>The creative-mode login screen.</summary>
    public SceneObject? creativeModeLoginUI;

    /// <summary>The start screen, for a level that adds the start-screen system (none does).</summary>
    public SceneObject? startUI;
}
