using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace KorvelGame.UI;

/// <summary>Marks a text that a popup's reveal greys out before it shows and whitens when it does.</summary>
public sealed class RevealTextTintBehaviour : Behaviour
{
    /// <summary>Set for the rest of the run by levels with the manual upgrade popup: hiding leaves the colours alone.</summary>
    public static bool disable;

    static readonly List<RevealTextTintBehaviour> found = new();

    /// <summary>Start-up: the tints work again.</summary>
    public static void Init() => disable = false;

    /// <summary>Greys the text of every active marked object under <paramref name="root"/>, the root included, unless the tints are off.</summary>
    public static void Hide(SceneObject root)
    {
        if (!disable)
            Tint(root, RevealImageTintBehaviour.HiddenTint);
    }

    /// <summary>Whitens the text of every active marked object under <paramref name="root"/>, whatever the switch says.</summary>
    public static void Show(SceneObject root) => Tint(root, Color.White);

    static void Tint(SceneObject root, Color color)
    {
        root.GetComponentsInChildren(found);
        for (int i = 0; i < found.Count; i++)
        {
            Text? text = found[i].GetComponent<Text>();
            if (text != null)
                text.color = color;
        }
        found.Clear();
    }
}
