/*
 * Builds the bench level's sixteen aiming towers in code and registers the systems that run them.
 * Stand works out a place for each tower and passes it to the builder of its kind. Each builder
 * gets from Tower a scene object already bound to an entity, hangs its parts beneath it with
 * Child, and adds last the component that points to those parts. The class keeps no state of its
 * own: the results live in the world passed in and in the scene objects. The lightning towers and
 * miniguns share one inactive hit effect.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Lightning;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Towers.Minigun;

namespace Korvel.Bench.Pixels;

/// <summary>
/// Four lasers, miniguns, lightning towers and flame throwers for the bench level, made in code with their templates'
/// numbers (the lasers with two beams, the lightning towers with two bolts and the flame throwers with two flames, as
/// after an upgrade each): two per figure, over its middle.
/// </summary>
static class BenchAimedTowers
{
    /// <summary>The tower systems at their places after spawning, and the tower system that ends a new tower's frame.</summary>
    public static void AddSystems(SystemManager manager)
    {
        // Each kind in Stand needs its system here, since the builders only attach data and run no
        // tower logic.
        manager.AddSystem(new LaserSystem(), LevelController.States.Play);
        manager.AddSystem(new FlameThrowerSystem(), LevelController.States.Play);
        manager.AddSystem(new LightningTowerSystem(), LevelController.States.Play);
        manager.AddSystem(new MinigunSystem(), LevelController.States.Play);
        manager.AddSystem(new TowerSystem(), LevelController.States.Play);
    }

    /// <summary>Sixteen towers, kinds in turn, two over each figure of side <paramref name="side"/> (figures <paramref name="spacing"/> apart, resting on y = 0).</summary>
    public static void Stand(World world, int figures, float side, float spacing)
    {
        SceneObject effect = Effect();
        for (int i = 0; i < 16; i++)
        {
            // Integer division puts towers 0 and 1 on figure 0, 2 and 3 on figure 1, and so on.
            // With fewer than eight figures the count wraps round to the first; beyond eight, the
            // later figures get none. Zero figures would divide by zero.
            int figure = i / 2 % figures;
            float cx = (figure - (figures - 1) * 0.5f) * spacing;
            // With 8 figures, side 10 and spacing 12, tower 5 falls on figure 2: cx = (2 - 3.5) *
            // 12 = -18, and being odd it stands at (-15.5, 6.5).
            var at = new Vector2(cx + (i % 2 == 0 ? -0.25f : 0.25f) * side, side * (i % 2 == 0 ? 0.35f : 0.65f));
            // Kind and side both follow from i, so lasers and lightning towers take the lower left
            // place, flame throwers and miniguns the upper right.
            switch (i % 4)
            {
                case 0: Laser(world, at); break;
                case 1: FlameThrower(world, at); break;
                case 2: Lightning(world, at, effect); break;
                default: Minigun(world, at, effect); break;
            }
        }
    }

    /// <summary>
    /// The position is set after the parent, so it counts from the parent and not from the world's
    /// origin.
    /// </summary>
    static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }

    /// <summary>
    /// Returns the entity for the builder's component and hands out the object for its parts. The
    /// tag marks the tower as new.
    /// </summary>
    static Entity Tower(World world, string name, Vector2 at, out SceneObject obj)
    {
        obj = new SceneObject(name) { Layer = PhysicsLayers.TowerLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        Entity tower = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        tower.AddTag<NewTowerTag>();
        return tower;
    }

    static LineRenderer Line(Transform parent, string name) => Child(parent, name).SceneObject.AddComponent<LineRenderer>();

    /// <summary>
    /// The three arrays hold two entries each, equal to targetCount; change them together. The
    /// muzzle is local to the tower, while targetPositions are world points, one unit above it.
    /// </summary>
    static void Laser(World world, Vector2 at)
    {
        Entity laser = Tower(world, "Laser", at, out SceneObject obj);
        Transform beams = Child(obj.Transform, "Beams");
        laser.AddComponent(new LaserComp
        {
            damage = 45f,
            targetCount = 2,
            muzzle = Child(obj.Transform, "Muzzle", new Vector3(0f, 0.9f, -0.2f)),
            lineRenderers = [Line(beams, "Beam"), Line(beams, "Beam")],
            particleSystems = [Child(beams, "BeamHit"), Child(beams, "BeamHit")],
            targetPositions = [at + Vector2.UnitY, at + new Vector2(0.3f, 1f)],
        });
    }

    static void FlameThrower(World world, Vector2 at)
    {
        Entity tower = Tower(world, "FlameThrower", at, out SceneObject obj);
        var flames = new FlameThrowerBehaviour[2];
        for (int i = 0; i < flames.Length; i++)
        {
            Transform flame = Child(obj.Transform, "Flame");
            // Half a turn apart: the first flame's tip lies at y = 1 from the tower, the second's
            // at y = -1.
            flame.LocalRotation = Rotations.Euler(0f, 0f, i * 180f);
            Transform fire = Child(flame, "Fire");
            flames[i] = flame.SceneObject.AddComponent<FlameThrowerBehaviour>();
            flames[i].flameTransform = fire;
            // The tip hangs under the fire, so whatever moves or scales flameTransform carries the
            // end point along.
            flames[i].flameEndTransform = Child(fire, "Tip", new Vector3(0f, 1f, 0f));
        }
        tower.AddComponent(new FlameThrowerComp { flameThrowers = flames, damage = 30f, rotationSpeed = 60f, range = 2f });
    }

    static void Lightning(World world, Vector2 at, SceneObject effect)
    {
        Entity tower = Tower(world, "LightningTower", at, out SceneObject obj);
        var bolts = new LightningBehaviour[2];
        for (int i = 0; i < bolts.Length; i++)
        {
            Transform bolt = Child(obj.Transform, "Bolt");
            bolts[i] = bolt.SceneObject.AddComponent<LightningBehaviour>();
            bolts[i].startPosition = Child(bolt, "BoltStart", new Vector3(0f, 0.55f, -0.5f));
            bolts[i].lineRenderers = [Line(bolt, "Glow"), Line(bolt, "Core")];
        }
        // The length comes from the game's own constant. Unfilled entries would be (0, 0), the
        // world's origin, instead of a point half a unit above this tower.
        var buffer = new Vector2[LightningTowerSerialized.TargetBufferLength];
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] = at + new Vector2(0f, 0.5f);
        tower.AddComponent(new LightningTowerComp
        {
            damage = 10f,
            range = 6f,
            targetCount = 2,
            hitRadius = 0.45f,
            attackIntervalTimer = new Timer(0.5f),
            lightningEffectTimer = new Timer(0.3f),
            lightningBehaviours = bolts,
            hitEffect = effect,
            targetPositionBuffer = buffer,
        });
    }

    static void Minigun(World world, Vector2 at, SceneObject effect)
    {
        Entity gun = Tower(world, "Minigun", at, out SceneObject obj);
        // The barrels are a child of their own, so turning them leaves the tower's root as it
        // stands.
        gun.AddComponent(new MinigunComp
        {
            rotatingPartTransform = Child(obj.Transform, "Barrels"),
            hitParticleEntity = effect,
            castRadius = 0.08f,
            damage = 12f,
            rotationSpeed = 220f,
            attackIntervalTimer = new Timer(1f),
            attackDurationTimer = new Timer(1.6f),
            attackTimer = new Timer(0.07f),
            secondCastMargin = 0.12f,
        });
    }

    /// <summary>The towers' hit effect: a pooled entity that ends itself.</summary>
    static SceneObject Effect()
    {
        var obj = new SceneObject("TowerHit");
        obj.Transform.Position = new Vector3(1000f, 1000f, 0f);
        obj.AddComponent<SceneObjectEntity>();
        obj.AddComponent<Korvel.KorvelEcsHostIntegration.DestroySystems.DestroyLaterSerialized>().component.lifeTime = 0.3f;
        // Switched off last, with both components already on it, and parked far from the figures.
        obj.SetActive(false);
        return obj;
    }
}
