using System;
using System.Numerics;
using Korvel.Platform.UI;

namespace KorvelLib;

/// <summary>Canvas shortcuts.</summary>
public static class CanvasExtensions
{
    /// <summary>The size delta of the canvas's rectangle; a missing-object (null-reference) error when the canvas's object has no rectangle.</summary>
    public static Vector2 KorvSizeDelta(this Canvas c)
    {
        RectTransform rect = c.SceneObject.GetComponent<RectTransform>()
            ?? throw new NullReferenceException("The canvas on " + c.SceneObject.Name + " has no RectTransform");
        return rect.SizeDelta;
    }
}
