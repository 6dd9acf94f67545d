using System.Globalization;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration.Components;
using Korvel.KorvelEcsHostIntegration.PhysicsIntegration;
using Korvel.Platform;
using KorvelGame;
using KorvelLib;
using TheGame.Scripts.Pixel;

namespace TheGame.Scripts.Rope;

/// <summary>
/// Builds every rope at its first update (a chain of small bodies joined by hinges, the top one pinned to the world),
/// hangs the connected spawner's first figure from the last segment as soon as that figure exists, and draws each
/// rope every frame, a cut rope as two lines.
/// </summary>
public sealed class RopeSystem : Korvel.Ecs.System
{
    /// <summary>Linear drag of every segment.</summary>
    public const float RopeDrag = 0.1f;

    /// <summary>The rope mass a rope without a positive one gets.</summary>
    public const float FallbackMass = 10f;

    // Filled by injection.
    Filter<RopeComp, RopePathSimpleComp, RopeRendererComp, TransformComp> ropeWithSimplePathFilter = null!;
    Filter<RopeComp, RopeRendererComp> ropeRendererFilter = null!;

    readonly Filter<RopeComp, RopeRendererComp>.IteratorFuncWithEntity drawStep;

    /// <summary>True until the ropes are built.</summary>
    public bool createRope = true;

    /// <summary>A system whose per-rope step is bound once.</summary>
    public RopeSystem()
    {
        drawStep = Draw;
    }

    /// <summary>A level without ropes switches the system off.</summary>
    public override void Awake()
    {
        if (ropeRendererFilter.IsEmpty() && ropeWithSimplePathFilter.IsEmpty())
            active = false;
    }

    /// <summary>Builds the ropes once (after the spawners' first turn), then hangs waiting figures and draws every rope.</summary>
    public override void Update()
    {
        if (createRope)
        {
            createRope = false;
            var build = new Build { system = this };
            ropeWithSimplePathFilter.ForEachWithEntity(ref build);
        }
        ropeRendererFilter.ForEach(drawStep);
    }

