using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>
/// A designer list of 3D boxes, spheres and capsules, each placed on its parent transform, that answers which
/// colliders on given layers touch any of them right now. It keeps nothing between calls and allocates nothing.
/// </summary>
[Serializable]
public sealed class ShapeGroup
{
    /// <summary>The 3D shape kinds; each is the index of its definition.</summary>
    public enum ShapeType
    {
        /// <summary>A box of full sizes.</summary>
        Box = 0,
        /// <summary>A sphere of radius <c>size.x</c>.</summary>
        Sphere = 1,
        /// <summary>A capsule of radius <c>size.x</c> whose cap centres lie <c>size.y</c> apart.</summary>
        Capsule = 2,
    }

    /// <summary>The shapes, in designer order.</summary>
    public Shape[] shapes = Array.Empty<Shape>();

    /// <summary>The definition of each kind, indexed by <see cref="ShapeType"/>; not designer data.</summary>
    public readonly IShapeDefinition[] shapeDefinitions = { new BoxDef(), new SphereDef(), new CapsuleDef() };

    /// <summary>
    /// The colliders on <paramref name="mask"/> that touch the shapes, gathered as <see cref="Shape2DGroup.Overlap"/>
    /// gathers them: cleared buffer, reverse order of finding, duplicates kept, the remaining shapes skipped once it is full.
    /// </summary>
    public int Overlap(Collider3D[] resultBuffer, int mask)
    {
        Array.Clear(resultBuffer);
        int gathered = 0;
        for (int i = 0; i < shapes.Length && gathered < resultBuffer.Length; i++)
        {
            ref readonly Shape shape = ref shapes[i];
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
        Matrix4x4 previous = Gizmos.Matrix;
        for (int i = 0; i < shapes.Length; i++)
        {
            ref readonly Shape shape = ref shapes[i];
            if (shape.parent == null)
                continue;
            Gizmos.Matrix = ShapePlacement.GizmoFrame(ShapePlacement.WorldPosition(shape.parent, shape.localPos),
                ShapePlacement.WorldRotation(shape.parent, shape.localRotation));
            shapeDefinitions[(int)shape.type].DrawGizmosLocal(shape);
        }
        Gizmos.Matrix = previous;
    }
}
