using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;
using KorvelLib.UI;

namespace Korvel.Game.Tests.Lib.UiTests;

/// <summary>A popup built in code: a root canvas with an animated canvas, a panel, a close button and a background.</summary>
public sealed class PopupFixture
{
    public PopupFixture(AnimatedCanvas.AnimationType type, float inDuration = 0.2f, float outDuration = 0.2f, bool fade = false)
    {
        Root = new SceneObject("Popup");
        Root.SetActive(false);
        Root.AddComponent<RectTransform>();
        Root.AddComponent<Canvas>();
        Background = Child("Background").SceneObject.AddComponent<Image>();
        Panel = Child("Panel");
        Panel.SizeDelta = new Vector2(300f, 200f);
        Panel.AnchoredPosition = new Vector2(30f, 40f);
        SceneObject close = Child("Close").SceneObject;
        close.AddComponent<Image>();
        Close = close.AddComponent<Button>();
        Popup = Root.AddComponent<AnimatedCanvas>();
        Popup.closeButtons = [Close];
        Popup.container = Panel;
        Popup.animationType = type;
        Popup.animationInDuration = inDuration;
        Popup.animationOutDuration = outDuration;
        Popup.sortingOrder = 7;
        if (fade)
        {
            Popup.backgroundImageForFading = Background;
            Popup.backgroundImageColor = new Color(0f, 0f, 0f, 0f);
            Popup.backgroundImageFadeColor = new Color(0f, 0f, 0f, 0.8f);
        }
    }

    public SceneObject Root { get; }

    public RectTransform Panel { get; }

    public Button Close { get; }

    public Image Background { get; }

    public AnimatedCanvas Popup { get; }

    /// <summary>Shows the popup: its creation step runs now, its entrance from the next frame.</summary>
    public PopupFixture Open()
    {
        Root.SetActive(true);
        return this;
    }

    RectTransform Child(string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(Root.Transform, false);
        return child.AddComponent<RectTransform>();
    }
}

/// <summary>Runs an action once, in the update pass of the next frame (where game code closes popups).</summary>
public sealed class UpdateHook : Behaviour
{
    public Action? onUpdate;

    protected override void Update()
    {
        Action? action = onUpdate;
        onUpdate = null;
        action?.Invoke();
    }
}
