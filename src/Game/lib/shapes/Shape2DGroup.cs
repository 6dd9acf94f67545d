using System;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>
/// A designer list of 2D boxes, circles and capsules, each placed on its parent transform, that answers which
/// colliders on given layers touch any of them right now. It keeps nothing between calls and allocates nothing.
/// </summary>
[Serializable]
public sealed class Shape2DGroup
{
    /// <summary>The 2D shape kinds; each is the index of its definition.</summary>
    public enum ShapeType
    {
        /// <summary>A box of full width and height.</summary>
        Box2D = 0,
        /// <summary>A circle of radius <c>size.x</c>.</summary>
        Circle2D = 1,
        /// <summary>A vertical capsule of full width and height.</summary>
        Capsule2D = 2,
    }

    /// <summary>The shapes, in designer order.</summary>
    public Shape2D[] shapes = Array.Empty<Shape2D>();

    /// <summary>The definition of each kind, indexed by <see cref="ShapeType"/>; not designer data.</summary>
    public readonly IShape2DDefinition[] shapeDefinitions = { new Box2DDef(), new Circle2DDef(), new Capsule2DDef() };

    /// <summary>
    /// The colliders on <paramref name="mask"/> that touch the shapes, in slots 0 to the returned count − 1 of
    /// <paramref name="resultBuffer"/>: the last shape's last hit first, the first shape's first hit last, a
    /// collider listed once for each shape it touches. The buffer is cleared first; when the shapes find more
    /// hits than it holds, it ends full and the remaining shapes are not asked. Every queried shape needs a parent.
    /// </summary>
    public int Overlap(Collider2D[] resultBuffer, int mask)
    {
        Array.Clear(resultBuffer);
        int gathered = 0;
        for (int i = 0; i < shapes.Length && gathered < resultBuffer.Length; i++)
        {
            ref readonly Shape2D shape = ref shapes[i];
            System.Diagnostics.Debug.Assert(shape.parent != null, "every queried shape needs a parent");
            int found = shapeDefinitions[(int)shape.type].Overlap(shape, HitGathering.Free(resultBuffer, gathered), mask);
            HitGathering.Keep(resultBuffer, found, ref gathered);
        }
        return HitGathering.Finish(resultBuffer, gathered);
    }

    /// <summary>Outlines every shape that has a parent in <paramref name="color"/>, in designer mode only.</summary>
    public void DrawGizmos(Color color)
    {
        if (!Gizmos.Enabled)
            return;
        Gizmos.Color = color;
        System.Numerics.Matrix4x4 previous = Gizmos.Matrix;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref readonly Shape2D shape = ref shapes[i];
            if (shape.parent == null)
                continue;
            var centre = new System.Numerics.Vector3(ShapePlacement.WorldPosition(shape.parent, shape.localPos), 0f);
            Gizmos.Matrix = ShapePlacement.GizmoFrame(centre, ShapePlacement.WorldRotation(shape.parent, shape.localRotation));
            shapeDefinitions[(int)shape.type].DrawGizmosLocal(shape);
        }
        Gizmos.Matrix = previous;
    }
}
