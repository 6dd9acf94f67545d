/*
 * Checks that updating a thousand entities with endless, mixed tween chains allocates no managed
 * memory after a warm-up. Each entity runs a looping world timeline beside a local ping-pong one,
 * so steps, callbacks, loop restarts and turns are covered.
 */
using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using Korvel.Tests;
using Korvel.Tween;
using Xunit;

namespace Korvel.Game.Tests.Bridge.Tween;

public sealed class TweenAllocationTests
{
    [Fact]
    public void the_tween_pass_over_a_thousand_running_tweens_allocates_nothing_once_warm()
    {
        using var run = new HeadlessRun();
        var level = new BridgeWorld(new TweenSystem());
        Vector3[] path = [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)];
        for (int i = 0; i < 1000; i++)
        {
            Entity e = SceneObjectEntity.CreateEntity(level.world);
            // Endless loops and ping-pongs that cross steps, callbacks and turns every few frames.
            e.Tween(loopType: TimeLine.LoopType.Loop)
                .Move(0.1f, Vector3.UnitX, Easing.SmoothStart2Stop2).AddCallback(static () => { })
                .Rotate(0.05f, 90f, Vector3.UnitZ, Easing.BounceOut).FollowPath(0.1f, path, Easing.Linear)
                .And(isLocal: true, TimeLine.LoopType.PingPong)
                .ScaleTo(0.07f, new Vector3(2f, 2f, 2f), Easing.ElasticOut).Wait(0.03f).Swing(0.1f, Rotations.AngleAxis(20f, Vector3.UnitY))
                .Start();
        }
        // The warm-up lasts 0.4 s, longer than the 0.25 s loop and the 0.2 s ping-pong pass, so
        // one-time allocations on those paths happen before the measurement.
        for (int frame = 0; frame < 20; frame++)
            level.Frame(0.02f);

        long allocated = Allocations.Of(() =>
        {
            for (int frame = 0; frame < 20; frame++)
                level.manager.Update();
        });

        Assert.Equal(0, allocated);
    }
}
