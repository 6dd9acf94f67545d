using System.Collections.Generic;
using System.Globalization;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using KorvelGame;
using OlvaneHelper;
using TheGame.Scripts.PlatformSpawn;
using TheGame.Scripts.PlayerAnalytics;
using TheGame.Scripts.Services;
using TheGame.Scripts.TowerPlacement;
using UpgradeTree;
using UpgradeTree.Node;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// The upgrade popup: up to three cards from the tree's current group, at level start and after each purchase of the
/// chest bar. One card is free; in the level's first popup that closes it, in later ones the cards left turn into
/// advert cards (sometimes all of them for one advert, the bundle). When the popup closes, the taken cards' upgrades
/// are applied, the result is reported and the tree moves on.
/// </summary>
public sealed partial class UpgradePopupSystem : Korvel.Ecs.System
{
    /// <summary>The most cards a popup shows.</summary>
    public const int MaxCards = 3;

    /// <summary>The place name of this popup in analytics.</summary>
    public const string Place = UpgradeEventParams.PlaceDefaultSystem;

    /// <summary>The name a card's object takes when it is applied in manual mode.</summary>
    public const string SelectedCardName = "SELECTED";

    /// <summary>Upgrade popups shown since the application started; never reset. It sets the bundle's cadence.</summary>
    public static int upgradeCounter;

    // Filled by injection.
    Filter<UpgradeCardComp> upgradeCardClickedFilter = new Filter<UpgradeCardComp>().Tag<ButtonClickedTag>().ExcludeTag<SelectedCardTag>();
    Filter<UpgradePopupComp> upgradePopupFilter = null!;
    Filter<UpgradePopupComp> upgradePopupCloseButtonClickedFilter = new Filter<UpgradePopupComp>().Tag<ButtonClickedTag>();
    Filter<TowerPlatformComp> availableTowerPlatformFilter = new Filter<TowerPlatformComp>().Exclude<HasTowerComp>().Exclude<UnlockablePlatformComp>();
    LevelSettings levelSettings = null!;
    BlueprintReferences blueprintReferences = null!;
    LevelAnalytics levelAnalytics = null!;
    LevelState levelState = null!;

    /// <summary>The level's upgrade system; fetched at set-up.</summary>
    public UpgradeSystem? upgradeSystem;

    /// <summary>The cards of the current bundle offer, or none.</summary>
    public Entity[]? bundledCards;

    /// <summary>The node of the card last applied in manual mode, or none.</summary>
    public UpgradeNode? cpiLastClickedUpgrade;

    /// <summary>The current popup offers the bundle.</summary>
    public bool offerBundle;

    /// <summary>A rewarded advert was shown while the bundle was on offer.</summary>
    public bool bundleImpression;

    readonly List<Entity> convertedCards = new(MaxCards);
    readonly Filter<UpgradePopupComp>.IteratorFuncWithEntity popupRule;
    bool warnedWithoutTemplate;

    /// <summary>A system whose per-popup rule is bound once.</summary>
    public UpgradePopupSystem()
    {
        popupRule = ApplyPopupRule;
    }

    /// <summary>The level's tree; none in a level without upgrades.</summary>
    UpgradeTreeGraph? Tree => levelSettings.upgradeTree;

    /// <summary>Fetches the upgrade system and opens the start popup while the tree is at its root, unless the level turns it off.</summary>
    public override void Awake()
    {
        upgradeSystem = manager!.GetSystem<UpgradeSystem>();
        UpgradeTreeGraph? tree = Tree;
        if (tree != null && tree.AtRoot && !levelSettings.dontShowStartUpgrade)
            ShowPopup(GetUpgrades(), true);
    }

    /// <summary>The designer key, a requested popup, the tapped cards, every popup's rule, then the popups to close.</summary>
    public override void Update()
    {
        UpdateDesignerKey();
        if (levelState.showUpgradePopup)
        {
            levelState.showUpgradePopup = false;
            ShowPopup(GetUpgrades(), false);
        }
        if (!upgradeCardClickedFilter.IsEmpty())
        {
            Entity[] clicked = upgradeCardClickedFilter.Entities();
            for (int i = 0; i < clicked.Length; i++)
                UpdateCardClicked(clicked[i]);
        }
        upgradePopupFilter.ForEach(popupRule);
        if (!upgradePopupCloseButtonClickedFilter.IsEmpty())
        {
            Entity[] closing = upgradePopupCloseButtonClickedFilter.Entities();
            for (int i = 0; i < closing.Length; i++)
                ClosePopup(closing[i]);
        }
    }

