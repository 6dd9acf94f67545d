using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// A region of a texture drawn as a flat quad: its pixel rectangle (the whole texture when the width is 0),
/// its pivot (0..1 within the rectangle) and how many pixels make one world unit. Authored as a data asset
/// ("*.asset.json" with the type Korvel.Platform.Sprite) or made with <see cref="Create"/>.
/// </summary>
public sealed class Sprite : DataAsset
{
    /// <summary>The texture the sprite shows.</summary>
    public Texture2D? texture;

    /// <summary>The region in texels from the lower-left corner; a width of 0 takes the whole texture.</summary>
    public Rect rect;

    /// <summary>The point of the region at the object's origin, 0..1 on each axis.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Texels per world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>A sprite of a texture region.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new() { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, Name = texture.Name };

    /// <summary>The region in texels (the whole texture when none is set).</summary>
    public Rect Region => rect.width > 0f || texture == null ? rect : new Rect(0f, 0f, texture.Width, texture.Height);

    /// <summary>Width and height in world units.</summary>
    public Vector2 WorldSize
    {
        get
        {
            Rect r = Region;
            float ppu = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
            return new Vector2(r.width / ppu, r.height / ppu);
        }
    }

    /// <summary>The box of the sprite around the object's origin, in local space.</summary>
    public Bounds LocalBounds
    {
        get
        {
            Vector2 size = WorldSize;
            var centre = new Vector2((0.5f - pivot.X) * size.X, (0.5f - pivot.Y) * size.Y);
            return new Bounds(new Vector3(centre, 0f), new Vector3(size, 0f));
        }
    }
}
