/*
 * Tests what SystemManager.HandleInjections puts into the fields of systems: filters tied to the
 * world, and shared objects handed over with Inject. Each test builds a fresh manager and world,
 * adds systems from the fixtures, calls HandleInjections and then inspects the fields. Adding and
 * injecting come first, since the call works on what the manager holds by then.
 */
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Systems;

public class InjectionTests
{
    static (SystemManager manager, World world) Manager()
    {
        var world = new World(16);
        return (new SystemManager(world), world);
    }

    [Fact]
    public void empty_filter_fields_get_a_filter_and_built_ones_keep_their_conditions()
    {
        (SystemManager manager, World world) = Manager();
        var consumer = new ConsumerSystem();
        manager.AddSystem(consumer);

        manager.HandleInjections();

        Assert.NotNull(consumer.units);
        Assert.Same(world, consumer.units!.world);
        Assert.Same(world, consumer.Placed!.world);
        // The fixture built this filter with its tag before it had a world, so the bit shows that
        // injection completed the filter instead of replacing it.
        Assert.True(consumer.Placed.query.componentMask.includeTagSet.IsBitSet(TagId<RedTag>.id));
        Assert.NotNull(consumer.Units2);
        Assert.Contains(consumer.units.query, world.queries);
    }

    [Fact]
    public void filters_with_equal_masks_share_one_query_and_the_world_lists_every_filter_field()
    {
        (SystemManager manager, World world) = Manager();
        var consumer = new ConsumerSystem();
        var neighbour = new NeighbourSystem();
        manager.AddSystem(consumer);
        manager.AddSystem(neighbour);

        manager.HandleInjections();

        // The health filters of both systems, three fields in all, end up on one query.
        Assert.Same(consumer.units!.query, neighbour.units!.query);
        Assert.Same(consumer.units.query, consumer.Units2!.query);
        Assert.Same(consumer.Placed!.query, neighbour.placed.query);
        Assert.NotSame(neighbour.placed.query, neighbour.blue.query);
        // Distinct masks: units, placed+red, red, velocity (protected), armor (private), placed+blue.
        Assert.Equal(6, world.queries.Count);
        // Filters are counted per field: the consumer has units, placed, red, Units2, inherited
        // and hidden, the neighbour units, placed and blue.
        Assert.Equal(6 + 3, world.filters.Count);
        // The entity is made after the injection, so the count shows that the shared query follows
        // later changes.
        Entity entity = world.NewEntity();
        entity.AddComponent(new HealthComp(1));
        Assert.Equal(1, neighbour.units.NumberOfEntities);
    }

    [Fact]
    public void shared_objects_go_to_fields_of_their_class_a_base_class_or_an_interface_first_fit_first()
    {
        (SystemManager manager, _) = Manager();
        var consumer = new ConsumerSystem();
        manager.AddSystem(consumer);
        var zone = new ZoneSettings();
        var state = new LevelState();
        // The order decides the last assertion: both objects fit the field of type object, and the
        // state was injected first. It does not fit settings or zone, so those get the
        // ZoneSettings.
        manager.Inject(state);
        manager.Inject(zone);

        manager.HandleInjections();

        Assert.Same(zone, consumer.settings);
        Assert.Same(zone, consumer.zone);
        Assert.Same(state, consumer.state);
        Assert.Same(state, consumer.anything);
    }

    [Fact]
    public void a_field_that_no_shared_object_fits_keeps_its_value()
    {
        (SystemManager manager, _) = Manager();
        var settings = new LevelSettings();
        var consumer = new ConsumerSystem { settings = settings };
        manager.AddSystem(consumer);
        // A LevelState fits neither LevelSettings nor IZone, so one field keeps its object and the
        // other its null.
        manager.Inject(new LevelState());

        manager.HandleInjections();

        Assert.Same(settings, consumer.settings);
        Assert.Null(consumer.zone);
    }

    [Fact]
    public void a_derived_system_gets_its_own_fields_and_its_bases_non_private_ones()
    {
        (SystemManager manager, World world) = Manager();
        var derived = new DerivedConsumerSystem();
        manager.AddSystem(derived);

        manager.HandleInjections();

        Assert.NotNull(derived.ownUnits);
        Assert.NotNull(derived.units);
        Assert.NotNull(derived.Inherited);
        // Hidden reads a private field of the base class, which reflection on the derived type
        // does not return.
        Assert.Null(derived.Hidden);
        Assert.Same(derived.ownUnits!.query, derived.units!.query);
        Assert.Same(world, derived.world);
    }
}
