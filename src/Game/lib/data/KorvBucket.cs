using System.Collections.Generic;
using Korvel.Platform;

/// <summary>
/// A bag that deals each of its elements a set number of times per cycle, in random order: an element added
/// with a count of n comes out exactly n times before the bag refills (a negative count deals it once).
/// </summary>
public sealed class KorvBucket<T>
{
    readonly List<Element> pickList = new();
    readonly List<Element> list = new();
    T buffer = default!;
    bool bufferEmpty = true;

    /// <summary>One entry: the element and how many more times it is dealt in this cycle.</summary>
    public sealed class Element
    {
        /// <summary>The element dealt.</summary>
        public T element;

        /// <summary>The remaining count.</summary>
        public int number;

        /// <summary>An entry of <paramref name="element"/> with <paramref name="number"/> deals left.</summary>
        public Element(T element, int number)
        {
            this.element = element;
            this.number = number;
        }
    }

    /// <summary>Adds an element dealt <paramref name="number"/> times per cycle, to this cycle as well; a count of 0 adds nothing.</summary>
    public void Add(T element, int number)
    {
        if (number == 0)
            return;
        list.Add(new Element(element, number));
        pickList.Add(new Element(element, number));
    }

    /// <summary>
    /// The next element: the one <see cref="Peek"/> drew, if any, else a uniform draw over the entries still to
    /// deal (the bag refills when the cycle is over). The default value, with a logged error, for an empty bag.
    /// </summary>
    public T PickRandom()
    {
        if (!bufferEmpty)
        {
            bufferEmpty = true;
            T peeked = buffer;
            buffer = default!;
            return peeked;
        }
        if (pickList.Count == 0)
        {
            if (list.Count == 0)
            {
                Log.Error("KorvBucket.PickRandom on a bucket without elements; the default value is returned");
                return default!;
            }
            Refill();
        }
        // Uniform over entries, whatever their counts: the counts only say how often an entry stays in.
        int index = GameRandom.Range(0, pickList.Count);
        Element entry = pickList[index];
        entry.number--;
        if (entry.number <= 0)
            pickList.RemoveAt(index);
        return entry.element;
    }

    /// <summary>The element the next <see cref="PickRandom"/> returns, drawn now when none is held.</summary>
    public T Peek()
    {
        if (bufferEmpty)
        {
            if (list.Count == 0)
            {
                Log.Error("KorvBucket.Peek on a bucket without elements; the default value is returned");
                return default!;
            }
            buffer = PickRandom();
            bufferEmpty = false;
        }
        return buffer;
    }

    /// <summary>Starts a new cycle with every count as added; an element drawn by <see cref="Peek"/> stays held.</summary>
    public void Reset() => Refill();

    void Refill()
    {
        pickList.Clear();
        for (int i = 0; i < list.Count; i++)
            pickList.Add(new Element(list[i].element, list[i].number));
    }
}
