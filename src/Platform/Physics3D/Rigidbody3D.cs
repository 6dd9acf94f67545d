namespace Korvel.Platform;

/// <summary>A 3D body (placeholder while the 3D layer is written).</summary>
public sealed class Rigidbody3D : Component
{
}
