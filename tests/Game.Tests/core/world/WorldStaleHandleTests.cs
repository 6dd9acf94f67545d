using System;
using Korvel.Ecs;
using Xunit;

namespace Korvel.Game.Tests.Core.Worlds;

public class WorldStaleHandleTests
{
    public static TheoryData<string, Action<Entity>> Changes => new()
    {
        { "AddComponent", e => e.AddComponent(new HealthComp(99)) },
        { "AddComponent of a new type", e => e.AddComponent(new VelocityComp(9, 9)) },
        { "RemoveComponent", e => e.RemoveComponent<HealthComp>() },
        { "AddTag", e => e.AddTag<BlueTag>() },
        { "RemoveTag", e => e.RemoveTag<RedTag>() },
        { "AddComponents", e => e.AddComponents([new VelocityComp(9, 9)]) },
        { "AddTagAndComponents", e => e.AddTagAndComponents([new HealthComp(99)], [typeof(BlueTag)]) },
        { "AddTags", e => e.AddTags([typeof(BlueTag)]) },
        { "RemoveComponents", e => e.RemoveComponents([typeof(HealthComp)]) },
        { "RemoveTags", e => e.RemoveTags([typeof(RedTag)]) },
        { "SetName", e => e.SetName("ghost") },
        { "Destroy", e => e.Destroy() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void a_change_through_a_stale_handle_leaves_the_entity_that_took_its_index_alone(string operation, Action<Entity> change)
    {
        var world = new World(16);
        Entity stale = world.NewEntity();
        stale.Destroy();
        Entity heir = world.NewEntity();
        heir.AddComponent(new HealthComp(1));
        heir.AddTag<RedTag>();
        Archetype archetype = heir.GetArchetype()!;

        change(stale);

        Assert.True(heir.IsAlive(), operation);
        Assert.Same(archetype, heir.GetArchetype());
        Assert.Equal(1, heir.GetComponent<HealthComp>().value);
        Assert.True(heir.HasTag<RedTag>());
        Assert.False(heir.HasTag<BlueTag>());
        Assert.Equal(1, world.GetNumberOfEntities());
        Assert.Equal(0, world.delayedComponentOperations.numberOfItems + world.delayedTagOperations.numberOfItems + world.destroyedEntities.numberOfItems);
    }

#if DEBUG
    [Fact]
    public void a_debug_build_warns_about_each_ignored_change_naming_the_operation_and_the_handle()
    {
        var world = new World(16);
        Entity stale = world.NewEntity();
        stale.Destroy();
        var warnings = new System.Collections.Generic.List<string>();
        Platform.LogMessageHandler capture = (message, _, level) =>
        {
            if (level == Platform.LogLevel.Warning)
                warnings.Add(message);
        };
        Platform.Log.MessageLogged += capture;
        try
        {
            stale.AddComponent(new HealthComp(1));
            stale.RemoveTag<RedTag>();
        }
        finally
        {
            Platform.Log.MessageLogged -= capture;
        }

        Assert.Equal(new[]
        {
            "AddComponent ignored: the handle 0,0 no longer names a live entity",
            "RemoveTag ignored: the handle 0,0 no longer names a live entity",
        }, warnings);
    }
#endif

    [Fact]
    public void the_spawn_form_through_a_stale_handle_writes_nothing()
    {
        var world = new World(16);
        Archetype archetype = world.CreateArchetype(Sets.Components(ComponentId<HealthComp>.id), Sets.Tags());
        Entity stale = world.NewEntity();
        stale.Destroy();
        Entity heir = world.NewEntity();

        world.AddComponents(stale.id, [new HealthComp(5)], [ComponentId<HealthComp>.id], archetype);

        Assert.Equal(0, archetype.NumberOfEntities);
        Assert.Null(heir.GetArchetype());
    }

    [Fact]
    public void reads_through_a_stale_handle_answer_for_the_record_at_its_index()
    {
        var world = new World(16);
        Entity stale = world.NewEntity();
        stale.Destroy();
        Assert.False(stale.HasComponent<HealthComp>());
        Entity heir = world.NewEntity();
        heir.AddComponent(new HealthComp(4));
        heir.AddTag<RedTag>();

        Assert.True(stale.HasComponent<HealthComp>());
        Assert.True(stale.HasTag<RedTag>());
        Assert.Equal(4, stale.GetComponent<HealthComp>().value);
        Assert.False(stale.IsAlive());
    }

    [Fact]
    public void handles_of_indices_never_handed_out_are_dead_and_have_nothing()
    {
        var world = new World(16);

        Assert.False(world.IsEntityAlive(new EntityId(3, 0)));
        Assert.False(world.IsEntityAlive(Entity.Null.id));
        Assert.False(world.HasComponent<HealthComp>(new EntityId(3, 0)));
        Assert.False(world.HasTag<RedTag>(new EntityId(-1, -1)));
        Assert.Null(world.GetArchetype(new EntityId(3, 0)));
        world.DestroyEntity(new EntityId(3, 0));
        world.AddComponent(new EntityId(0, 0), new HealthComp(1));
        Assert.Equal(0, world.entityDataList.Count);
    }
}
