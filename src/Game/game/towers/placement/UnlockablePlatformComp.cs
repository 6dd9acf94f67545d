using System;
using Korvel.Ecs;

namespace TheGame.Scripts.PlatformSpawn;

/// <summary>A tower platform hidden until a platform-unlock upgrade frees it; lower orders are freed first.</summary>
public struct UnlockablePlatformComp : IComponent, IEquatable<UnlockablePlatformComp>
{
    /// <summary>The unlock rank; lower values are unlocked first.</summary>
    public int order;

    /// <summary>Same rank.</summary>
    public readonly bool Equals(UnlockablePlatformComp other) => order == other.order;

    /// <summary>Equal only to a boxed component with the same rank.</summary>
    public override readonly bool Equals(object? obj) => obj is UnlockablePlatformComp other && Equals(other);

    /// <summary>The rank.</summary>
    public override readonly int GetHashCode() => order;

    /// <summary>Same rank.</summary>
    public static bool operator ==(UnlockablePlatformComp left, UnlockablePlatformComp right) => left.Equals(right);

    /// <summary>Another rank.</summary>
    public static bool operator !=(UnlockablePlatformComp left, UnlockablePlatformComp right) => !left.Equals(right);
}
