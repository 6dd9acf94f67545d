using System;
using System.Globalization;
using System.Text;
using Korvel.Platform;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;

namespace OlvaneHelper;

/// <summary>
/// The crash-report service gets a breadcrumb line for every event and, once loaded, every error-level line of
/// the engine log as the message, a line break and the stack trace; warnings and information lines are not sent.
/// </summary>
public sealed class CrashlyticsAnalyticsHandler(ICrashReporter reporter) : IAnalyticsHandler, IDisposable
{
    readonly LogMessageHandler forward = (message, stackTrace, level) => Forward(reporter, message, stackTrace, level);
    bool subscribed;

    // A line logged while a line is being forwarded (by the reporter itself, on this thread) is not forwarded again.
    [ThreadStatic] static bool forwarding;

    /// <summary>Listens to the engine log.</summary>
    public void Load()
    {
        if (subscribed)
            return;
        Log.MessageLogged += forward;
        subscribed = true;
    }

    /// <summary>Stops listening to the engine log.</summary>
    public void Dispose()
    {
        if (!subscribed)
            return;
        Log.MessageLogged -= forward;
        subscribed = false;
    }

    /// <inheritdoc/>
    public void SendLevelStarted(int levelNo) => reporter.Log("Level Started " + Text(levelNo));

    /// <inheritdoc/>
    public void SendLevelCompleted(int levelNo) => reporter.Log("Level Completed " + Text(levelNo));

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo) => reporter.Log("Level Failed " + Text(levelNo));

    /// <inheritdoc/>
    public void SendRewardedAdImpression(UpgradeEventParams p) => reporter.Log("Rewarded Ad Impression " + p.upgradeName + "," + p.placeName);

    /// <inheritdoc/>
    public void SendRewardedSkipped(UpgradeEventParams p) => reporter.Log("Rewarded Skipped " + p.upgradeName + "," + p.placeName);

    /// <inheritdoc/>
    public void SendRewardedCompleted(UpgradeEventParams p) => reporter.Log("Rewarded Completed " + p.upgradeName + "," + p.placeName);

    /// <inheritdoc/>
    public void SendInter(string name) => reporter.Log("Inter: " + name);

    /// <inheritdoc/>
    public void SendShowUpgradePopup(string place) => reporter.Log("Show Upgrade" + place);

    /// <inheritdoc/>
    public void SendLevelAnalytics(LevelAnalytics levelAnalytics) =>
        reporter.Log("Send Level Analytics" + levelAnalytics.playTime.ToString(CultureInfo.InvariantCulture));

    /// <inheritdoc/>
    public void SendUpgradeAppliedEvent(UpgradeEventParams p) => reporter.Log("Upgrade Applied " + p.upgradeName + " " + p.placeName);

    /// <inheritdoc/>
    public void SendRestart() => reporter.Log("Restart");

    /// <summary>"Upgrade Result: " with the upgrades, then the results, every item followed by a comma but the last.</summary>
    public void SendUpgradeResult(UpgradeResultParams p)
    {
        var text = new StringBuilder("Upgrade Result: ");
        text.AppendJoin(",", p.upgrades).Append(',').AppendJoin(",", p.results);
        reporter.Log(text.ToString());
    }

    static void Forward(ICrashReporter reporter, string message, string stackTrace, LogLevel level)
    {
        if (level != LogLevel.Error || forwarding)
            return;
        forwarding = true;
        try
        {
            reporter.Log(message + "\n" + stackTrace);
        }
        catch (Exception e)
        {
            // The log's listener must never throw into whoever logged.
            Console.Error.WriteLine("[CrashlyticsAnalyticsHandler] Could not forward a log line: " + e.Message);
        }
        finally
        {
            forwarding = false;
        }
    }

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
