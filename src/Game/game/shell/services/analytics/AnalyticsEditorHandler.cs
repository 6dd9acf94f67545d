using System.Globalization;
using System.Text;
using Korvel.Platform;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;

namespace TheGame.Scripts.Services;

/// <summary>
/// The only handler in designer mode: every event becomes an engine log line "[EditorAnalytics]: " + text, each
/// after a play-time milestone line for the key "editor" when one was reached (not for the load and the
/// upgrade result). The level counters make one line of their own.
/// </summary>
public sealed class AnalyticsEditorHandler : IAnalyticsHandler
{
    /// <summary>The handler's minute-tracking key.</summary>
    public const string MinuteKey = "editor";

    /// <summary>What every line but the level counters' begins with.</summary>
    public const string Prefix = "[EditorAnalytics]: ";

    /// <inheritdoc/>
    public void Load() => Write("Load");

    /// <inheritdoc/>
    public void SendLevelStarted(int levelNo) => Tracked("Level Started");

    /// <inheritdoc/>
    public void SendLevelCompleted(int levelNo) => Tracked("Level Completed");

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo) => Tracked("Level Failed");

    /// <inheritdoc/>
    public void SendRewardedAdImpression(UpgradeEventParams p) => Tracked("Rewarded Impression " + p.placeName + "," + p.upgradeName);

    /// <inheritdoc/>
    public void SendRewardedSkipped(UpgradeEventParams p) => Tracked("Rewarded Skipped " + p.placeName + "," + p.upgradeName);

    /// <inheritdoc/>
    public void SendRewardedCompleted(UpgradeEventParams p) => Tracked("Rewarded Completed " + p.placeName + "," + p.upgradeName);

    /// <inheritdoc/>
    public void SendInter(string name) => Tracked("Inter " + name);

    /// <inheritdoc/>
    public void SendShowUpgradePopup(string place) => Tracked("Upgrade Popup " + place);

    /// <inheritdoc/>
    public void SendUpgradeAppliedEvent(UpgradeEventParams p) => Tracked("Upgrade Applied " + p.placeName + "," + p.upgradeName);

    /// <inheritdoc/>
    public void SendRestart() => Tracked("Restart");

    /// <summary>The counters in one line without the prefix, after the milestone line.</summary>
    public void SendLevelAnalytics(LevelAnalytics a)
    {
        TrackMinute();
        Log.Info("AnalyticsEditor: LevelAnalytics "
            + "Tap Count " + Text(a.tapCount)
            + "Inter " + Text(a.interCount)
            + "Rewarded " + Text(a.rewardedCount)
            + "Applied Upgrade Count " + Text(a.appliedUpgradeCount)
            + "Default Upgrade Popup Count " + Text(a.defaultUpgradePopupCount)
            + "Bonus Upgrade Popup Count " + Text(a.bonusUpgradePopupCount)
            + "Empty Tower Platform Count " + Text(a.emptyTowerPlatformCount)
            + "PlayTime " + a.playTime.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The place, then an upgrade and a result line per upgrade, numbered from 1; no milestone line.</summary>
    public void SendUpgradeResult(UpgradeResultParams p)
    {
        var text = new StringBuilder("Upgrade Results\nplace:").Append(p.place).Append('\n');
        for (int i = 0; i < p.upgrades.Length; i++)
        {
            string n = Text(i + 1);
            text.Append("upgrade_").Append(n).Append(':').Append(p.upgrades[i]).Append('\n');
            text.Append("result_").Append(n).Append(':').Append(p.ResultAt(i)).Append('\n');
        }
        Write(text.ToString());
    }

    static void Tracked(string text)
    {
        TrackMinute();
        Write(text);
    }

    static void TrackMinute()
    {
        int minute = TrackedValues.TrackMinute(MinuteKey);
        if (minute != -1)
            Write("TrackTime min:" + Text(minute));
    }

    static void Write(string text) => Log.Info(Prefix + text);

    static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
