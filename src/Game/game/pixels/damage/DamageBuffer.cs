using System;
using Korvel.Ecs;

namespace TheGame.Scripts.Pixel;

/// <summary>
/// The damage every weapon and input deals to pixels between two cluster passes: one float per entity index
/// (the generation is ignored). 0 is nothing this frame, above 0 damage received, −1 a connection of the pixel died.
/// </summary>
public sealed class DamageBuffer
{
    /// <summary>The pending damage by entity index; the cluster pass allocates it and empties it after every pass.</summary>
    /// <remarks>Write it through <see cref="ApplyDamage"/> and <see cref="MarkDamage"/>: only what they touched is emptied.</remarks>
    public float[] damageBuffer = Array.Empty<float>();

    // The lowest and highest index written since the last clearing (lowest above highest: none).
    int lowest = int.MaxValue;
    int highest = -1;

    /// <summary>True when an entry was written since the last clearing, so that the cluster pass has damage to wear down.</summary>
    public bool HasDamage => highest >= 0;

    /// <summary>Replaces the buffer by an empty one of <paramref name="length"/> entries.</summary>
    public void Allocate(int length)
    {
        damageBuffer = new float[length];
        lowest = int.MaxValue;
        highest = -1;
    }

    /// <summary>Grows the buffer, keeping its entries, to at least <paramref name="length"/> entries.</summary>
    public void Reserve(int length)
    {
        if (length > damageBuffer.Length)
            Array.Resize(ref damageBuffer, length);
    }

    /// <summary>Adds <paramref name="damage"/> to the pixel's entry, growing the buffer when the index lies beyond it.</summary>
    public void ApplyDamage(Entity entity, float damage)
    {
        int i = entity.id.idx;
        if (!Reach(i))
            return;
        Touch(i);
        damageBuffer[i] += damage;
    }

    /// <summary>Marks the pixel as having lost a connection (−1), unless it already holds positive damage.</summary>
    public void MarkDamage(Entity entity)
    {
        int i = entity.id.idx;
        if (!Reach(i))
            return;
        if (damageBuffer[i] > 0f)
            return;
        Touch(i);
        damageBuffer[i] = -1f;
    }

    /// <summary>The pixel's entry; −1 for an index beyond the buffer.</summary>
    public float GetDamage(Entity entity)
    {
        int i = entity.id.idx;
        return (uint)i < (uint)damageBuffer.Length ? damageBuffer[i] : -1f;
    }

    /// <summary>Sets every entry written since the last clearing to 0; a frame without damage touches nothing.</summary>
    public void Clear()
    {
        if (highest < 0)
            return;
        Array.Clear(damageBuffer, lowest, highest - lowest + 1);
        lowest = int.MaxValue;
        highest = -1;
    }

    void Touch(int i)
    {
        if (i < lowest)
            lowest = i;
        if (i > highest)
            highest = i;
    }

    /// <summary>Grows the buffer to hold index <paramref name="i"/>: to twice its length, or to i + 1 when that is more.</summary>
    bool Reach(int i)
    {
        // A handle without an index (the null entity) names no pixel: its damage is dropped.
        if (i < 0)
            return false;
        if (i >= damageBuffer.Length)
            Array.Resize(ref damageBuffer, Math.Max(damageBuffer.Length * 2, i + 1));
        return true;
    }
}
