using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelGame;
using KorvelGame.SceneManagement;
using OlvaneHelper;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Outside;
using UpgradeTree.Node;

namespace TheGame.Scripts.Upgrades;

public sealed partial class UpgradePopupSystem
{
    /// <summary>The event sent straight to the publisher's analytics when a bundle's advert was shown.</summary>
    public const string BundleImpressionEvent = "rw_bundle_impression";

    /// <summary>
    /// The per-frame rule of one open popup: tower cards go when no platform would be left for them; two cards taken, or
    /// none left, close it; one card taken closes the first popup and turns a later one to bonus mode.
    /// </summary>
    void ApplyPopupRule(Entity popup, ref UpgradePopupComp popupComp)
    {
        Entity[] cards = popupComp.upgradeCards ?? [];
        int selected = 0;
        int remaining = 0;
        int towers = 0;
        for (int i = 0; i < cards.Length; i++)
        {
            Entity card = cards[i];
            if (!card.IsAlive())
                continue;
            if (card.HasTag<SelectedCardTag>())
            {
                selected++;
                UpgradeCardComp cardComp = card.GetComponent<UpgradeCardComp>();
                if (IsTowerCard(cardComp))
                    towers += cardComp.upgradeNode!.intValue;
            }
            else
            {
                remaining++;
            }
        }
        if (towers >= availableTowerPlatformFilter.NumberOfEntities)
            remaining -= HideTowerCards(cards);
        if (selected == 2 || remaining == 0)
        {
            ClosingTest(popup, popupComp, selected, remaining);
            return;
        }
        if (selected != 1)
            return;
        if (popupComp.firstUpgrade)
            ClosingTest(popup, popupComp, selected, remaining);
        else if (!popupComp.rewardedModeActive)
            EnterBonusMode(ref popupComp, remaining);
    }

    /// <summary>Hides every card not taken that would place towers; returns how many.</summary>
    static int HideTowerCards(Entity[] cards)
    {
        int hidden = 0;
        for (int i = 0; i < cards.Length; i++)
        {
            Entity card = cards[i];
            if (!card.IsAlive() || card.HasTag<SelectedCardTag>() || !IsTowerCard(card.GetComponent<UpgradeCardComp>()))
                continue;
            card.GetSceneObject()?.SetActive(false);
            hidden++;
        }
        return hidden;
    }

    /// <summary>Closes the popup in this frame's close step, unless the popup is to stay open until the close button or its last card.</summary>
    static void ClosingTest(Entity popup, in UpgradePopupComp popupComp, int selected, int remaining)
    {
        if (RemoteConfigWrapper.DisablePopupAutoClose && remaining != 0 && !(selected == 1 && popupComp.firstUpgrade))
            return;
        if (!popup.HasTag<ButtonClickedTag>())
            popup.AddTag<ButtonClickedTag>();
    }

    /// <summary>Bonus mode, once per popup: every card left becomes an advert card, and every few popups they are offered together for one advert.</summary>
    void EnterBonusMode(ref UpgradePopupComp popupComp, int remaining)
    {
        popupComp.rewardedModeActive = true;
        UpgradePopupAnimBehaviour? presentation = popupComp.upgradePopupAnimBehaviour;
        presentation?.ShowBonusMode();
        convertedCards.Clear();
        Entity[] cards = popupComp.upgradeCards ?? [];
        if (!levelSettings.manuelUpgradePopup)
        {
            for (int i = 0; i < cards.Length; i++)
            {
                Entity card = cards[i];
                if (!card.IsAlive() || card.HasTag<SelectedCardTag>())
                    continue;
                ref UpgradeCardComp cardComp = ref card.GetComponent<UpgradeCardComp>();
                cardComp.giveWithRewarded = true;
                cardComp.rewardedPart?.SetActive(true);
                convertedCards.Add(card);
            }
        }
        // Manual mode converts no card, and a bundle would stand for a first card that does not exist.
        offerBundle = convertedCards.Count > 0 && OfferBundle(remaining);
        if (!offerBundle)
            return;
        Log.Info("[UpgradePopupSystem] Offer bundle!");
        for (int i = 0; i < convertedCards.Count; i++)
            convertedCards[i].GetComponent<UpgradeCardComp>().rewardedPart?.SetActive(false);
        bundledCards = convertedCards.Count >= 2 ? convertedCards.ToArray() : null;
        if (presentation == null)
            return;
        presentation.powerUpTextPopup?.SceneObject.SetActive(false);
        presentation.morePowerUpTextPopup?.SceneObject.SetActive(false);
        SceneObject? bundle = presentation.bundleOffer;
        if (bundle == null)
            return;
        bundle.SetActive(true);
        Button? button = bundle.GetComponentInChildren<Button>();
        Entity first = convertedCards[0];
        button?.OnClick.AddListener(() => UpdateCardClicked(first));
    }

