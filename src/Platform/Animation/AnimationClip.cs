using System;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>Which local value of a transform a curve drives.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local rotation as Euler degrees (z, then x, then y), blended per angle so turns past 180 work.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
}

/// <summary>How a curve moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from one key to the next.</summary>
    Linear,
    /// <summary>A smooth curve through the keys (tangents from the neighbouring keys).</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>A value at a time of a clip.</summary>
public struct Keyframe
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time;

    /// <summary>The value at that time.</summary>
    public Vector3 value;

    /// <summary>A key of a time and a value.</summary>
    public Keyframe(float time, Vector3 value)
    {
        this.time = time;
        this.value = value;
    }
}

/// <summary>Keys for one property of one transform, found by its path below the animator's object.</summary>
[Serializable]
public sealed class TransformCurve
{
    /// <summary>Child names from the animator's object, joined by '/'; empty for the object itself.</summary>
    public string path = string.Empty;

    /// <summary>The driven property.</summary>
    public AnimatedProperty property;

    /// <summary>How values run between keys.</summary>
    public KeyInterpolation interpolation;

    /// <summary>The keys in increasing time.</summary>
    public Keyframe[] keys = Array.Empty<Keyframe>();

    /// <summary>The curve's value at a time (held before the first key and after the last).</summary>
    public Vector3 Evaluate(float time)
    {
        Keyframe[] k = keys;
        if (k.Length == 0)
            return Vector3.Zero;
        if (time <= k[0].time || k.Length == 1)
            return k[0].value;
        int last = k.Length - 1;
        if (time >= k[last].time)
            return k[last].value;
        int i = 0;
        while (i < last - 1 && time >= k[i + 1].time)
            i++;
        float span = k[i + 1].time - k[i].time;
        float t = span > 0f ? (time - k[i].time) / span : 1f;
        switch (interpolation)
        {
            case KeyInterpolation.Constant:
                return k[i].value;
            case KeyInterpolation.Smooth:
                {
                    // Cubic Hermite with tangents from the neighbours (flat at the ends).
                    Vector3 m0 = i > 0 ? (k[i + 1].value - k[i - 1].value) / (k[i + 1].time - k[i - 1].time) * span : Vector3.Zero;
                    Vector3 m1 = i + 2 <= last ? (k[i + 2].value - k[i].value) / (k[i + 2].time - k[i].time) * span : Vector3.Zero;
                    float t2 = t * t, t3 = t2 * t;
                    return (2f * t3 - 3f * t2 + 1f) * k[i].value + (t3 - 2f * t2 + t) * m0
                        + (-2f * t3 + 3f * t2) * k[i + 1].value + (t3 - t2) * m1;
                }
            default:
                return Vector3.Lerp(k[i].value, k[i + 1].value, t);
        }
    }
}

/// <summary>
/// A clip of transform curves, authored as a data asset ("*.asset.json" with the type
/// Korvel.Platform.AnimationClip). Its length is the last key's time unless set.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds of one play; 0 takes the time of the last key.</summary>
    public float length;

    /// <summary>The clip repeats; otherwise it holds its last pose.</summary>
    public bool loop = true;

    /// <summary>The curves.</summary>
    public TransformCurve[] curves = Array.Empty<TransformCurve>();

    /// <summary>Seconds of one play.</summary>
    public float Length
    {
        get
        {
            if (length > 0f)
                return length;
            float end = 0f;
            foreach (TransformCurve curve in curves)
                if (curve.keys.Length > 0)
                    end = MathF.Max(end, curve.keys[^1].time);
            return end;
        }
    }
}
