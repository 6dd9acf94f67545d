using System;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelLib.Utils;

namespace TheGame.Scripts.Rope;

/// <summary>A rope that a stroke has cut: the segment the stroke crossed and the second in which the rope thins out before it goes.</summary>
public struct CutComp : IComponent, IEquatable<CutComp>
{
    /// <summary>Seconds from the cut to the rope's end.</summary>
    public const float DestroyDuration = 1f;

    /// <summary>The body of the segment the stroke crossed first.</summary>
    public Rigidbody2D? rigidbody2D;

    /// <summary>Runs from the cut to the rope's end.</summary>
    public Timer destroyTimer;

    /// <summary>A cut at the given segment, its second just begun.</summary>
    public CutComp(Rigidbody2D? rigidbody2D)
    {
        this.rigidbody2D = rigidbody2D;
        destroyTimer = new Timer(DestroyDuration);
    }

    /// <summary>Same segment by identity and the same timer.</summary>
    public readonly bool Equals(CutComp other) =>
        ReferenceEquals(rigidbody2D, other.rigidbody2D) && destroyTimer.duration == other.destroyTimer.duration
        && destroyTimer.timer == other.destroyTimer.timer && destroyTimer.firtCompleteFlag == other.destroyTimer.firtCompleteFlag;

    /// <summary>Equal only to a boxed record of this type with equal fields.</summary>
    public override readonly bool Equals(object? obj) => obj is CutComp other && Equals(other);

    /// <summary>Combines the hashes of the same fields, so equal records hash alike.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(rigidbody2D, destroyTimer.duration, destroyTimer.timer, destroyTimer.firtCompleteFlag);

    /// <summary>Field-by-field equality.</summary>
    public static bool operator ==(CutComp left, CutComp right) => left.Equals(right);

    /// <summary>Field-by-field inequality.</summary>
    public static bool operator !=(CutComp left, CutComp right) => !left.Equals(right);
}
