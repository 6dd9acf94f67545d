using System.Numerics;

namespace Korvel.Platform;

/// <summary>The outline a <see cref="ShapeRenderer"/> fills.</summary>
public enum ShapeKind
{
    /// <summary>A rectangle of the size.</summary>
    Rectangle,
    /// <summary>A circle whose diameter is the width.</summary>
    Circle,
}

/// <summary>A flat filled shape in world units, facing the viewer (−z), centred on its object.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Rectangle or circle.</summary>
    public ShapeKind shape = ShapeKind.Rectangle;

    /// <summary>Width and height (a circle uses the width as its diameter), scaled by the object's scale.</summary>
    public Vector2 size = Vector2.One;

    /// <summary>The fill colour.</summary>
    public Color color = Color.White;

    /// <summary>The world box of the shape.</summary>
    public override Bounds Bounds => WorldBounds(new Bounds(Vector3.Zero, new Vector3(Extent, 0f)));

    private protected override Material DefaultMaterial => Material.DefaultSprite;

    Vector2 Extent => shape == ShapeKind.Circle ? new Vector2(size.X, size.X) : size;

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        Material? material = DrawMaterial(0);
        if (material == null)
            return;
        Matrix4x4 model = Transform.LocalToWorldMatrix;
        Vector2 extent = Extent;
        Bounds world = new Bounds(Vector3.Zero, new Vector3(extent, 0f)).Transformed(model);
        if (!InView(view, world))
            return;
        Mesh mesh = shape == ShapeKind.Circle ? FlatQuads.Disc : FlatQuads.Quad;
        ref DrawItem item = ref queue.Add(this, mesh.GetGeometry(out _), material);
        item.Model = Matrix4x4.CreateScale(extent.X, extent.Y, 1f) * model;
        item.Tint = color;
        item.Depth = view.DepthOf(world.Center);
    }
}
