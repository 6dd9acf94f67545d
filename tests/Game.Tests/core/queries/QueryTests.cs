/*
 * Checks how a Query collects archetypes and counts their entities. A world offers an archetype to
 * its registered queries when the archetype is created, so a test must register a query and set
 * its conditions before adding the entities it should see. The query keeps matches in creation
 * order, also after they become empty, and its count and emptiness come from the entities those
 * archetypes hold now.
 */
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Queries;

public class QueryTests
{
    /// <summary>
    /// Adds the query straight to the world's list without looking at existing archetypes, and
    /// returns it so that it can be created and registered in one expression.
    /// </summary>
    static Query Register(World world, Query query)
    {
        world.queries.Add(query);
        return query;
    }

    [Fact]
    public void a_query_registered_first_lists_the_matching_archetypes_in_creation_order()
    {
        var world = new World(16);
        var onPosition = new Query();
        onPosition.IncludeComp<PositionComp>();
        var positionWithoutVelocity = new Query();
        positionWithoutVelocity.IncludeComp<PositionComp>();
        positionWithoutVelocity.ExcludeComp<VelocityComp>();
        Register(world, onPosition);
        Register(world, positionWithoutVelocity);

        Entity both = world.NewEntity();
        // Both components go in with one call, so no archetype with only PositionComp arises on
        // the way. Otherwise that one would come first in the list and break the expected order.
        both.AddComponents([new PositionComp(0, 0), new VelocityComp(0, 0)]);
        Entity alone = world.NewEntity();
        alone.AddComponent(new PositionComp(1, 1));

        Assert.Equal(new[] { both.GetArchetype()!, alone.GetArchetype()! }, onPosition.archetypes);
        Assert.Equal(new[] { alone.GetArchetype()! }, positionWithoutVelocity.archetypes);
        Assert.Equal(2, onPosition.NumberOfEntities());
    }

    [Fact]
    public void a_query_registered_after_an_archetype_exists_never_lists_or_counts_it()
    {
        var world = new World(16);
        Entity early = world.NewEntity();
        early.AddComponent(new PositionComp(0, 0));
        var late = new Query();
        late.IncludeComp<PositionComp>();
        Register(world, late);

        // This entity joins the archetype made before registration, so the query misses it too,
        // although the entity itself is newer.
        Entity more = world.NewEntity();
        more.AddComponent(new PositionComp(1, 1));
        Entity other = world.NewEntity();
        // The extra HealthComp creates a new archetype, which the query does learn. It therefore
        // counts 1 of the three entities with a PositionComp.
        other.AddComponents([new PositionComp(0, 0), new HealthComp(0)]);

        Assert.Equal(new[] { other.GetArchetype()! }, late.archetypes);
        Assert.Equal(1, late.NumberOfEntities());
    }

    [Fact]
    public void queries_learn_a_new_archetype_in_the_order_they_were_registered()
    {
        var world = new World(16);
        // A query without conditions matches every archetype offered to it; the second one needs
        // RedTag.
        var first = new Query();
        var second = new Query();
        second.IncludeTag<RedTag>();
        Register(world, first);
        Register(world, second);
        Entity entity = world.NewEntity();

        // The first tag creates an archetype with Red, the second one with Red and Blue. The
        // entity leaves the first, but both stay listed, and both contain RedTag, so the two lists
        // are equal.
        entity.AddTag<RedTag>();
        entity.AddTag<BlueTag>();

        Assert.Equal(2, first.archetypes.Count);
        Assert.Equal(first.archetypes, second.archetypes);
    }

    [Fact]
    public void an_emptied_archetype_stays_listed_and_counts_nothing()
    {
        var world = new World(16);
        var query = Register(world, new Query());
        // The condition is added after registration but before the first archetype exists, which
        // is early enough because matching happens at archetype creation.
        query.IncludeComp<HealthComp>();
        Entity entity = world.NewEntity();
        entity.AddComponent(new HealthComp(1));
        Assert.False(query.IsEmpty());

        entity.Destroy();

        Assert.Single(query.archetypes);
        Assert.Equal(0, query.NumberOfEntities());
        Assert.True(query.IsEmpty());
    }

    [Fact]
    public void a_query_without_archetypes_counts_0_and_is_empty()
    {
        var query = new Query();

        Assert.Equal(0, query.NumberOfEntities());
        Assert.True(query.IsEmpty());
    }

    [Fact]
    public void is_empty_skips_empty_archetypes_and_stops_at_the_first_entity()
    {
        var world = new World(16);
        Query query = Register(world, new Query());
        Entity gone = world.NewEntity();
        gone.AddComponent(new HealthComp(1));
        // Leaves the first listed archetype empty, so IsEmpty must look past it to find the entity
        // in the second.
        gone.Destroy();
        Entity kept = world.NewEntity();
        kept.AddComponent(new PositionComp(1, 1));

        Assert.Equal(2, query.archetypes.Count);
        Assert.False(query.IsEmpty());
        Assert.Equal(1, query.NumberOfEntities());
    }

    [Fact]
    public void the_text_lists_the_four_sets_in_nine_pieces()
    {
        var empty = new Query();
        var pixel = new Query();
        pixel.IncludeComp<PositionComp>();
        pixel.ExcludeComp<VelocityComp>();
        pixel.IncludeTag<RedTag>();
        pixel.ExcludeTag<BlueTag>();

        Assert.Equal("Comp() - Exclude() - Tag() - Exclude()", empty.ToString());
        // Each name is followed by a comma, even the last. The order is required components,
        // excluded components, required tags, excluded tags.
        Assert.Equal("Comp(PositionComp,) - Exclude(VelocityComp,) - Tag(RedTag,) - Exclude(BlueTag,)", pixel.ToString());
    }
}
