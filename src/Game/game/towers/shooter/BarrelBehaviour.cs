using Korvel.Platform;

namespace TheGame.Scripts.Shooter;

/// <summary>One barrel of a shooter: where its bullets start.</summary>
public sealed class BarrelBehaviour : Behaviour
{
    /// <summary>The muzzle; its forward axis is the firing direction.</summary>
    public Transform? muzzlePos;
}
