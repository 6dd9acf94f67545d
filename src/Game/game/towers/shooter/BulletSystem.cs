using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers;

namespace TheGame.Scripts.Shooter;

/// <summary>
/// The shooters' bullets: each flies its quarter second at constant speed across the plane while sinking onto it,
/// slowly at first (z follows the square of the flight's time), and in the frame it arrives it damages every figure
/// pixel within its radius once, shows its hit effect and is gone. It touches nothing on the way.
/// </summary>
public sealed class BulletSystem : Korvel.Ecs.System
{
    // Filled by injection.
    Filter<BulletComp, TransformComp> bulletFilter = null!;
    Temp temp = null!;
    DamageBuffer damageBuffer = null!;

    /// <summary>The layers a bullet hits: figure pixels.</summary>
    public readonly int layerMask = 1 << PhysicsLayers.PixelClusterLayer;

    /// <summary>Moves every bullet and lands those whose flight ends this frame.</summary>
    public override void Update()
    {
        var fly = new Fly { system = this, dt = DTime.deltaTime };
        bulletFilter.ForEachWithEntity(ref fly);
    }

    /// <summary>Where a bullet is at the normalised flight time <paramref name="t"/>: x and y straight from start to target, z by the square of <paramref name="t"/>.</summary>
    public static Vector3 FlightPoint(Vector3 startPos, Vector3 targetPos, float t)
    {
        float across = Math.Clamp(t, 0f, 1f);
        float down = Math.Clamp(Easing.SmoothStart2(across), 0f, 1f);
        return new Vector3(
            startPos.X + (targetPos.X - startPos.X) * across,
            startPos.Y + (targetPos.Y - startPos.Y) * across,
            startPos.Z + (targetPos.Z - startPos.Z) * down);
    }

    void Step(Entity entity, ref BulletComp bullet, Transform transform, float dt)
    {
        bullet.timer.Update(dt);
        Vector3 at = FlightPoint(bullet.startPos, bullet.targetPos, bullet.timer.NormalizedTime);
        transform.LocalPosition = at;
        if (!bullet.timer.Done)
            return;
        Collider2D[] found = temp.collider2DBuffer;
        int n = Physics2D.OverlapCircle(new Vector2(at.X, at.Y), bullet.radius, found, layerMask);
        TowerDamage.DamageAll(found, n, damageBuffer, bullet.damage);
        if (bullet.hitParticleEntity != null)
            SceneObjectEntity.CreateEntityPooled(world!, bullet.hitParticleEntity, at, Quaternion.Identity);
        entity.Destroy();
    }

    /// <summary>Runs one bullet's frame.</summary>
    struct Fly : Filter<BulletComp, TransformComp>.IIteratorWithEntity
    {
        public BulletSystem system;
        public float dt;

        public readonly void Invoke(Entity entity, ref BulletComp bullet, ref TransformComp transform)
        {
            if (transform.transform != null)
                system.Step(entity, ref bullet, transform.transform, dt);
        }
    }
}
