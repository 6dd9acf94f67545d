using System.Collections.Generic;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using TheGame.RewardedPowerUp;
using TheGame.Scripts.Upgrades;

namespace TheGame.Scripts.AutoPlay;

/// <summary>
/// Where automatic play finds the screens it answers: the upgrade popup's cards and the popup itself, and the bonus
/// popup it closes. Each screen's own types are looked up here only, so automatic play reads them in one place.
/// </summary>
public static class AutoPlayScreens
{
    // Searched every frame of automatic play: one list, reused.
    static readonly List<UpgradeCardSerialized> foundCards = new();

    /// <summary>Fills <paramref name="cards"/> with the objects of the active upgrade cards of the scene.</summary>
    public static void FindUpgradeCards(List<SceneObject> cards)
    {
        cards.Clear();
        foundCards.Clear();
        SceneManager.FindAll(foundCards);
        for (int i = 0; i < foundCards.Count; i++)
            cards.Add(foundCards[i].SceneObject);
        foundCards.Clear();
    }

    /// <summary>The scene's upgrade popup object, or none.</summary>
    public static SceneObject? FindUpgradePopup() => SceneManager.FindFirst<UpgradePopupSerialized>()?.SceneObject;

    /// <summary>Asks the scene's bonus popup to close (its close latch waits until the entrance lets it close); false when the scene shows none.</summary>
    public static bool CloseBonusPopup()
    {
        RewardedPopupBehaviour? bonus = ShownBonusPopup();
        if (bonus == null)
            return false;
        bonus.closeButtonClicked = true;
        return true;
    }

    /// <summary>True while the scene shows a bonus popup.</summary>
    public static bool BonusPopupShown() => ShownBonusPopup() != null;

    static RewardedPopupBehaviour? ShownBonusPopup()
    {
        RewardedPopupBehaviour? bonus = SceneManager.FindFirst<RewardedPopupBehaviour>();
        return bonus != null && !bonus.IsDestroyed && bonus.SceneObject.ActiveInHierarchy ? bonus : null;
    }

    /// <summary>The entity bound to <paramref name="obj"/>, or the null entity.</summary>
    public static Entity EntityOf(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return Entity.Null;
        SceneObjectEntity? binding = obj.GetComponent<SceneObjectEntity>();
        return binding != null ? binding.entity : Entity.Null;
    }
}
