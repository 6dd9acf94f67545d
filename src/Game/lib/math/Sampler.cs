using System.Collections.Generic;

namespace Korvel.KorvelLib.Math;

/// <summary>A walker over a list of values of any kind, with the owner's distance and interpolation between neighbours.</summary>
public sealed class Sampler<T>
{
    /// <summary>The distance between two neighbouring values; must be symmetric and non-negative.</summary>
    public delegate float DistanceFunc(T t1, T t2);

    /// <summary>The value a fraction <paramref name="t"/> of the way from <paramref name="t1"/> to <paramref name="t2"/>.</summary>
    public delegate T LerpFunc(T t1, T t2, float t);

    /// <summary>Measures the segments.</summary>
    public DistanceFunc distanceFunc;

    /// <summary>Blends within a segment.</summary>
    public LerpFunc lerpFunc;

    /// <summary>The distance from value <see cref="currentIdx"/> along the current segment.</summary>
    public float currentDistanceToIdx;

    /// <summary>The index of the current segment's first value.</summary>
    public int currentIdx;

    /// <summary>The interpolated value at the current place; unset until an operation runs.</summary>
    public T currentValue = default!;

    /// <summary>The fraction of the current segment covered: 0 at its start, 1 at the end of the whole list.</summary>
    public float t;

    /// <summary>A sampler at index 0, distance 0, with the owner's two functions.</summary>
    public Sampler(DistanceFunc distanceFunc, LerpFunc lerpFunc)
    {
        this.distanceFunc = distanceFunc;
        this.lerpFunc = lerpFunc;
    }

    /// <summary>Moves forwards by <paramref name="movement"/>; true when the move reached the last value.</summary>
    public bool Move(IReadOnlyList<T> path, float movement)
    {
        int n = path.Count;
        if (n < 2)
        {
            // Without a segment there is nowhere to go: the move ends at once on the only value.
            MoveToEnd(path);
            return true;
        }
        float remaining = currentDistanceToIdx + movement;
        while (currentIdx < n - 1)
        {
            float length = distanceFunc(path[currentIdx], path[currentIdx + 1]);
            if (remaining < length)
            {
                currentDistanceToIdx = remaining;
                t = remaining / length;
                currentValue = lerpFunc(path[currentIdx], path[currentIdx + 1], t);
                return false;
            }
            remaining -= length;
            currentIdx++;
        }
        MoveToEnd(path);
        return true;
    }

    /// <summary>Moves backwards by <paramref name="movement"/>; true while the sampler stays inside the list, false when it was clamped to the first value.</summary>
    public bool MoveBack(IReadOnlyList<T> path, float movement)
    {
        if (path.Count < 2)
        {
            MoveToStart(path);
            return false;
        }
        float d = currentDistanceToIdx - movement;
        currentDistanceToIdx = d;
        while (d < 0f)
        {
            currentIdx--;
            if (currentIdx < 0)
            {
                MoveToStart(path);
                return false;
            }
            d += distanceFunc(path[currentIdx], path[currentIdx + 1]);
            currentDistanceToIdx = d;
        }
        if (currentIdx < 0)
        {
            MoveToStart(path);
            return false;
        }
        float length = distanceFunc(path[currentIdx], path[currentIdx + 1]);
        t = d / length;
        currentValue = lerpFunc(path[currentIdx], path[currentIdx + 1], t);
        return true;
    }

    /// <summary>Puts the sampler on the first value (the default value for an empty list).</summary>
    public void MoveToStart(IReadOnlyList<T> path)
    {
        t = 0f;
        currentDistanceToIdx = 0f;
        currentIdx = 0;
        currentValue = path.Count > 0 ? path[0] : default!;
    }

    /// <summary>Puts the sampler on the last value, at the end of the last segment; on the only value of a list without a segment.</summary>
    public void MoveToEnd(IReadOnlyList<T> path)
    {
        int n = path.Count;
        t = 1f;
        if (n < 2)
        {
            currentIdx = 0;
            currentDistanceToIdx = 0f;
            currentValue = n > 0 ? path[0] : default!;
            return;
        }
        currentIdx = n - 2;
        currentDistanceToIdx = distanceFunc(path[n - 2], path[n - 1]);
        currentValue = path[n - 1];
    }
}
