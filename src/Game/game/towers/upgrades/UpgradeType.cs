namespace TheGame.Scripts.Upgrades;

/// <summary>
/// The kinds of upgrade, grouped by family: a family's base value (a multiple of 10, or of 100 from the minigun on)
/// has no handler; the values after it are the family's upgrades. The numbers are stored in designer data and saves.
/// </summary>
public enum UpgradeType
{
    /// <summary>No kind chosen yet.</summary>
    UnAssigned = 0,

    /// <summary>Places towers: the node's int value is how many.</summary>
    TowerSpawnUpgrade = 1,

    /// <summary>Every pixel spawner waits the node's float value less (never under 0.1 s).</summary>
    SpawnerIntervalUpgrade = 2,

    /// <summary>Unlocks the node's int value of locked tower platforms.</summary>
    UnlockTowerPlatformUpgrade = 3,

    /// <summary>Saw family.</summary>
    SawUpgrade = 10,

    /// <summary>Saw damage.</summary>
    SawDamageUpgrade = 11,

    /// <summary>Saw speed.</summary>
    SawSpeedUpgrade = 12,

    /// <summary>Saw size.</summary>
    SawSizeUpgrade = 13,

    /// <summary>Saw shake.</summary>
    SawShakeUpgrade = 14,

    /// <summary>Laser family.</summary>
    LaserUpgrade = 20,

    /// <summary>Laser damage.</summary>
    LaserDamageUpgrade = 21,

    /// <summary>Laser beams.</summary>
    LaserTargetCount = 22,

    /// <summary>Shooter family.</summary>
    ShooterUpgrade = 30,

    /// <summary>Shooter barrels.</summary>
    ShooterTargetCount = 31,

    /// <summary>Shooter fire rate.</summary>
    ShooterFireRate = 32,

    /// <summary>Shooter bullet radius.</summary>
    ShooterBulletRadius = 33,

    /// <summary>Wrecking-ball family.</summary>
    WreckingBallUpgrade = 40,

    /// <summary>Wrecking balls per tower.</summary>
    WreckingBallBallCount = 41,

    /// <summary>Wrecking-ball radius.</summary>
    WreckingBallRadius = 42,

    /// <summary>Wrecking-ball turning speed.</summary>
    WreckingBallRotationSpeed = 43,

    /// <summary>Flame-thrower family.</summary>
    FlameThrowerUpgrade = 50,

    /// <summary>Flame-thrower damage.</summary>
    FlameThrowerDamage = 51,

    /// <summary>Flame-thrower nozzles.</summary>
    FlameThrowerTargetCount = 52,

    /// <summary>Flame-thrower turning speed.</summary>
    FlameThrowerRotationSpeed = 53,

    /// <summary>Flame-thrower reach.</summary>
    FlameThrowerRadius = 54,

    /// <summary>Lightning family.</summary>
    LightningUpgrade = 70,

    /// <summary>Lightning damage.</summary>
    LightningDamage = 71,

    /// <summary>Lightning range.</summary>
    LightningRange = 72,

    /// <summary>Lightning hit radius.</summary>
    LightningHitRadius = 73,

    /// <summary>Lightning targets per strike.</summary>
    LightningTargetCount = 74,

    /// <summary>Lightning strike rate.</summary>
    LightningAttackSpeed = 75,

    /// <summary>Finger family.</summary>
    FingerUpgrade = 80,

    /// <summary>Tap damage: the node's float value is added.</summary>
    FingerDamage = 81,

    /// <summary>Tap radius: the node's float value is added.</summary>
    FingerRadius = 82,

    /// <summary>Spear family.</summary>
    SpearUpgrade = 90,

    /// <summary>Spears per tower.</summary>
    SpearTargetCount = 91,

    /// <summary>Spear length (the stored name keeps its spelling).</summary>
    SpearLenght = 92,

    /// <summary>Spear turning speed.</summary>
    SpearRotationSpeed = 93,

    /// <summary>Spear thrust speed.</summary>
    SpearStabbingSpeed = 94,

    /// <summary>Minigun family.</summary>
    MiniGunUpgrade = 100,

    /// <summary>Minigun fire rate.</summary>
    MiniGunAttackSpeed = 101,

    /// <summary>Minigun damage.</summary>
    MiniGunDamage = 102,

    /// <summary>Minigun turning speed.</summary>
    MiniGunRotationSpeed = 103,

    /// <summary>Hammer family.</summary>
    HammerUpgrade = 200,

    /// <summary>Hammer strike rate.</summary>
    HammerAttackSpeed = 201,

    /// <summary>Hammer turning speed.</summary>
    HammerRotationSpeed = 202,

    /// <summary>Hammer impact radius.</summary>
    HammerImpactRadius = 203,

    /// <summary>Rocket-launcher family.</summary>
    RocketLauncherUpgrade = 300,

    /// <summary>Rockets per salvo.</summary>
    RocketLauncherNumberOfRockets = 301,

    /// <summary>Rocket impact radius.</summary>
    RocketLauncherImpactRadius = 302,

    /// <summary>Rocket-launcher range.</summary>
    RocketLauncherRange = 303,

    /// <summary>Two coins per drop for a while.</summary>
    DoubleCoin = 1001,

    /// <summary>Releases bouncing balls: the node's int value is the rounds of one ball per spawner.</summary>
    BouncingBall = 1002,

    /// <summary>One hit on every pixel still held in a figure.</summary>
    Bomb = 1003,
}
