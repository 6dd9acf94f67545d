/*
 * Checks the particle system in two ways. Particles written by hand through SetParticles must keep
 * their values and become the expected quads, and particles the system emits itself must follow
 * its rate, bursts, lifetimes and stop action. NewSystem decides which: without a configure action
 * it makes a frozen system that emits nothing by itself, and with one it makes a running system.
 * Quads are read from the first item of the collected queue, four vertices per particle in
 * particle order. Time passes only through HeadlessRun frames.
 */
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
        // Emit works although NewSystem has switched emission off, since that switch governs only
        // what the system emits over time.
        system.Emit(5);
        var buffer = new Particle[20];
        // The return value is the number of particles written. The rest of the larger buffer is
        // not part of the result.
        Assert.Equal(5, system.GetParticles(buffer));
        for (int i = 0; i < 5; i++)
        {
            buffer[i].position = new Vector3(i, 0, 0);
            // A velocity would move the particles if time ran for them. The simulation speed of 0
            // keeps them still over the three frames below, so positions and lifetimes must come
            // back equal.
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

        // 5 + 10 would be 15, so only three more fit under the maximum of 8. SetParticles cuts 12
        // down to 8 in the same way.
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
        // With this on, velocity is no motion but a square of the texture: X and Y are its lower
        // corner, Z is its side.
        system.texelUvFromVelocity = true;
        system.renderMode = ParticleRenderMode.Flat;
        system.Emit(2);
        var buffer = new Particle[2];
        system.GetParticles(buffer);
        // Replaces the whole particle, so the lifetimes have to be given again; left out, they
        // would be 0.
        buffer[0] = new Particle { position = new Vector3(1, 2, 0), startSize = 2f, rotation = 0f, velocity = new Vector3(0.25f, 0.5f, 0.125f), startColor = new Color32(1, 2, 3, 4), remainingLifetime = 1, startLifetime = 1 };
        buffer[1] = new Particle { position = Vector3.Zero, startSize = 2f, rotation = 90f, remainingLifetime = 1, startLifetime = 1 };
        system.SetParticles(buffer, 2);

        DrawQueue queue = FramePipeline.Collect(camera);
        Assert.Equal(1, queue.Count);
        GeometryBuffer g = queue[0].Geometry;
        Assert.True(g.Quads);
        Assert.Equal(8, g.VertexCount);
        // Six indices per quad over its four vertices, though the buffer is marked as quads.
        Assert.Equal(12, queue[0].IndexCount);
        // Size 2 around (1, 2) reaches one unit to each side. Vertex 0 is the lower-left corner
        // and vertex 2 the opposite one.
        Assert.Equal(new Vector3(0, 1, 0), g.Vertices[0].Position);
        Assert.Equal(new Vector3(2, 3, 0), g.Vertices[2].Position);
        // The square from (0.25, 0.5) to (0.375, 0.625), inset by half a texel of the default particle texture (32 wide).
        Assert.Equal(32, Material.DefaultParticle.mainTexture!.Width);
        Assert.Equal(new Vector2(0.25f + 1f / 64f, 0.5f + 1f / 64f), g.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.375f - 1f / 64f, 0.625f - 1f / 64f), g.Vertices[2].Uv);
        Assert.Equal(new Color32(1, 2, 3, 4), g.Vertices[3].Color);
        // A quarter turn counter-clockwise takes the lower-left corner to the lower right.
        Vector3 turned = g.Vertices[4].Position;
        // Compared with a tolerance because the turn goes through sine and cosine.
        Assert.True(Vector3.Distance(new Vector3(1, -1, 0), turned) < 1e-5f, "turned corner at " + turned);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_z_as_depth_only_a_quad_off_the_plane_covers_on_screen_what_it_would_on_the_plane_at_its_own_depth(bool orthographic)
    {
        using var run = new HeadlessRun();
        // A camera a little off the axis and turned, so that the rule holds for every view, not just a straight one.
        Camera camera = SceneKit.Camera(new Vector3(1f, -2f, -12f), Rotations.Euler(-8f, 5f, 0f), orthographicSize: orthographic ? 6f : null);
        ParticleSystem system = NewSystem(maxParticles: 2);
        system.renderMode = ParticleRenderMode.Flat;
        // Positions are world coordinates here, so the object's transform does not shift them; its
        // z = 1 only sets the plane.
        system.simulationSpace = ParticleSimulationSpace.World;
        system.zIsDepthOnly = true;
        system.Transform.Position = new Vector3(0f, 0f, 1f);
        var buffer = new Particle[2];
        // One particle lies 0.6 beyond the plane and the other 0.7 in front of it, so both
        // directions are covered, one of them with a turned quad.
        buffer[0] = new Particle { position = new Vector3(3f, 4f, 1.6f), startSize = 0.5f, rotation = 30f, remainingLifetime = 1, startLifetime = 1 };
        buffer[1] = new Particle { position = new Vector3(-2f, -3f, 0.3f), startSize = 0.5f, rotation = 0f, remainingLifetime = 1, startLifetime = 1 };
        system.SetParticles(buffer, 2);

        // In perspective a quad farther away has to grow and shift to cover the same screen area,
        // and a nearer one to shrink. In an orthographic view only the shift is needed.
        GeometryBuffer g = FramePipeline.Collect(camera)[0].Geometry;
        for (int i = 0; i < 2; i++)
        {
            Particle p = buffer[i];
            (float sin, float cos) = MathF.SinCos(p.rotation * Rotations.Deg2Rad);
            // Half the side of 0.5 along the quad's own right and up axes, turned by the
            // particle's rotation.
            Vector3 r = new Vector3(cos, sin, 0f) * 0.25f, u = new Vector3(-sin, cos, 0f) * 0.25f;
            // The reference quad has the particle's x and y but the object's z of 1.
            var onPlane = new Vector3(p.position.X, p.position.Y, 1f);
            // Listed in the vertex order of the drawn quad: lower left, upper left, upper right,
            // lower right.
            Vector3[] planeCorners = [onPlane - r - u, onPlane - r + u, onPlane + r + u, onPlane + r - u];
            Vector3 middle = Vector3.Zero;
            for (int k = 0; k < 4; k++)
            {
                Vector3 corner = g.Vertices[i * 4 + k].Position;
                // Adds a quarter of each corner, so that after the loop this is the centre of the
                // drawn quad.
                middle += corner * 0.25f;
                Vector3 drawn = camera.WorldToScreenPoint(corner);
                Vector3 expected = camera.WorldToScreenPoint(planeCorners[k]);
                Assert.True(Vector2.Distance(new Vector2(drawn.X, drawn.Y), new Vector2(expected.X, expected.Y)) < 1e-3f, "corner " + k + " of particle " + i + " on screen at " + drawn + ", on the plane at " + expected);
            }
            // Matching on screen is not enough, as a quad left on the plane would do that too. Its
            // centre must also have the view depth of the particle's own position.
            Assert.Equal(camera.WorldToScreenPoint(p.position).Z, camera.WorldToScreenPoint(middle).Z, 4);
        }
    }

    [Fact]
    public void Quads_grow_by_their_overlap_and_a_texel_square_is_inset_by_half_a_texel_of_the_texture()
    {
        using var run = new HeadlessRun();
        Camera camera = SceneKit.Front();
        ParticleSystem system = NewSystem(maxParticles: 2);
        system.renderMode = ParticleRenderMode.Flat;
        system.texelUvFromVelocity = true;
        // A side of 1 becomes 1.02, so each edge moves out by 0.01, from 0.5 to 0.51.
        system.quadOverlap = 0.02f;
        // Half a texel of this 8 x 4 texture is 1/16 in u and 1/8 in v, so the two insets differ.
        system.SharedMaterial = new Material(Shader.Unlit) { mainTexture = new Texture2D(8, 4) };
        var buffer = new Particle[2];
        // A square of two by one texels, and a square smaller than a texel, which samples the centre of its texel.
        buffer[0] = new Particle { position = Vector3.Zero, startSize = 1f, velocity = new Vector3(0.25f, 0.5f, 0.25f), remainingLifetime = 1, startLifetime = 1 };
        buffer[1] = new Particle { position = Vector3.Zero, startSize = 1f, velocity = new Vector3(0.5f, 0.25f, 0.1f), remainingLifetime = 1, startLifetime = 1 };
        // The system was empty until now: SetParticles creates the particles without a call to
        // Emit.
        system.SetParticles(buffer, 2);

        GeometryBuffer g = FramePipeline.Collect(camera)[0].Geometry;
        Assert.Equal(new Vector3(-0.51f, -0.51f, 0f), g.Vertices[0].Position);
        Assert.Equal(new Vector3(0.51f, 0.51f, 0f), g.Vertices[2].Position);
        // In u, 0.25 to 0.5 shrinks by 0.0625 at each end to 0.3125 and 0.4375. In v, 0.5 to 0.75
        // is just one texel high, so both ends meet at 0.625.
        Assert.Equal(new Vector2(0.3125f, 0.625f), g.Vertices[0].Uv);
        Assert.Equal(new Vector2(0.4375f, 0.625f), g.Vertices[2].Uv);
        // The side of 0.1 is less than a texel, and a full inset would make the corners cross.
        // They meet instead at the square's middle, 0.5 + 0.05 and 0.25 + 0.05.
        Assert.True(Vector2.Distance(new Vector2(0.55f, 0.3f), g.Vertices[4].Uv) < 1e-6f, "small square's corner samples " + g.Vertices[4].Uv);
        Assert.True(Vector2.Distance(new Vector2(0.55f, 0.3f), g.Vertices[6].Uv) < 1e-6f, "small square's corner samples " + g.Vertices[6].Uv);
    }

    [Fact]
    public void A_one_shot_burst_emits_once_ages_out_and_deactivates_its_object()
    {
        using var run = new HeadlessRun(frameTime: 0.05f);
        ParticleSystem system = NewSystem(maxParticles: 50, configure: s =>
        {
            s.looping = false;
            s.duration = 0.2f;
            // With no emission over time, the particles counted below can only come from the
            // burst.
            s.rateOverTime = 0f;
            s.bursts = new[] { new ParticleBurst { time = 0f, count = 12 } };
            // The two numbers are the ends of a range. Making them equal gives each particle the
            // same known lifetime.
            s.startLifetime = new Vector2(0.3f, 0.3f);
            s.stopAction = ParticleStopAction.Disable;
        });
        run.Frames(1);
        Assert.Equal(12, system.ParticleCount);
        // Four frames make 0.2 s, the duration. The system has stopped playing, but its particles
        // live for 0.3 s and are still there.
        run.Frames(3);
        Assert.Equal(12, system.ParticleCount);
        Assert.False(system.IsPlaying);
        // At 0.4 s the particles have aged out. Only then does the stop action deactivate the
        // object.
        run.Frames(4);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.SceneObject.ActiveSelf);

        // Activated again, it plays afresh, as a pooled effect does.
        system.SceneObject.SetActive(true);
        // The burst fires again, so activation has to reset the playing time and not continue from
        // the end.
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
            // Far longer than the half second or second simulated, so the count shows emission
            // only, with no deaths mixed in.
            s.startLifetime = new Vector2(10f, 10f);
        });
        run.Frames(5);
        // Five frames of 0.1 s at 20 per second give 10. The range allows for a last particle that
        // rounding delays.
        Assert.InRange(system.ParticleCount, 9, 10);
        system.emissionEnabled = false;
        run.Frames(5);
        // Switching emission off keeps the living particles, so the count has to stay where it
        // was.
        Assert.InRange(system.ParticleCount, 9, 10);
        Assert.False(system.IsEmitting);
    }

    [Fact]
    public void Emitting_effects_leave_the_game_random_sequence_alone()
    {
        using var run = new HeadlessRun();
        GameRandom.InitState(7);
        float expected = GameRandom.Value;
        // Seeding again restarts the sequence, so the next value drawn must equal the expected one
        // unless creating the system or emitting has drawn from it.
        GameRandom.InitState(7);
        // A sphere shape gives the particles varied starting points, so emitting needs random
        // numbers from somewhere.
        ParticleSystem system = NewSystem(maxParticles: 100, configure: s => s.shape = ParticleShape.Sphere);
        system.Emit(50);
        Assert.Equal(expected, GameRandom.Value);
    }

    /// <summary>
    /// Makes a particle system that is frozen and silent, or, given a configure action, a running
    /// one with those settings.
    /// </summary>
    static ParticleSystem NewSystem(int maxParticles, Action<ParticleSystem>? configure = null)
    {
        var obj = new SceneObject("Particles");
        // Kept inactive while the settings are made, so that the system first becomes active with
        // its final duration, bursts and rate.
        obj.SetActive(false);
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.maxParticles = maxParticles;
        system.simulationSpeed = 0f;
        system.emissionEnabled = false;
        if (configure != null)
        {
            // Speed and emission are turned on before configure runs, so the action can still
            // override them.
            system.simulationSpeed = 1f;
            system.emissionEnabled = true;
            configure(system);
        }
        obj.SetActive(true);
        return system;
    }
}
