using System;
using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>
/// A sprite, or a plain colour when it has none, over the element's rectangle. A filled image shows only the
/// part its fill amount asks for (progress bars, countdown clocks); the amount stays within 0 and 1.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>What is drawn; null draws the colour alone.</summary>
    public Sprite? sprite;

    /// <summary>Whole rectangle, or filled by the fill amount.</summary>
    public ImageType type = ImageType.Simple;

    /// <summary>How a filled image grows.</summary>
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="FillMethod"/> for each method's values).</summary>
    public int fillOrigin;

    /// <summary>Radial fills sweep clockwise when set.</summary>
    public bool fillClockwise = true;

    [Serialized] float fillAmount = 1f;

    /// <summary>How much of a filled image shows, from 0 (nothing) to 1 (all); values outside are clamped, not-a-number counts as 0.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Clamp01(value);
    }

    internal override void OnFieldsLoaded() => fillAmount = Clamp01(fillAmount);

    internal override void Populate(ref UiMesh mesh, in Rect rect)
    {
        Texture2D? texture = sprite?.texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        if (sprite != null && texture != null)
        {
            Rect region = sprite.Region;
            uvMin = new Vector2(region.x / texture.Width, region.y / texture.Height);
            uvMax = new Vector2(region.XMax / texture.Width, region.YMax / texture.Height);
        }
        Color32 tint = DrawColor;
        if (type == ImageType.Filled)
            ImageFill.Add(ref mesh, texture, rect, uvMin, uvMax, tint, fillMethod, fillOrigin, fillClockwise, fillAmount);
        else
            mesh.Quad(texture, new Vector2(rect.x, rect.y), new Vector2(rect.XMax, rect.YMax), uvMin, uvMax, tint);
    }

    static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
