using System;
using UpgradeTree;

namespace KorvelGame;

/// <summary>
/// The designer data of one level. The level scene holds it by reference, so whatever changes it at set-up
/// (remote settings, easy mode, input mechanics) changes the scene's own copy, which goes with the scene.
/// </summary>
[Serializable]
public sealed class LevelSettings
{
    /// <summary>The target number of destroyed pixels when a level says nothing else.</summary>
    public const int DefaultLevelCompletePixelNumber = 20480;

    /// <summary>One coin per this many destroyed pixels when a level says nothing else.</summary>
    public const int DefaultCoinSpawnRate = 5;

    /// <summary>The level's upgrade tree: what the upgrade and bonus popups offer, in which order; none for a level without upgrades.</summary>
    public UpgradeTreeGraph? upgradeTree;

    /// <summary>Destroyed pixels needed to complete the level.</summary>
    public int nLevelCompletePixelNumber = DefaultLevelCompletePixelNumber;

    /// <summary>The price of the n-th bought upgrade; none when the level has no price list.</summary>
    public int[]? upgradePrices;

    /// <summary>The upgrade popup does not open at level start while the upgrade tree is at its root.</summary>
    public bool dontShowStartUpgrade;

    /// <summary>Pixels that come loose are destroyed on a timer instead of falling into the grinder.</summary>
    public bool destroySinglePixels;

    /// <summary>Spear towers keep angle 0 and only thrust.</summary>
    public bool spearNoRotation;

    /// <summary>Loose pixels keep their colour instead of taking the zone's tint.</summary>
    public bool disablePixelColorTint;

    /// <summary>Upgrade cards hide the node id that designer mode shows before the title.</summary>
    public bool disableUpgradeDebugId;

    /// <summary>Manual upgrade mode: no chest bars, and a tapped card applies at once while the popup stays open.</summary>
    public bool manuelUpgradePopup;

    /// <summary>Spawned pixels get no depth offset.</summary>
    public bool noPixelOffset;

    /// <summary>One coin for every this many destroyed pixels.</summary>
    public int coinSpawnRate = DefaultCoinSpawnRate;

    /// <summary>Taps do not damage pixels.</summary>
    public bool disableInputDestruction;

    /// <summary>Tower placement shows no indicator.</summary>
    public bool disableTowerPlacementIndicator;
}
