using System.Numerics;

namespace Korvel.Platform;

/// <summary>The outline a <see cref="ShapeRenderer"/> fills.</summary>
public enum ShapeKind
{
    Rectangle,
    Circle,
}

/// <summary>A flat filled shape in world units, facing the viewer, centred on its object.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind shape = ShapeKind.Rectangle;

    /// <summary>Width and height (a circle uses the width as its diameter), scaled by the object's scale.</summary>
    public Vector2 size = Vector2.One;

    public Color color = Color.White;

    /// <summary>Drawn after shapes with a lower number.</summary>
    public int sortingOrder;

    internal override void OnEngineEnable() => RenderRegistry.Shapes.Add(this);

    internal override void OnEngineDisable() => RenderRegistry.Shapes.Remove(this);
}
