using System;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>How one kind of 3D shape is drawn and queried.</summary>
public interface IShapeDefinition
{
    /// <summary>Draws the shape about the origin of the current gizmo frame.</summary>
    void DrawGizmosLocal(in Shape shape);

    /// <summary>One physics overlap query for the shape on the mask, into <paramref name="results"/>; returns how many hits it wrote at the front.</summary>
    int Overlap(in Shape shape, ArraySegment<Collider3D> results, int mask);
}
