using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.Pixel;
using TheGame.Scripts.Towers.Minigun;

namespace Korvel.Game.Tests.Towers.Weapons;

/// <summary>The laser, the minigun, the lightning tower, the flame thrower and the pixel clusters they aim at, made in code.</summary>
sealed partial class TowerRig
{
    /// <summary>
    /// A pixel cluster: a dynamic body at <paramref name="at"/> (never stepped here) whose pixels sit at the offsets,
    /// each a collider on "PixelCluster" with an entity of its own; returns the pixels.
    /// </summary>
    public Entity[] Cluster(Vector2 at, params Vector2[] offsets)
    {
        var obj = new SceneObject("Cluster " + at);
        obj.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = obj.AddComponent<Rigidbody2D>();
        Entity cluster = SceneObjectEntity.BindSceneObjectToEntity(World, obj);
        cluster.AddComponent(new Rigidbody2DComp { hostRigidbody = body });
        cluster.AddComponent(new PixelClusterComp());
        if (offsets.Length == 0)
            offsets = [Vector2.Zero];
        var pixels = new Entity[offsets.Length];
        for (int i = 0; i < offsets.Length; i++)
        {
            var pixel = new SceneObject("ClusterPixel") { Layer = PhysicsLayers.PixelClusterLayer };
            pixel.Transform.SetParent(obj.Transform, false);
            pixel.Transform.LocalPosition = new Vector3(offsets[i], 0f);
            pixel.AddComponent<CircleCollider2D>().Radius = 0.05f;
            pixels[i] = SceneObjectEntity.BindSceneObjectToEntity(World, pixel);
        }
        return pixels;
    }

    /// <summary>A pixel with a position record and a tint, as figure pixels have.</summary>
    public Entity TintedPixel(Vector2 at, Color32 tint)
    {
        Entity pixel = Pixel(at);
        pixel.AddComponent(new PixelPositionComp { position = new Vector3(at, 0f) });
        pixel.AddComponent(new PixelRendererComp { tint = tint, size = 0.1f, initialSize = 0.1f });
        return pixel;
    }

    /// <summary>A collider on "PixelCluster" whose object carries no entity.</summary>
    public Collider2D StrayCollider(Vector2 at)
    {
        var obj = new SceneObject("Stray") { Layer = PhysicsLayers.PixelClusterLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        CircleCollider2D collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = 0.05f;
        return collider;
    }

    static LineRenderer Line(Transform parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        return obj.AddComponent<LineRenderer>();
    }

    /// <summary>A laser at <paramref name="at"/> with its muzzle <paramref name="muzzle"/> above the centre and one beam aiming a unit above the tower.</summary>
    public Entity Laser(Vector2 at, float damage = 10f, float muzzle = 0.5f)
    {
        var obj = new SceneObject("Laser");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform muzzlePoint = Child(obj.Transform, "Muzzle", new Vector3(0f, muzzle, 0f));
        Transform beams = Child(obj.Transform, "Beams");
        LineRenderer line = Line(beams, "Beam");
        Transform effect = Child(beams, "BeamHit");
        effect.SceneObject.SetActive(false);
        Entity tower = Tower(obj);
        tower.AddComponent(new LaserComp
        {
            damage = damage,
            targetCount = 1,
            muzzle = muzzlePoint,
            lineRenderers = [line],
            particleSystems = [effect],
            targetPositions = [at + new Vector2(0f, 1f)],
        });
        return tower;
    }

    /// <summary>A minigun at <paramref name="at"/>: rest, burst and shot spacing in seconds; it faces up.</summary>
    public Entity Minigun(Vector2 at, float rest = 0.5f, float burst = 0.3f, float spacing = 0.1f, float damage = 5f, float turn = 90f,
        float castRadius = 0.1f, float margin = 0.05f, SceneObject? effect = null)
    {
        var obj = new SceneObject("Minigun");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform barrel = Child(obj.Transform, "Barrel");
        Entity tower = Tower(obj);
        tower.AddComponent(new MinigunComp
        {
            rotatingPartTransform = barrel,
            hitParticleEntity = effect,
            castRadius = castRadius,
            damage = damage,
            rotationSpeed = turn,
            attackIntervalTimer = new Timer(rest),
            attackDurationTimer = new Timer(burst),
            attackTimer = new Timer(spacing),
            secondCastMargin = margin,
        });
        return tower;
    }

    /// <summary>A lightning tower at <paramref name="at"/> with <paramref name="bolts"/> bolts of two lines each, starting at the tower.</summary>
    public Entity Lightning(Vector2 at, float damage = 5f, float range = 3f, float hitRadius = 0.3f, float wait = 0.5f, float effect = 0.3f,
        int bolts = 1, SceneObject? hitEffect = null)
    {
        var obj = new SceneObject("LightningTower");
        obj.Transform.Position = new Vector3(at, 0f);
        var list = new LightningBehaviour[bolts];
        for (int i = 0; i < bolts; i++)
        {
            Transform bolt = Child(obj.Transform, "Bolt");
            LightningBehaviour behaviour = bolt.SceneObject.AddComponent<LightningBehaviour>();
            behaviour.startPosition = Child(bolt, "Start");
            behaviour.lineRenderers = [Line(bolt, "Line A"), Line(bolt, "Line B")];
            list[i] = behaviour;
        }
        var buffer = new Vector2[LightningTowerSerialized.TargetBufferLength];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = at + new Vector2(0f, 0.5f);
        Entity tower = Tower(obj);
        tower.AddComponent(new LightningTowerComp
        {
            damage = damage,
            range = range,
            targetCount = bolts,
            hitRadius = hitRadius,
            attackIntervalTimer = new Timer(wait),
            lightningEffectTimer = new Timer(effect),
            lightningBehaviours = list,
            hitEffect = hitEffect,
            targetPositionBuffer = buffer,
        });
        return tower;
    }

    /// <summary>A flame thrower at <paramref name="at"/> with one flame up whose tip lies <paramref name="tip"/> above the tower.</summary>
    public Entity FlameThrower(Vector2 at, float tip = 2f, float damage = 10f, float spin = 0f, float range = 1f)
    {
        var obj = new SceneObject("FlameThrower");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform flame = Child(obj.Transform, "Flame");
        FlameThrowerBehaviour behaviour = flame.SceneObject.AddComponent<FlameThrowerBehaviour>();
        behaviour.flameTransform = Child(flame, "Fire");
        behaviour.flameEndTransform = Child(flame, "Tip", new Vector3(0f, tip, 0f));
        Entity tower = Tower(obj);
        tower.AddComponent(new FlameThrowerComp { flameThrowers = [behaviour], damage = damage, rotationSpeed = spin, range = range });
        return tower;
    }
}
