using Korvel.Platform;

namespace TheGame.Scripts.Services.Ads;

/// <summary>A handler that only logs what it is asked and answers at once; always ready. Nothing installs it; it is kept for trying the facade by hand.</summary>
public sealed class AdEditorLogHandler : IAdHandler
{
    /// <inheritdoc/>
    public void Load() => Log.Info("AdEditor - Load");

    /// <inheritdoc/>
    public void ShowInter(IAdHandler.InterClosedCallback? interClosedCallback)
    {
        Log.Info("AdEditor - ShowInter");
        interClosedCallback?.Invoke();
    }

    /// <inheritdoc/>
    public void ShowRewarded(IAdHandler.RewardedCallback? rewardedCallback)
    {
        Log.Info("AdEditor - ShowRewarded");
        rewardedCallback?.Invoke(true);
    }

    /// <inheritdoc/>
    public void ShowBanner() => Log.Info("ShowBanner");

    /// <inheritdoc/>
    public void HideBanner() => Log.Info("HideBanner");

    /// <inheritdoc/>
    public bool HasRewarded() => true;

    /// <inheritdoc/>
    public bool HasInter() => true;
}
