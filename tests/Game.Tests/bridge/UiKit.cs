using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.Game.Tests.Bridge;

/// <summary>Small UI pieces built in code: an overlay canvas, elements placed by their centre, buttons, a dispatcher.</summary>
static class UiKit
{
    /// <summary>A root overlay canvas, one canvas unit per pixel.</summary>
    public static Canvas Canvas(string name = "Canvas")
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<Canvas>();
    }

    /// <summary>An element anchored at its parent's lower-left corner with its centre at a point of the parent.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return rect;
    }

    /// <summary>A button with an image, centred at a point of its parent.</summary>
    public static Button Button(Component parent, string name, Vector2 centre, Vector2 size)
    {
        RectTransform rect = Element(parent, name, centre, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>An event dispatcher on an object of its own.</summary>
    public static EventDispatcher Dispatcher(string name = "EventSystem") => new SceneObject(name).AddComponent<EventDispatcher>();
}
