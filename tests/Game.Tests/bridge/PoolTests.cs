/*
 * Checks the life of the scene object behind an entity: cloned or taken from a pool, then
 * destroyed, unbound or rebound. A plain clone is destroyed with its entity, while a pooled view
 * is switched off and waits in its pool's availableViews until the next pooled create. Unbinding
 * and rebinding break that link, so the old object stays in the scene and is not returned. Most
 * tests fetch the scene object before ending the entity, because afterwards it can no longer be
 * reached through it.
 */
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class PoolTests
{
    [Fact]
    public void pooled_create_destroy_create_hands_out_the_same_view_inactive_in_between()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");

        Entity first = SceneObjectEntity.CreateEntityPooled(level.world, crate);
        SceneObject view = first.GetSceneObject()!;
        // The pool is looked up by the template, so the same crate must be passed here and to
        // CreateEntityPooled.
        SceneObjectEntityPool pool = PoolManager.GetPool(crate);
        Assert.False(pool.blueprint.ActiveSelf);
        // The one view made so far is in use, so nothing is waiting.
        Assert.Empty(pool.availableViews);
        Assert.True(view.ActiveInHierarchy);

        first.Destroy();
        Assert.False(view.ActiveSelf);
        Assert.False(view.IsDestroyed);
        // The binding component stays on the waiting view, but its entity is cleared so that it
        // cannot point at a dead one.
        Assert.Equal(Entity.Null, view.GetComponent<SceneObjectEntity>()!.entity);
        Assert.Single(pool.availableViews);

        Entity second = SceneObjectEntity.CreateEntityPooled(level.world, crate);
        Assert.Same(view, second.GetSceneObject());
        Assert.True(view.ActiveInHierarchy);
        // The reused view keeps its pool as owner and is bound to the new entity, so destroying
        // that entity can send it back again.
        Assert.Same(pool, view.GetComponent<SceneObjectEntity>()!.owner);
        Assert.Equal(second, view.GetComponent<SceneObjectEntity>()!.entity);
    }

    [Fact]
    public void destroying_a_cloned_entity_destroys_its_object()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"));
        SceneObject clone = e.GetSceneObject()!;

        e.Destroy();

        Assert.True(clone.IsDestroyed);
    }

    [Fact]
    public void unbinding_leaves_the_object_in_the_scene_and_a_pooled_view_outside_its_pool()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");
        Entity cloned = SceneObjectEntity.CreateEntity(level.world, crate);
        Entity pooled = SceneObjectEntity.CreateEntityPooled(level.world, crate);
        SceneObject clone = cloned.GetSceneObject()!, view = pooled.GetSceneObject()!;

        // Unbind ends the entity in both cases but leaves its object alone: the clone is not
        // destroyed and the view is not switched off.
        cloned.Unbind();
        pooled.Unbind();

        Assert.False(cloned.IsAlive());
        Assert.False(pooled.IsAlive());
        Assert.False(clone.IsDestroyed);
        Assert.True(view.ActiveInHierarchy);
        Assert.Null(clone.GetComponent<SceneObjectEntity>());
        // The view has left the pool's care for good, so a later pooled create cannot hand out an
        // object that is still in use in the scene.
        Assert.Empty(PoolManager.GetPool(crate).availableViews);
    }

    [Fact]
    public void a_waiting_view_destroyed_with_its_parent_is_dropped_and_never_handed_out()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        SceneObject crate = BridgeWorld.Template("Crate");
        var holder = new SceneObject("Holder");
        Entity e = SceneObjectEntity.CreateEntityPooled(level.world, crate);
        SceneObject view = e.GetSceneObject()!;
        // The view stays under this holder when it goes back to the pool, so destroying the holder
        // takes the waiting view with it.
        view.Transform.SetParent(holder.Transform);
        e.Destroy();

        EngineObject.Destroy(holder);
        // The pool still had an entry for the destroyed view. Handing it out would give the new
        // entity a dead object, so a different, live and active one is expected.
        Entity next = SceneObjectEntity.CreateEntityPooled(level.world, crate);

        Assert.True(view.IsDestroyed);
        SceneObject handedOut = next.GetSceneObject()!;
        Assert.NotSame(view, handedOut);
        Assert.False(handedOut.IsDestroyed);
        Assert.True(handedOut.ActiveInHierarchy);
    }

    [Fact]
    public void an_entity_destroyed_during_a_walk_keeps_its_view_until_the_walk_ends()
    {
        using var run = new HeadlessRun();
        var walker = new DestroyWalker();
        var level = new BridgeWorld(walker);
        Entity e = SceneObjectEntity.CreateEntityPooled(level.world, BridgeWorld.Template("Crate"));
        SceneObject view = e.GetSceneObject()!;

        // Runs the walker's Update, which destroys the entity from inside its own ForEach. The
        // view is switched off after that walk, not in the middle of it.
        level.manager.Update();

        Assert.True(walker.activeDuringWalk);
        Assert.False(view.ActiveSelf);
    }

    [Fact]
    public void an_object_whose_binding_the_engine_destroyed_is_not_touched_when_its_entity_dies()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Bare"));
        SceneObject clone = e.GetSceneObject()!;

        // With its binding gone, the clone is no longer tied to the entity, so the entity's death
        // must leave it in the scene. The clone was fetched first because the assertion still
        // needs it.
        EngineObject.Destroy(clone.GetComponent<SceneObjectEntity>());
        e.Destroy();

        Assert.False(clone.IsDestroyed);
    }

    [Fact]
    public void binding_an_object_twice_keeps_one_binding_and_one_entity()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var obj = new SceneObject("Twice");

        Entity first = SceneObjectEntity.BindSceneObjectToEntity(level.world, obj);
        // The extension form meets the binding made by the static form one step earlier and
        // returns its entity instead of creating a second one.
        Entity second = obj.BindToEntity(level.world);

        Assert.Equal(first, second);
        Assert.Single(obj.GetComponents<SceneObjectEntity>());
        Assert.Equal(1, level.world.GetNumberOfEntities());
        Assert.Same(obj.Transform, first.GetComponent<TransformComp>().transform);
    }

    [Fact]
    public void rebinding_moves_the_entity_to_the_new_object_which_then_dies_with_it_unpooled()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = SceneObjectEntity.CreateEntityPooled(level.world, BridgeWorld.Template("Crate"));
        SceneObject view = e.GetSceneObject()!;
        var target = new SceneObject("Target");

        // The entity survives and changes objects. The old view loses its binding and stays active
        // outside the pool, while the target is a plain object and so is destroyed with the entity
        // rather than pooled.
        e.Rebind(target);

        Assert.Null(view.GetComponent<SceneObjectEntity>());
        Assert.Same(target, e.GetSceneObject());
        Assert.Equal(e, target.GetComponent<SceneObjectEntity>()!.entity);
        e.Destroy();
        Assert.True(target.IsDestroyed);
        Assert.False(view.IsDestroyed);
        Assert.True(view.ActiveSelf);
    }

    [Fact]
    public void unbinding_with_dependencies_removes_the_serialized_components_and_keeps_tags_and_actions()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"));
        SceneObject clone = e.GetSceneObject()!;

        // Goes further than Unbind by also removing the serialized component data. The serialized
        // tag and action stay on the object.
        e.UnbindWithDependencies();

        Assert.False(clone.IsDestroyed);
        Assert.Null(clone.GetComponent<SerializedComponent>());
        Assert.NotNull(clone.GetComponent<SerializedTag>());
        Assert.NotNull(clone.GetComponent<SerializedAction>());
    }

    [Fact]
    public void the_entities_of_bindings_and_of_serialized_components_come_in_list_order()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity a = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"));
        Entity b = SceneObjectEntity.CreateEntity(level.world, BridgeWorld.Template("Crate"));
        SceneObject unbound = new SceneObject("Unbound");
        // This object gets no SceneObjectEntity, so its serialized component has no entity to
        // report.
        SerializedComponent loose = unbound.AddComponent<SerializedComponent<SpeedComp>>();

        // Listed in reverse order of creation, so the result can only match if it follows the
        // list.
        SceneObjectEntity[] bindings = [b.GetSceneObject()!.GetComponent<SceneObjectEntity>()!, a.GetSceneObject()!.GetComponent<SceneObjectEntity>()!];
        SerializedComponent[] serialized = [a.GetSceneObject()!.GetComponent<SerializedComponent>()!, loose];

        Assert.Equal([b, a], bindings.KorvToEntities());
        // A component without an entity gives Entity.Null in its place instead of being skipped,
        // which keeps the result aligned with the input by index.
        Assert.Equal([a, Entity.Null], serialized.KorvToEntities());
    }

    /// <summary>Destroys every bound entity inside its walk and notes whether the view was still active there.</summary>
    sealed class DestroyWalker : Korvel.Ecs.System
    {
        public Filter<TransformComp> bound = null!;
        public bool activeDuringWalk;

        public override void Update() => bound.ForEach((Entity entity, ref TransformComp transform) =>
        {
            // The component is read after the destroy on purpose. Its transform reference must
            // stay usable until the walk ends, and it shows whether the view was already switched
            // off.
            entity.Destroy();
            activeDuringWalk = transform.transform!.SceneObject.ActiveSelf;
        });
    }
}
