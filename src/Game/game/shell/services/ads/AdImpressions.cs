using System;

namespace TheGame.Scripts.Services.Ads;

/// <summary>What the advert back end tells of one advert shown: its network, instance and unit, and its revenue when known.</summary>
public readonly record struct ImpressionData(string AdNetwork, string InstanceName, string AdUnit, double? Revenue);

/// <summary>
/// The advert back end's impression notices, which the analytics platform's controller turns into ad-revenue
/// events. On a device they may come from another thread; listeners touch no game state.
/// </summary>
public static class AdImpressions
{
    /// <summary>Raised once for every advert shown.</summary>
    public static event Action<ImpressionData>? ImpressionDataReady;

    /// <summary>Tells the listeners of an advert shown.</summary>
    public static void Report(ImpressionData impression) => ImpressionDataReady?.Invoke(impression);
}
