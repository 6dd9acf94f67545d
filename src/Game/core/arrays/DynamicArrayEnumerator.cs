using System.Collections;
using System.Collections.Generic;

namespace Korvel.Ecs;

public sealed partial class DynamicArray<T>
{
    /// <summary>
    /// Walks the live array: it reads the count and the slots on every call, so changes made during a walk show,
    /// and past the end it keeps reading slots through the indexer until the capacity stops it.
    /// </summary>
    /// <remarks>
    /// The game reads arrays by index; this exists for the list interfaces. Each
    /// <see cref="DynamicArray{T}.GetEnumerator"/> hands out its own boxed copy, so two walks never disturb
    /// each other.
    /// </remarks>
    struct DynamicArrayEnumerator : IEnumerator<T>
    {
        int currentIndex;
        DynamicArray<T>? dynamicArray;

        /// <summary>Starts a walk over <paramref name="dynamicArray"/>, before its first element.</summary>
        public DynamicArrayEnumerator(DynamicArray<T> dynamicArray)
        {
            currentIndex = -1;
            this.dynamicArray = dynamicArray;
        }

        /// <summary>Copy of the slot at the position; only the capacity bounds it, not the count.</summary>
        public readonly T Current => dynamicArray![currentIndex];

        readonly object IEnumerator.Current => dynamicArray![currentIndex];

        /// <summary>Drops the array; the enumerator cannot be used again.</summary>
        public void Dispose() => dynamicArray = null;

        /// <summary>Advances one place and says whether that place is below the array's count now.</summary>
        public bool MoveNext()
        {
            currentIndex++;
            return currentIndex < dynamicArray!.numberOfItems;
        }

        /// <summary>Returns before the first element; a disposed enumerator stays disposed.</summary>
        public void Reset() => currentIndex = -1;
    }
}