    /// <summary>
    /// Closes one popup: a watched bundle advert grants the whole bundle, the result goes to analytics, every taken
    /// card's upgrade is applied in card order, the popup goes, the game plays on (unless the state has moved on from
    /// the popup's) and the tree moves by the last card taken freely (by its first node when none was).
    /// </summary>
    void ClosePopup(Entity popup)
    {
        if (!popup.IsAlive())
            return;
        Entity[] cards = popup.GetComponent<UpgradePopupComp>().upgradeCards ?? [];
        if (offerBundle && bundledCards != null)
        {
            GrantBundle(cards);
            bundledCards = null;
        }
        var upgrades = new string[cards.Length];
        var results = new string[cards.Length];
        var taken = new List<UpgradeNode>(cards.Length);
        UpgradeNode? chosen = null;
        for (int i = 0; i < cards.Length; i++)
        {
            Entity card = cards[i];
            bool alive = card.IsAlive() && card.HasComponent<UpgradeCardComp>();
            UpgradeCardComp cardComp = alive ? card.GetComponent<UpgradeCardComp>() : default;
            upgrades[i] = EventName(cardComp);
            if (!alive || !card.HasTag<SelectedCardTag>())
            {
                results[i] = UpgradeResultParams.ResultNotSelected;
                continue;
            }
            results[i] = cardComp.giveWithRewarded ? UpgradeResultParams.ResultSelectedWithRewarded : UpgradeResultParams.ResultSelected;
            if (!cardComp.giveWithRewarded)
                chosen = cardComp.upgradeNode;
            if (cardComp.upgradeNode != null)
                taken.Add(cardComp.upgradeNode);
        }
        AnalyticsService.SendUpgradeResult(new UpgradeResultParams(Place, upgrades, results));
        for (int i = 0; i < taken.Count; i++)
            upgradeSystem?.ApplyUpgrade(taken[i], true, null);
        popup.Destroy();
        ReturnToPlay();
        if (chosen != null)
            Tree?.Select(chosen);
        else
            Tree?.SelectFirst();
    }

    /// <summary>One watched advert of the bundle grants all of it; the bundle's impression goes to the publisher's analytics.</summary>
    void GrantBundle(Entity[] cards)
    {
        Entity[] bundle = bundledCards!;
        bool watched = false;
        for (int i = 0; i < cards.Length; i++)
        {
            Entity card = cards[i];
            if (card.IsAlive() && card.HasTag<SelectedCardTag>() && card.GetComponent<UpgradeCardComp>().giveWithRewarded)
                watched = true;
        }
        if (watched)
        {
            for (int i = 0; i < bundle.Length; i++)
                if (bundle[i].IsAlive() && !bundle[i].HasTag<SelectedCardTag>())
                    bundle[i].AddTag<SelectedCardTag>();
        }
        if (!bundleImpression)
            return;
        var parameters = new List<AnalyticsParameter>(2);
        for (int i = 0; i < bundle.Length && i < 2; i++)
        {
            string name = bundle[i].IsAlive() && bundle[i].HasComponent<UpgradeCardComp>() ? EventName(bundle[i].GetComponent<UpgradeCardComp>()) : string.Empty;
            parameters.Add(AnalyticsParameter.Text("upgrade" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), name));
        }
        ServiceProvider.Publisher.CustomEvent(BundleImpressionEvent, CustomSceneManager.currentLevelNo, parameters);
    }
}
