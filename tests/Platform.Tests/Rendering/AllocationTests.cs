/*
 * Checks that a frame which rewrites 8192 particles, moves a trail and collects the scene for a
 * camera allocates nothing once warm. The local Frame does one such round; 40 rounds warm it up
 * and 20 are measured.
 */
using System;
using System.Numerics;
using Korvel.Platform;
using Korvel.Tests;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class AllocationTests
{
    [Fact]
    public void Setting_and_collecting_8192_particles_a_frame_allocates_nothing_after_warm_up()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        var obj = new SceneObject("Pixels");
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.maxParticles = 8192;
        // With time stopped and emission off, only Emit adds particles and none ages away, so the
        // count is exactly 8192 at the end.
        system.simulationSpeed = 0f;
        system.emissionEnabled = false;
        var buffer = new Particle[8192];
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.One, new Vector3(2, 0, 0) });
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();

        void Frame(int frame)
        {
            system.Clear();
            system.Emit(8192);
            int n = system.GetParticles(buffer);
            for (int i = 0; i < n; i++)
            {
                // A grid 128 wide: i = 300 is column 44, row 2, so (4.4, 0.2).
                buffer[i].position = new Vector3(i % 128 * 0.1f, i / 128 * 0.1f, 0f);
                buffer[i].startColor = new Color32((byte)i, 0, 0, 255);
                buffer[i].rotation = 180f;
                buffer[i].startSize = 0.1f;
            }
            system.SetParticles(buffer, n);
            // Moves every frame, so the trail has new points to handle.
            trail.Transform.Position = new Vector3(frame % 10, 0, 0);
            run.Frames(1);
            FramePipeline.Collect(camera);
        }

        for (int i = 0; i < 40; i++)
            Frame(i);
        long allocated = Allocations.Of(() =>
        {
            for (int i = 0; i < 20; i++)
                Frame(i);
        });
        Assert.Equal(0, allocated);
        Assert.Equal(8192, system.ParticleCount);
    }
}
