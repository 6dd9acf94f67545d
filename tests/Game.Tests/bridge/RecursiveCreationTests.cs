/*
 * Checks the creation of several entities from one template whose children carry bindings of their
 * own. The array form returns them with the root first, and the single form returns the root
 * alone. Nested entities are tied to the root by DestroyTogetherComp, which takes effect when a
 * DestroySystem runs.
 */
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.DestroySystems;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class RecursiveCreationTests
{
    [Fact]
    public void every_active_binding_of_the_clone_becomes_an_entity_and_the_nested_ones_die_with_the_first()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new DestroySystem());

        Entity[] entities = SceneObjectEntity.CreateEntitiesRecursive(level.world, BridgeWorld.Template("Nested"));

        Assert.Equal(["Body", "Arm", "Hand"], System.Array.ConvertAll(entities, e => e.GetSceneObject()!.Name));
        Assert.False(entities[0].HasComponent<DestroyTogetherComp>());
        // Arm and Hand are both tied directly to the root, not to each other, so one frame after
        // its death is enough to end them both.
        Assert.Equal(entities[0], entities[1].GetComponent<DestroyTogetherComp>().entity);
        Assert.Equal(entities[0], entities[2].GetComponent<DestroyTogetherComp>().entity);
        Assert.Equal(7f, entities[1].GetComponent<HealthComp>().max);

        entities[0].Destroy();
        level.Frame(0.02f);

        Assert.False(entities[1].IsAlive());
        Assert.False(entities[2].IsAlive());
    }

    [Fact]
    public void the_root_is_placed_after_every_set_up_has_read_the_templates_pose()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var pos = new Vector3(4f, 4f, 0f);

        Entity root = SceneObjectEntity.CreateEntityRecursive(level.world, BridgeWorld.Template("Nested"), pos, Quaternion.Identity);

        // The set-up recorded the template's own position, (0, 1, 0). The requested (4, 4, 0) was
        // applied afterwards, so set-up code cannot rely on the final place.
        Assert.Equal(new Vector3(0f, 1f, 0f), root.GetComponent<PoseComp>().seenPosition);
        Assert.Equal(pos, root.GetTransform()!.Position);
    }

    [Fact]
    public void a_template_without_an_active_binding_is_logged_and_makes_nothing()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var template = new SceneObject("Unbound");
        template.SetActive(false);

        Entity made = SceneObjectEntity.CreateEntityRecursive(level.world, template);

        // Failure is reported as Entity.Null plus one logged error, not as an exception.
        Assert.Equal(Entity.Null, made);
        Assert.Equal(0, level.world.GetNumberOfEntities());
        Assert.Single(run.Errors);
    }
}
