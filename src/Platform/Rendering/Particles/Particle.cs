using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// One particle of a <see cref="ParticleSystem"/>, read and written with GetParticles and SetParticles.
/// Positions are in the system's simulation space; rotation is in degrees, counter-clockwise as seen.
/// </summary>
public struct Particle
{
    /// <summary>Centre of the particle.</summary>
    public Vector3 position;

    /// <summary>Units per second the particle moves (with <see cref="ParticleSystem.texelUvFromVelocity"/>: its texel square).</summary>
    public Vector3 velocity;

    /// <summary>Turn about the view axis in degrees.</summary>
    public float rotation;

    /// <summary>Degrees per second of turn.</summary>
    public float angularVelocity;

    /// <summary>Width and height at birth in world units.</summary>
    public float startSize;

    /// <summary>Colour at birth.</summary>
    public Color32 startColor;

    /// <summary>Seconds left to live; the particle dies at 0.</summary>
    public float remainingLifetime;

    /// <summary>Seconds it lives in all.</summary>
    public float startLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 0f;
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>At the object, flying along its up axis.</summary>
    Point,
    /// <summary>Inside a sphere of the radius, flying outwards.</summary>
    Sphere,
    /// <summary>Inside a circle of the radius in the object's x-y plane, flying outwards in that plane.</summary>
    Circle,
    /// <summary>Inside a circle of the radius, flying within the cone angle of the object's up axis.</summary>
    Cone,
    /// <summary>Inside a box of the box size, flying along the object's up axis.</summary>
    Box,
}

/// <summary>Which space particle positions are kept in.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>The object's space: the particles move with it.</summary>
    Local,
    /// <summary>World space: the particles stay where they were born.</summary>
    World,
}

/// <summary>How particle quads are turned.</summary>
public enum ParticleRenderMode
{
    /// <summary>Facing the camera.</summary>
    Billboard,
    /// <summary>In the world's x-y plane, facing −z.</summary>
    Flat,
}

/// <summary>What happens to a system's object when a non-looping system has finished and its last particle died.</summary>
public enum ParticleStopAction
{
    /// <summary>Nothing.</summary>
    None,
    /// <summary>The object is deactivated (for pooled effects).</summary>
    Disable,
    /// <summary>The object is destroyed.</summary>
    Destroy,
}

/// <summary>A number of particles emitted at once at a time of the system's cycle.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle.</summary>
    public float time;

    /// <summary>How many particles.</summary>
    public int count;
}
