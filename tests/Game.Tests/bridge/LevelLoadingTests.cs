/*
 * Loads the BridgeLevel scene and checks that its active bound objects have become entities with
 * the values stored on them. The entities are reached through the SceneObjectEntity binding on
 * each named object, and the world through the level controller found in the scene.
 */
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class LevelLoadingTests
{
    public LevelLoadingTests()
    {
        TestLevelController.Journal.Clear();
        TestLevelController.ExtraSystems = () => [];
        PassProbe.SwitchOff = false;
    }

    [Fact]
    public void the_active_bound_objects_become_entities_all_ids_first_then_the_set_ups()
    {
        using var run = new HeadlessRun("BridgeLevel");
        World world = SceneManager.FindFirst<TestLevelController>()!.world;

        Entity follower = Bound("Follower"), leader = Bound("Leader"), plain = Bound("Plain");

        // The scene also holds the inactive object Sleeping. It adds nothing to this count, and
        // its binding keeps Entity.Null.
        Assert.Equal(3, world.GetNumberOfEntities());
        // The follower is set up before the leader, yet it already reads the leader's entity.
        Assert.Equal(leader, follower.GetComponent<DestroyTogetherComp>().entity);
        Assert.True(leader.IsAlive());
        Assert.Equal(new HealthComp { max = 100f, armour = 2f }, leader.GetComponent<HealthComp>());
        Assert.True(leader.HasTag<MarkTag>());
        Assert.Equal("TransformComp-HasNoTag", plain.GetComponentAndTagNames());
        Assert.Same(SceneManager.FindObject("Plain")!.Transform, plain.GetComponent<TransformComp>().transform);
        Assert.Equal(Entity.Null, SceneManager.FindObject("Sleeping")!.GetComponent<SceneObjectEntity>()!.entity);
    }

    [Fact]
    public void a_bound_level_object_is_destroyed_with_its_entity()
    {
        using var run = new HeadlessRun("BridgeLevel");
        SceneObject plain = SceneManager.FindObject("Plain")!;

        Bound("Plain").Destroy();

        Assert.True(plain.IsDestroyed);
    }

    /// <summary>
    /// Both the object and its binding must exist, or this throws. An inactive object's binding is
    /// still found but gives Entity.Null.
    /// </summary>
    static Entity Bound(string name) => SceneManager.FindObject(name)!.GetComponent<SceneObjectEntity>()!.entity;
}
