using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Towers.Spear;

/// <summary>One spear: the pivot that carries its head out along its up axis, the shaft stretched behind it and the tip the hit capsule reaches.</summary>
public sealed class SpearBehaviour : Behaviour
{
    /// <summary>Moved along its own up axis by the spear's length; the head and the tip hang under it.</summary>
    public Transform? movementPivot;

    /// <summary>The shaft, stretched along its local y.</summary>
    public Transform? spearStickTransform;

    /// <summary>The point up to which the hit capsule reaches.</summary>
    public Transform? spearEndTransform;

    /// <summary>Puts the head at <paramref name="lenght"/> along the pivot's up axis and stretches the shaft to it.</summary>
    public void SetLenght(float lenght)
    {
        if (movementPivot != null)
            movementPivot.LocalPosition = Vector3.Transform(Vector3.UnitY, movementPivot.LocalRotation) * lenght;
        if (spearStickTransform != null)
            spearStickTransform.LocalScale = new Vector3(1f, lenght, 1f);
    }
}
