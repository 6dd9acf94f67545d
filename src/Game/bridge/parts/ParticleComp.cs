using System;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>An entity's particle systems, driven together.</summary>
public struct ParticleComp : IComponent, IEquatable<ParticleComp>
{
    /// <summary>The particle systems.</summary>
    public ParticleSystem[]? particles;

    /// <summary>Sets the start colour of every system, in order.</summary>
    public readonly void SetStartColor(Color startColor)
    {
        ParticleSystem[]? systems = particles;
        if (systems == null)
            return;
        for (int i = 0; i < systems.Length; i++)
            systems[i].startColor = startColor;
    }

    /// <summary>Switches every system's emission on or off.</summary>
    public readonly void SetEmit(bool emit)
    {
        ParticleSystem[]? systems = particles;
        if (systems == null)
            return;
        for (int i = 0; i < systems.Length; i++)
            systems[i].emissionEnabled = emit;
    }

    /// <summary>Every system emits <paramref name="n"/> particles at once.</summary>
    public readonly void Emit(int n)
    {
        ParticleSystem[]? systems = particles;
        if (systems == null)
            return;
        for (int i = 0; i < systems.Length; i++)
            systems[i].Emit(n);
    }

    /// <summary>Same array, by identity.</summary>
    public readonly bool Equals(ParticleComp other) => ReferenceEquals(particles, other.particles);

    /// <summary>Equal only to a boxed component with the same array.</summary>
    public override readonly bool Equals(object? obj) => obj is ParticleComp other && Equals(other);

    /// <summary>The array's identity hash.</summary>
    public override readonly int GetHashCode() => HashCode.Combine(particles);

    /// <summary>Same array.</summary>
    public static bool operator ==(ParticleComp left, ParticleComp right) => left.Equals(right);

    /// <summary>Another array.</summary>
    public static bool operator !=(ParticleComp left, ParticleComp right) => !left.Equals(right);
}
