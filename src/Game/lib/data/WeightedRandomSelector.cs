using System.Collections.Generic;
using System.Globalization;
using Korvel.Platform;

namespace Korvel.KorvelLib.DataStructures;

/// <summary>A random choice among items, each picked with a probability proportional to its weight.</summary>
public sealed class WeightedRandomSelector<T>
{
    readonly List<T> items;
    readonly List<float> weights;
    float minWeight = float.MaxValue;
    float maxWeight = -float.MaxValue;
    float totalWeight;

    /// <summary>An empty selector with room for <paramref name="initialCapacity"/> items.</summary>
    public WeightedRandomSelector(int initialCapacity)
    {
        if (initialCapacity < 0)
        {
            Log.Error("WeightedRandomSelector needs a capacity of 0 or more, got " + initialCapacity.ToString(CultureInfo.InvariantCulture) + "; it starts with none");
            initialCapacity = 0;
        }
        items = new List<T>(initialCapacity);
        weights = new List<float>(initialCapacity);
    }

    /// <summary>Number of items added.</summary>
    public int Count => items.Count;

    /// <summary>The smallest weight added; the largest finite float while empty.</summary>
    public float MinWeight => minWeight;

    /// <summary>The largest weight added; minus the largest finite float while empty.</summary>
    public float MaxWeight => maxWeight;

    /// <summary>The sum of the weights: an item's chance is its weight over this.</summary>
    public float TotalWeight => totalWeight;

    /// <summary>Adds an item; a weight that is negative or not a finite number counts as 0, with a logged error.</summary>
    public void Add(T item, float weight)
    {
        if (!(weight >= 0f) || float.IsInfinity(weight))
        {
            Log.Error("WeightedRandomSelector.Add: the weight " + weight.ToString(CultureInfo.InvariantCulture) + " is not a finite number of 0 or more; the item gets weight 0");
            weight = 0f;
        }
        items.Add(item);
        weights.Add(weight);
        totalWeight += weight;
        if (weight < minWeight)
            minWeight = weight;
        if (weight > maxWeight)
            maxWeight = weight;
    }

    /// <summary>One item, drawn with the global random generator; see <see cref="Pick(float)"/>.</summary>
    public T Pick()
    {
        if (items.Count == 0)
        {
            Log.Error("WeightedRandomSelector.Pick on a selector without items; the default value is returned");
            return default!;
        }
        return Pick(GameRandom.Value);
    }

    /// <summary>
    /// The item at <paramref name="r"/> (0 to 1) of the way through the weights laid end to end in order of
    /// addition, so each item's chance is its share of the total. When every weight is 0 the choice is uniform.
    /// The default value, with a logged error, when there is no item.
    /// </summary>
    public T Pick(float r)
    {
        int count = items.Count;
        if (count == 0)
        {
            Log.Error("WeightedRandomSelector.Pick on a selector without items; the default value is returned");
            return default!;
        }
        if (!(r >= 0f))
            r = 0f;
        else if (r > 1f)
            r = 1f;
        if (totalWeight <= 0f)
        {
            int index = (int)(r * count);
            return items[index < count ? index : count - 1];
        }
        float left = r * totalWeight;
        int lastWeighted = 0;
        for (int i = 0; i < count; i++)
        {
            float weight = weights[i];
            if (weight <= 0f)
                continue;
            lastWeighted = i;
            left -= weight;
            if (left < 0f)
                return items[i];
        }
        // r = 1 (and rounding in the running sum) lands on the end: the last item that can be picked at all.
        return items[lastWeighted];
    }
}
