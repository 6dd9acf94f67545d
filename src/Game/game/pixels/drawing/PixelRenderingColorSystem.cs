using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using OlvaneHelper;

namespace TheGame.Scripts.Pixel;

/// <summary>Colour mode: every pixel of the level is one particle of one particle system, rewritten in full every frame.</summary>
public sealed class PixelRenderingColorSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<PixelRendererComp, PixelPositionComp, PixelRotationComp> pixelFilter = null!;
    Filter<SpawnerComp> spawnerFilter = null!;
    ZoneSettingsBehaviour zoneSettings = null!;

    /// <summary>The instantiated particle system that draws the pixels.</summary>
    public ParticleSystem? particleSystem;

    /// <summary>The particles written each frame, one per pixel.</summary>
    public Particle[] particleBuffer = PixelParticles.NewBuffer(PixelParticles.InitialCapacity);

    /// <summary>
    /// Off in a level without spawners (it has no pixels) or with a spawner that draws from textures; otherwise makes
    /// the zone's colour renderer (the new one in the new pixel mode).
    /// </summary>
    public override void Awake()
    {
        if (spawnerFilter.IsEmpty() || PixelRenderingTextureSystem.HasSpawnerWithTexture(spawnerFilter))
        {
            active = false;
            return;
        }
        SceneObject? template = RemoteConfigWrapper.NewPixelModeOn
            ? zoneSettings.pixelRendererParticleSystemColor
            : zoneSettings.pixelRendererParticleSystemColorOld;
        ParticleSystem? system = template != null ? SceneObject.Instantiate(template).GetComponent<ParticleSystem>() : null;
        if (system == null)
        {
            Log.Error("[PixelRenderingColorSystem] The zone's colour pixel renderer is missing or has no ParticleSystem; pixels are not drawn");
            active = false;
            return;
        }
        system.maxParticles = Constants.MaxParticleNumber;
        particleSystem = system;
    }

    /// <summary>Writes every pixel (up to the cap) as a particle: its position with the depth offset, colour, turn and size.</summary>
    public override void Update()
    {
        int count = pixelFilter.NumberOfEntities;
        particleBuffer = PixelParticles.Ensure(particleBuffer, count);
        var fill = new Fill { particles = particleBuffer };
        pixelFilter.ForEach(ref fill);
        particleSystem!.SetParticles(particleBuffer, fill.filled);
    }

    /// <summary>Writes the next particle from each pixel while the buffer has room.</summary>
    struct Fill : Filter<PixelRendererComp, PixelPositionComp, PixelRotationComp>.IIterator
    {
        public Particle[] particles;
        public int filled;

        public void Invoke(ref PixelRendererComp renderer, ref PixelPositionComp position, ref PixelRotationComp rotation)
        {
            if (filled >= particles.Length)
                return;
            ref Particle particle = ref particles[filled++];
            Vector3 p = position.position;
            // The small rise with height lets overlapping pixels order themselves without sorting.
            particle.position = new Vector3(p.X, p.Y, renderer.posZ + p.Y * 0.0001f);
            particle.startColor = renderer.tint;
            particle.rotation = rotation.rotation + 180f;
            particle.startSize = renderer.size;
        }
    }
}
