/*
 * Checks the path from physics contacts to ECS event components, and the lookup from colliders
 * back to entities. A listener or trigger behaviour on a scene object gathers contacts, with
 * forwarders on child colliders passing theirs up to it. A system pass then moves what was
 * gathered into an event component that lives for one frame. Tests with real physics therefore
 * call run.Frames first, so that contacts arise, and level.Frame afterwards, so that the systems
 * deliver them. Other tests call the forwarding methods directly and need the pass alone.
 */
using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Physics;

public sealed class ContactEventTests
{
    /// <summary>
    /// Parents before placing, and without keeping the world position, so localPosition is measured
    /// from the parent wherever that stands.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// The small radius matters to the callers: they place the ball so that it overlaps a box from
    /// the start, and contact does not depend on how far it falls.
    /// </summary>
    static Rigidbody3D Ball(string name, Vector3 position)
    {
        var ball = new SceneObject(name);
        ball.Transform.Position = position;
        ball.AddComponent<SphereCollider3D>().Radius = 0.25f;
        return ball.AddComponent<Rigidbody3D>();
    }

    /// <summary>A bound object with a collision listener set up the way a template's set-up does it.</summary>
    static Entity Listener(World world, SceneObject obj)
    {
        // An existing serialized component is reused, so a test can add and configure one
        // beforehand, as the given-body test does with rigidBody.
        CollisionListenerSerialized serialized = obj.GetComponent<CollisionListenerSerialized>() ?? obj.AddComponent<CollisionListenerSerialized>();
        Entity entity = obj.BindToEntity(world);
        // The object is bound before its component data is requested. The resulting component
        // carries the listenerBehaviour that the tests read back from the entity.
        entity.AddComponent((CollisionListenerComp)serialized.GetComponentData(world));
        return entity;
    }

    [Fact]
    public void contacts_between_two_passes_arrive_in_one_enter_component_for_one_frame_in_a_pooled_list()
    {
        using var run = new HeadlessRun();
        var collisions = new CollisionSystem();
        var level = new BridgeWorld(collisions);
        Entity entity = Listener(level.world, new SceneObject("Crate"));
        CollisionListenerBehaviour listener = entity.GetComponent<CollisionListenerComp>().listenerBehaviour!;
        Collision3D[] reports = [new Collision3D(), new Collision3D(), new Collision3D()];

        // Three reports before a single pass must end up in one component, in the order they were
        // forwarded, rather than one component per contact.
        foreach (Collision3D report in reports)
            listener.ForwardEnter(report);
        level.Frame(0.02f);
        List<Collision3D> first = entity.GetComponent<OnCollisionEnterEventComp>().collisions!;
        Assert.Equal(reports, first);
        Assert.False(entity.HasComponent<OnCollisionExitEventComp>());
        // The pass must leave the listener's own list empty, or the same contacts would be
        // delivered again on the next frame.
        Assert.Empty(listener.onCollisionEnter);

        level.Frame(0.02f);
        Assert.False(entity.HasComponent<OnCollisionEnterEventComp>());
        // The variable still refers to the list the component held, so its being empty shows that
        // the list was cleared when it went back to the pool. Code that keeps such a list beyond
        // the frame loses its contents.
        Assert.Empty(first);
        Assert.Equal(1, collisions.listPool.Count);

        // A contact that begins and ends between two passes gives both components; the last list returned goes out first.
        listener.ForwardEnter(reports[0]);
        listener.ForwardExit(reports[0]);
        level.Frame(0.02f);
        // The pool holds one list at this point and the enter event takes it, so the exit event
        // has to get a different one. Sharing a list would mix the two kinds of contact.
        Assert.Same(first, entity.GetComponent<OnCollisionEnterEventComp>().collisions);
        Assert.Equal([reports[0]], entity.GetComponent<OnCollisionExitEventComp>().collisions!);
    }

