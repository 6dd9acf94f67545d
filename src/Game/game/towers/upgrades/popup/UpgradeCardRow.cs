using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace TheGame.Scripts.Upgrades;

/// <summary>
/// Lines up the active cards under its object side by side, centred, in hierarchy order and at their current widths,
/// so that the others close up as a taken card folds away and a hidden card leaves no gap.
/// </summary>
[ExecutionOrder(1000)]
public sealed class UpgradeCardRow : Behaviour
{
    /// <summary>The room between two cards, in canvas units.</summary>
    public float spacing = 12f;

    /// <summary>Places the cards after every update has changed their widths.</summary>
    protected override void LateUpdate() => Arrange();

    /// <summary>Places the active cards now.</summary>
    public void Arrange()
    {
        Transform row = Transform;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < row.ChildCount; i++)
        {
            RectTransform? card = Card(row.GetChild(i));
            if (card == null)
                continue;
            total += card.SizeDelta.X;
            shown++;
        }
        if (shown == 0)
            return;
        total += spacing * (shown - 1);
        float x = -total * 0.5f;
        for (int i = 0; i < row.ChildCount; i++)
        {
            RectTransform? card = Card(row.GetChild(i));
            if (card == null)
                continue;
            float width = card.SizeDelta.X;
            Vector2 position = card.AnchoredPosition;
            card.AnchoredPosition = new Vector2(x + width * 0.5f, position.Y);
            x += width + spacing;
        }
    }

    /// <summary>An active card that still has width; a card folded to nothing takes no room, not even its spacing.</summary>
    static RectTransform? Card(Transform child)
    {
        RectTransform? rect = child.SceneObject.ActiveSelf ? child.SceneObject.GetComponent<RectTransform>() : null;
        return rect != null && rect.SizeDelta.X > 0.5f ? rect : null;
    }
}
