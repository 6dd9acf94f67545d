using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>The bond between two neighbouring pixels; one object sits in both pixels' lists and dies at health 0.</summary>
public sealed class PixelConnection
{
    /// <summary>The lower (vertical pair) or left (horizontal pair) pixel.</summary>
    public Entity pixel1;

    /// <summary>The other pixel.</summary>
    public Entity pixel2;

    /// <summary>What is left of the bond; dead at 0 or below.</summary>
    public float health;

    /// <summary>A bond of the given health between two pixels.</summary>
    public PixelConnection(Entity pixel1, Entity pixel2, float health)
    {
        this.pixel1 = pixel1;
        this.pixel2 = pixel2;
        this.health = health;
    }

    /// <summary>The end that is not <paramref name="pixel"/>: <see cref="pixel2"/> when the indices match <see cref="pixel1"/>, otherwise <see cref="pixel1"/>.</summary>
    public Entity Other(Entity pixel) => pixel.id.idx == pixel1.id.idx ? pixel2 : pixel1;
}
