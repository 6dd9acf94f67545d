using System.Numerics;
using Korvel.Platform;
using Korvel.Platform.UI;

namespace Korvel.Platform.Tests;

/// <summary>Small UI pieces the UI tests build in code: canvases, elements placed by their centre, buttons, a dispatcher.</summary>
public static class UiKit
{
    /// <summary>A root overlay canvas (one canvas unit per pixel unless a scaler is added).</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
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

    /// <summary>An element that fills its parent.</summary>
    public static RectTransform Stretched(Component parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A button with an image, centred at a point of its parent.</summary>
    public static Button Button(Component parent, string name, Vector2 centre, Vector2 size)
    {
        RectTransform rect = Element(parent, name, centre, size);
        rect.SceneObject.AddComponent<Image>();
        return rect.SceneObject.AddComponent<Button>();
    }

    /// <summary>A full-size image that takes the pointer (an input blocker, a popup's backdrop).</summary>
    public static Image Blocker(Component parent, string name = "Blocker")
    {
        RectTransform rect = Stretched(parent, name);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0f);
        return image;
    }

    public static EventDispatcher Dispatcher(string name = "EventSystem") => new SceneObject(name).AddComponent<EventDispatcher>();
}
