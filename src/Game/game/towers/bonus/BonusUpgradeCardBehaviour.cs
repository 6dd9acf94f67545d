using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace TheGame.RewardedPowerUp;

/// <summary>One card of the bonus popup: what it shows, the node it grants, and its watch button, whose click is latched for the bonus popup system.</summary>
public sealed class BonusUpgradeCardBehaviour : Behaviour
{
    /// <summary>The upgrade's icon.</summary>
    public Image? icon;

    /// <summary>The card's title.</summary>
    public Text? titleText;

    /// <summary>The card's subtitle.</summary>
    public Text? subtitleText;

    /// <summary>Asks for the advert that grants the card.</summary>
    public Button? watchButton;

    /// <summary>The node the card grants; set when the popup opens.</summary>
    public UpgradeNode? upgradeNode;

    /// <summary>Latched by the watch button; the bonus popup system reads and clears it.</summary>
    public bool watchButtonClicked;

    /// <summary>The watch button latches its clicks.</summary>
    protected override void Awake() => watchButton?.OnClick.AddListener(() => watchButtonClicked = true);

    /// <summary>Folds the card away; unguarded, the bonus popup starts it at most once per card.</summary>
    public void Hide()
    {
        if (SceneObject.ActiveInHierarchy)
            StartCoroutine(CardCollapse.Run(Transform));
    }
}