    /// <summary>
    /// The offer: the tree's current group with the upgrades of kinds this level cannot use taken out, at most the
    /// first three of the rest.
    /// </summary>
    public List<UpgradeNode> GetUpgrades()
    {
        UpgradeTreeGraph? tree = Tree;
        List<UpgradeNode> nodes = tree != null ? tree.GetUpgrades() : new List<UpgradeNode>();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            UpgradeScriptable? definition = nodes[i].upgradeScriptable;
            if (definition != null && upgradeSystem != null && upgradeSystem.SkipUpgrade(definition.upgradeType))
                nodes.RemoveAt(i);
        }
        if (nodes.Count > MaxCards)
            nodes.RemoveRange(MaxCards, nodes.Count - MaxCards);
        return nodes;
    }

    /// <summary>True when at least two cards remain, "offer_bundle" is above 0 and the popup counter is a multiple of it.</summary>
    public static bool OfferBundle(int nCardRemaining)
    {
        int every = RemoteConfigWrapper.OfferBundle;
        return nCardRemaining >= 2 && every > 0 && upgradeCounter % every == 0;
    }

    /// <summary>
    /// Opens a popup with one card per node (the template's spare cards are destroyed at once), in the state
    /// <see cref="LevelController.States.UpgradePopup"/>. A level without a popup template logs it once and opens nothing.
    /// </summary>
    public void ShowPopup(List<UpgradeNode> upgradeNodes, bool firstUpgrade)
    {
        SceneObject? template = blueprintReferences.upgradePopupBlueprint;
        if (template == null)
        {
            if (!warnedWithoutTemplate)
                Log.Error("[UpgradePopupSystem] The level's BlueprintReferences name no upgradePopupBlueprint; no upgrade popup opens");
            warnedWithoutTemplate = true;
            return;
        }
        offerBundle = false;
        bundleImpression = false;
        upgradeCounter++;
        manager!.ChangeState(LevelController.States.UpgradePopup);
        Entity[] entities = SceneObjectEntity.CreateEntitiesRecursive(world!, template);
        if (entities.Length == 0 || !entities[0].HasComponent<UpgradePopupComp>())
        {
            Log.Error("[UpgradePopupSystem] Template \"" + template.Name + "\" has no UpgradePopupSerialized on its first entity; no upgrade popup opens");
            if (entities.Length > 0)
                entities[0].Destroy();
            manager.ChangeState(LevelController.States.Game);
            return;
        }
        Entity popup = entities[0];
        int n = upgradeNodes.Count;
        if (n > entities.Length - 1)
        {
            Log.Error("[UpgradePopupSystem] Template \"" + template.Name + "\" holds " + (entities.Length - 1).ToString(CultureInfo.InvariantCulture)
                + " cards for an offer of " + n.ToString(CultureInfo.InvariantCulture) + "; the last offers are left out");
            n = entities.Length - 1;
        }
        for (int i = 1 + n; i < entities.Length; i++)
            entities[i].Destroy();
        var cards = new Entity[n];
        for (int i = 0; i < n; i++)
        {
            cards[i] = entities[1 + i];
            FillCard(cards[i], upgradeNodes[i]);
        }
        ref UpgradePopupComp popupComp = ref popup.GetComponent<UpgradePopupComp>();
        popupComp.firstUpgrade = firstUpgrade;
        popupComp.upgradeCards = cards;
        AnalyticsService.SendShowUpgradePopup(Place);
        levelAnalytics.defaultUpgradePopupCount++;
    }

    void FillCard(Entity card, UpgradeNode node)
    {
        if (!card.HasComponent<UpgradeCardComp>())
        {
            Log.Error("[UpgradePopupSystem] A card of the upgrade popup has no UpgradeCardSerialized; it shows nothing");
            return;
        }
        ref UpgradeCardComp cardComp = ref card.GetComponent<UpgradeCardComp>();
        cardComp.upgradeNode = node;
        UpgradeScriptable? definition = node.upgradeScriptable;
        string title = UpgradeTexts.Title(definition);
        if (Application.IsEditor && !levelSettings.disableUpgradeDebugId)
            title = string.Format(CultureInfo.InvariantCulture, "[{0}]{1}", node.runtimeId, title);
        if (cardComp.title != null)
            cardComp.title.text = title;
        if (cardComp.subTitle != null)
            cardComp.subTitle.text = UpgradeTexts.SubTitle(definition);
        if (cardComp.icon != null)
            cardComp.icon.sprite = definition?.icon;
        if (cardComp.iconBackground != null)
            cardComp.iconBackground.sprite = definition?.iconBackground;
        if (cardComp.iconType != null)
            cardComp.iconType.sprite = definition?.iconType;
        cardComp.rewardedPart?.SetActive(false);
    }

    /// <summary>The designer key 1 closes the popups and moves the tree by the card last applied; only in manual mode, with such a card.</summary>
    void UpdateDesignerKey()
    {
        // Outside manual mode no card is remembered, and the key would close a popup without applying its taken cards.
        if (!levelSettings.manuelUpgradePopup || cpiLastClickedUpgrade == null || upgradePopupFilter.IsEmpty() || !Input.GetKeyDown(KeyCode.Alpha1))
            return;
        Tree?.Select(cpiLastClickedUpgrade);
        Entity[] popups = upgradePopupFilter.Entities();
        for (int i = 0; i < popups.Length; i++)
            popups[i].Destroy();
        ReturnToPlay();
        cpiLastClickedUpgrade = null;
    }

    /// <summary>
    /// A closed popup gives the game back to play only while the popup's own state stands (asked for, or current with
    /// nothing else asked since): a placement begun meanwhile, or the level's end, which can come while a popup is open,
    /// keeps its state (play would start again under the level-complete screen).
    /// </summary>
    void ReturnToPlay()
    {
        // The requested state, not the current one: a popup that closes in the frame it opened has only asked for its state.
        if (manager!.newState == LevelController.States.UpgradePopup)
            manager.ChangeState(LevelController.States.Game);
    }
}
