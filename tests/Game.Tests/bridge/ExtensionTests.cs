/*
 * Checks the extension methods that search an ECS filter, list an entity's components and tags,
 * and reach its scene object. The filter tests pass a Holder system to a BridgeWorld and then
 * query its bound field directly, so the world must be built before the field is read. Entities
 * come from the At helper, which places them through their transform. Several expected results
 * depend on the order in which the query walks its archetypes, and adding a tag changes that
 * order.
 */
using System.Linq;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.Platform;
using Xunit;

namespace Korvel.Game.Tests.Bridge;

public sealed class ExtensionTests
{
    /// <summary>Holds the filter the extensions walk: every bound entity.</summary>
    sealed class Holder : Korvel.Ecs.System
    {
        /// <summary>
        /// No test assigns this field. It is usable once the holder has been passed to a
        /// BridgeWorld, and reading it earlier would fail on null.
        /// </summary>
        public Filter<TransformComp> bound = null!;
    }

    [Fact]
    public void an_empty_filter_gives_no_closest_entity_empty_arrays_and_zero_counts()
    {
        using var run = new HeadlessRun();
        var holder = new Holder();
        // The world itself is not needed here, but building it is what makes holder.bound usable.
        _ = new BridgeWorld(holder);
        var results = new Entity[4];

        Assert.Equal(Entity.Null, holder.bound.GetClosest(Vector3.Zero));
        Assert.Equal(Entity.Null, holder.bound.GetClosest(Vector2.Zero));
        Assert.Equal(Entity.Null, holder.bound.GetClosest(_ => 1f));
        Assert.Empty(holder.bound.Entities());
        Assert.Empty(holder.bound.Match(_ => true));
        Assert.Equal(0, holder.bound.EntitiesNonAlloc(results));
        Assert.Equal(0, holder.bound.MatchNonAlloc(_ => true, results));
    }

