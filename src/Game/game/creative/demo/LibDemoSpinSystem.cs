using System.Numerics;
using Korvel.Platform;
using KorvelLib.Tune;

namespace KorvelGame.Demo;

/// <summary>The library demo's spinner: turns its target about an axis, with tunable speed, axis and switch.</summary>
public sealed class LibDemoSpinSystem : Korvel.Ecs.System
{
    /// <summary>Turning speed, degrees per second.</summary>
    [Tune] public float degreesPerSecond = 90f;

    /// <summary>Whether the target turns at all.</summary>
    [Tune] public bool spinning = true;

    /// <summary>The axis of the turn (any length; zero stops it).</summary>
    [Tune] public Vector3 axis = new(0f, 0f, 1f);

    /// <summary>The object turned.</summary>
    public Transform? target;

    /// <summary>Turns the target by this frame's share.</summary>
    public override void Update()
    {
        if (!spinning || target == null || axis.LengthSquared() < 1e-8f)
            return;
        Quaternion step = Rotations.AngleAxis(degreesPerSecond * Korvel.Ecs.DTime.deltaTime, Vector3.Normalize(axis));
        target.LocalRotation = step * target.LocalRotation;
    }
}
