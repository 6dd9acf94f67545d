using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tween;
using KorvelLib.Utils;

namespace TheGame.Scripts.Lightning;

/// <summary>
/// The small arc that crackles on a lightning tower at all times: a line in its object's own space between two
/// points, bulging up and down most in its middle, with a new shape ten times a second.
/// </summary>
public sealed class LightningIdleEffectBehaviour : Behaviour
{
    /// <summary>Most points the arc has.</summary>
    public const int MaxPoints = 32;

    /// <summary>Distance between the arc's points.</summary>
    public const float PointSpacing = 0.3f;

    /// <summary>The largest offset of a point, up or down.</summary>
    public const float Bulge = 0.25f;

    /// <summary>The arc, drawn in its object's space.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The arc's start (its local position is used).</summary>
    public Transform? startPosTransform;

    /// <summary>The arc's end (its local position is used).</summary>
    public Transform? endPosTransform;

    /// <summary>The current vertical offsets of the points.</summary>
    [NonSerialized] public float[] randomValues = new float[MaxPoints];

    /// <summary>Gives the offsets new values when it runs out.</summary>
    [NonSerialized] public Timer randomTimer = new(0.1f);

    /// <summary>Reshapes the arc by the engine's frame time.</summary>
    protected override void Update()
    {
        if (lineRenderer == null || startPosTransform == null || endPosTransform == null)
            return;
        if (randomTimer.UpdateLooped(Time.DeltaTime))
        {
            for (int i = 0; i < randomValues.Length; i++)
                randomValues[i] = GameRandom.Range(-1f, 1f) * Bulge;
        }
        Shape(lineRenderer, startPosTransform.LocalPosition, endPosTransform.LocalPosition, randomValues);
    }

    /// <summary>The arc's point count for ends <paramref name="distance"/> apart: one per 0.3, from 3 to 32.</summary>
    public static int PointCount(float distance)
    {
        float quotient = MathF.Ceiling(distance / PointSpacing);
        if (!float.IsFinite(quotient))
            return 3;
        return (int)Math.Clamp(quotient, 3f, MaxPoints);
    }

    /// <summary>Lays the arc from <paramref name="a"/> to <paramref name="b"/>: each inner point lifted by its offset, eased to nothing at the ends.</summary>
    public static void Shape(LineRenderer line, Vector3 a, Vector3 b, float[] offsets)
    {
        int m = Math.Min(PointCount(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y))), offsets.Length);
        line.PositionCount = m;
        int last = m - 1;
        for (int k = 1; k < last; k++)
        {
            float f = (float)k / last;
            float g = f < 0.5f ? 2f * f : 1f - 2f * (f - 0.5f);
            line.SetPosition(k, a + (b - a) * f + new Vector3(0f, offsets[k] * Easing.SmoothStop2(g), 0f));
        }
        line.SetPosition(0, a);
        line.SetPosition(last, b);
    }
}
