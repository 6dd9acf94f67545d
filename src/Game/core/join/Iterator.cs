namespace Korvel.Ecs;

/// <summary>
/// The two-filter join: visits every pair of one entity of a first filter and one of a second filter and
/// hands a callback both entities' components by reference (and, in the entity forms, both handles).
/// </summary>
/// <remarks>
/// Nothing relates the two entities of a pair; the callback decides what a pair means, and an entity both
/// filters match is paired with itself. Like a filter walk, the join locks its archetypes and visits only the
/// entities they held when it began. It takes part in the filters' shared depth, two levels deep with one
/// snapshot slot per filter, so it may run inside a filter iteration or another join, filters may run inside
/// its callbacks, and the world applies the queued changes only when the outermost iteration ends. Its slots
/// grow like the filters' slots; a callback that throws still unlocks everything.
/// </remarks>
public static partial class Iterator
{
    /// <summary>
    /// Begins one join: raises the shared depth by two, locks both queries' archetypes and takes their counts.
    /// Returns the first of the two slots; <paramref name="k1"/> and <paramref name="k2"/> are the numbers of
    /// archetypes locked, which <see cref="Unlock"/> needs back.
    /// </summary>
    public static int Lock(Filter filter1, Filter filter2, out int k1, out int k2)
    {
        int d = Filter.lockCounter;
        Filter.lockCounter = d + 2;
        Filter.EnsureSlots(d + 2);
        k1 = filter1.query.archetypes.Count;
        Filter.TakeCounts(filter1.query, d, k1);
        k2 = filter2.query.archetypes.Count;
        Filter.TakeCounts(filter2.query, d + 1, k2);
        return d;
    }

    /// <summary>Ends a join: lowers the depth and the locks its <see cref="Lock"/> raised; at depth 0 the world applies its queue.</summary>
    public static void Unlock(Filter filter1, Filter filter2, int k1, int k2)
    {
        Filter.lockCounter -= 2;
        Filter.Release(filter1.query, k1);
        Filter.Release(filter2.query, k2);
        if (Filter.lockCounter == 0)
            (filter1.world ?? filter2.world)?.UnlockComponentOperation();
    }
}
