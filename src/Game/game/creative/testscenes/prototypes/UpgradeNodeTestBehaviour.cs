using Korvel.Platform;
using Korvel.Platform.UI;
using TheGame.Scripts.Upgrades;
using UpgradeTree.Node;

namespace KorvelGame.TestScenes;

/// <summary>One node of the upgrade tree view: its icon, title and subtitle.</summary>
public sealed class UpgradeNodeTestBehaviour : Behaviour
{
    /// <summary>Shows the node's icon.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Shows the node's title.</summary>
    public Text? title;

    /// <summary>Shows the node's subtitle.</summary>
    public Text? subTitle;

    /// <summary>The node shown; set when the view is built.</summary>
    public UpgradeNode? upgradeNode;

    /// <summary>Shows <paramref name="node"/>.</summary>
    public void Show(UpgradeNode node)
    {
        upgradeNode = node;
        UpgradeScriptable? definition = node.upgradeScriptable;
        if (spriteRenderer != null)
            spriteRenderer.sprite = definition?.icon;
        if (title != null)
            title.text = definition?.title ?? node.name;
        if (subTitle != null)
            subTitle.text = definition?.subTitle ?? string.Empty;
    }
}
