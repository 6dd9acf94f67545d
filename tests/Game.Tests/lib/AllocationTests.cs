/*
 * Runs library calls that happen every frame many times over and expects zero allocation from
 * each. Every test sets up its objects outside the measured action, so only the repeated work
 * counts. The inputs are chosen so that no round ends a routine, outgrows a list or empties a
 * pool.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Korvel.Platform;
using Korvel.Tests;
using KorvelLib;
using KorvelLib.DataStructures;
using KorvelLib.Routines;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib;

/// <summary>The per-frame paths of the library allocate nothing once warmed up.</summary>
public sealed class AllocationTests
{
    // One warm-up call first: first calls may fill caches.
    static long AllocatedBy(Action action, int repeat) => Allocations.OfRounds(action, repeat);

    [Fact]
    public void Timer_updates_allocate_nothing()
    {
        var timer = new Timer(1e9f);
        // A period of 0.5 with steps of 0.3 runs out on the second update, so the wrap-around is
        // measured as well as the plain countdown.
        var looped = new Timer(0.5f);
        Assert.Equal(0, AllocatedBy(() =>
        {
            timer.Update(0.01f);
            timer.Update(0.01f, out _);
            looped.UpdateLooped(0.3f);
        }, 1000));
    }

    [Fact]
    public void A_pass_over_suspended_and_nested_wait_routines_allocates_nothing()
    {
        var manager = new RoutineManager();
        Wait.ComparisonDelegate never = static () => false;
        for (int i = 0; i < 16; i++)
        {
            // The waits use the largest values, or a condition that stays false, so that all of
            // them are still suspended after 200 passes.
            manager.StartRoutine(Wait.EndOfFrame(int.MaxValue));
            manager.StartRoutine(Wait.Until(never));
            manager.StartRoutine(Wait.Seconds(float.MaxValue));
            manager.StartRoutine(Nesting(Wait.EndOfFrame(int.MaxValue)));
        }
        Assert.Equal(0, AllocatedBy(manager.Update, 200));
        // 16 rounds of 4 routines make 64; an inner routine is not counted apart from the one that
        // yields it.
        Assert.Equal(64, manager.Count);
    }

    static IEnumerator Nesting(IEnumerator inner)
    {
        yield return inner;
    }

    [Fact]
    public void List_pool_gets_and_releases_allocate_nothing_once_warm()
    {
        var pool = new ListPool<int>(4, 4);
        // Leaves one list in the pool, which every measured round then takes and gives back.
        pool.Release(pool.Get());
        Assert.Equal(0, AllocatedBy(() =>
        {
            List<int> list = pool.Get();
            // One element fits the list capacity of 4, so the list does not grow.
            list.Add(1);
            pool.Release(list);
        }, 1000));
    }

    [Fact]
    public void Scene_object_pool_gets_and_releases_allocate_nothing_once_warm()
    {
        using var run = new HeadlessRun();
        var template = new SceneObject("Item");
        template.AddComponent<NoticeCounter>();
        var pool = new SceneObjectPool(template, 4, 8);
        run.Frames(1);
        Assert.Equal(0, AllocatedBy(() =>
        {
            // Three objects are out at a time and the pool was warmed with four, so no round has
            // to clone the template.
            SceneObject a = pool.GetSceneObject();
            Transform b = pool.GetTransform(System.Numerics.Vector3.One, System.Numerics.Quaternion.Identity);
            SceneObject c = pool.GetSceneObjectInActive();
            pool.ReleaseSceneObject(c);
            pool.ReleaseSceneObject(b.SceneObject);
            pool.ReleaseSceneObject(a);
        }, 200));
    }
}
