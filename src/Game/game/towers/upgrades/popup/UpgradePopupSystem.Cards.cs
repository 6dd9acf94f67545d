using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.UI;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Services;
using TheGame.Scripts.Services.Ads;

namespace TheGame.Scripts.Upgrades;

public sealed partial class UpgradePopupSystem
{
    /// <summary>How much a card grows at once when it is applied in manual mode.</summary>
    public const float ManualPunchScale = 1.1f;

    /// <summary>How long a card applied in manual mode takes to shrink back, in seconds.</summary>
    public const float ManualPunchDuration = 0.25f;

    /// <summary>
    /// One tapped card. In manual mode it is applied at once and stays on offer; otherwise a free card is taken, and an
    /// advert card asks for a rewarded advert and is taken when it was watched (not watched, or none to show: it stays on offer).
    /// </summary>
    public void UpdateCardClicked(Entity card)
    {
        if (!card.IsAlive() || !card.HasComponent<UpgradeCardComp>() || card.HasTag<SelectedCardTag>())
            return;
        if (levelSettings.manuelUpgradePopup)
        {
            ApplyManually(card);
            return;
        }
        levelState.SendHaptic(HapticType.MediumImpact);
        UpgradeCardComp cardComp = card.GetComponent<UpgradeCardComp>();
        UpgradeEventParams eventParams = UpgradeEventParams.DefaultSystem(EventName(cardComp));
        if (!cardComp.giveWithRewarded)
        {
            TakeCard(card);
            return;
        }
        // A back end may answer inside the request; its answer is then handled after the impression is reported.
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
            RewardedAnswered(card, eventParams, watched);
        });
        returned = true;
        if (!shown)
            return;
        if (offerBundle)
            bundleImpression = true;
        AnalyticsService.SendRewardedAdImpression(eventParams);
        if (answeredEarly)
            RewardedAnswered(card, eventParams, watchedEarly);
    }

    void RewardedAnswered(Entity card, UpgradeEventParams eventParams, bool watched)
    {
        if (!watched)
        {
            AnalyticsService.SendRewardedSkipped(eventParams);
            return;
        }
        AnalyticsService.SendRewardedCompleted(eventParams);
        // The popup may have gone while the advert played.
        if (card.IsAlive() && card.HasComponent<UpgradeCardComp>())
            TakeCard(card);
    }

    /// <summary>Takes a card: it folds away, takes no more taps and is marked taken; its upgrade waits for the popup's close.</summary>
    void TakeCard(Entity card)
    {
        if (card.HasTag<SelectedCardTag>())
            return;
        UpgradeCardComp cardComp = card.GetComponent<UpgradeCardComp>();
        cardComp.upgradeCardBehaviour?.Hide();
        if (card.HasComponent<ButtonComp>())
            card.RemoveComponent<ButtonComp>();
        card.TweenRemove();
        card.AddTag<SelectedCardTag>();
        AnalyticsService.SendUpgradeAppliedEvent(UpgradeEventParams.DefaultSystem(EventName(cardComp)));
    }

    /// <summary>Manual mode: the card's upgrade applies at once with a short punch, and the card stays tappable.</summary>
    void ApplyManually(Entity card)
    {
        SceneObject? sceneObject = card.GetSceneObject();
        if (sceneObject != null)
            sceneObject.Name = SelectedCardName;
        card.TweenRemove();
        card.Tween(isLocal: true)
            .ScaleTo(0f, Vector3.One * ManualPunchScale, Easing.Linear)
            .ScaleTo(ManualPunchDuration, Vector3.One, Easing.SmoothStop2)
            .Start();
        UpgradeTree.Node.UpgradeNode? node = card.GetComponent<UpgradeCardComp>().upgradeNode;
        if (node == null)
            return;
        upgradeSystem?.ApplyUpgrade(node, true, null);
        cpiLastClickedUpgrade = node;
    }

    static string EventName(in UpgradeCardComp card) => card.upgradeNode?.upgradeScriptable?.eventName ?? string.Empty;

    static bool IsTowerCard(in UpgradeCardComp card) => card.upgradeNode?.upgradeScriptable?.upgradeType == UpgradeType.TowerSpawnUpgrade;
}
