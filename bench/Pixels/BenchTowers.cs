/*
 * Builds the bench level's sixteen saws, wrecking balls, hammers and spear towers in code and
 * registers the systems that run them. Stand picks a place and a kind for each tower, and the
 * kind's builder calls Tower for a scene object bound to an entity, adds child objects as moving
 * parts, and then attaches the component that refers to them. Saws and wrecking balls also get a
 * physics body; hammers and spear towers do not. Nothing is kept in the class itself, and the
 * hammers share one inactive impact effect.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.Saw;
using TheGame.Scripts.SawTower;
using TheGame.Scripts.Towers;
using TheGame.Scripts.Towers.Hammer;
using TheGame.Scripts.Towers.Spear;
using TheGame.Scripts.WreckingBall;

namespace Korvel.Bench.Pixels;

/// <summary>
/// Four towers of each kind for the bench level, made in code with their templates' numbers (the wrecking balls
/// with two arms, the spear towers with two spears, as after an upgrade each): two per figure, over its middle.
/// </summary>
static class BenchTowers
{
    /// <summary>The tower systems at their places after spawning, and the tower system that ends a new tower's frame.</summary>
    public static void AddSystems(SystemManager manager)
    {
        // A kind added to Stand also needs its system here, because the builders only set up
        // objects and component data.
        manager.AddSystem(new SawSystem(), LevelController.States.Play);
        manager.AddSystem(new WreckingBallSystem(), LevelController.States.Play);
        manager.AddSystem(new SpearSystem(), LevelController.States.Play);
        manager.AddSystem(new HammerSystem(), LevelController.States.Play);
        manager.AddSystem(new TowerSystem(), LevelController.States.Play);
    }

    /// <summary>Sixteen towers, kinds in turn, two over each figure of side <paramref name="side"/> (figures <paramref name="spacing"/> apart, resting on y = 0).</summary>
    public static void Stand(World world, int figures, float side, float spacing)
    {
        SceneObject effect = Effect();
        for (int i = 0; i < 16; i++)
        {
            // Two neighbouring towers share a figure. With 8 figures each gets one pair; with 4,
            // tower 8 returns to figure 0 as another saw, on the very spot of tower 0.
            int figure = i / 2 % figures;
            // Centres the row of figures on x = 0: with 8 figures, cx runs from -3.5 to 3.5 times
            // the spacing.
            float cx = (figure - (figures - 1) * 0.5f) * spacing;
            // Even towers stand left and low, odd ones right and high, evenly about the figure's
            // middle at half its side. So saws and hammers are on the left, wrecking balls and
            // spear towers on the right.
            var at = new Vector2(cx + (i % 2 == 0 ? -0.25f : 0.25f) * side, side * (i % 2 == 0 ? 0.35f : 0.65f));
            switch (i % 4)
            {
                case 0: Saw(world, at); break;
                case 1: WreckingBall(world, at); break;
                case 2: Hammer(world, at, effect); break;
                default: Spear(world, at); break;
            }
        }
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }

    /// <summary>
    /// With body set, the object also gets a rigid body, and the entity a component that refers to
    /// it, so that systems can reach the body through the entity.
    /// </summary>
    static Entity Tower(World world, string name, Vector2 at, out SceneObject obj, bool body)
    {
        obj = new SceneObject(name) { Layer = PhysicsLayers.TowerLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        Entity tower = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        tower.AddTag<NewTowerTag>();
        if (body)
        {
            Rigidbody2D rigidbody = obj.AddComponent<Rigidbody2D>();
            // Kinematic, so gravity and contacts do not push the tower from its place.
            rigidbody.BodyType = RigidbodyType2D.Kinematic;
            tower.AddComponent(new Rigidbody2DComp { hostRigidbody = rigidbody });
        }
        return tower;
    }

    static void Saw(World world, Vector2 at)
    {
        Entity saw = Tower(world, "Saw", at, out SceneObject obj, body: true);
        CircleCollider2D collider = obj.AddComponent<CircleCollider2D>();
        // The same 0.65 is given again as the component's radius below; keep the two equal, or the
        // collider and the saw's own reach differ.
        collider.Radius = 0.65f;
        // The blade hangs under this object, so an offset here moves the blade alone; the collider
        // and body stay on the root.
        Transform shake = Child(obj.Transform, "Shake");
        saw.AddComponent(new SawComp
        {
            damage = 40f,
            rotationSpeed = -720f,
            radius = 0.65f,
            shakeOffset = 0.25f,
            destructionMargin = 0.1f,
            circleCollider2D = collider,
            sawTransform = Child(shake, "Blade"),
            shakeOffsetTransform = shake,
        });
    }

    static void WreckingBall(World world, Vector2 at)
    {
        Entity tower = Tower(world, "WreckingBall", at, out SceneObject obj, body: true);
        var arms = new WreckingBallBehaviour[2];
        for (int i = 0; i < arms.Length; i++)
        {
            Transform arm = Child(obj.Transform, "Arm");
            arms[i] = arm.SceneObject.AddComponent<WreckingBallBehaviour>();
            // The arm's end lies 2 units out, equal to the component's range, and nBalls below
            // equals the number of arms. Both arms start in the same direction, as no rotation is
            // set here.
            arms[i].sawEndTransform = Child(arm, "End", new Vector3(0f, 2f, 0f));
        }
        tower.AddComponent(new WreckingBallComp { range = 2f, radius = 0.3f, rotationSpeed = 150f, nBalls = 2, wreckingBalls = arms });
    }

    static void Hammer(World world, Vector2 at, SceneObject effect)
    {
        Entity hammer = Tower(world, "Hammer", at, out SceneObject obj, body: false);
        Transform pivot = Child(obj.Transform, "Pivot");
        hammer.AddComponent(new HammerComp
        {
            hammerRotationPivot = pivot,
            hitIntervalTimer = new Timer(0.6f),
            hitTimer = new Timer(0.5f),
            hitCenter = Child(pivot, "Head", new Vector3(0f, 0f, -1.75f)),
            hitRadius = 0.7f,
            rotationSpeed = 75f,
            hitParticle = effect,
        });
    }

    static void Spear(World world, Vector2 at)
    {
        Entity tower = Tower(world, "SpearTower", at, out SceneObject obj, body: false);
        var spears = new SpearBehaviour[2];
        for (int i = 0; i < spears.Length; i++)
        {
            Transform spear = Child(obj.Transform, "Spear");
            // The second spear points the opposite way: its tip starts at y = -0.5 from the tower,
            // the first one's at y = 0.5.
            spear.LocalRotation = Rotations.Euler(0f, 0f, i * 180f);
            Transform head = Child(spear, "Head");
            spears[i] = spear.SceneObject.AddComponent<SpearBehaviour>();
            spears[i].movementPivot = head;
            spears[i].spearStickTransform = Child(spear, "Stick");
            // The tip is a child of the head and moves with it, while the stick is the head's
            // sibling and has to be moved or stretched separately.
            spears[i].spearEndTransform = Child(head, "Tip", new Vector3(0f, 0.5f, 0f));
        }
        tower.AddComponent(new SpearComp
        {
            spearBehaviourList = spears,
            lenght = 2.2f,
            restLenght = 0.5f,
            stabIntervalTimer = new Timer(1f),
            stabTimer = new Timer(0.5f),
            rotationSpeed = 2.5f,
            capsuleCastRadius = 0.18f,
        });
    }

    /// <summary>The hammer's impact: a pooled entity that ends itself.</summary>
    static SceneObject Effect()
    {
        // A template handed to the hammers as their hitParticle. It lies far outside the level and
        // is switched off once its components are set.
        var obj = new SceneObject("HammerImpact");
        obj.Transform.Position = new Vector3(1000f, 1000f, 0f);
        obj.AddComponent<SceneObjectEntity>();
        obj.AddComponent<Korvel.KorvelEcsHostIntegration.DestroySystems.DestroyLaterSerialized>().component.lifeTime = 0.6f;
        obj.SetActive(false);
        return obj;
    }
}
