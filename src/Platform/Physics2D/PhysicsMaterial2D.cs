namespace Korvel.Platform;

/// <summary>
/// Surface settings shared by many 2D colliders (an asset file, or made in code). A collider reads them
/// when it joins a body; later edits reach colliders as they are rebuilt.
/// </summary>
public sealed class PhysicsMaterial2D : DataAsset
{
    /// <summary>Coulomb friction coefficient; two surfaces combine as the square root of the product.</summary>
    public float friction = 0.4f;

    /// <summary>Restitution from 0 (no bounce) to 1; two surfaces combine as the larger value.</summary>
    public float bounciness;
}
