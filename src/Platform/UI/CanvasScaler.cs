using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>A fixed factor.</summary>
    ConstantPixelSize,
    /// <summary>The factor that fits a reference resolution to the game view, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// Sets the scale factor of the root canvas on its object, so that a layout made for one resolution fits the
/// game view. With a reference resolution, the factor blends the width ratio and the height ratio
/// geometrically: 0 matches the width, 1 the height, 0.5 lies between in proportion.
/// </summary>
public sealed class CanvasScaler : Component
{
    /// <summary>How the factor is chosen.</summary>
    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;

    /// <summary>The factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>The resolution the layout was made for.</summary>
    public Vector2 referenceResolution = new(450f, 800f);

    /// <summary>0 fits the reference width, 1 the reference height.</summary>
    public float matchWidthOrHeight;

    /// <summary>The canvas's scale factor for a game view of the size (always positive).</summary>
    public float ScaleFor(float width, float height)
    {
        float factor;
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
            factor = scaleFactor;
        else
        {
            if (!(referenceResolution.X > 0f) || !(referenceResolution.Y > 0f))
                return 1f;
            float logWidth = MathF.Log2(width / referenceResolution.X);
            float logHeight = MathF.Log2(height / referenceResolution.Y);
            float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            factor = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
        }
        return factor > 1e-4f && float.IsFinite(factor) ? factor : 1f;
    }
}
