using System;
using System.Collections.Generic;
using System.Numerics;

namespace Korvel.Platform;

/// <summary>
/// Emits, moves and draws particles as camera-facing quads in batches. Start values are ranges (x the
/// lowest, y the highest); colour and size blend from their start to their end multipliers over a
/// particle's life. With a simulation speed of 0 particles stay exactly as set, which is how the game
/// writes its own particles every frame.
/// </summary>
public sealed class ParticleSystem : Renderer, ISimulatedRenderer
{
    static readonly List<ParticleSystem> finished = new();

    /// <summary>Seconds of one cycle.</summary>
    public float duration = 5f;

    /// <summary>Cycles repeat without end.</summary>
    public bool looping = true;

    /// <summary>Starts playing (afresh) whenever the object becomes active.</summary>
    public bool playOnAwake = true;

    /// <summary>Range of seconds a particle lives.</summary>
    public Vector2 startLifetime = new(5f, 5f);

    /// <summary>Range of the speed a particle starts with.</summary>
    public Vector2 startSpeed = new(5f, 5f);

    /// <summary>Range of the size a particle starts with.</summary>
    public Vector2 startSize = new(1f, 1f);

    /// <summary>Range of the rotation in degrees a particle starts with.</summary>
    public Vector2 startRotation;

    /// <summary>Range of the degrees per second a particle turns.</summary>
    public Vector2 angularSpeed;

    /// <summary>Colour of new particles.</summary>
    public Color startColor = Color.White;

    /// <summary>Colour multiplier at the end of a particle's life (white keeps the start colour).</summary>
    public Color endColor = Color.White;

    /// <summary>Size multiplier at the end of a particle's life.</summary>
    public float endSize = 1f;

    /// <summary>Share of the world's gravity (9.81 downwards) that pulls the particles.</summary>
    public float gravityModifier;

    /// <summary>Local or world positions.</summary>
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>How fast time runs for the system; 0 freezes ageing and movement.</summary>
    public float simulationSpeed = 1f;

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>Emission over time and bursts happen while this is set and the system plays.</summary>
    public bool emissionEnabled = true;

    /// <summary>Particles per second.</summary>
    public float rateOverTime = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    /// <summary>Where particles start and which way they fly.</summary>
    public ParticleShape shape = ParticleShape.Cone;

    /// <summary>Radius of the sphere, circle and cone shapes.</summary>
    public float shapeRadius = 1f;

    /// <summary>Half-angle of the cone shape in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 shapeBoxSize = Vector3.One;

    /// <summary>Facing the camera or flat in x-y.</summary>
    public ParticleRenderMode renderMode = ParticleRenderMode.Billboard;

    /// <summary>
    /// Reads each particle's texture square from its velocity: (x, y) the lower-left texture coordinate, z the
    /// side, sampled from the centres of its edge texels inwards; otherwise each quad shows the whole texture.
    /// </summary>
    public bool texelUvFromVelocity;

    /// <summary>
    /// A particle's depth only orders it: each quad covers on screen what it would cover on the system's plane
    /// (the transform's z), drawn at the particle's own depth, so flat neighbours at differing depths meet
    /// without gaps under a perspective camera.
    /// </summary>
    public bool zIsDepthOnly;

    /// <summary>
    /// Share of its size by which each quad is drawn larger than its particle, so that neighbouring quads whose
    /// turns differ slightly from the grid they sit on still overlap instead of leaving pinholes at their corners.
    /// </summary>
    public float quadOverlap;

    /// <summary>What happens to the object when a finished system's last particle dies.</summary>
    public ParticleStopAction stopAction = ParticleStopAction.None;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float time;
    float emitDebt;
    bool playing;
    bool paused;
    bool hasPlayed;
    uint random;
    readonly GeometryBuffer geometry = new() { Dynamic = true };

    /// <summary>Number of live particles.</summary>
    public int ParticleCount => count;

    /// <summary>True while the system plays (emits, when emission is on).</summary>
    public bool IsPlaying => playing && !paused;

    /// <summary>True while paused.</summary>
    public bool IsPaused => paused;

    /// <summary>True while the system plays and has not reached the end of a non-looping cycle.</summary>
    public bool IsEmitting => IsPlaying && emissionEnabled && (looping || time < duration);

    /// <summary>Seconds into the current play.</summary>
    public float PlaybackTime => time;

