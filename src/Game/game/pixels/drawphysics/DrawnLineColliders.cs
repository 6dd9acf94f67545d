using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.DrawPhysics;

/// <summary>The solid form of a drawn line: one static 2D capsule per segment, on the default layer, at the scene's top level.</summary>
public static class DrawnLineColliders
{
    /// <summary>The name of segment i's object.</summary>
    public const string NameFormat = "Collider{0}";

    const float Rad2Deg = 57.29578f;

    /// <summary>
    /// Makes one object per segment from point i to point i + 1, named "Collider{i}", at the segment's midpoint, turned
    /// about z so that its up axis runs along the segment, with a capsule along that axis of the tube's radius whose
    /// round ends are centred on the segment's two points.
    /// </summary>
    /// <remarks>
    /// A capsule sized (segment length, radius) the other way round would make a disc as wide as the segment, not a tube;
    /// the capsule is therefore two radii wide and one segment plus two radii long.
    /// </remarks>
    public static void Create(List<Vector3> points, float radius)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            Vector3 a = points[i], b = points[i + 1];
            var d = new Vector2(b.X - a.X, b.Y - a.Y);
            float length = d.Length();
            var obj = new SceneObject(string.Format(CultureInfo.InvariantCulture, NameFormat, i));
            obj.Transform.SetPositionAndRotation((a + b) / 2f, Rotations.Euler(0f, 0f, AngleFromUp(d)));
            CapsuleCollider2D capsule = obj.AddComponent<CapsuleCollider2D>();
            float width = 2f * MathF.Abs(radius);
            capsule.Size = new Vector2(width, length + width);
            capsule.Direction = CapsuleDirection2D.Vertical;
        }
    }

    /// <summary>The signed angle in degrees from +y to <paramref name="d"/>, positive to the left (d.x &lt; 0); 0 for a vector of no length.</summary>
    public static float AngleFromUp(Vector2 d)
    {
        float length = d.Length();
        if (length < 1e-15f)
            return 0f;
        float angle = MathF.Acos(Math.Clamp(d.Y / length, -1f, 1f)) * Rad2Deg;
        return d.X > 0f ? -angle : angle;
    }
}
