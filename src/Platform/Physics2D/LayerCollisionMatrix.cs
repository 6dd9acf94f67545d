using System;

namespace Korvel.Platform;

/// <summary>Which of the 32 layers collide with which, kept symmetric: one row mask per layer.</summary>
internal sealed class LayerCollisionMatrix
{
    readonly int[] rows = new int[32];

    public LayerCollisionMatrix() => Reset();

    /// <summary>Bumped on every change, so that colliders can refresh their filters.</summary>
    public int Version { get; private set; }

    public void Reset()
    {
        Array.Fill(rows, -1);
        Version++;
    }

    public int GetMask(int layer) => rows[CheckLayer(layer)];

    /// <summary>Sets the layers one layer collides with; the other rows follow so that the matrix stays symmetric.</summary>
    public void SetMask(int layer, int mask)
    {
        CheckLayer(layer);
        for (int other = 0; other < 32; other++)
        {
            bool collide = (mask & (1 << other)) != 0;
            Set(layer, other, collide);
        }
        Version++;
    }

    public void Ignore(int a, int b, bool ignore)
    {
        CheckLayer(a);
        CheckLayer(b);
        Set(a, b, !ignore);
        Version++;
    }

    public bool Collides(int a, int b) => (rows[a] & (1 << b)) != 0;

    void Set(int a, int b, bool collide)
    {
        if (collide)
        {
            rows[a] |= 1 << b;
            rows[b] |= 1 << a;
        }
        else
        {
            rows[a] &= ~(1 << b);
            rows[b] &= ~(1 << a);
        }
    }

    static int CheckLayer(int layer)
    {
        if ((uint)layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31");
        return layer;
    }
}
