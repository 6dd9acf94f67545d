using Korvel.Platform;

namespace KorvelGame;

/// <summary>The presentation data of a level's zone: the templates that draw and decorate pixels, their tint and the upside-down switch.</summary>
public sealed class ZoneSettingsBehaviour : Behaviour
{
    /// <summary>The particle system that draws textured pixels.</summary>
    public SceneObject? pixelRendererParticleSystemTexture;

    /// <summary>The particle system that draws coloured pixels in the new pixel mode.</summary>
    public SceneObject? pixelRendererParticleSystemColor;

    /// <summary>The particle system that draws coloured pixels outside the new pixel mode.</summary>
    public SceneObject? pixelRendererParticleSystemColorOld;

    /// <summary>The trail of a falling loose pixel; pooled.</summary>
    public SceneObject? pixelTrailEffect;

    /// <summary>The effect at a damaging tap.</summary>
    public SceneObject? inputHitParticle;

    /// <summary>The effect where a tower is placed or a platform unlocked.</summary>
    public SceneObject? towerPlacementParticleEffect;

    /// <summary>The effect where the grinder destroys a pixel.</summary>
    public SceneObject? grinderParticleEntity;

    /// <summary>The tint loose pixels move towards.</summary>
    public Color32 pixelTintColor = new(255, 255, 255, 255);

    /// <summary>The level is shown upside down.</summary>
    public bool reverse;
}
