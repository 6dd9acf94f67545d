using System;
using System.Numerics;
using Korvel.Platform;
using Xunit;

namespace Korvel.Platform.Tests;

public sealed class ParticleTests
{
    [Fact]
    public void Particles_written_each_frame_read_back_unchanged_and_never_exceed_the_maximum()
    {
        using var run = new HeadlessRun();
        ParticleSystem system = NewSystem(maxParticles: 8);
        system.Emit(5);
        var buffer = new Particle[20];
        Assert.Equal(5, system.GetParticles(buffer));
        for (int i = 0; i < 5; i++)
        {
            buffer[i].position = new Vector3(i, 0, 0);
            buffer[i].velocity = new Vector3(0.25f, 0.5f, 0.125f);
            buffer[i].startColor = new Color32(10, 20, 30, 255);
            buffer[i].rotation = 180f;
            buffer[i].startSize = 0.3f;
        }
        system.SetParticles(buffer, 5);
        run.Frames(3);
        var after = new Particle[20];
        Assert.Equal(5, system.GetParticles(after));
        for (int i = 0; i < 5; i++)
            Assert.Equal(buffer[i], after[i]);

        system.Emit(10);
        Assert.Equal(8, system.ParticleCount);
        system.SetParticles(new Particle[12], 12);
        Assert.Equal(8, system.ParticleCount);
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Each_particle_draws_as_one_quad_with_its_texel_square_when_the_velocity_carries_it()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        ParticleSystem system = NewSystem(maxParticles: 4);
        system.texelUvFromVelocity = true;
        system.renderMode = ParticleRenderMode.Flat;
        system.Emit(2);
        var buffer = new Particle[2];
        system.GetParticles(buffer);
        buffer[0] = new Particle { position = new Vector3(1, 2, 0), startSize = 2f, rotation = 0f, velocity = new Vector3(0.25f, 0.5f, 0.125f), startColor = new Color32(1, 2, 3, 4), remainingLifetime = 1, startLifetime = 1 };
        buffer[1] = new Particle { position = Vector3.Zero, startSize = 2f, rotation = 90f, remainingLifetime = 1, startLifetime = 1 };
        system.SetParticles(buffer, 2);

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        GeometryBuffer g = queue[0].Geometry;
        Assert.True(g.Quads);
        Assert.Equal(8, g.VertexCount);
        Assert.Equal(12, queue[0].IndexCount);
        Assert.Equal(new Vector3(0, 1, 0), g.Vertices[0].Position);
        Assert.Equal(new Vector3(2, 3, 0), g.Vertices[2].Position);
        Assert.Equal(new Vector2(0.25f, 0.5f), g.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.375f, 0.625f), g.Vertices[2].Uv);
        Assert.Equal(new Color32(1, 2, 3, 4), g.Vertices[3].Color);
        // A quarter turn counter-clockwise takes the lower-left corner to the lower right.
        Vector3 turned = g.Vertices[4].Position;
        Assert.True(Vector3.Distance(new Vector3(1, -1, 0), turned) < 1e-5f, "turned corner at " + turned);
    }

    [Fact]
    public void A_one_shot_burst_emits_once_ages_out_and_deactivates_its_object()
    {
        using var run = new HeadlessRun(frameTime: 0.05f);
        ParticleSystem system = NewSystem(maxParticles: 50, configure: s =>
        {
            s.looping = false;
            s.duration = 0.2f;
            s.rateOverTime = 0f;
            s.bursts = new[] { new ParticleBurst { time = 0f, count = 12 } };
            s.startLifetime = new Vector2(0.3f, 0.3f);
            s.stopAction = ParticleStopAction.Disable;
        });
        run.Frames(1);
        Assert.Equal(12, system.ParticleCount);
        run.Frames(3);
        Assert.Equal(12, system.ParticleCount);
        Assert.False(system.IsPlaying);
        run.Frames(4);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.SceneObject.ActiveSelf);

        // Activated again, it plays afresh, as a pooled effect does.
        system.SceneObject.SetActive(true);
        run.Frames(1);
        Assert.Equal(12, system.ParticleCount);
    }

    [Fact]
    public void Emission_over_time_follows_the_rate_and_stops_with_emission_off()
    {
        using var run = new HeadlessRun(frameTime: 0.1f);
        ParticleSystem system = NewSystem(maxParticles: 100, configure: s =>
        {
            s.rateOverTime = 20f;
            s.startLifetime = new Vector2(10f, 10f);
        });
        run.Frames(5);
        Assert.InRange(system.ParticleCount, 9, 10);
        system.emissionEnabled = false;
        run.Frames(5);
        Assert.InRange(system.ParticleCount, 9, 10);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void Emitting_effects_leave_the_game_random_sequence_alone()
    {
        using var run = new HeadlessRun();
        GameRandom.InitState(7);
        float expected = GameRandom.Value;
        GameRandom.InitState(7);
        ParticleSystem system = NewSystem(maxParticles: 100, configure: s => s.shape = ParticleShape.Sphere);
        system.Emit(50);
        Assert.Equal(expected, GameRandom.Value);
    }

    static ParticleSystem NewSystem(int maxParticles, Action<ParticleSystem>? configure = null)
    {
        var obj = new SceneObject("Particles");
        obj.SetActive(false);
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.maxParticles = maxParticles;
        system.simulationSpeed = 0f;
        system.emissionEnabled = false;
        if (configure != null)
        {
            system.simulationSpeed = 1f;
            system.emissionEnabled = true;
            configure(system);
        }
        obj.SetActive(true);
        return system;
    }
}
