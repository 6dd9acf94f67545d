using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// Texture mode: one particle system per spawn info draws that figure's pixels, each particle showing its texel of the
/// figure's texture; the particle's velocity carries the texel square (lower-left corner, side) to the shader.
/// </summary>
public sealed class PixelRenderingTextureSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<PixelRendererComp, PixelTextureRendererComp, PixelPositionComp, PixelRotationComp> pixelFilter = null!;
    Filter<SpawnerComp> spawnerFilter = null!;
    ZoneSettingsBehaviour zoneSettings = null!;

    /// <summary>One renderer per spawn info of all spawners, at the pixels' texture index; a slot without one draws nothing.</summary>
    public PixelParticleRenderer?[] pixelRenderers = Array.Empty<PixelParticleRenderer?>();

    /// <summary>True when any spawner of the filter draws from textures.</summary>
    public static bool HasSpawnerWithTexture(Filter<SpawnerComp> spawners)
    {
        var probe = new TextureProbe();
        spawners.ForEach(ref probe);
        return probe.found;
    }

    /// <summary>Off without a texture-mode spawner; otherwise one renderer per spawn info, showing that info's texture.</summary>
    public override void Awake()
    {
        if (!HasSpawnerWithTexture(spawnerFilter))
        {
            active = false;
            return;
        }
        var count = new InfoCount();
        spawnerFilter.ForEach(ref count);
        pixelRenderers = new PixelParticleRenderer?[count.total];
        SceneObject? template = zoneSettings.pixelRendererParticleSystemTexture;
        if (template == null || template.GetComponent<ParticleSystem>() == null)
        {
            Log.Error("[PixelRenderingTextureSystem] The zone's texture pixel renderer is missing or has no ParticleSystem; pixels are not drawn");
            active = false;
            return;
        }
        spawnerFilter.ForEach((ref SpawnerComp spawner) =>
        {
            SpawnInfo[] infos = spawner.spawnInfos ?? Array.Empty<SpawnInfo>();
            for (int j = 0; j < infos.Length; j++)
            {
                int slot = spawner.textureStartIdx + j;
                if ((uint)slot < (uint)pixelRenderers.Length)
                    pixelRenderers[slot] = MakeRenderer(template, in infos[j]);
            }
        });
    }

    static PixelParticleRenderer MakeRenderer(SceneObject template, in SpawnInfo info)
    {
        ParticleSystem system = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        system.maxParticles = Constants.MaxParticleNumber;
        system.startSize = new Vector2(info.pixelSize, info.pixelSize);
        system.Material.mainTexture = info.texture;
        return new PixelParticleRenderer(system);
    }

    /// <summary>Hands every pixel to its figure's renderer, then writes each renderer's particles.</summary>
    public override void Update()
    {
        PixelParticleRenderer?[] renderers = pixelRenderers;
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is { } r)
            {
                r.nParticles = 0;
                r.particleBuffer = PixelParticles.Ensure(r.particleBuffer, pixelFilter.NumberOfEntities);
            }
        }
        var fill = new Fill { renderers = renderers };
        pixelFilter.ForEach(ref fill);
        for (int i = 0; i < renderers.Length; i++)
        {
            if (renderers[i] is { } r)
                r.particleSystem.SetParticles(r.particleBuffer, r.nParticles);
        }
    }

    /// <summary>Writes each pixel into the next free particle of its figure's renderer while that renderer has room.</summary>
    struct Fill : Filter<PixelRendererComp, PixelTextureRendererComp, PixelPositionComp, PixelRotationComp>.IIterator
    {
        public PixelParticleRenderer?[] renderers;

        public readonly void Invoke(ref PixelRendererComp renderer, ref PixelTextureRendererComp texel, ref PixelPositionComp position, ref PixelRotationComp rotation)
        {
            if ((uint)texel.textureIdx >= (uint)renderers.Length || renderers[texel.textureIdx] is not { } target)
                return;
            Particle[] particles = target.particleBuffer;
            if (target.nParticles >= particles.Length)
                return;
            ref Particle particle = ref particles[target.nParticles++];
            Vector3 p = position.position;
            particle.position = new Vector3(p.X, p.Y, renderer.posZ + p.Y * 0.0001f);
            // The texel gives the coverage: a tint's alpha (0 marks a burnt pixel) must not cut the pixel away.
            Color32 tint = renderer.tint;
            particle.startColor = new Color32(tint.r, tint.g, tint.b, 255);
            // Not motion: the shader reads the texel square from it.
            particle.velocity = new Vector3(texel.uvBottomLeft.X, texel.uvBottomLeft.Y, texel.texelSizeUV);
            particle.rotation = rotation.rotation + 180f;
            particle.startSize = renderer.size;
        }
    }

    struct TextureProbe : Filter<SpawnerComp>.IIterator
    {
        public bool found;

        public void Invoke(ref SpawnerComp spawner) => found |= spawner.supportTexture;
    }

    struct InfoCount : Filter<SpawnerComp>.IIterator
    {
        public int total;

        public void Invoke(ref SpawnerComp spawner) => total += spawner.spawnInfos?.Length ?? 0;
    }
}
