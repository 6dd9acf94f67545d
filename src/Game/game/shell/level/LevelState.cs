using System.Collections.Generic;
using Korvel.Ecs;
using KorvelLib.Utils;

namespace KorvelGame;

/// <summary>The run-time state of one level: counters, popup requests, new towers, the double-coin timer and the frame's haptic request.</summary>
public sealed class LevelState
{
    /// <summary>The priority of a haptic type that <see cref="hapticPriorityMap"/> does not list.</summary>
    public const int UnlistedHapticPriority = 10;

    /// <summary>The priority recorded while no haptic is waiting.</summary>
    public const int NoHapticPriority = -1;

    /// <summary>Coins collected in this level and not yet banked.</summary>
    public int nCollectedCurrency;

    /// <summary>Pixels destroyed in this level.</summary>
    public int nCollectedPixel;

    /// <summary>Towers placed since the permanent upgrades were last applied to new towers.</summary>
    public readonly HashSet<Entity> newTowers = new();

    /// <summary>The upgrade bar is full: the upgrade popup opens and clears it.</summary>
    public bool showUpgradePopup;

    /// <summary>The bonus upgrade popup opens and clears it.</summary>
    public bool showRewardedPopup;

    /// <summary>While it runs, each coin drop gives two coins.</summary>
    public Timer doubleCoinTimer = new(10f);

    /// <summary>The haptic to play at the next haptic pass.</summary>
    public HapticType haptic = HapticType.None;

    /// <summary>The priority of <see cref="haptic"/>.</summary>
    public int hapticPriority = NoHapticPriority;

    /// <summary>A haptic was requested since the haptic pass last looked.</summary>
    public bool sendHaptic;

    /// <summary>The priority of each haptic type; stronger impacts win over weaker ones within one request window.</summary>
    public readonly Dictionary<HapticType, int> hapticPriorityMap = new()
    {
        [HapticType.LightImpact] = 0,
        [HapticType.MediumImpact] = 1,
        [HapticType.HeavyImpact] = 2,
    };

    /// <summary>Requests a haptic; it replaces the waiting one only when its priority is higher.</summary>
    public void SendHaptic(HapticType hapticType)
    {
        int priority = hapticPriorityMap.TryGetValue(hapticType, out int listed) ? listed : UnlistedHapticPriority;
        if (hapticPriority < priority)
        {
            haptic = hapticType;
            hapticPriority = priority;
        }
        sendHaptic = true;
    }

    /// <summary>
    /// Hands the waiting haptic to the haptic pass and clears the request with its priority, so that the next
    /// request window starts from nothing instead of being held at the strongest type ever asked for.
    /// </summary>
    /// <returns>False, and <see cref="HapticType.None"/>, when nothing was requested since the last call.</returns>
    public bool ConsumeHaptic(out HapticType hapticType)
    {
        if (!sendHaptic)
        {
            hapticType = HapticType.None;
            return false;
        }
        hapticType = haptic;
        sendHaptic = false;
        haptic = HapticType.None;
        hapticPriority = NoHapticPriority;
        return true;
    }
}
