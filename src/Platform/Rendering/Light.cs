namespace Korvel.Platform;

/// <summary>The kinds of light.</summary>
public enum LightType
{
    /// <summary>Parallel light along the object's forward axis (a sun).</summary>
    Directional,
    /// <summary>Light from the object's position in every direction.</summary>
    Point,
    /// <summary>A cone of light along the object's forward axis.</summary>
    Spot,
}

/// <summary>What shadows a light casts.</summary>
public enum LightShadows
{
    /// <summary>No shadows.</summary>
    None,
    /// <summary>Hard-edged shadows.</summary>
    Hard,
    /// <summary>Soft-edged shadows.</summary>
    Soft,
}

/// <summary>
/// A light. The lit shader takes the brightest live directional light; the shadow setting is kept for the
/// game to switch, and the engine draws no shadow maps.
/// </summary>
public sealed class Light : Component
{
    /// <summary>Directional, point or spot.</summary>
    public LightType type = LightType.Directional;

    /// <summary>The light's colour.</summary>
    public Color color = Color.White;

    /// <summary>Brightness multiplier.</summary>
    public float intensity = 1f;

    /// <summary>Reach of point and spot lights.</summary>
    public float range = 10f;

    /// <summary>The shadow setting.</summary>
    public LightShadows shadows = LightShadows.None;

    /// <summary>The brightest live directional light, or null.</summary>
    public static Light? Brightest
    {
        get
        {
            Light? best = null;
            foreach (Light light in RenderRegistry.Lights)
                if (light.type == LightType.Directional && (best == null || light.intensity > best.intensity))
                    best = light;
            return best;
        }
    }

    internal override void OnEngineEnable() => RenderRegistry.Lights.Add(this);

    internal override void OnEngineDisable() => RenderRegistry.Lights.Remove(this);
}
