using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.Towers;

namespace Korvel.Bench.Pixels;

/// <summary>
/// Shooters and bouncing balls for the bench level, made in code with their templates' numbers: two shooters of two
/// barrels inside each figure, firing every other frame, so that 200 bullets fly at once, and 50 balls that never
/// run out of health, released over the figures.
/// </summary>
static class BenchBulletsAndBalls
{
    /// <summary>Shooters in the level.</summary>
    public const int Shooters = 16;

    /// <summary>Barrels of each shooter.</summary>
    public const int Barrels = 2;

    /// <summary>Seconds between volleys: every other frame at 0.02 s, so that 16 bullets a frame live 0.25 s each.</summary>
    public const float Interval = 0.04f;

    /// <summary>Balls in the level.</summary>
    public const int Balls = 50;

    /// <summary>The ball, shooter and bullet systems at their places after spawning, and the tower system that ends a new tower's frame.</summary>
    public static void AddSystems(SystemManager manager)
    {
        manager.AddSystem(new BouncingBallSystem(), LevelController.States.Play);
        manager.AddSystem(new ShooterSystem(), LevelController.States.Play);
        manager.AddSystem(new BulletSystem(), LevelController.States.Play);
        manager.AddSystem(new TowerSystem(), LevelController.States.Play);
    }

    /// <summary>The shooters inside the figures of side <paramref name="side"/> (figures <paramref name="spacing"/> apart, resting on y = 0) and the balls over them.</summary>
    public static void Stand(World world, int figures, float side, float spacing)
    {
        SceneObject bullet = Template("Bullet", o =>
        {
            o.AddComponent<SceneObjectEntity>();
            o.AddComponent<BulletSerialized>().component.hitParticleEntity = Template("BulletHit", h =>
            {
                h.AddComponent<SceneObjectEntity>();
                h.AddComponent<DestroyLaterSerialized>().component.lifeTime = 0.3f;
            });
        });
        for (int i = 0; i < Shooters; i++)
        {
            int figure = i / 2 % figures;
            float cx = (figure - (figures - 1) * 0.5f) * spacing;
            Shooter(world, new Vector2(cx + (i % 2 == 0 ? -0.25f : 0.25f) * side, side * 0.5f), bullet, i * 30f);
        }
        for (int i = 0; i < Balls; i++)
        {
            int figure = i % figures;
            float cx = (figure - (figures - 1) * 0.5f) * spacing;
            float turn = 200f + 140f * (i * 0.618034f % 1f);
            Vector2 direction = Vector2.Normalize(new Vector2(System.MathF.Cos(turn * System.MathF.PI / 180f), System.MathF.Sin(turn * System.MathF.PI / 180f)));
            Ball(world, new Vector2(cx + (i / figures - 3) * 0.6f, side + 0.6f + i % 3 * 0.4f), direction);
        }
    }

    static SceneObject Template(string name, System.Action<SceneObject> build)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(1000f, 1000f, 0f);
        build(obj);
        obj.SetActive(false);
        return obj;
    }

    static Transform Child(Transform parent, string name, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent, false);
        obj.Transform.LocalPosition = localPosition;
        return obj.Transform;
    }

    static void Shooter(World world, Vector2 at, SceneObject bullet, float turn)
    {
        var obj = new SceneObject("Shooter") { Layer = PhysicsLayers.TowerLayer };
        obj.Transform.Position = new Vector3(at, 0f);
        obj.Transform.Rotation = Rotations.Euler(0f, 0f, turn);
        Transform root = Child(obj.Transform, "Turret");
        var barrels = new BarrelBehaviour[Barrels];
        for (int b = 0; b < Barrels; b++)
        {
            Transform barrel = Child(root, "Barrel");
            barrel.LocalRotation = Rotations.Euler(0f, 0f, b * 360f / Barrels);
            Transform muzzle = Child(barrel, "Muzzle", new Vector3(0f, 0.95f, -0.3f));
            muzzle.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
            barrels[b] = barrel.SceneObject.AddComponent<BarrelBehaviour>();
            barrels[b].muzzlePos = muzzle;
        }
        Entity tower = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        tower.AddTag<NewTowerTag>();
        tower.AddComponent(new ShooterComp
        {
            shootingInterval = new Timer(Interval),
            bulletEntity = bullet,
            barrels = barrels,
            damage = 20f,
            range = 1.2f,
            targetCount = Barrels,
            bulletRadius = 0.3f,
            shooterScaleEffectRoot = root,
        });
    }

    static void Ball(World world, Vector2 at, Vector2 direction)
    {
        var obj = new SceneObject("BouncingBall");
        obj.Transform.Position = new Vector3(at, 0f);
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        Transform look = Child(obj.Transform, "Look");
        Entity ball = SceneObjectEntity.BindSceneObjectToEntity(world, obj);
        ball.AddComponent(new BouncingBallComp
        {
            speed = 7f,
            radius = 0.3f,
            direction = direction,
            ballTransform = look,
            trailRenderer = trail,
            initialHealth = 1000000,
            health = 1000000,
        });
    }
}