    [Fact]
    public void the_closest_entity_keeps_the_earlier_of_a_tie_and_the_flat_form_ignores_depth()
    {
        using var run = new HeadlessRun();
        var holder = new Holder();
        var level = new BridgeWorld(holder);
        // Distances from the origin are about 100.005 for deep, 2 for near and tie, and 100 for
        // tagged. With depth ignored they become 1, 2, 2 and 0, so the two forms must choose
        // different entities.
        Entity deep = At(level.world, new Vector3(1f, 0f, 100f));
        Entity near = At(level.world, new Vector3(2f, 0f, 0f));
        Entity tie = At(level.world, new Vector3(-2f, 0f, 0f));
        Entity tagged = At(level.world, new Vector3(0f, 0f, 100f));
        tagged.AddTag<MarkTag>(); // a later archetype of the same query

        Assert.Equal(near, holder.bound.GetClosest(new Vector3(0f, 0f, 0f)));
        Assert.Equal(tagged, holder.bound.GetClosest(new Vector2(0f, 0f)));
        // From x = 0.5 both deep and tagged are 0.5 away on the flat plane. Deep wins because its
        // archetype is walked before the one that holds tagged.
        Assert.Equal(deep, holder.bound.GetClosest(new Vector2(0.5f, 0f)));
        // Near and tie both score 4 here, so the caller's own distance function follows the same
        // rule that the first of equals stays.
        Assert.Equal(near, holder.bound.GetClosest(e => e == deep || e == tagged ? 50f : 4f));
        Assert.NotEqual(tie, holder.bound.GetClosest(new Vector3(0f, 0f, 0f)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.MaxValue)]
    public void a_distance_that_is_not_below_the_largest_finite_float_is_never_chosen(float distance)
    {
        // The three inputs fail a "smaller than float.MaxValue" test in different ways: NaN
        // compares false with everything, infinity is larger, and MaxValue is equal. An entity
        // exists, so a null result can only come from its distance being rejected.
        using var run = new HeadlessRun();
        var holder = new Holder();
        var level = new BridgeWorld(holder);
        At(level.world, Vector3.Zero);

        Assert.Equal(Entity.Null, holder.bound.GetClosest(_ => distance));
    }

    [Fact]
    public void the_array_forms_list_entities_in_query_order_and_the_caller_arrays_stop_at_their_length()
    {
        using var run = new HeadlessRun();
        var holder = new Holder();
        var level = new BridgeWorld(holder);
        Entity[] made = Enumerable.Range(0, 5).Select(i => At(level.world, new Vector3(i, 0f, 0f))).ToArray();
        // Adding the tag moves made[1] to another archetype, and the last entity, made[4], fills
        // the slot it leaves. The query order therefore becomes 0, 4, 2, 3 and then 1 from the
        // later archetype.
        made[1].AddTag<MarkTag>();
        Entity[] expected = [made[0], made[4], made[2], made[3], made[1]];

        Assert.Equal(expected, holder.bound.Entities());
        Assert.Equal([made[0], made[2], made[3]], holder.bound.Match(e => e != made[1] && e != made[4]));
        // Five entities meet three slots, so the count returned is the number written, not the
        // number that exist.
        var short3 = new Entity[3];
        Assert.Equal(3, holder.bound.EntitiesNonAlloc(short3));
        Assert.Equal(expected[..3], short3);
        var short2 = new Entity[2];
        int calls = 0;
        // The predicate accepts everything and counts its calls. Two calls for two slots show that
        // the walk ends once the array is full instead of testing the remaining three entities.
        Assert.Equal(2, holder.bound.MatchNonAlloc(_ => ++calls > 0, short2));
        Assert.Equal(2, calls);
        Assert.Equal(expected[..2], short2);
    }

    [Fact]
    public void names_list_components_and_tags_by_short_name_in_id_order()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        Assert.Equal("TransformComp", e.GetComponentNames());
        Assert.Equal("HasNoTag", e.GetTagNames());

        e.AddComponent(new SpeedComp { speed = 2f });
        e.AddTag<OtherTag>();
        e.AddTag<MarkTag>();

        // The expected text is built from the component values themselves, so the names must come
        // in the same order and be joined by commas without spaces.
        string components = string.Join(",", e.GetComponents().Select(c => c.GetType().Name));
        Assert.Equal(components, e.GetComponentNames());
        Assert.Contains(new SpeedComp { speed = 2f }, e.GetComponents());
        // MarkTag was added second but has the lower tag id, so it comes first after this sort.
        Assert.Equal([typeof(MarkTag), typeof(OtherTag)], e.GetTags().OrderBy(t => TagIdManager.GetTagId(t)));
        Assert.Equal(e.GetComponentNames() + "-" + e.GetTagNames(), e.GetComponentAndTagNames());
        // An entity taken straight from the world has no TransformComp, which is how the text for
        // an empty component list can be reached.
        Assert.Equal("HasNoComponent", level.world.NewEntity().GetComponentNames());
    }

    [Fact]
    public void the_scene_side_is_read_through_the_transform_and_each_walk_of_the_children_starts_over()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld();
        var parent = new SceneObject("Parent");
        Entity e = SceneObjectEntity.CreateEntity(level.world);
        SceneObject obj = e.GetSceneObject()!;
        obj.Transform.SetParent(parent.Transform);
        var first = new SceneObject("First");
        first.Transform.SetParent(obj.Transform);

        // The sequence is lazy. It is held in a variable and walked twice, and the second walk
        // sees the child attached in between, so the count rises from one to two.
        var children = e.GetChildren();
        Assert.Equal([first.Transform], children);
        new SceneObject("Second").Transform.SetParent(obj.Transform);

        Assert.Equal(2, children.Count());
        Assert.Same(parent.Transform, e.GetParentTransform());
        Assert.Same(parent, e.GetParentSceneObject());
        Assert.Same(first, e.GetFirstChildSceneObject());
        Assert.Same(first.Transform, e.GetFirstChildTransform());
    }

    static Entity At(World world, Vector3 position)
    {
        Entity e = SceneObjectEntity.CreateEntity(world);
        e.GetTransform()!.Position = position;
        return e;
    }
}
