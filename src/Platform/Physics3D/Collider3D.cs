namespace Korvel.Platform;

/// <summary>A 3D collision shape (placeholder while the 3D layer is written).</summary>
public abstract class Collider3D : Component
{
}
