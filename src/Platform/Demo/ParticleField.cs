using System;
using System.Numerics;

namespace Korvel.Platform.Demo;

/// <summary>Writes a waving grid of coloured particles into its particle system every frame (engine demo scene).</summary>
public sealed class ParticleField : Behaviour
{
    /// <summary>Particles per row.</summary>
    public int columns = 128;

    /// <summary>Rows of particles.</summary>
    public int rows = 64;

    /// <summary>Distance between neighbouring particles.</summary>
    public float spacing = 0.08f;

    /// <summary>Size of each particle.</summary>
    public float size = 0.07f;

    /// <summary>Height of the wave that runs through the grid.</summary>
    public float amplitude = 0.25f;

    ParticleSystem? system;
    Particle[] buffer = Array.Empty<Particle>();

    /// <summary>Finds the particle system and sizes the buffer.</summary>
    protected internal override void Start()
    {
        system = GetComponent<ParticleSystem>();
        if (system == null)
        {
            Log.Error("ParticleField on " + Name + " needs a ParticleSystem on the same object");
            return;
        }
        system.maxParticles = Math.Max(system.maxParticles, columns * rows);
        buffer = new Particle[columns * rows];
    }

    /// <summary>Writes every particle of the grid for this frame.</summary>
    protected internal override void Update()
    {
        if (system == null)
            return;
        int n = columns * rows;
        system.Clear();
        system.Emit(n);
        int got = system.GetParticles(buffer);
        float t = Time.TimeSinceStart;
        float left = -(columns - 1) * spacing * 0.5f, bottom = -(rows - 1) * spacing * 0.5f;
        for (int i = 0; i < got; i++)
        {
            int x = i % columns, y = i / columns;
            ref Particle p = ref buffer[i];
            float wave = MathF.Sin(x * 0.12f + t * 2.5f) * MathF.Cos(y * 0.15f - t * 1.5f);
            p.position = new Vector3(left + x * spacing, bottom + y * spacing + wave * amplitude, 0f);
            p.startSize = size;
            p.rotation = 0f;
            float hue = (float)x / columns;
            p.startColor = Hue(hue, 0.65f + 0.35f * wave);
        }
        system.SetParticles(buffer, got);
    }

    static Color Hue(float h, float brightness)
    {
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r * brightness, g * brightness, b * brightness, 1f);
    }
}
