using System;
using Korvel.Platform;

namespace KorvelLib.Shapes;

/// <summary>How one kind of 2D shape is drawn and queried.</summary>
public interface IShape2DDefinition
{
    /// <summary>Draws the shape about the origin of the current gizmo frame.</summary>
    void DrawGizmosLocal(in Shape2D shape);

    /// <summary>One physics overlap query for the shape on the mask, into <paramref name="results"/>; returns how many hits it wrote at the front.</summary>
    int Overlap(in Shape2D shape, ArraySegment<Collider2D> results, int mask);
}
