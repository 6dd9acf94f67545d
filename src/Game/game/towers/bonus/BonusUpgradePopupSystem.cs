using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Platform.UI;
using Korvel.Tween;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.Upgrades;
using UpgradeTree;
using UpgradeTree.Node;

namespace TheGame.RewardedPowerUp;

/// <summary>
/// The bonus popup: at the chest bar's half mark, while the tree's pointer stands on a rewarded node, two cards are
/// offered, each for a watched rewarded advert: the tree's node and a fixed cut of the spawners' interval. The tree
/// moves past the rewarded node whether or not anything is taken.
/// </summary>
public sealed class BonusUpgradePopupSystem : Korvel.Ecs.System
{
    /// <summary>The place name of this popup in analytics.</summary>
    public const string Place = UpgradeEventParams.PlaceBonusSystem;

    /// <summary>How long the closing shrink takes, in seconds.</summary>
    public const float CloseDuration = 0.25f;

    /// <summary>The cards a bonus popup shows.</summary>
    public const int CardCount = 2;

    // Filled by injection.
    Filter<RewardedPowerUpComp> rewardedPowerUpFilter = null!;
    Filter<TowerPlatformComp> emptyTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();
    BlueprintReferences blueprintReferences = null!;
    LevelSettings levelSettings = null!;
    LevelAnalytics levelAnalytics = null!;
    LevelState levelState = null!;

    /// <summary>The level's upgrade system; fetched at set-up.</summary>
    public UpgradeSystem? upgradeSystem;

    readonly Filter<RewardedPowerUpComp>.IteratorFuncWithEntity popupRule;
    readonly string[] resultUpgrades = new string[CardCount];
    bool warnedWithoutTemplate;

    /// <summary>A system whose per-popup rule is bound once.</summary>
    public BonusUpgradePopupSystem()
    {
        popupRule = ApplyPopupRule;
    }

    UpgradeTreeGraph? Tree => levelSettings.upgradeTree;

    /// <summary>Fetches the upgrade system.</summary>
    public override void Awake() => upgradeSystem = manager!.GetSystem<UpgradeSystem>();

    /// <summary>A request of the half mark, then every open popup's rule.</summary>
    public override void Update()
    {
        if (levelState.showRewardedPopup)
        {
            levelState.showRewardedPopup = false;
            UpgradeTreeGraph? tree = Tree;
            if (tree != null && tree.RewardedTime)
            {
                UpgradeNode node = tree.GetUpgrades()[0];
                if (!IsTowerNode(node) || !emptyTowerPlatformFilter.IsEmpty())
                    ShowPopup(node);
                tree.Select(node);
            }
        }
        if (!rewardedPowerUpFilter.IsEmpty())
            rewardedPowerUpFilter.ForEach(popupRule);
    }

    /// <summary>Opens the bonus popup for a tree node in the state <see cref="LevelController.States.UpgradePopup"/>; a level without its template logs it once and opens nothing.</summary>
    public void ShowPopup(UpgradeNode upgradeNode)
    {
        SceneObject? template = blueprintReferences.rewardedPopupEntity;
        if (template == null)
        {
            if (!warnedWithoutTemplate)
                Log.Error("[BonusUpgradePopupSystem] The level's BlueprintReferences name no rewardedPopupEntity; no bonus popup opens");
            warnedWithoutTemplate = true;
            return;
        }
        Entity popup = SceneObjectEntity.CreateEntity(world!, template);
        if (!popup.HasComponent<RewardedPowerUpComp>() || popup.GetComponent<RewardedPowerUpComp>().rewardedPopupBehaviour is not { } behaviour
            || behaviour.cards.Length < CardCount || behaviour.cards[0] == null || behaviour.cards[1] == null)
        {
            Log.Error("[BonusUpgradePopupSystem] Template \"" + template.Name + "\" lacks the bonus popup's record, behaviour or two cards; no bonus popup opens");
            popup.Destroy();
            return;
        }
        ref RewardedPowerUpComp comp = ref popup.GetComponent<RewardedPowerUpComp>();
        comp.upgradeNode = upgradeNode;
        UpgradeScriptable? definition = upgradeNode.upgradeScriptable;
        string title = UpgradeTexts.Title(definition);
        if (Application.IsEditor && !levelSettings.disableUpgradeDebugId)
            title = string.Format(CultureInfo.InvariantCulture, "[{0}]{1}", upgradeNode.runtimeId, title);
        FillCard(behaviour.cards[0]!, upgradeNode, title);
        UpgradeNode? spawnInterval = comp.spawnIntervalUpgradeNode;
        FillCard(behaviour.cards[1]!, spawnInterval, UpgradeTexts.Title(spawnInterval?.upgradeScriptable));
        Log.Info("[BonusUpgradePopupSystem] Bonus popup for node " + upgradeNode.runtimeId.ToString(CultureInfo.InvariantCulture) + " '" + upgradeNode.DefinitionName + "'");
        manager!.ChangeState(LevelController.States.UpgradePopup);
        AnalyticsService.SendShowUpgradePopup(Place);
        levelAnalytics.bonusUpgradePopupCount++;
    }

    static void FillCard(BonusUpgradeCardBehaviour card, UpgradeNode? node, string title)
    {
        UpgradeScriptable? definition = node?.upgradeScriptable;
        if (card.icon != null)
            card.icon.sprite = definition?.icon;
        if (card.titleText != null)
            card.titleText.text = title;
        if (card.subtitleText != null)
            card.subtitleText.text = UpgradeTexts.SubTitle(definition);
        card.upgradeNode = node;
    }

