/*
 * Sets the position afresh from elapsed time in every update, so no error builds up and moves made
 * elsewhere are overwritten.
 */
using System;
using System.Numerics;

namespace Korvel.Platform.Demo;

/// <summary>Circles its object around a centre point (engine demo scene).</summary>
public sealed class Orbit : Behaviour
{
    public Vector3 centre;
    public float radius = 2f;
    public float turnsPerSecond = 0.25f;
    public float phase;

    protected internal override void Update()
    {
        // Phase counts in turns, not radians: 0.5 starts on the opposite side.
        float angle = (Time.TimeSinceStart * turnsPerSecond + phase) * MathF.PI * 2f;
        Transform.Position = centre + new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
    }
}
