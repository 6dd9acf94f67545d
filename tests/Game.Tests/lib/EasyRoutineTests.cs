/*
 * Checks that EasyRoutine.Run starts a coroutine on a host object it makes, and that the flag
 * decides whether this host outlives a scene load. Ticks notes the frame number at each step, so
 * the shared list shows both when and how often the routine ran. The test framework builds a new
 * instance for each test, so the run and the list start fresh.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Korvel.Platform;
using KorvelLib.Utils;
using Xunit;

namespace Korvel.Game.Tests.Lib;

public sealed class EasyRoutineTests : IDisposable
{
    readonly HeadlessRun run = new();
    readonly List<int> frames = new();

    public void Dispose() => run.Dispose();

    IEnumerator Ticks(int count)
    {
        for (int i = 0; i < count; i++)
        {
            frames.Add(Time.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void A_routine_runs_on_a_new_host_object_that_stays_after_it_ends()
    {
        Coroutine handle = EasyRoutine.Run(Ticks(3), dontDestroyOnLoad: false);
        SceneObject host = SceneManager.FindObject("EasyRoutine")!;
        Assert.NotNull(host.GetComponent<EasyRoutine>());
        Assert.Equal(new[] { 0 }, frames); // the engine's scheduler runs it to its first suspension at once
        run.Frames(5);
        Assert.Equal(new[] { 0, 1, 2 }, frames);
        Assert.True(handle.IsFinished);
        Assert.False(host.IsDestroyed);
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 2)]
    public void A_kept_host_runs_on_across_a_scene_load_and_a_scene_bound_one_ends_with_its_scene(bool keep, int steps)
    {
        Coroutine handle = EasyRoutine.Run(Ticks(6), keep);
        // The start gives the first step and this frame the second. A scene-bound routine
        // therefore stops at 2, while a kept one reaches 6 within the eight frames after the load.
        run.Frames(1);
        SceneManager.LoadScene("Empty");
        run.Frames(8);
        Assert.Equal(steps, frames.Count);
        Assert.True(handle.IsFinished);
        Assert.Equal(keep, SceneManager.FindObject("EasyRoutine") != null);
    }
}
