using System;
using System.Numerics;
using Korvel.Platform;
using KorvelLib.Tune;

namespace KorvelGame.Demo;

/// <summary>The library demo's pulse: breathes its target's scale in tunable steps.</summary>
public sealed class LibDemoPulseSystem : Korvel.Ecs.System
{
    /// <summary>Pulses per second.</summary>
    [Tune] public float pulsesPerSecond = 0.5f;

    /// <summary>How many steps one pulse is cut into (1 or less: smooth).</summary>
    [Tune] public int steps = 4;

    /// <summary>How far the scale swings on each axis.</summary>
    [Tune] public Vector2 amplitude = new(0.25f, 0.15f);

    /// <summary>The object pulsed.</summary>
    public Transform? target;

    float phase;

    /// <summary>Advances the pulse and sets the target's scale.</summary>
    public override void Update()
    {
        if (target == null)
            return;
        phase = (phase + pulsesPerSecond * Korvel.Ecs.DTime.deltaTime) % 1f;
        float p = steps > 1 ? MathF.Floor(phase * steps) / steps : phase;
        float wave = MathF.Sin(p * MathF.Tau);
        target.LocalScale = new Vector3(1f + amplitude.X * wave, 1f + amplitude.Y * wave, 1f);
    }
}
