using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.Towers;

/// <summary>The two things every tower system does the same way: damage through the damage buffer, and the upgrade effect.</summary>
public static class TowerDamage
{
    /// <summary>
    /// Adds <paramref name="damage"/> to the damage-buffer slot of the entity of each of the first <paramref name="count"/>
    /// colliders (searching their parents); a collider without a live entity is passed over.
    /// </summary>
    public static void DamageAll(Collider2D[] colliders, int count, DamageBuffer damageBuffer, float damage)
    {
        for (int i = 0; i < count; i++)
        {
            Entity pixel = colliders[i].KorvGetEntity(true);
            if (pixel.IsAlive())
                damageBuffer.ApplyDamage(pixel, damage);
        }
    }

    /// <summary>
    /// As <see cref="DamageAll"/>, with the entity bound to each collider's own object (no parent search): a collider
    /// whose object carries no live entity is passed over.
    /// </summary>
    public static void DamageAllOwn(Collider2D[] colliders, int count, DamageBuffer damageBuffer, float damage)
    {
        for (int i = 0; i < count; i++)
        {
            Entity pixel = colliders[i].KorvGetEntity(false);
            if (pixel.IsAlive())
                damageBuffer.ApplyDamage(pixel, damage);
        }
    }

    /// <summary>The upgrade effect at (x, y, 0) of <paramref name="position"/>, unturned, from the pool of the level's template; nothing when the level has none.</summary>
    public static void SpawnUpgradeParticle(World world, BlueprintReferences blueprintReferences, Vector2 position)
    {
        SceneObject? effect = blueprintReferences.towerUpgradeEffect;
        if (effect != null)
            SceneObjectEntity.CreateEntityPooled(world, effect, new Vector3(position, 0f), Quaternion.Identity);
    }
}