    void BuildRope(Entity entity, ref RopeComp rope, ref RopePathSimpleComp path, ref RopeRendererComp renderer, Transform? ropeTransform)
    {
        if (ropeTransform == null)
            return;
        string name = ropeTransform.SceneObject.Name;
        ropeTransform.KorvReset();
        Vector2[]? points = path.path;
        if (points == null || points.Length < RopePath.MinSegments)
        {
            Log.Error("Rope " + name + " has fewer than " + RopePath.MinSegments.ToString(CultureInfo.InvariantCulture) + " segment centres; it is left out");
            return;
        }
        float mass = rope.mass;
        if (!(mass > 0f) || !float.IsFinite(mass))
        {
            Log.Error("Rope " + name + " has a mass of " + mass.ToString(CultureInfo.InvariantCulture) + "; it weighs "
                + FallbackMass.ToString(CultureInfo.InvariantCulture) + " instead");
            mass = FallbackMass;
        }
        int n = points.Length;
        var bodies = new Rigidbody2D?[n];
        int layer = PhysicsLayers.InGameRopeLayer;
        for (int k = 0; k < n; k++)
            bodies[k] = Segment(ropeTransform, k, points[k], path.circleRadius, mass / n, layer);
        for (int k = 0; k < n - 1; k++)
            bodies[k]!.SceneObject.AddComponent<HingeJoint2D>().ConnectedBody = bodies[k + 1];
        // With no connected body the hinge holds the top segment where it is.
        bodies[0]!.SceneObject.AddComponent<HingeJoint2D>();
        rope.bodies = bodies;

        rope.waitsForFigure = HasSpawner(rope.spawnerEntity);
        if (!rope.waitsForFigure)
            Log.Error("Rope " + name + " names no spawner; it hangs without a figure");
        TryHangFigure(entity, ref rope);

        Korvel.LineRenderer3D.LineRenderer3D[]? lines = renderer.lineRenderers;
        if (lines == null || lines.Length == 0)
        {
            Log.Error("Rope " + name + " has no line to be drawn with");
            return;
        }
        if (lines.Length < 2)
            Log.Warning("Rope " + name + " has one line; once cut, only its part above the cut is drawn");
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] != null)
                RopeStrands.SetRadius(lines[i], path.circleRadius);
        }
    }

    static Rigidbody2D Segment(Transform rope, int k, Vector2 point, float radius, float mass, int layer)
    {
        var segment = new SceneObject("Rope" + k.ToString(CultureInfo.InvariantCulture)) { Layer = layer };
        Transform t = segment.Transform;
        t.SetParent(rope, false);
        t.SetPositionAndRotation(new Vector3(point, 0f), Quaternion.Identity);
        Rigidbody2D body = segment.AddComponent<Rigidbody2D>();
        body.LinearDamping = RopeDrag;
        body.Mass = mass;
        segment.AddComponent<CircleCollider2D>().Radius = radius;
        return body;
    }

    static bool HasSpawner(Entity spawner) => spawner.IsAlive() && spawner.HasComponent<SpawnerComp>();

    /// <summary>
    /// Hangs the spawner's figure from the last segment once the spawner has spawned one. The hinge sits on the
    /// segment, connected to the figure's body at the segment's place in the figure's frame, so it goes with the rope
    /// and never stays on a pooled figure body. A rope cut before its figure came never takes one.
    /// </summary>
    void TryHangFigure(Entity entity, ref RopeComp rope)
    {
        Rigidbody2D?[]? bodies = rope.bodies;
        Rigidbody2D? last = bodies != null ? bodies[^1] : null;
        if (last == null || !EngineObject.IsAlive(last) || entity.HasComponent<CutComp>() || !HasSpawner(rope.spawnerEntity))
        {
            rope.waitsForFigure = false;
            return;
        }
        ref SpawnerComp spawner = ref rope.spawnerEntity.GetComponent<SpawnerComp>();
        if (!spawner.HasSpawned)
            return;
        rope.waitsForFigure = false;
        Entity figure = spawner.lastSpawnedClusterEntity;
        if (!figure.IsAlive() || !figure.HasComponent<Rigidbody2DComp>())
            return;
        Rigidbody2D? figureBody = figure.GetComponent<Rigidbody2DComp>().hostRigidbody;
        if (figureBody == null)
            return;
        Vector3 inFigure = figureBody.Transform.InverseTransformPoint(last.Transform.Position);
        HingeJoint2D joint = last.SceneObject.AddComponent<HingeJoint2D>();
        joint.AutoConfigureConnectedAnchor = false;
        joint.Anchor = Vector2.Zero;
        joint.ConnectedAnchor = new Vector2(inFigure.X, inFigure.Y);
        joint.ConnectedBody = figureBody;
        rope.figureJoint = joint;
        rope.figureEntity = figure;
    }

    /// <summary>Lets go of a figure whose cluster is gone, before its pooled body serves another figure.</summary>
    static void LetGoOfLostFigure(ref RopeComp rope)
    {
        if (rope.figureJoint == null || rope.figureEntity.IsAlive())
            return;
        EngineObject.Destroy(rope.figureJoint);
        rope.figureJoint = null;
    }

    /// <summary>
    /// One rope's frame: a waiting figure is hung, a lost one let go, and the lines are refilled from the segments in
    /// order, a cut segment moving on to the next line.
    /// </summary>
    void Draw(Entity entity, ref RopeComp rope, ref RopeRendererComp renderer)
    {
        if (rope.waitsForFigure)
            TryHangFigure(entity, ref rope);
        else
            LetGoOfLostFigure(ref rope);
        Rigidbody2D?[]? bodies = rope.bodies;
        Korvel.LineRenderer3D.LineRenderer3D[]? lines = renderer.lineRenderers;
        if (bodies == null || lines == null)
            return;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] != null)
                RopeStrands.Clear(lines[i]);
        }
        int line = 0;
        for (int k = 0; k < bodies.Length; k++)
        {
            Rigidbody2D? body = bodies[k];
            if (body == null)
            {
                line++;
                continue;
            }
            if (line < lines.Length && lines[line] != null)
                RopeStrands.Append(lines[line], body.Position);
        }
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i] != null)
                RopeStrands.Finish(lines[i]);
        }
    }

    /// <summary>The build walk over the ropes.</summary>
    struct Build : Filter<RopeComp, RopePathSimpleComp, RopeRendererComp, TransformComp>.IIteratorWithEntity
    {
        public RopeSystem system;

        public readonly void Invoke(Entity entity, ref RopeComp rope, ref RopePathSimpleComp path, ref RopeRendererComp renderer, ref TransformComp transform) =>
            system.BuildRope(entity, ref rope, ref path, ref renderer, transform.transform);
    }
}