    /// <summary>The box around the live particles in world space.</summary>
    public override Bounds Bounds
    {
        get
        {
            if (count == 0)
                return new Bounds(Transform.Position, Vector3.Zero);
            Matrix4x4 toWorld = simulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            Vector3 first = Vector3.Transform(particles[0].position, toWorld);
            Vector3 min = first, max = first;
            float size = 0f;
            for (int i = 0; i < count; i++)
            {
                Vector3 p = Vector3.Transform(particles[i].position, toWorld);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                size = MathF.Max(size, particles[i].startSize);
            }
            var grow = new Vector3(size * MathF.Max(1f, endSize) * 0.71f);
            return Bounds.FromMinMax(min - grow, max + grow);
        }
    }

    private protected override Material DefaultMaterial => Material.DefaultParticle;

    /// <summary>Starts playing from the start of a cycle, or resumes when paused.</summary>
    public void Play()
    {
        if (paused)
        {
            paused = false;
            return;
        }
        if (playing)
            return;
        playing = true;
        hasPlayed = true;
        time = 0f;
        emitDebt = 0f;
    }

    /// <summary>Stops emitting; live particles go on unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        paused = false;
        if (clear)
            Clear();
    }

    /// <summary>Freezes the system and its particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (playing)
            paused = true;
    }

    /// <summary>Removes every particle.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits particles at once with the start values, up to the maximum.</summary>
    public void Emit(int particleCount)
    {
        int room = Math.Max(0, maxParticles - count);
        int n = Math.Min(particleCount, room);
        if (n <= 0)
            return;
        EnsureCapacity(count + n);
        Color32 color = startColor;
        for (int i = 0; i < n; i++)
            NewParticle(ref particles[count++], color);
    }

    /// <summary>Copies the live particles into the buffer (as many as fit); returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer) => GetParticles(buffer, buffer.Length);

    /// <summary>Copies up to <paramref name="size"/> live particles into the buffer; returns how many were copied.</summary>
    public int GetParticles(Particle[] buffer, int size)
    {
        int n = Math.Min(Math.Min(size, buffer.Length), count);
        Array.Copy(particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first entries of the buffer (up to the maximum).</summary>
    public void SetParticles(Particle[] buffer, int size)
    {
        int n = Math.Min(Math.Min(size, buffer.Length), maxParticles);
        EnsureCapacity(n);
        Array.Copy(buffer, particles, n);
        count = n;
    }

    /// <summary>Replaces the live particles with the whole buffer (up to the maximum).</summary>
    public void SetParticles(Particle[] buffer) => SetParticles(buffer, buffer.Length);

    void ISimulatedRenderer.Simulate(float deltaTime)
    {
        if (paused)
            return;
        float dt = deltaTime * simulationSpeed;
        if (dt <= 0f)
            return;
        if (playing)
            Advance(dt);
        Age(dt);
        if (hasPlayed && !playing && count == 0 && stopAction != ParticleStopAction.None)
        {
            hasPlayed = false;
            finished.Add(this);
        }
    }

    /// <summary>Carries out the stop actions of the systems that finished this frame.</summary>
    internal static void RunStopActions()
    {
        for (int i = 0; i < finished.Count; i++)
        {
            ParticleSystem system = finished[i];
            if (system.IsDestroyed)
                continue;
            if (system.stopAction == ParticleStopAction.Disable)
                system.SceneObject.SetActive(false);
            else if (system.stopAction == ParticleStopAction.Destroy)
                Destroy(system.SceneObject);
        }
        finished.Clear();
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        random = (uint)InstanceId * 2654435761u | 1u;
        if (playOnAwake)
        {
            Clear();
            playing = false;
            paused = false;
            Play();
        }
    }

    internal override void OnEngineDestroy()
    {
        base.OnEngineDestroy();
        geometry.Dispose();
    }

    void Advance(float dt)
    {
        float before = time;
        time += dt;
        if (emissionEnabled && (looping || before < duration))
        {
            emitDebt += rateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            if (n > 0)
                Emit(n);
            EmitBursts(before, time);
        }
        if (!looping && time >= duration)
            playing = false;
    }

    void EmitBursts(float before, float after)
    {
        if (bursts.Length == 0 || duration <= 0f)
            return;
        if (!looping)
        {
            foreach (ParticleBurst burst in bursts)
                if (burst.time >= before && burst.time < after && burst.time < duration)
                    Emit(burst.count);
            return;
        }
        float from = before % duration, to = after % duration;
        bool wrapped = after - before >= duration || to < from;
        foreach (ParticleBurst burst in bursts)
        {
            bool due = wrapped ? burst.time >= from || burst.time < to : burst.time >= from && burst.time < to;
            if (due)
                Emit(burst.count);
        }
    }

    void Age(float dt)
    {
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * gravityModifier * dt;
        int i = 0;
        while (i < count)
        {
            ref Particle p = ref particles[i];
            p.remainingLifetime -= dt;
            if (p.remainingLifetime <= 0f)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.velocity += gravity;
            p.position += p.velocity * dt;
            p.rotation += p.angularVelocity * dt;
            i++;
        }
    }

    void NewParticle(ref Particle p, Color32 color)
    {
        Vector3 position, direction;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * shapeRadius * Next();
                break;
            case ParticleShape.Circle:
                {
                    (float sin, float cos) = MathF.SinCos(Next() * MathF.PI * 2f);
                    direction = new Vector3(cos, sin, 0f);
                    position = direction * shapeRadius * MathF.Sqrt(Next());
                    break;
                }
            case ParticleShape.Cone:
                {
                    (float sin, float cos) = MathF.SinCos(Next() * MathF.PI * 2f);
                    float spread = Next();
                    var radial = new Vector3(cos, 0f, sin);
                    position = radial * shapeRadius * MathF.Sqrt(spread);
                    (float tiltSin, float tiltCos) = MathF.SinCos(shapeAngle * Rotations.Deg2Rad * spread);
                    direction = new Vector3(0f, tiltCos, 0f) + radial * tiltSin;
                    break;
                }
            case ParticleShape.Box:
                position = new Vector3((Next() - 0.5f) * shapeBoxSize.X, (Next() - 0.5f) * shapeBoxSize.Y, (Next() - 0.5f) * shapeBoxSize.Z);
                direction = Vector3.UnitY;
                break;
            default:
                position = Vector3.Zero;
                direction = Vector3.UnitY;
                break;
        }
        Vector3 velocity = direction * Range(startSpeed);
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            Transform t = Transform;
            position = t.TransformPoint(position);
            velocity = t.TransformDirection(velocity);
        }
        float life = MathF.Max(1e-4f, Range(startLifetime));
        p.position = position;
        p.velocity = velocity;
        p.rotation = Range(startRotation);
        p.angularVelocity = Range(angularSpeed);
        p.startSize = Range(startSize);
        p.startColor = color;
        p.remainingLifetime = life;
        p.startLifetime = life;
    }

    void EnsureCapacity(int needed)
    {
        if (particles.Length >= needed)
            return;
        int size = Math.Max(needed, Math.Min(Math.Max(16, particles.Length * 2), Math.Max(needed, maxParticles)));
        Array.Resize(ref particles, size);
    }

    internal override void Collect(DrawQueue queue, CameraView view)
    {
        if (count == 0)
            return;
        Material? material = DrawMaterial(0);
        if (material == null)
            return;
        WriteQuads(view, material.mainTexture);
        ref DrawItem item = ref queue.Add(this, geometry, material);
        item.Depth = view.DepthOf(Transform.Position);
    }

    /// <summary>
    /// Writes one quad per particle into the geometry, in world space, facing the camera's way. A texel square
    /// read from the velocity is inset by half a texel of <paramref name="texture"/>, so that samples stay on the
    /// centres of the square's own texels and never reach a neighbour, whatever the filtering.
    /// </summary>
    internal void WriteQuads(CameraView view, Texture? texture = null)
    {
        Vector3 right, up, normal;
        if (renderMode == ParticleRenderMode.Flat)
        {
            right = Vector3.UnitX;
            up = Vector3.UnitY;
            normal = -Vector3.UnitZ;
        }
        else
        {
            right = view.Right;
            up = view.Up;
            normal = -view.Forward;
        }
        bool local = simulationSpace == ParticleSimulationSpace.Local;
        Matrix4x4 toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        bool fades = endColor != Color.White;
        bool grows = endSize != 1f;
        float overlap = 1f + MathF.Max(0f, quadOverlap);
        float insetU = 0f, insetV = 0f;
        if (texelUvFromVelocity && texture != null && texture.Width > 0 && texture.Height > 0)
        {
            insetU = 0.5f / texture.Width;
            insetV = 0.5f / texture.Height;
        }
        geometry.EnsureVertices(count * 4);
        Vertex[] v = geometry.Vertices;
        for (int i = 0; i < count; i++)
        {
            ref Particle p = ref particles[i];
            Vector3 centre = local ? Vector3.Transform(p.position, toWorld) : p.position;
            float age = fades || grows ? p.NormalizedAge : 0f;
            float half = p.startSize * 0.5f * overlap * (grows ? 1f + (endSize - 1f) * age : 1f);
            if (zIsDepthOnly)
                half *= KeepFootprint(view, PlanePoint(p.position, toWorld), ref centre);
            Color32 color = fades ? (Color32)((Color)p.startColor * Color.LerpUnclamped(Color.White, endColor, age)) : p.startColor;
            (float sin, float cos) = MathF.SinCos(p.rotation * Rotations.Deg2Rad);
            Vector3 r = (right * cos + up * sin) * half;
            Vector3 u = (up * cos - right * sin) * half;
            float u0 = 0f, v0 = 0f, u1 = 1f, v1 = 1f;
            if (texelUvFromVelocity)
            {
                float side = p.velocity.Z;
                float du = Inset(insetU, side), dv = Inset(insetV, side);
                u0 = p.velocity.X + du;
                v0 = p.velocity.Y + dv;
                u1 = p.velocity.X + side - du;
                v1 = p.velocity.Y + side - dv;
            }
            int at = i * 4;
            ref Vertex a = ref v[at];
            a.Position = centre - r - u;
            a.Uv = new Vector2(u0, v0);
            a.Normal = normal;
            a.Color = color;
            ref Vertex b = ref v[at + 1];
            b.Position = centre - r + u;
            b.Uv = new Vector2(u0, v1);
            b.Normal = normal;
            b.Color = color;
            ref Vertex c = ref v[at + 2];
            c.Position = centre + r + u;
            c.Uv = new Vector2(u1, v1);
            c.Normal = normal;
            c.Color = color;
            ref Vertex d = ref v[at + 3];
            d.Position = centre + r - u;
            d.Uv = new Vector2(u1, v0);
            d.Normal = normal;
            d.Color = color;
        }
        geometry.SetQuads(count);
    }

    /// <summary>The particle's point on the system's plane: its position with z moved to the plane, in world space.</summary>
    Vector3 PlanePoint(Vector3 position, in Matrix4x4 toWorld) => simulationSpace == ParticleSimulationSpace.Local
        ? Vector3.Transform(new Vector3(position.X, position.Y, 0f), toWorld)
        : new Vector3(position.X, position.Y, Transform.Position.Z);

    /// <summary>
    /// Moves <paramref name="centre"/> onto the camera's ray through <paramref name="onPlane"/>, keeping its depth,
    /// and returns the factor that scales the quad there to the same size on screen as on the plane.
    /// </summary>
    static float KeepFootprint(CameraView view, Vector3 onPlane, ref Vector3 centre)
    {
        float planeDepth = view.DepthOf(onPlane), depth = view.DepthOf(centre);
        if (view.Orthographic)
        {
            centre = onPlane + view.Forward * (depth - planeDepth);
            return 1f;
        }
        // Behind or at the camera nothing is seen; leave the quad as it is.
        if (planeDepth <= 1e-5f || depth <= 1e-5f)
            return 1f;
        float scale = depth / planeDepth;
        centre = view.Position + (onPlane - view.Position) * scale;
        return scale;
    }

    /// <summary>Half a texel towards the square's middle, never past it (a square smaller than a texel samples its centre).</summary>
    static float Inset(float halfTexel, float side) => MathF.Min(halfTexel, MathF.Abs(side) * 0.5f) * MathF.Sign(side);

    internal GeometryBuffer Geometry => geometry;

    float Next()
    {
        // xorshift32: each system has its own sequence, so effects never disturb the game's random numbers.
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }

    // Fixed start values draw no random number: Emit is on the game's per-frame path.
    float Range(Vector2 range) => range.X == range.Y ? range.X : range.X + (range.Y - range.X) * Next();

    Vector3 RandomDirection()
    {
        float z = Next() * 2f - 1f;
        float angle = Next() * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
