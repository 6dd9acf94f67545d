using System;
using Korvel.Ecs;

namespace TheGame.Scripts.DrawPhysics;

/// <summary>The drawing finger: the 3D line that shows what the finger draws. Its entity also listens to the input.</summary>
public struct DrawPhysicsFingerComp : IComponent, IEquatable<DrawPhysicsFingerComp>
{
    /// <summary>The line that grows under the finger; its points are world points once the system has set the line up.</summary>
    public Korvel.LineRenderer3D.LineRenderer3D? lineRenderer3D;

    /// <summary>The same line.</summary>
    public readonly bool Equals(DrawPhysicsFingerComp other) => ReferenceEquals(lineRenderer3D, other.lineRenderer3D);

    /// <summary>Equal only to a boxed finger with the same line.</summary>
    public override readonly bool Equals(object? obj) => obj is DrawPhysicsFingerComp other && Equals(other);

    /// <summary>The line's hash.</summary>
    public override readonly int GetHashCode() => lineRenderer3D?.GetHashCode() ?? 0;

    /// <summary>The same line.</summary>
    public static bool operator ==(DrawPhysicsFingerComp left, DrawPhysicsFingerComp right) => left.Equals(right);

    /// <summary>Different lines.</summary>
    public static bool operator !=(DrawPhysicsFingerComp left, DrawPhysicsFingerComp right) => !left.Equals(right);
}
