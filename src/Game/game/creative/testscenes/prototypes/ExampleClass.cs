using System;
using System.Numerics;
using Korvel.Platform;

namespace KorvelGame.TestScenes;

/// <summary>A rotation check: every frame the second object takes the first one's turn about z alone.</summary>
public sealed class ExampleClass : Behaviour
{
    /// <summary>Degrees per radian.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>Radians per degree.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>The object whose rotation is read.</summary>
    public SceneObject? object1;

    /// <summary>The object that takes the turn about z.</summary>
    public SceneObject? object2;

    /// <summary>The first object's world rotation, (w, x, y, z), written every frame.</summary>
    public Vector4 quaternion;

    /// <summary>Copies the first object's turn about z onto the second.</summary>
    protected override void Update()
    {
        if (object1 == null)
            return;
        Quaternion q = object1.Transform.Rotation;
        quaternion = new Vector4(q.W, q.X, q.Y, q.Z);
        if (object2 != null)
            object2.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, GetZ(q) * Deg2Rad);
    }

    /// <summary>The turn of <paramref name="q"/> about z in degrees, from its w and z alone.</summary>
    public static float GetZ(Quaternion q) => MathF.Atan2(2f * q.W * q.Z, 1f - 2f * q.Z * q.Z) * Rad2Deg;
}
