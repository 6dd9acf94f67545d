using System.Numerics;

namespace Korvel.Platform;

/// <summary>Draws a sprite as a flat quad facing −z at its object, tinted, ordered among transparent draws by its sorting order.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>What is drawn; nothing when null.</summary>
    public Sprite? sprite;

    /// <summary>Multiplies the sprite's texels.</summary>
    public Color color = Color.White;

    /// <summary>Mirrors the sprite left to right.</summary>
    public bool flipX;

    /// <summary>Mirrors the sprite top to bottom.</summary>
    public bool flipY;

    /// <summary>The world box of the sprite.</summary>
    public override Bounds Bounds => sprite != null ? WorldBounds(sprite.LocalBounds) : new Bounds(Transform.Position, Vector3.Zero);

    private protected override Material DefaultMaterial => Material.DefaultSprite;

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        if (sprite == null || sprite.texture == null)
            return;
        Material? material = DrawMaterial(0);
        if (material == null)
            return;
        Bounds local = sprite.LocalBounds;
        Matrix4x4 model = Transform.LocalToWorldMatrix;
        Bounds world = local.Transformed(model);
        if (!InView(view, world))
            return;
        Vector2 size = sprite.WorldSize;
        Matrix4x4 placement = Matrix4x4.CreateScale(size.X, size.Y, 1f);
        placement.Translation = local.Center;
        Texture2D texture = sprite.texture;
        Rect r = sprite.Region;
        float su = r.width / texture.Width, sv = r.height / texture.Height;
        float ou = r.x / texture.Width, ov = r.y / texture.Height;
        if (flipX)
        {
            ou += su;
            su = -su;
        }
        if (flipY)
        {
            ov += sv;
            sv = -sv;
        }
        GeometryBuffer geometry = FlatQuads.Quad.GetGeometry(out _);
        ref DrawItem item = ref queue.Add(this, geometry, material);
        item.Model = placement * model;
        item.Texture = texture;
        item.Tint = color;
        item.UvTransform = new Vector4(su, sv, ou, ov);
        item.Depth = view.DepthOf(world.Center);
    }
}