    [Fact]
    public void a_childs_contact_reaches_the_listener_once_and_is_dropped_after_the_listener_is_gone()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CollisionSystem());
        var crate = new SceneObject("Crate");
        SceneObject part = Child(crate, "Part", Vector3.Zero);
        // The box is 0.5 high, so its top is at y = 0.25. A ball of radius 0.25 centred at y = 0.4
        // reaches down to 0.15 and overlaps it by 0.1 from the first step.
        part.AddComponent<BoxCollider3D>().Size = new Vector3(4f, 0.5f, 4f);
        Entity entity = Listener(level.world, crate);
        CollisionListenerBehaviour listener = entity.GetComponent<CollisionListenerComp>().listenerBehaviour!;
        CollisionListenerChildBehaviour forwarder = part.GetComponent<CollisionListenerChildBehaviour>()!;
        // Set-up alone must have put a forwarder on the child and pointed it at the parent's
        // listener; the test adds none itself.
        Assert.Same(listener, forwarder.collisionListenerBehaviour);
        Rigidbody3D ball = Ball("Ball", new Vector3(0f, 0.4f, 0f));

        run.Frames(3);
        level.Frame(0.02f);

        List<Collision3D> heard = entity.GetComponent<OnCollisionEnterEventComp>().collisions!;
        // One entry, although the contact lasts over several physics frames and passes through a
        // forwarder on its way up.
        Assert.Single(heard);
        Assert.Same(ball.SceneObject, heard[0].OtherObject);

        entity.RemoveComponent<CollisionListenerComp>();
        Assert.True(listener.IsDestroyed);
        // Removing the component destroys the listener but leaves the forwarder on the child, now
        // pointing at a destroyed target. It must then drop contacts quietly.
        Assert.Same(forwarder, part.GetComponent<CollisionListenerChildBehaviour>());
        // At x = 1.5 this ball lies within the box's half width of 2 and clear of the first ball,
        // so it makes a new contact with the part. No system pass follows, so a forwarded contact
        // would still be in the listener's list.
        Ball("Second", new Vector3(1.5f, 0.4f, 0f));
        run.Frames(3);
        Assert.Empty(listener.onCollisionEnter);
    }

    [Fact]
    public void a_listener_on_a_given_body_collects_there_and_adds_no_forwarders()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CollisionSystem());
        var crate = new SceneObject("Crate");
        SceneObject hull = Child(crate, "Hull", Vector3.Zero);
        Rigidbody3D body = hull.AddComponent<Rigidbody3D>();
        Child(hull, "Part", Vector3.Zero).AddComponent<BoxCollider3D>();
        // The body has to be assigned before Listener runs, because that is when the place of the
        // behaviour is decided.
        crate.AddComponent<CollisionListenerSerialized>().rigidBody = body;

        Entity entity = Listener(level.world, crate);

        Assert.Same(hull.GetComponent<CollisionListenerBehaviour>(), entity.GetComponent<CollisionListenerComp>().listenerBehaviour);
        Assert.Null(crate.GetComponent<CollisionListenerBehaviour>());
        // The part below the hull has a collider, so this would fail if set-up still added
        // forwarders when a body is given.
        Assert.Empty(crate.GetComponentsInChildren<CollisionListenerChildBehaviour>());
    }

    /// <summary>An inactive template: a listener and a trigger with a child of two colliders, one of them a trigger.</summary>
    static SceneObject ListenerTemplate()
    {
        var template = new SceneObject("Crate");
        // Switched off before the components are added, so the template itself stays inactive and
        // just its pooled copies are used.
        template.SetActive(false);
        template.AddComponent<SceneObjectEntity>();
        template.AddComponent<CollisionListenerSerialized>();
        template.AddComponent<TriggerSerialized>();
        template.AddComponent<TriggerSerialized2D>();
        SceneObject part = Child(template, "Part", Vector3.Zero);
        part.AddComponent<BoxCollider3D>();
        part.AddComponent<SphereCollider3D>().IsTrigger = true;
        part.AddComponent<CircleCollider2D>().IsTrigger = true;
        return template;
    }

    [Fact]
    public void a_pooled_object_set_up_again_points_its_forwarders_at_the_new_listeners_instead_of_adding_more()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new CollisionSystem(), new TriggerSystem(), new TriggerSystem2D());
        SceneObject template = ListenerTemplate();
        Entity entity = SceneObjectEntity.CreateEntityPooled(level.world, template);
        SceneObject view = entity.GetSceneObject()!;
        SceneObject part = view.Transform.GetChild(0).SceneObject;

        // With the creation above, this makes four set-ups of one object. Forwarders added on each
        // set-up would pile up to four times the expected counts.
        for (int i = 0; i < 3; i++)
        {
            entity.Destroy();
            entity = SceneObjectEntity.CreateEntityPooled(level.world, template);
        }

        // Proves that the pool handed back the same object. With a fresh copy each time, the
        // counts below would hold without any reuse of forwarders.
        Assert.Same(view, entity.GetSceneObject());
        // Two colliders give two collision forwarders; only the trigger colliders get trigger forwarders.
        List<CollisionListenerChildBehaviour> forwarders = part.GetComponents<CollisionListenerChildBehaviour>();
        // The part carries a third collider, the 2D circle, but it adds nothing to this count: the
        // 3D listener makes forwarders for the box and the sphere.
        Assert.Equal(2, forwarders.Count);
        Assert.All(forwarders, f => Assert.Same(entity.GetComponent<CollisionListenerComp>().listenerBehaviour, f.collisionListenerBehaviour));
        TriggerChildBehaviour trigger = Assert.Single(part.GetComponents<TriggerChildBehaviour>());
        Assert.Same(entity.GetComponent<TriggerComp>().triggerBehaviour, trigger.triggerBehaviour);
        TriggerChildBehaviour2D trigger2D = Assert.Single(part.GetComponents<TriggerChildBehaviour2D>());
        Assert.Same(entity.GetComponent<TriggerComp2D>().triggerBehaviour, trigger2D.triggerBehaviour);
        // The predicate passes over destroyed behaviours from earlier set-ups that may still be
        // listed, and requires exactly one live one.
        Assert.Single(view.GetComponents<CollisionListenerBehaviour>(), b => !b.IsDestroyed);
    }

    [Fact]
    public void a_trigger_with_its_own_body_adds_no_forwarders_and_one_without_hears_a_childs_trigger()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TriggerSystem());
        var withBody = new SceneObject("Bodied");
        withBody.AddComponent<Rigidbody3D>().IsKinematic = true;
        Child(withBody, "Zone", Vector3.Zero).AddComponent<BoxCollider3D>().IsTrigger = true;
        var withoutBody = new SceneObject("Plain");
        // Twenty units away from the bodied object at the origin, so the ball placed here can
        // enter just this object's zone.
        withoutBody.Transform.Position = new Vector3(20f, 0f, 0f);
        SceneObject zone = Child(withoutBody, "Zone", Vector3.Zero);
        var box = zone.AddComponent<BoxCollider3D>();
        box.Size = new Vector3(4f, 1f, 4f);
        box.IsTrigger = true;

        foreach (SceneObject obj in new[] { withBody, withoutBody })
        {
            TriggerSerialized serialized = obj.AddComponent<TriggerSerialized>();
            Entity e = obj.BindToEntity(level.world);
            e.AddComponent((TriggerComp)serialized.GetComponentData(level.world));
        }
        // Both objects have a child trigger collider and get the same set-up. The body on the
        // parent is the difference that makes forwarders unnecessary.
        Assert.Empty(withBody.GetComponentsInChildren<TriggerChildBehaviour>());
        Assert.NotNull(zone.GetComponent<TriggerChildBehaviour>());

        Rigidbody3D ball = Ball("Ball", new Vector3(20f, 0f, 0f));
        run.Frames(2);
        level.Frame(0.02f);

        Entity plain = withoutBody.GetComponent<SceneObjectEntity>()!.entity;
        // The list holds the collider that entered, not the zone that was entered, so its scene
        // object is the ball.
        Collider3D entered = Assert.Single(plain.GetComponent<TriggerEnteredEventComp>().colliders!);
        Assert.Same(ball.SceneObject, entered.SceneObject);
    }

    [Fact]
    public void a_collider_maps_to_its_parents_entity_unless_told_not_to_search_parents()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var crate = new SceneObject("Crate");
        Entity entity = crate.BindToEntity(level.world);
        // The part itself is never bound. Its entity can be found only by walking up to the crate,
        // which is what the searchParents flag turns off.
        SceneObject part = Child(crate, "Part", Vector3.Zero);
        Collider3D collider3D = part.AddComponent<BoxCollider3D>();
        Collider2D collider2D = part.AddComponent<BoxCollider2D>();
        Collider2D loose = new SceneObject("Loose").AddComponent<CircleCollider2D>();

        Assert.Equal(entity, collider3D.KorvGetEntity());
        Assert.Equal(entity, collider2D.KorvGetEntity());
        Assert.Equal(Entity.Null, collider3D.KorvGetEntity(searchParents: false));
        Assert.Equal(Entity.Null, collider2D.KorvGetEntity(searchParents: false));
        // Without a bound object anywhere above it, the search ends in the null handle instead of
        // throwing.
        Assert.Equal(Entity.Null, loose.KorvGetEntity());
    }

    [Fact]
    public void the_entity_array_of_the_first_colliders_pads_its_tail_with_the_null_handle()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var colliders = new Collider2D[5];
        Entity[] entities = new Entity[5];
        for (int i = 0; i < colliders.Length; i++)
        {
            var obj = new SceneObject("Pixel" + i);
            entities[i] = obj.BindToEntity(level.world);
            colliders[i] = obj.AddComponent<CircleCollider2D>();
        }

        // The argument is how many leading colliders to map, as with a query that fills part of a
        // buffer. The result is still as long as the whole array, here 5, with the last 3 entries
        // null.
        Entity[] found = colliders.KorvGetEntities(2);

        Assert.Equal([entities[0], entities[1], Entity.Null, Entity.Null, Entity.Null], found);
        Assert.All(found[2..], e => Assert.True(e.IsNull()));
        // Filled with the fifth entity, which mapping the first colliders can't produce, so an
        // entry that was written shows up at once.
        var untouched = new Entity[] { entities[4], entities[4] };
        colliders.KorvGetEntitiesNonAlloc(0, untouched);
        Assert.Equal([entities[4], entities[4]], untouched);
        colliders.KorvGetEntitiesNonAlloc(1, untouched);
        // Unlike the allocating form, this one leaves entries past the count as they were. A
        // caller reusing a buffer must stop at the count, or it reads old handles.
        Assert.Equal([entities[0], entities[4]], untouched);
    }
}
