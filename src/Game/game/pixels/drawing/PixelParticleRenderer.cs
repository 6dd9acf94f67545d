using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>The particle system that draws one figure's pixels in texture mode, with the particles it is given this frame.</summary>
public sealed class PixelParticleRenderer
{
    /// <summary>The figure's particle system, its material showing the figure's texture.</summary>
    public readonly ParticleSystem particleSystem;

    /// <summary>The particles of this frame.</summary>
    public Particle[] particleBuffer = PixelParticles.NewBuffer(PixelParticles.InitialCapacity);

    /// <summary>Entries filled this frame.</summary>
    public int nParticles;

    /// <summary>A renderer drawing through <paramref name="particleSystem"/>.</summary>
    public PixelParticleRenderer(ParticleSystem particleSystem)
    {
        this.particleSystem = particleSystem;
    }
}
