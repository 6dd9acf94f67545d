using Korvel.Platform;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// An upgrade definition, designer data loaded by name: the card's texts and icons, the kind that picks its handlers,
/// whether it is replayed for later towers and saves, and its name in analytics. The amounts sit on the tree node
/// that offers it, so one definition can be offered several times with different amounts.
/// </summary>
public class UpgradeScriptable : DataAsset
{
    /// <summary>The card's background icon.</summary>
    public Sprite? iconBackground;

    /// <summary>The card's and bonus card's icon.</summary>
    public Sprite? icon;

    /// <summary>The card's icon of the upgrade's kind.</summary>
    public Sprite? iconType;

    /// <summary>The card's title.</summary>
    public string title = string.Empty;

    /// <summary>The card's subtitle.</summary>
    public string subTitle = string.Empty;

    /// <summary>Selects the apply and skip handlers.</summary>
    public UpgradeType upgradeType;

    /// <summary>Which node amount the definition uses; for the designer only.</summary>
    public UpgradeValueType upgradeValueType;

    /// <summary>Recorded when applied and replayed for towers placed later and when the level save is replayed.</summary>
    public bool permanentUpgrade = true;

    /// <summary>The upgrade's name in analytics events.</summary>
    public string eventName = string.Empty;

    /// <summary>What the amount means; for the designer only.</summary>
    public string valueName = string.Empty;

    /// <summary>The node's colour in the tree editor; for the designer only.</summary>
    public Color nodeColor = Color.White;
}
