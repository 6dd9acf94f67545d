using System.Globalization;
using KorvelGame.SceneManagement;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services.Outside;

namespace TheGame.Scripts.Services;

/// <summary>
/// The publisher's analytics service gets the whole event stream: the three level notices with their level, and
/// every other event as a custom event with the current level number and its parameters.
/// </summary>
public sealed class OlvaneAnalyticsHandler(IPublisherAnalytics service) : IAnalyticsHandler
{
    static readonly AnalyticsParameter[] none = [];

    /// <summary>Nothing to start.</summary>
    public void Load() { }

    /// <inheritdoc/>
    public void SendLevelStarted(int levelNo) => service.LevelStarted(levelNo);

    /// <inheritdoc/>
    public void SendLevelCompleted(int levelNo) => service.LevelCompleted(levelNo);

    /// <inheritdoc/>
    public void SendLevelFailed(int levelNo) => service.LevelFailed(levelNo);

    /// <summary>"rw_" + place + "_impression" with the upgrade's name.</summary>
    public void SendRewardedAdImpression(UpgradeEventParams p) => Send("rw_" + p.placeName + "_impression", [AnalyticsParameter.Text("upgrade_name", p.upgradeName)]);

    /// <summary>"rw_" + place + "_skipped" with the upgrade's name.</summary>
    public void SendRewardedSkipped(UpgradeEventParams p) => Send("rw_" + p.placeName + "_skipped", [AnalyticsParameter.Text("upgrade_name", p.upgradeName)]);

    /// <summary>"rw_" + place + "_completed" with the upgrade's name.</summary>
    public void SendRewardedCompleted(UpgradeEventParams p) => Send("rw_" + p.placeName + "_completed", [AnalyticsParameter.Text("upgrade_name", p.upgradeName)]);

    /// <summary>"inter_" + name.</summary>
    public void SendInter(string name) => Send("inter_" + name, none);

    /// <summary>"show_upgrade_popup_" + place.</summary>
    public void SendShowUpgradePopup(string place) => Send("show_upgrade_popup_" + place, none);

    /// <summary>Two events: "level_analytics_1" with the tap, advert and upgrade counts, "level_analytics_2" with the popups, the play time and the empty platforms.</summary>
    public void SendLevelAnalytics(LevelAnalytics a)
    {
        Send("level_analytics_1",
        [
            AnalyticsParameter.Integer("tap_count", a.tapCount),
            AnalyticsParameter.Integer("inter_count", a.interCount),
            AnalyticsParameter.Integer("rewarded_count", a.rewardedCount),
            AnalyticsParameter.Integer("applied_upgrade_count", a.appliedUpgradeCount),
        ]);
        Send("level_analytics_2",
        [
            AnalyticsParameter.Integer("default_upgrade_popup_count", a.defaultUpgradePopupCount),
            AnalyticsParameter.Integer("bonus_upgrade_popup_count", a.bonusUpgradePopupCount),
            AnalyticsParameter.Number("play_time", a.playTime),
            AnalyticsParameter.Integer("empty_tower_platform_count", a.emptyTowerPlatformCount),
        ]);
    }

    /// <summary>"upgrade_applied" with the place and the upgrade's name.</summary>
    public void SendUpgradeAppliedEvent(UpgradeEventParams p) =>
        Send("upgrade_applied", [AnalyticsParameter.Text("place", p.placeName), AnalyticsParameter.Text("upgrade_name", p.upgradeName)]);

    /// <summary>"restart".</summary>
    public void SendRestart() => Send("restart", none);

    /// <summary>"upgrade_result" with the place, then "upgrade_N" and "result_N" per upgrade, N counted from 1.</summary>
    public void SendUpgradeResult(UpgradeResultParams p)
    {
        var parameters = new AnalyticsParameter[1 + 2 * p.upgrades.Length];
        parameters[0] = AnalyticsParameter.Text("place", p.place);
        for (int i = 0; i < p.upgrades.Length; i++)
        {
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            parameters[1 + 2 * i] = AnalyticsParameter.Text("upgrade_" + n, p.upgrades[i]);
            parameters[2 + 2 * i] = AnalyticsParameter.Text("result_" + n, p.ResultAt(i));
        }
        Send("upgrade_result", parameters);
    }

    void Send(string name, AnalyticsParameter[] parameters) => service.CustomEvent(name, CustomSceneManager.currentLevelNo, parameters);
}
