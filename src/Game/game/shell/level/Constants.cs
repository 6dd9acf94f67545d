using Korvel.Platform;

namespace KorvelGame;

/// <summary>The game's fixed numbers.</summary>
public static class Constants
{
    /// <summary>Entity records and particles a level is sized for on devices.</summary>
    public const int DeviceMaxParticleNumber = 8192;

    /// <summary>Entity records and particles a level is sized for in designer mode, where test scenes hold far more pixels.</summary>
    public const int EditorMaxParticleNumber = 1048576;

    /// <summary>Seconds before an interstitial is tried again after none was available.</summary>
    public const float NoInterRetryDuration = 5f;

    /// <summary>A loose pixel's collider radius as a share of half the pixel size.</summary>
    public const float ColliderPixelSizeRatio = 0.9f;

    /// <summary>Damage of one hit of an area weapon, the knife cut, the bomb and the level-end burst.</summary>
    public const float OneHitPixelDamage = 15f;

    /// <summary>Entity records and particles a level is sized for; asked at each use, since designer mode is known only once the engine runs.</summary>
    public static int MaxParticleNumber => Application.IsEditor ? EditorMaxParticleNumber : DeviceMaxParticleNumber;
}
