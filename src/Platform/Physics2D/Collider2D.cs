using System;
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Korvel.Platform;

/// <summary>
/// A 2D collision shape on a scene object. It joins the body of the nearest <see cref="Rigidbody2D"/> on
/// its object or an ancestor; without one it is static. The object's layer selects what it collides with.
/// </summary>
public abstract class Collider2D : Component
{
    [Serialized] bool isTrigger;
    [Serialized] Vector2 offset;
    [Serialized] PhysicsMaterial2D? material;

    /// <summary>A trigger reports overlaps but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Centre of the shape in the object's local plane.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            MarkShapeDirty();
        }
    }

    /// <summary>Friction and bounciness; null uses the default material.</summary>
    public PhysicsMaterial2D? SharedMaterial
    {
        get => material;
        set
        {
            material = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            PhysicsWorld2D.FlushPending();
            return Body?.Rigidbody;
        }
    }

    // Attachment state, owned by PhysicsWorld2D.
    internal SimBody2D? Body;
    internal SimBody2D? StaticHolder;
    internal SimBody2D? Target;
    internal int BodyIndex = -1;
    internal int AttachedIndex = -1;
    internal int DeepIndex = -1;
    internal bool Queued;
    // In the list of the flush under way, so that a rebuild finds it without searching the list.
    internal bool InFlush;
    // Its layer changed while it was queued: the flush gives its pieces the new filter.
    internal bool FilterDirty;
    // Only its size changed: the flush resizes its pieces where they are (see ResizeInPlace).
    internal bool SizeDirty;
    internal bool ShapeDirty = true;
    internal Fixture[] Fixtures = Array.Empty<Fixture>();
    internal int FixtureCount;

    // Mass properties of the shape in its body's frame, per unit density.
    internal float Area;
    internal Vector2 Centroid;
    internal float SecondMoment;

    // What the shape was built from, so that later changes are noticed.
    internal int SeenVersion;
    internal Transform? SeenParent;
    internal Vector2 SeenOrigin;
    internal Vector2 SeenAxis;

    // Query bookkeeping: the last query that met this collider and where its result sits.
    internal int QueryStamp;
    internal int QueryIndex;

    /// <summary>Asks for the shape to be rebuilt before the next query or step.</summary>
    protected void MarkShapeDirty()
    {
        ShapeDirty = true;
        if (IsLive)
            PhysicsWorld2D.Queue(this);
    }

    /// <summary>Asks for the shape's size to be brought up to date before the next query or step, keeping its pieces.</summary>
    protected void MarkSizeDirty()
    {
        if (Body == null || ShapeDirty)
        {
            MarkShapeDirty();
            return;
        }
        SizeDirty = true;
        if (IsLive)
            PhysicsWorld2D.Queue(this);
    }

    /// <summary>Fills <see cref="Fixtures"/> with the shape in the body frame given, and the mass properties.</summary>
    internal abstract void BuildShapes(in Affine2D frame);

    /// <summary>
    /// Gives the attached pieces the current size without taking them off their body, so that their contacts go on
    /// (no contact ends and begins again) and nothing is taken out of or put into the broad phase; false when the
    /// shape must be built anew instead.
    /// </summary>
    internal virtual bool ResizeInPlace() => false;

    internal override void OnEngineEnable() => PhysicsWorld2D.Queue(this);

    internal override void OnEngineDisable() => PhysicsWorld2D.Queue(this);

    internal override void OnEngineDestroy() => PhysicsWorld2D.Queue(this);

    internal override void OnEngineLocalPoseChanged(bool scaled)
    {
        // Moving the body's own object moves the body, not the shape within it.
        if (Body == null || (!scaled && Transform == Body.Frame))
            return;
        ShapeDirty = true;
        PhysicsWorld2D.Queue(this);
    }

    internal override void OnEngineLayerChanged() => PhysicsWorld2D.RefreshFilter(this);

    internal override void OnEngineParentChanged()
    {
        if (IsLive)
            PhysicsWorld2D.Queue(this);
    }

    internal float Friction => material?.friction ?? 0.4f;

    internal float Bounciness => material?.bounciness ?? 0f;

    /// <summary>Mass properties of one circle piece (a resize in place sets them without a rebuild).</summary>
    protected void SetCircleMass(Vector2 centre, float radius)
    {
        float area = MathF.PI * radius * radius;
        Area = area;
        Centroid = centre;
        SecondMoment = area * radius * radius * 0.5f;
    }

    /// <summary>Starts a rebuild: no pieces, no mass.</summary>
    protected void BeginBuild()
    {
        FixtureCount = 0;
        sumArea = 0f;
        sumFirst = Vector2.Zero;
        sumSecond = 0f;
    }

    /// <summary>Ends a rebuild: the mass properties of all pieces together.</summary>
    protected void EndBuild()
    {
        Area = sumArea;
        Centroid = sumArea > 0f ? sumFirst / sumArea : Vector2.Zero;
        SecondMoment = MathF.Max(0f, sumSecond - sumArea * Centroid.LengthSquared());
    }

    /// <summary>Adds a circle piece; reuses this slot's circle when it has one.</summary>
    protected void AddCircle(Vector2 centre, float radius, bool countMass = true)
    {
        radius = MathF.Max(radius, 1e-4f);
        if (FixtureCount < Fixtures.Length && Fixtures[FixtureCount] is { Body: null, Shape: CircleShape circle })
        {
            circle.Radius = radius;
            circle.Position = centre.ToAether();
        }
        else
            Store(new Fixture(new CircleShape(radius, 0f) { Position = centre.ToAether() }));
        FixtureCount++;
        if (countMass)
        {
            float area = MathF.PI * radius * radius;
            AddMass(area, centre, area * radius * radius * 0.5f);
        }
    }

    /// <summary>Adds a convex counter-clockwise polygon piece (at most 8 corners); degenerate ones are skipped.</summary>
    protected void AddPolygon(ReadOnlySpan<Vector2> corners, bool countMass = true)
    {
        Geometry2D.PolygonMass(corners, out float area, out Vector2 centroid, out float secondMoment);
        if (area < 1e-8f)
            return;
        var vertices = new Vertices(corners.Length);
        for (int i = 0; i < corners.Length; i++)
            vertices.Add(corners[i].ToAether());
        Store(new Fixture(new PolygonShape(vertices, 0f)));
        FixtureCount++;
        if (countMass)
            AddMass(area, centroid, secondMoment);
    }

    /// <summary>Adds a segment piece (no area, no mass).</summary>
    protected void AddSegment(Vector2 a, Vector2 b)
    {
        if (Vector2.DistanceSquared(a, b) < 1e-10f)
            return;
        Store(new Fixture(new EdgeShape(a.ToAether(), b.ToAether())));
        FixtureCount++;
    }

    /// <summary>Adds a capsule: a rectangle between the cap centres and a circle at each end.</summary>
    protected void AddCapsule(Vector2 a, Vector2 b, float radius)
    {
        Vector2 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f)
        {
            AddCircle((a + b) * 0.5f, radius);
            return;
        }
        Vector2 side = new Vector2(-axis.Y, axis.X) / length * radius;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = a - side;
        corners[1] = b - side;
        corners[2] = b + side;
        corners[3] = a + side;
        EnsureCounterClockwise(corners);
        AddPolygon(corners, countMass: false);
        AddCircle(a, radius, countMass: false);
        AddCircle(b, radius, countMass: false);
        // The pieces overlap on the caps, so the mass comes from the capsule itself.
        float r2 = radius * radius;
        float rectangle = 2f * radius * length;
        float area = rectangle + MathF.PI * r2;
        float second = rectangle * (length * length + 4f * r2) / 12f
            + MathF.PI * r2 * length * length / 4f + 4f * r2 * radius * length / 3f + MathF.PI * r2 * r2 / 2f;
        AddMass(area, (a + b) * 0.5f, second);
    }

    static void EnsureCounterClockwise(Span<Vector2> corners)
    {
        float twiceArea = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % corners.Length];
            twiceArea += a.X * b.Y - a.Y * b.X;
        }
        if (twiceArea < 0f)
            corners.Reverse();
    }

    /// <summary>Orders corners counter-clockwise; a mirroring scale turns them over.</summary>
    protected static void MakeCounterClockwise(Span<Vector2> corners) => EnsureCounterClockwise(corners);

    // Running sums while building: area, first moment and second moment about the body origin.
    float sumArea;
    Vector2 sumFirst;
    float sumSecond;

    void AddMass(float area, Vector2 centroid, float secondMomentAboutCentroid)
    {
        sumArea += area;
        sumFirst += area * centroid;
        sumSecond += secondMomentAboutCentroid + area * centroid.LengthSquared();
    }

    void Store(Fixture fixture)
    {
        if (FixtureCount >= Fixtures.Length)
            Array.Resize(ref Fixtures, Math.Max(1, FixtureCount * 2));
        Fixtures[FixtureCount] = fixture;
        fixture.Tag = this;
    }
}
