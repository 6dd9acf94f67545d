using Korvel.Platform;

namespace TheGame.Scripts.Upgrades;

/// <summary>An upgrade card's presentation: the fold that plays when the card is taken.</summary>
public sealed class UpgradeCardBehaviour : Behaviour
{
    /// <summary>The running fold, or none.</summary>
    public Coroutine? hideRoutine;

    /// <summary>Starts the fold unless it has started already.</summary>
    public void Hide()
    {
        if (hideRoutine != null || !SceneObject.ActiveInHierarchy)
            return;
        hideRoutine = StartCoroutine(CardCollapse.Run(Transform));
    }
}
