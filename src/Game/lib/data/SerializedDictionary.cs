using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelLib.DataStructures;

/// <summary>
/// A hash dictionary that is written as two parallel lists, "keys" and "values": the before-write step copies
/// the entries into the lists, the after-read step adds the entries back from them.
/// </summary>
public class SerializedDictionary<K, V> : Dictionary<K, V>, ISerializationCallbacks
    where K : notnull
{
    readonly List<K> keys = new();
    readonly List<V> values = new();

    /// <summary>The written keys; filled by the before-write step, emptied by the after-read step.</summary>
    internal List<K> KeyList => keys;

    /// <summary>The written values, element i belonging to key i.</summary>
    internal List<V> ValueList => values;

    /// <summary>Copies the entries into the key and value lists, which keep the copies until the next step.</summary>
    public virtual void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (KeyValuePair<K, V> entry in this)
        {
            keys.Add(entry.Key);
            values.Add(entry.Value);
        }
    }

    /// <summary>
    /// Adds every (key, value) pair of the lists to the entries already present, then empties the lists.
    /// A key already present, or a key without a value, throws; the entries added before it stay and the lists
    /// are left as they are. Values beyond the last key are ignored.
    /// </summary>
    public virtual void OnAfterDeserialize()
    {
        for (int i = 0; i < keys.Count; i++)
            Add(keys[i], values[i]);
        keys.Clear();
        values.Clear();
    }
}
