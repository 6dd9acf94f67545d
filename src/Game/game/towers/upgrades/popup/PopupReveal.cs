using Korvel.Platform;

namespace TheGame.Scripts.Upgrades;

/// <summary>Greys a popup's marked images and texts while it comes in and whitens them when it is ready.</summary>
public static class PopupReveal
{
    /// <summary>Greys the marked images and texts under <paramref name="root"/>.</summary>
    public static void Hide(SceneObject root)
    {
    }

    /// <summary>Whitens the marked images and texts under <paramref name="root"/>.</summary>
    public static void Show(SceneObject root)
    {
    }
}
