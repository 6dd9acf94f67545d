using System;

namespace TheGame.Scripts.PlayerAnalytics;

/// <summary>
/// How one level was played: taps, adverts, upgrades, popups, play time, empty platforms and upgrade-tree restarts.
/// Made new for each level and shared by injection; several systems count into it and the level save keeps it.
/// </summary>
[Serializable]
public sealed class LevelAnalytics
{
    /// <summary>Taps that hit a figure.</summary>
    public int tapCount;

    /// <summary>Interstitial adverts asked for in this level.</summary>
    public int interCount;

    /// <summary>Rewarded adverts asked for in this level.</summary>
    public int rewardedCount;

    /// <summary>Upgrades the player received in this level.</summary>
    public int appliedUpgradeCount;

    /// <summary>Times the upgrade popup opened.</summary>
    public int defaultUpgradePopupCount;

    /// <summary>Times the bonus upgrade popup opened.</summary>
    public int bonusUpgradePopupCount;

    /// <summary>Seconds played, in every state.</summary>
    public float playTime;

    /// <summary>Free tower platforms at the last count.</summary>
    public int emptyTowerPlatformCount;

    /// <summary>Restarts of the level's upgrade tree at the last count.</summary>
    public int upgradeTreeRestartCount;
}
