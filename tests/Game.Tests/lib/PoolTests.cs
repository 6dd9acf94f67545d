using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;
using KorvelLib;
using KorvelLib.DataStructures;
using Xunit;

namespace Korvel.Game.Tests.Lib;

public sealed class SceneObjectPoolTests : IDisposable
{
    readonly HeadlessRun run = new();
    readonly SceneObject template;

    public SceneObjectPoolTests()
    {
        template = Resources.Load<SceneObject>("PoolItem")!;
        NoticeCounter.Clear();
    }

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    public void Warming_leaves_the_instances_inactive_and_the_template_active(int instances, int pooled)
    {
        template.SetActive(false);
        var pool = new SceneObjectPool(template, instances, 8);
        Assert.Equal(pooled, pool.Count);
        Assert.True(template.ActiveSelf);
        // Only the first instance was switched on once, to be put straight back.
        Assert.Equal(1, NoticeCounter.Awakes);
        Assert.Equal(1, NoticeCounter.Disables);
        SceneObject taken = pool.GetSceneObjectInActive();
        Assert.False(taken.ActiveSelf);
        Assert.False(taken.IsTemplate);
    }

    [Fact]
    public void An_empty_pool_clones_the_template_active_or_inactive_as_asked()
    {
        var pool = new SceneObjectPool(template, 0, 4);
        pool.GetSceneObject();
        Assert.Equal(0, pool.Count);

        SceneObject active = pool.GetSceneObject();
        Assert.True(active.ActiveInHierarchy);
        Assert.NotSame(template, active);

        int awakes = NoticeCounter.Awakes;
        SceneObject inactive = pool.GetSceneObjectInActive();
        Assert.False(inactive.ActiveSelf);
        Assert.Equal(awakes, NoticeCounter.Awakes); // nothing of the clone ran
        Assert.True(template.ActiveSelf);
    }

    [Fact]
    public void Warmed_instances_come_out_in_the_order_they_were_made_even_after_a_reserve()
    {
        var pool = new SceneObjectPool(template, 3, 8);
        pool.Reserve(5);
        var roots = new List<SceneObject>();
        SceneManager.ActiveScene.GetRootObjects(roots);
        var clones = roots.FindAll(o => !ReferenceEquals(o, template) && !o.ActiveSelf);
        Assert.Equal(5, clones.Count);
        // The reserved clones come first (they are on top), each block in the order it was made.
        SceneObject[] expected = { clones[3], clones[4], clones[0], clones[1], clones[2] };
        foreach (SceneObject o in expected)
            Assert.Same(o, pool.GetSceneObjectInActive());
    }

    [Fact]
    public void Released_instances_come_back_last_released_first()
    {
        var pool = new SceneObjectPool(template, 0, 4);
        var taken = new[] { pool.GetSceneObject(), pool.GetSceneObject(), pool.GetSceneObject() };
        foreach (SceneObject o in taken)
            pool.ReleaseSceneObject(o);
        Assert.All(taken, o => Assert.False(o.ActiveSelf));
        Assert.Same(taken[2], pool.GetSceneObject());
        Assert.Same(taken[1], pool.GetSceneObject());
        Assert.Same(taken[0], pool.GetSceneObject());
    }

    [Fact]
    public void A_placed_get_sets_the_world_pose_before_the_instance_wakes()
    {
        var pool = new SceneObjectPool(template, 2, 4);
        var position = new Vector3(1, 2, 3);
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        SceneObject placed = pool.GetSceneObject(position, rotation);
        Assert.True(placed.ActiveInHierarchy);
        Assert.Equal(position, placed.Transform.Position);
        Assert.Equal(rotation.Z, placed.Transform.Rotation.Z, 5);

        Transform t = pool.GetTransform(-position, Quaternion.Identity);
        Assert.True(t.SceneObject.ActiveInHierarchy);
        Assert.Equal(-position, t.Position);

        // An inactive get hands the instance out as it was released, pose included.
        pool.ReleaseSceneObject(placed);
        SceneObject again = pool.GetSceneObjectInActive();
        Assert.Same(placed, again);
        Assert.False(again.ActiveSelf);
        Assert.Equal(position, again.Transform.Position);
    }

#if DEBUG
    [Fact]
    public void Releasing_an_instance_twice_is_caught_in_debug_builds()
    {
        var pool = new SceneObjectPool(template, 1, 4);
        SceneObject o = pool.GetSceneObject();
        pool.ReleaseSceneObject(o);
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseSceneObject(o));
        Assert.Equal(1, pool.Count);
    }
#endif
}

public sealed class ListPoolTests
{
    [Fact]
    public void A_new_pool_makes_empty_lists_of_the_list_capacity()
    {
        var pool = new ListPool<int>(2, 4);
        Assert.Equal(0, pool.Count);
        List<int> list = pool.Get();
        Assert.Empty(list);
        Assert.Equal(4, list.Capacity);
        Assert.NotSame(list, pool.Get());
    }

    [Fact]
    public void A_released_list_comes_back_empty_with_its_capacity()
    {
        var pool = new ListPool<int>(2, 4);
        List<int> list = pool.Get();
        for (int i = 0; i < 100; i++)
            list.Add(i);
        int capacity = list.Capacity;
        pool.Release(list);
        List<int> again = pool.Get();
        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(capacity, again.Capacity);
    }

    [Fact]
    public void A_list_released_without_clearing_comes_back_with_its_elements()
    {
        var pool = new ListPool<string>(2, 4);
        List<string> list = pool.Get();
        list.Add("kept");
        pool.ReleaseWithoutClear(list);
        Assert.Equal(new[] { "kept" }, pool.Get());
    }

    [Fact]
    public void Lists_come_back_last_released_first()
    {
        var pool = new ListPool<int>(1, 1);
        List<int> a = pool.Get(), b = pool.Get(), c = pool.Get();
        pool.Release(a);
        pool.Release(b);
        pool.Release(c);
        Assert.Same(c, pool.Get());
        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
    }

#if DEBUG
    [Fact]
    public void Releasing_a_list_twice_is_caught_in_debug_builds()
    {
        var pool = new ListPool<int>(1, 1);
        List<int> list = pool.Get();
        pool.Release(list);
        Assert.Throws<InvalidOperationException>(() => pool.ReleaseWithoutClear(list));
        pool.Get();
        pool.Release(list); // taken again, so it may be released again
    }
#endif
}
