using System;
using Korvel.Platform;
using KorvelGame;

namespace TheGame.Scripts.Pixel;

/// <summary>A particle buffer for writing pixels: entries start alive with a fixed lifetime, and it grows on demand up to the level's cap.</summary>
public static class PixelParticles
{
    /// <summary>Room a renderer starts with; the level's cap can be far larger in designer mode.</summary>
    public const int InitialCapacity = Constants.DeviceMaxParticleNumber;

    /// <summary>A new buffer of <paramref name="length"/> particles that never age away.</summary>
    public static Particle[] NewBuffer(int length)
    {
        var buffer = new Particle[length];
        Prepare(buffer, 0);
        return buffer;
    }

    /// <summary>The buffer with room for <paramref name="needed"/> particles (at most the cap), grown by doubling when short.</summary>
    public static Particle[] Ensure(Particle[] buffer, int needed)
    {
        int cap = Constants.MaxParticleNumber;
        if (needed <= buffer.Length || buffer.Length >= cap)
            return buffer;
        int old = buffer.Length;
        Array.Resize(ref buffer, Math.Min(cap, Math.Max(needed, old * 2)));
        Prepare(buffer, old);
        return buffer;
    }

    // The systems stand still (simulation speed 0) and are rewritten every frame; an equal start and remaining
    // lifetime keeps each particle at age 0, so no colour or size curve of the template changes it.
    static void Prepare(Particle[] buffer, int from)
    {
        for (int i = from; i < buffer.Length; i++)
        {
            buffer[i].remainingLifetime = 1f;
            buffer[i].startLifetime = 1f;
        }
    }
}
