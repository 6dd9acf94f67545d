using Korvel.Platform;

namespace TheGame.Scripts.FlameThrower;

/// <summary>One flame of a flame thrower: the visible flame, stretched along its local y by the tower's range, and the point up to which it burns.</summary>
public sealed class FlameThrowerBehaviour : Behaviour
{
    /// <summary>The visible flame.</summary>
    public Transform? flameTransform;

    /// <summary>The flame's tip: it burns from the tower's centre to here.</summary>
    public Transform? flameEndTransform;
}
