using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Shell;
using Korvel.Game.Tests.Shell.Ads;
using Korvel.Game.Tests.Shell.Analytics;
using Korvel.Platform;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;

namespace Korvel.Game.Tests.Towers;

/// <summary>
/// A tower level whose tree is written as groups of node names (each group's nodes lead to the next group's first;
/// a name starting with 'T' is a one-tower placement, one starting with 'S' a kind the level skips, any other a tap
/// upgrade), with the scripted advert back end, an analytics recorder, the publisher's record, remote values and a
/// record of the upgrades the popup applied. The popup counter starts at 0.
/// </summary>
sealed class PopupLevel : IDisposable
{
    public readonly LocalRemoteConfig remote = ShellState.FreshRun();
    public readonly ScriptedAdHandler ads = new();
    public readonly AnalyticsRecorder analytics = new();
    public readonly RecordingServices publisher = new();
    public readonly List<string> applied = new();
    public readonly UpgradeTreeGraph tree;
    public readonly TowerLevel level;
    readonly Dictionary<string, UpgradeNode> byName = new();

    /// <summary>A level over <paramref name="groups"/> with <paramref name="platforms"/> free platforms; the start popup opens unless <paramref name="startPopup"/> is off.</summary>
    public PopupLevel(string[][] groups, int platforms = 2, bool startPopup = true, bool manual = false, Action<LocalRemoteConfig>? remoteValues = null)
    {
        remoteValues?.Invoke(remote);
        AdService.handler = ads;
        AnalyticsService.Use(analytics);
        ServiceProvider.Publisher = publisher;
        UpgradePopupSystem.upgradeCounter = 0;
        tree = Tree(groups);
        var settings = new LevelSettings { upgradeTree = tree, dontShowStartUpgrade = !startPopup, manuelUpgradePopup = manual };
        level = new TowerLevel(settings, t =>
        {
            for (int i = 0; i < platforms; i++)
                t.Platform(new Vector3(-3f + 2f * i, -4f, 0f));
        }, upgrades =>
        {
            upgrades.RegisterApplyUpgrade(UpgradeType.FingerDamage, info => applied.Add(info.upgradeNode.name));
            upgrades.RegisterApplyUpgrade(UpgradeType.TowerSpawnUpgrade, info => applied.Add(info.upgradeNode.name));
            upgrades.RegisterSkipUpgrade(UpgradeType.SawDamageUpgrade, () => true);
        });
    }

    public UpgradeNode this[string name] => byName[name];

    /// <summary>Names of the nodes on the cards of the single open popup, in order.</summary>
    public string[] CardNames() => level.Cards().Select(c => c.GetComponent<UpgradeCardComp>().upgradeNode!.name).ToArray();

    /// <summary>The card of the single open popup that offers <paramref name="name"/>.</summary>
    public Entity Card(string name) => level.Cards().Single(c => c.GetComponent<UpgradeCardComp>().upgradeNode!.name == name);

    /// <summary>Clicks the card of <paramref name="name"/> and plays a frame.</summary>
    public void Take(string name)
    {
        TowerLevel.Click(Card(name));
        level.Frame();
    }

    /// <summary>Asks for the next popup as the chest bar does and plays the frame that opens it.</summary>
    public void NextPopup()
    {
        level.state.showUpgradePopup = true;
        level.Frame();
    }

    public void Dispose()
    {
        AdService.handler = null;
        level.Dispose();
    }

    UpgradeTreeGraph Tree(string[][] groups)
    {
        var built = new TreeBuilder();
        var names = new List<string>();
        for (int g = 0; g < groups.Length; g++)
            for (int i = 0; i < groups[g].Length; i++)
                names.Add((g == 0 && i == 0 ? "*" : "") + groups[g][i]);
        built.Nodes(names.ToArray());
        for (int g = 0; g < groups.Length; g++)
        {
            built.Siblings(groups[g]);
            if (g + 1 < groups.Length)
                foreach (string name in groups[g])
                    built.Edges(name + ">" + groups[g + 1][0]);
        }
        foreach (string name in groups.SelectMany(g => g))
        {
            UpgradeNode node = built[name];
            byName[name] = node;
            node.upgradeScriptable = name[0] switch
            {
                'T' => new TowerSpawnUpgrade
                {
                    upgradeType = UpgradeType.TowerSpawnUpgrade,
                    permanentUpgrade = false,
                    eventName = name,
                    title = name,
                    towerEntityBlueprint = Resources.Load<SceneObject>("StandInTower"),
                },
                'S' => new UpgradeScriptable { upgradeType = UpgradeType.SawDamageUpgrade, eventName = name, title = name },
                _ => new UpgradeScriptable { upgradeType = UpgradeType.FingerDamage, eventName = name, title = name },
            };
            if (name[0] == 'T')
                node.intValue = 1;
        }
        return built.Build();
    }
}

/// <summary>Notes the popup's analytics events in order, as "event place name" or "result place name=result …".</summary>
sealed class AnalyticsRecorder : IAnalyticsHandler
{
    public readonly List<string> events = new();

    public List<string> Results => events.Where(e => e.StartsWith("result", StringComparison.Ordinal)).ToList();

    public void Load() { }
    public void SendLevelStarted(int levelNo) { }
    public void SendLevelCompleted(int levelNo) { }
    public void SendLevelFailed(int levelNo) { }
    public void SendRewardedAdImpression(UpgradeEventParams p) => events.Add("impression " + p.placeName + " " + p.upgradeName);
    public void SendRewardedSkipped(UpgradeEventParams p) => events.Add("skipped " + p.placeName + " " + p.upgradeName);
    public void SendRewardedCompleted(UpgradeEventParams p) => events.Add("completed " + p.placeName + " " + p.upgradeName);
    public void SendInter(string name) { }
    public void SendShowUpgradePopup(string place) => events.Add("show " + place);
    public void SendLevelAnalytics(LevelAnalytics levelAnalytics) { }
    public void SendUpgradeAppliedEvent(UpgradeEventParams p) => events.Add("taken " + p.placeName + " " + p.upgradeName);
    public void SendRestart() { }

    public void SendUpgradeResult(UpgradeResultParams p) =>
        events.Add(("result " + p.place + " " + string.Join(" ", p.upgrades.Select((u, i) => u + "=" + p.ResultAt(i)))).TrimEnd());
}
