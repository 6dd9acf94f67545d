using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using KorvelLib.Utils;

namespace TheGame.Scripts.Shooter;

/// <summary>Puts the designer's shooter on the tower's entity, its firing interval a fresh timer of <see cref="shootingInterval"/> seconds.</summary>
public sealed class ShooterSerialized : SerializedComponent<ShooterComp>
{
    /// <summary>Seconds between shots.</summary>
    public float shootingInterval = 1f;

    /// <summary>The designer's shooter with a new timer of the interval, no time elapsed; the timer is stored here too.</summary>
    protected override ShooterComp BuildComponentData(World? world)
    {
        component.shootingInterval = new Timer(shootingInterval);
        return component;
    }
}
