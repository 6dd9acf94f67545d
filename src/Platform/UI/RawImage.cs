using System.Numerics;

namespace Korvel.Platform.UI;

/// <summary>A texture (or a part of it) over the element's rectangle, for pictures that are not sprites.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>What is drawn; null draws the colour alone.</summary>
    public Texture? texture;

    /// <summary>The part of the texture shown, in texture coordinates (the whole texture by default).</summary>
    public Rect uvRect = new(0f, 0f, 1f, 1f);

    internal override void Populate(ref UiMesh mesh, in Rect rect) =>
        mesh.Quad(texture, new Vector2(rect.x, rect.y), new Vector2(rect.XMax, rect.YMax),
            new Vector2(uvRect.x, uvRect.y), new Vector2(uvRect.XMax, uvRect.YMax), DrawColor);
}
