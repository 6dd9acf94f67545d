using System.Numerics;
using Korvel.Ecs;
using Korvel.Game.Tests.Pixels;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib.Utils;
using TheGame.Scripts.BouncingBall;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.Towers.RocketLauncher;

namespace Korvel.Game.Tests.Towers.Weapons;

sealed partial class TowerRig
{
    /// <summary>
    /// A shooter at <paramref name="at"/> with <paramref name="barrels"/> barrels all pointing up (spread them with a
    /// barrel upgrade), each muzzle <paramref name="muzzle"/> out along the barrel at depth <paramref name="muzzleZ"/>,
    /// its forward axis along the barrel.
    /// </summary>
    public Entity Shooter(Vector2 at, float interval = 1f, float range = 5f, float damage = 7f, float bulletRadius = 0.3f,
        int barrels = 1, int targetCount = -1, float muzzle = 0.5f, float muzzleZ = 0f)
    {
        var obj = new SceneObject("Shooter");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform root = Child(obj.Transform, "Swell");
        var list = new BarrelBehaviour[barrels];
        for (int i = 0; i < barrels; i++)
        {
            Transform barrel = Child(root, "Barrel");
            Transform tip = Child(barrel, "Muzzle", new Vector3(0f, muzzle, muzzleZ));
            // Forward (+z) turned onto the barrel's up axis.
            tip.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
            list[i] = barrel.SceneObject.AddComponent<BarrelBehaviour>();
            list[i].muzzlePos = tip;
        }
        Entity tower = Tower(obj);
        tower.AddComponent(new ShooterComp
        {
            shootingInterval = new Timer(interval),
            bulletEntity = PixelLevel.Template("TestBullet"),
            barrels = list,
            damage = damage,
            range = range,
            targetCount = targetCount < 0 ? barrels : targetCount,
            bulletRadius = bulletRadius,
            shooterScaleEffectRoot = root,
        });
        return tower;
    }

    /// <summary>A rocket launcher at <paramref name="at"/>, its spawn point and rail rocket on the tower.</summary>
    public Entity RocketLauncher(Vector2 at, int rockets = 1, float impactRadius = 0.5f, float range = 3f, float attack = 1f, float launch = 0.2f)
    {
        var obj = new SceneObject("RocketLauncher");
        obj.Transform.Position = new Vector3(at, 0f);
        Entity tower = Tower(obj);
        tower.AddComponent(new RocketLauncherComp
        {
            nRockets = rockets,
            impactRadius = impactRadius,
            range = range,
            attackIntervalTimer = new Timer(attack),
            rocketLaunchIntervalTimer = new Timer(launch),
            rocketEntity = PixelLevel.Template("TestRocket"),
            rocketSpawnPos = Child(obj.Transform, "Spawn", new Vector3(0f, 0.3f, -0.5f)),
            tempRocketTransform = Child(obj.Transform, "Rail"),
        });
        return tower;
    }

    /// <summary>A ball at <paramref name="at"/> flying along <paramref name="direction"/>, with its look and trail.</summary>
    public Entity Ball(Vector2 at, Vector2 direction, float speed = 5f, float radius = 0.3f, int health = 10, int initialHealth = 10)
    {
        var obj = new SceneObject("Ball");
        obj.Transform.Position = new Vector3(at, 0f);
        Transform look = Child(obj.Transform, "Look");
        TrailRenderer trail = obj.AddComponent<TrailRenderer>();
        Entity ball = SceneObjectEntity.BindSceneObjectToEntity(World, obj);
        ball.AddComponent(new BouncingBallComp
        {
            speed = speed,
            radius = radius,
            direction = direction,
            ballTransform = look,
            trailRenderer = trail,
            initialHealth = initialHealth,
            health = health,
        });
        return ball;
    }

    /// <summary>A wall: a static box on the default layer.</summary>
    public static SceneObject Wall(Vector2 at, Vector2 size, int layer = 0)
    {
        var obj = new SceneObject("Wall") { Layer = layer };
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider2D>().Size = size;
        return obj;
    }

    /// <summary>A figure pixel's collider without an entity of its own, on a child of <paramref name="parent"/> when one is given.</summary>
    public static SceneObject LoosePixelCollider(Vector2 at, float radius = 0.05f, SceneObject? parent = null)
    {
        var obj = new SceneObject("Unbound pixel") { Layer = PhysicsLayers.PixelClusterLayer };
        if (parent != null)
            obj.Transform.SetParent(parent.Transform, false);
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<CircleCollider2D>().Radius = radius;
        return obj;
    }
}
