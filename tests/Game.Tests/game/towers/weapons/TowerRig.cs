using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Saw;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.Upgrades;
using TheGame.Scripts.WreckingBall;

namespace Korvel.Game.Tests.Towers.Weapons;

/// <summary>
/// Towers and probe pixels made in code, the way their templates make them: objects with the tower's parts, an
/// entity with the tower's record and the new-tower tag, in a pixel level with the upgrade system, whose upgrade effect is the test effect.
/// </summary>
sealed partial class TowerRig : System.IDisposable
{
    public readonly PixelLevel Level;

    public readonly UpgradeSystem Upgrades = new();

    /// <summary>The upgrade system, the systems under test and the tower system, in that order.</summary>
    public TowerRig(params Korvel.Ecs.System[] systems)
    {
        Level = new PixelLevel(null, [Upgrades, .. systems, new TowerSystem()]);
        Level.blueprints.towerUpgradeEffect = PixelLevel.Template("TestEffect");
    }

    public World World => Level.world;

    public void Frame(float deltaTime = 0.02f) => Level.Frame(deltaTime);

    /// <summary>A new application of an upgrade of the type, for every tower or those of <paramref name="mask"/>.</summary>
    public void Apply(UpgradeType type, float floatValue = 0f, int intValue = 0, HashSet<Entity>? mask = null, bool newUpgrade = true) =>
        Upgrades.ApplyUpgrade(Towers.Upgrades.Node(type, floatValue, intValue), newUpgrade, mask);

    /// <summary>The live entities of the world.</summary>
    public int EntityCount => World.GetNumberOfEntities();

    /// <summary>A figure pixel: a small circle collider on "PixelCluster" bound to an entity.</summary>
    public Entity Pixel(Vector2 at, float radius = 0.05f)
    {
        var obj = new SceneObject("Pixel " + at) { Layer = PhysicsLayers.PixelClusterLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return SceneObjectEntity.BindSceneObjectToEntity(World, obj);
    }

    /// <summary>The damage waiting in the pixel's slot.</summary>
    public float Damage(Entity pixel) => Level.damage.GetDamage(pixel);

    static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }

    static Rigidbody2D Kinematic(SceneObject obj)
    {
        Rigidbody2D body = obj.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        return body;
    }

    Entity Tower(SceneObject obj)
    {
        Entity tower = SceneObjectEntity.BindSceneObjectToEntity(World, obj);
        tower.AddTag<NewTowerTag>();
        return tower;
    }

    /// <summary>A saw at <paramref name="at"/>: body, collider, shake part and blade.</summary>
    public Entity Saw(Vector2 at, float radius = 0.65f, float margin = 0.1f, float damage = 10f, float shake = 0f, float speed = 90f)
    {
        var obj = new SceneObject("Saw") { Layer = PhysicsLayers.TowerLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = Kinematic(obj);
        CircleCollider2D collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        Transform shakePart = Child(obj.Transform, "Shake");
        Transform blade = Child(shakePart, "Blade");
        Entity saw = Tower(obj);
        saw.AddComponent(new Rigidbody2DComp { hostRigidbody = body });
        saw.AddComponent(new SawComp
        {
            damage = damage,
            rotationSpeed = speed,
            radius = radius,
            shakeOffset = shake,
            destructionMargin = margin,
            circleCollider2D = collider,
            sawTransform = blade,
            shakeOffsetTransform = shakePart,
        });
        return saw;
    }

    /// <summary>A wrecking ball at <paramref name="at"/> with <paramref name="arms"/> arms, each with its end and two chain meshes.</summary>
    public Entity WreckingBall(Vector2 at, float range = 2f, float radius = 0.3f, float speed = 90f, int arms = 1, float armScale = 1f)
    {
        var obj = new SceneObject("WreckingBall") { Layer = PhysicsLayers.TowerLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        Rigidbody2D body = Kinematic(obj);
        var list = new WreckingBallBehaviour[arms];
        for (int i = 0; i < arms; i++)
        {
            Transform arm = Child(obj.Transform, "Arm");
            arm.LocalScale = new Vector3(armScale, armScale, 1f);
            Transform end = Child(arm, "End", new Vector3(0f, range, 0f));
            WreckingBallBehaviour behaviour = arm.SceneObject.AddComponent<WreckingBallBehaviour>();
            behaviour.sawEndTransform = end;
            behaviour.sawInner = Chain(end, "Inner");
            behaviour.sawOuter = Chain(end, "Outer");
            list[i] = behaviour;
        }
        Entity tower = Tower(obj);
        tower.AddComponent(new Rigidbody2DComp { hostRigidbody = body });
        tower.AddComponent(new WreckingBallComp { range = range, radius = radius, rotationSpeed = speed, nBalls = arms, wreckingBalls = list });
        return tower;
    }

    static MeshRenderer Chain(Transform end, string name)
    {
        Transform chain = Child(end, name, new Vector3(0f, -4f, 0f));
        chain.LocalScale = new Vector3(0.1f, 4f, 0.1f);
        chain.SceneObject.AddComponent<MeshFilter>().sharedMesh = Primitives.GetMesh(PrimitiveType.Cylinder);
        return chain.SceneObject.AddComponent<MeshRenderer>();
    }

    /// <summary>A hammer at <paramref name="at"/>: its arm points at the viewer at rest and its head lies <paramref name="reach"/> along it.</summary>
    public Entity Hammer(Vector2 at, float rest = 0.5f, float swing = 0.4f, float hitRadius = 0.5f, float speed = 0f, float reach = 1.5f, SceneObject? effect = null)
    {
        var obj = new SceneObject("Hammer");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform pivot = Child(obj.Transform, "Pivot");
        Transform head = Child(pivot, "Head", new Vector3(0f, 0f, -reach));
        Entity hammer = Tower(obj);
        hammer.AddComponent(new HammerComp
        {
            hammerRotationPivot = pivot,
            hitIntervalTimer = new Timer(rest),
            hitTimer = new Timer(swing),
            hitCenter = head,
            hitRadius = hitRadius,
            rotationSpeed = speed,
            hitParticle = effect,
        });
        return hammer;
    }

    /// <summary>A spear tower at <paramref name="at"/> with spears all pointing up from it (spread them with a count upgrade).</summary>
    public Entity Spear(Vector2 at, float lenght = 2f, float rest = 0.5f, float step = 1f, float stab = 1f, float speed = 1f, float radius = 0.1f, int spears = 1, int counter = 0)
    {
        var obj = new SceneObject("SpearTower");
        obj.Transform.Position = new Vector3(at, 0f);
        var list = new SpearBehaviour[spears];
        for (int i = 0; i < spears; i++)
        {
            Transform spear = Child(obj.Transform, "Spear");
            Transform stick = Child(spear, "Stick");
            Transform pivot = Child(spear, "Head");
            Transform tip = Child(pivot, "Tip");
            SpearBehaviour behaviour = spear.SceneObject.AddComponent<SpearBehaviour>();
            behaviour.movementPivot = pivot;
            behaviour.spearStickTransform = stick;
            behaviour.spearEndTransform = tip;
            list[i] = behaviour;
        }
        Entity tower = Tower(obj);
        tower.AddComponent(new SpearComp
        {
            spearBehaviourList = list,
            lenght = lenght,
            restLenght = rest,
            stabIntervalTimer = new Timer(step),
            stabTimer = new Timer(stab),
            rotationSpeed = speed,
            capsuleCastRadius = radius,
            targetRotationCounter = counter,
        });
        return tower;
    }

    public void Dispose() => Level.Dispose();
}