    /// <summary>
    /// The per-frame rule of one open popup: once its entrance is over, the close button or both cards used up close it;
    /// otherwise the first card whose watch button was tapped asks for its advert (one card a frame).
    /// </summary>
    void ApplyPopupRule(Entity popup, ref RewardedPowerUpComp comp)
    {
        RewardedPopupBehaviour? behaviour = comp.rewardedPopupBehaviour;
        if (behaviour == null)
            return;
        BonusUpgradeCardBehaviour?[] cards = behaviour.cards;
        bool usedUp = true;
        for (int i = 0; i < cards.Length; i++)
            if (cards[i]?.watchButton is { } button && button.Interactable)
                usedUp = false;
        bool blocked = behaviour.inputBlocker != null && behaviour.inputBlocker.ActiveSelf;
        if (!blocked && (behaviour.closeButtonClicked || usedUp))
        {
            AnalyticsService.SendUpgradeResult(Result(cards, -1));
            ClosePopup(popup);
            return;
        }
        for (int i = 0; i < cards.Length; i++)
        {
            BonusUpgradeCardBehaviour? card = cards[i];
            if (card == null || !card.watchButtonClicked)
                continue;
            card.watchButtonClicked = false;
            WatchAdvert(popup, card, i, UpgradeEventParams.BonusUpgradeSystem(EventName(comp.upgradeNode)));
            return;
        }
    }

    /// <summary>Asks for the card's advert; a watched one grants the card. A back end may answer inside the request, after which the impression still comes first.</summary>
    void WatchAdvert(Entity popup, BonusUpgradeCardBehaviour card, int cardIndex, UpgradeEventParams eventParams)
    {
        bool returned = false;
        bool answeredEarly = false;
        bool watchedEarly = false;
        bool shown = AdService.ShowRewarded(watched =>
        {
            if (!returned)
            {
                answeredEarly = true;
                watchedEarly = watched;
                return;
            }
            RewardedAnswered(popup, card, cardIndex, eventParams, watched);
        });
        returned = true;
        if (!shown)
            return;
        AnalyticsService.SendRewardedAdImpression(eventParams);
        if (answeredEarly)
            RewardedAnswered(popup, card, cardIndex, eventParams, watchedEarly);
    }

    void RewardedAnswered(Entity popup, BonusUpgradeCardBehaviour card, int cardIndex, UpgradeEventParams eventParams, bool watched)
    {
        if (!watched)
        {
            AnalyticsService.SendRewardedSkipped(eventParams);
            return;
        }
        AnalyticsService.SendRewardedCompleted(eventParams);
        // The popup may have closed, or the level gone, while the advert played.
        if (!popup.IsAlive() || !popup.HasComponent<RewardedPowerUpComp>())
            return;
        RewardedPopupBehaviour? behaviour = popup.GetComponent<RewardedPowerUpComp>().rewardedPopupBehaviour;
        if (card.upgradeNode != null)
            upgradeSystem?.ApplyUpgrade(card.upgradeNode, true, null);
        AnalyticsService.SendUpgradeResult(Result(behaviour?.cards ?? [], cardIndex));
        if (RemoteConfigWrapper.DisablePopupAutoClose)
        {
            if (card.watchButton != null)
                card.watchButton.Interactable = false;
            card.Hide();
            return;
        }
        ClosePopup(popup);
    }

    /// <summary>The result of both cards in order: the taken card "selected_rewarded", the others "not_selected"; none taken for a negative index.</summary>
    UpgradeResultParams Result(BonusUpgradeCardBehaviour?[] cards, int taken)
    {
        var upgrades = new string[CardCount];
        var results = new string[CardCount];
        for (int i = 0; i < CardCount; i++)
        {
            upgrades[i] = EventName(i < cards.Length ? cards[i]?.upgradeNode : null);
            results[i] = i == taken ? UpgradeResultParams.ResultSelectedWithRewarded : UpgradeResultParams.ResultNotSelected;
        }
        return new UpgradeResultParams(Place, upgrades, results);
    }

    /// <summary>
    /// Closes a popup once: the rule lets go of it and the blocker takes taps while it shrinks away; then the game plays
    /// on (unless the state has moved on from the popup's meanwhile: a tower being placed, the level's end) and the
    /// popup goes. A popup no longer alive is left alone.
    /// </summary>
    void ClosePopup(Entity popup)
    {
        if (!popup.IsAlive() || !popup.HasComponent<RewardedPowerUpComp>())
            return;
        RewardedPopupBehaviour? behaviour = popup.GetComponent<RewardedPowerUpComp>().rewardedPopupBehaviour;
        if (behaviour != null)
        {
            behaviour.closeButtonClicked = false;
            behaviour.inputBlocker?.SetActive(true);
        }
        popup.RemoveComponent<RewardedPowerUpComp>();
        SystemManager systems = manager!;
        popup.Tween(isLocal: true)
            .ScaleTo(CloseDuration, Vector3.Zero, Easing.SmoothStop2)
            .AddCallback(() =>
            {
                // Only the popup's own state goes back to play: a placement that began meanwhile keeps its state, and so
                // does the level's end, which can come while the popup is open (play would start again under its screen).
                if (systems.State == LevelController.States.UpgradePopup)
                    systems.ChangeState(LevelController.States.Game);
            })
            .DestroyEntity()
            .Start();
    }

    static bool IsTowerNode(UpgradeNode node) => node.upgradeScriptable?.upgradeType == UpgradeType.TowerSpawnUpgrade;

    static string EventName(UpgradeNode? node) => node?.upgradeScriptable?.eventName ?? string.Empty;
}
