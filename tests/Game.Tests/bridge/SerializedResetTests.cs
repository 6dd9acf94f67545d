/*
 * Checks the serialized components, tags and actions that sit on scene objects and hold the values
 * their entity starts with. Reset adds a missing SceneObjectEntity binding and applies the default
 * values a component type declares. The later tests cover a default function of the wrong shape
 * and show that the stored value stays separate from the copy given to an entity.
 */
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class SerializedResetTests
{
    [Fact]
    public void resetting_a_new_component_tag_or_action_brings_one_binding_along()
    {
        using var run = new HeadlessRun();
        var withComponent = new SceneObject("C");
        var withTag = new SceneObject("T");
        var withAction = new SceneObject("A");

        withComponent.AddComponent<SerializedComponent<SpeedComp>>().Reset();
        withTag.AddComponent<SerializedTag<MarkTag>>().Reset();
        withAction.AddComponent<RecordingAction>().Reset();
        // The object already has a binding from the first reset, so this one must not add another.
        withComponent.AddComponent<SerializedComponent<HealthComp>>().Reset();

        Assert.Single(withComponent.GetComponents<SceneObjectEntity>());
        Assert.NotNull(withTag.GetComponent<SceneObjectEntity>());
        Assert.NotNull(withAction.GetComponent<SceneObjectEntity>());
    }

    [Fact]
    public void a_reset_sets_the_declared_defaults_and_leaves_a_type_without_them_alone()
    {
        using var run = new HeadlessRun();
        var obj = new SceneObject("Reset");
        var health = obj.AddComponent<SerializedComponent<HealthComp>>();
        var speed = obj.AddComponent<SerializedComponent<SpeedComp>>();
        // The starting values differ from the defaults, so a reset that did nothing would show.
        health.component = new HealthComp { max = 1f, armour = 1f };
        speed.component = new SpeedComp { speed = 9f };

        health.Reset();
        speed.Reset();

        Assert.Equal(new HealthComp { max = 100f, armour = 5f }, health.component);
        // SpeedComp declares no defaults, so its value is kept instead of being cleared to zero,
        // and nothing is logged.
        Assert.Equal(9f, speed.component.speed);
        Assert.Empty(run.Errors);
    }

    [Fact]
    public void a_marked_default_that_takes_an_argument_is_logged_and_changes_nothing()
    {
        using var run = new HeadlessRun();
        var bad = new SceneObject("Bad").AddComponent<SerializedComponent<BadDefaultsComp>>();
        bad.component.value = 3;
        // Drops whatever was logged while the component was being added, because the assertion
        // below compares the whole list.
        run.Errors.Clear();

        bad.CallCustomReset();

        Assert.Equal(3, bad.component.value);
        Assert.Equal(["BadDefaultsComp-Default-Function cannot take any parameters and has to return ComponentType struct with default values"], run.Errors);
    }

    [Fact]
    public void each_request_for_the_value_gives_a_new_box_that_later_changes_do_not_reach()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var obj = new SceneObject("Boxes");
        var speed = obj.AddComponent<SerializedComponent<SpeedComp>>();
        obj.AddComponent<SceneObjectEntity>();
        speed.component.speed = 2f;

        Assert.NotSame(speed.GetComponentData(level.world), speed.GetComponentData(level.world));
        Assert.Equal(ComponentId<SpeedComp>.id, speed.GetComponentId());
        Entity e = level.world.NewEntity();
        // Set-up also works on an entity made elsewhere: it gives it the serialized values and a
        // TransformComp for this object.
        obj.GetComponent<SceneObjectEntity>()!.SetupEntity(level.world, e);
        // GetComponent returns a reference, so this changes the entity's stored component. The
        // serialized value stays at 2, which lets the same object set up further entities
        // unchanged.
        e.GetComponent<SpeedComp>().speed = 8f;

        Assert.Equal(2f, speed.component.speed);
        Assert.Equal(TagId<MarkTag>.id, new SceneObject("Tagged").AddComponent<SerializedTag<MarkTag>>().GetTagId());
        Assert.Same(obj.Transform, e.GetComponent<TransformComp>().transform);
    }
}
