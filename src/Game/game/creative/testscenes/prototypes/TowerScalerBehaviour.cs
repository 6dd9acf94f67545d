using Korvel.Platform;
using KorvelLib;
using TheGame.Scripts.FlameThrower;
using TheGame.Scripts.Laser;
using TheGame.Scripts.Shooter;
using TheGame.Scripts.TowerPlacement;
using TheGame.Scripts.WreckingBall;

namespace TheGame.Scripts.CPI;

/// <summary>Scales every tower platform and tower of the scene for capture, lifting the platforms' models with the scale.</summary>
public sealed class TowerScalerBehaviour : Behaviour
{
    /// <summary>The name of a platform's model, raised as the platform grows.</summary>
    public const string PlatformModelName = "TowerPlatformModel";

    /// <summary>Depth a platform's model moves per unit of scale above 1.</summary>
    public const float ModelLiftPerScale = 0.15f;

    /// <summary>The scale of every platform and tower.</summary>
    public float scale = 1f;

    /// <summary>Applies the scale.</summary>
    protected override void Update()
    {
        foreach (TowerPlatformSerialized platform in SceneManager.FindAll<TowerPlatformSerialized>())
        {
            Transform? model = platform.Transform.KorvGetChildByName(PlatformModelName);
            if (model != null)
            {
                System.Numerics.Vector3 local = model.LocalPosition;
                model.LocalPosition = new System.Numerics.Vector3(local.X, local.Y, (scale - 1f) * ModelLiftPerScale);
            }
        }
        var size = new System.Numerics.Vector3(scale, scale, scale);
        foreach (TowerPlatformSerialized platform in SceneManager.FindAll<TowerPlatformSerialized>())
            platform.Transform.LocalScale = size;
        // The towers in their order: flame thrower, wrecking ball, laser, shooter, bullet.
        foreach (FlameThrowerSerialized tower in SceneManager.FindAll<FlameThrowerSerialized>())
            tower.Transform.LocalScale = size;
        foreach (WreckingBallSerialized tower in SceneManager.FindAll<WreckingBallSerialized>())
            tower.Transform.LocalScale = size;
        foreach (LaserSerialized tower in SceneManager.FindAll<LaserSerialized>())
            tower.Transform.LocalScale = size;
        foreach (ShooterSerialized tower in SceneManager.FindAll<ShooterSerialized>())
            tower.Transform.LocalScale = size;
        foreach (BulletSerialized bullet in SceneManager.FindAll<BulletSerialized>())
            bullet.Transform.LocalScale = size;
    }
}
