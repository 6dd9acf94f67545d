using System.Collections.Generic;

namespace Korvel.Ecs;

/// <summary>
/// The cached answer to which archetypes have a combination of components and tags: a mask and the matching
/// archetypes, shared by every filter with an equal mask.
/// </summary>
/// <remarks>
/// The list is never computed by scanning: the world offers each archetype once, when it creates it, to the
/// queries registered at that moment. A query therefore never lists archetypes older than its registration.
/// Entries are only appended, since iterations index their snapshots by position.
/// </remarks>
public sealed class Query
{
    /// <summary>The condition; owned by the query and fixed once the query is registered.</summary>
    public readonly ComponentMask componentMask = new();

    /// <summary>The matching archetypes in the order the world offered them.</summary>
    public readonly List<Archetype> archetypes = [];

    /// <summary>Requires component <typeparamref name="T"/>.</summary>
    public void IncludeComp<T>() where T : struct, IComponent => componentMask.IncludeComponent(ComponentId<T>.id);

    /// <summary>Forbids component <typeparamref name="T"/>.</summary>
    public void ExcludeComp<T>() where T : struct, IComponent => componentMask.ExcludeComponent(ComponentId<T>.id);

    /// <summary>Requires tag <typeparamref name="T"/>.</summary>
    public void IncludeTag<T>() where T : struct, ITag => componentMask.IncludeTag(TagId<T>.id);

    /// <summary>Forbids tag <typeparamref name="T"/>.</summary>
    public void ExcludeTag<T>() where T : struct, ITag => componentMask.ExcludeTag(TagId<T>.id);

    /// <summary>Appends <paramref name="archetype"/> when it meets the condition; the world calls this once per new archetype.</summary>
    public void Offer(Archetype archetype)
    {
        if (componentMask.IsCompatible(archetype.componentBitSet, archetype.tagBitSet))
            archetypes.Add(archetype);
    }

    /// <summary>The entities the listed archetypes hold now, not an iteration's snapshot.</summary>
    public int NumberOfEntities()
    {
        int count = 0;
        List<Archetype> list = archetypes;
        for (int i = 0; i < list.Count; i++)
            count += list[i].entities.numberOfItems;
        return count;
    }

    /// <summary>True when no listed archetype holds an entity.</summary>
    public bool IsEmpty()
    {
        List<Archetype> list = archetypes;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].entities.numberOfItems > 0)
                return false;
        }
        return true;
    }

    /// <summary>"Comp(…) - Exclude(…) - Tag(…) - Exclude(…)" with the simple names of each set, each followed by a comma.</summary>
    public override string ToString() =>
        "Comp(" + ComponentIdManager.GetComponentNames(componentMask.includeComponentSet.Iterate())
        + ") - Exclude(" + ComponentIdManager.GetComponentNames(componentMask.excludeComponentSet.Iterate())
        + ") - Tag(" + TagIdManager.GetTagNames(componentMask.includeTagSet.Iterate())
        + ") - Exclude(" + TagIdManager.GetTagNames(componentMask.excludeTagSet.Iterate()) + ")";
}
