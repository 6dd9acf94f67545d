using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelLib.DataStructures;

/// <summary>
/// A growable list that is written through a second list, "values": the before-write step copies the
/// elements into it, the after-read step appends them back.
/// </summary>
public class SerializedList<T> : List<T>, ISerializationCallbacks
{
    readonly List<T> values = new();

    /// <summary>The written elements; filled by the before-write step, emptied by the after-read step.</summary>
    internal List<T> ValueList => values;

    /// <summary>Copies the elements, in order, into the written list.</summary>
    public virtual void OnBeforeSerialize()
    {
        values.Clear();
        values.AddRange(this);
    }

    /// <summary>Appends the written elements to the list (which is not cleared first), then empties the written list.</summary>
    public virtual void OnAfterDeserialize()
    {
        AddRange(values);
        values.Clear();
    }
}
