namespace Korvel.Platform;

/// <summary>How a force given to a rigid body (2D or 3D) is applied.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, accumulated and applied over the next simulation step.</summary>
    Force,
    /// <summary>An impulse in newton-seconds, changing the velocity at once by impulse / mass.</summary>
    Impulse,
    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
    /// <summary>An acceleration, applied as mass × acceleration over the next simulation step.</summary>
    Acceleration,
}
