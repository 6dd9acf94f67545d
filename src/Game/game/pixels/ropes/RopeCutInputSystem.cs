using System.Collections.Generic;
using System.Numerics;
using Korvel.Ecs;
using Korvel.KorvelEcsHostIntegration;
using Korvel.KorvelEcsHostIntegration.Input;
using Korvel.Platform;
using KorvelGame;

namespace TheGame.Scripts.Rope;

/// <summary>
/// The finger stroke that cuts ropes: each frame of a stroke casts a line from the finger's last point to its new one
/// through the rope layer, and the first segment it meets on a rope cuts that rope. A cut rope loses that segment at
/// once, keeps its thickness for half a second, thins to 5 % by the end of its second and is then destroyed.
/// In rope levels taps do not damage pixels.
/// </summary>
public sealed class RopeCutInputSystem : Korvel.Ecs.System
{
    /// <summary>Share of its second after which a cut rope starts to thin.</summary>
    public const float ThinningStart = 0.5f;

    /// <summary>Share of its radius a cut rope has lost at the end of its second.</summary>
    public const float ThinningDepth = 0.95f;

    // Filled by injection.
    Filter<RopeCutterFingerComp, InputListenerComp> ropeCutterFilter = null!;
    Filter<RopeComp, RopePathSimpleComp, RopeRendererComp, CutComp> ropeCutFilter = null!;
    Temp temp = null!;
    LevelSettings levelSettings = null!;

    readonly Filter<RopeCutterFingerComp, InputListenerComp>.IteratorFunc strokeStep;
    readonly Filter<RopeComp, RopePathSimpleComp, RopeRendererComp, CutComp>.IteratorFuncWithEntity cutStep;
    readonly List<HingeJoint2D> jointBuffer = new();
    int ropeMask;

    /// <summary>A system whose per-cutter and per-rope steps are bound once.</summary>
    public RopeCutInputSystem()
    {
        strokeStep = Stroke;
        cutStep = WearCutRope;
    }

    /// <summary>A level without a rope cutter switches the system off; one with a cutter turns tap damage off.</summary>
    public override void Awake()
    {
        if (ropeCutterFilter.IsEmpty())
        {
            active = false;
            return;
        }
        levelSettings.disableInputDestruction = true;
        ropeMask = 1 << PhysicsLayers.InGameRopeLayer;
    }

    /// <summary>Every cutter's stroke of this frame, then every cut rope's second.</summary>
    public override void Update()
    {
        ropeCutterFilter.ForEach(strokeStep);
        ropeCutFilter.ForEach(cutStep);
    }

    /// <summary>How thick a cut rope is <paramref name="t"/> of its second after the cut, as a share of its radius.</summary>
    public static float ThinningFactor(float t)
    {
        float r = System.Math.Clamp((t - ThinningStart) / (1f - ThinningStart), 0f, 1f);
        return 1f - ThinningDepth * r * r;
    }

    void Stroke(ref RopeCutterFingerComp cutter, ref InputListenerComp listener)
    {
        InputData input = listener.input;
        if (!input.isFingerDownNoUI)
            return;
        // A ray along the plane meets it nowhere: no point for this frame of the stroke.
        if (input.InputRayAtZ(0f) is not Vector3 at)
            return;
        var p = new Vector2(at.X, at.Y);
        TrailRenderer[]? trails = cutter.trails;
        int trailCount = trails?.Length ?? 0;
        if (input.isFingerDownThisFrame)
        {
            cutter.oldInputPosWorld = p;
            if (trailCount > 0)
            {
                // A designer's index may lie anywhere; the next trail is taken within the list.
                cutter.trailIdx = ((cutter.trailIdx + 1) % trailCount + trailCount) % trailCount;
                TrailRenderer? fresh = trails![cutter.trailIdx];
                if (fresh != null)
                {
                    MoveTrail(fresh, p);
                    fresh.Clear();
                }
            }
        }
        int hits = Physics2D.LinecastAll(cutter.oldInputPosWorld, p, temp.hit2DBuffer, ropeMask);
        cutter.oldInputPosWorld = p;
        if (trailCount > 0 && (uint)cutter.trailIdx < (uint)trailCount && trails![cutter.trailIdx] is TrailRenderer current)
            MoveTrail(current, p);
        RaycastHit2D[] buffer = temp.hit2DBuffer;
        for (int i = 0; i < hits; i++)
            CutAt(in buffer[i]);
    }

    static void MoveTrail(TrailRenderer trail, Vector2 p)
    {
        Transform t = trail.Transform;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
    }

    /// <summary>The hits come nearest first, so the first hit on a rope names the segment it is cut at; later hits on it do nothing.</summary>
    void CutAt(in RaycastHit2D hit)
    {
        Transform? ropeTransform = hit.Collider?.Transform.Parent;
        SceneObjectEntity? binding = ropeTransform?.SceneObject.GetComponent<SceneObjectEntity>();
        if (binding == null)
            return;
        Entity rope = binding.entity;
        if (!rope.IsAlive() || !rope.HasComponent<RopeComp>() || rope.HasComponent<CutComp>())
            return;
        rope.AddComponent(new CutComp(hit.Rigidbody));
    }

    /// <summary>One cut rope's frame: the cut segment goes in the first, the rope thins in the second half and goes at the end.</summary>
    void WearCutRope(Entity entity, ref RopeComp rope, ref RopePathSimpleComp path, ref RopeRendererComp renderer, ref CutComp cut)
    {
        if (cut.destroyTimer.timer == 0f)
            Sever(ref rope, cut.rigidbody2D);
        cut.destroyTimer.Update(DTime.deltaTime);
        float radius = path.circleRadius * ThinningFactor(cut.destroyTimer.NormalizedTime);
        Korvel.LineRenderer3D.LineRenderer3D[]? lines = renderer.lineRenderers;
        if (lines != null)
        {
            for (int i = 0; i < lines.Length; i++)
            {
                if (lines[i] != null)
                    RopeStrands.SetRadius(lines[i], radius);
            }
        }
        if (cut.destroyTimer.Done)
            entity.Destroy();
    }

    /// <summary>Takes the cut segment out of the chain: the hinge above it and the segment itself go, and its slot empties.</summary>
    void Sever(ref RopeComp rope, Rigidbody2D? cutBody)
    {
        Rigidbody2D?[]? bodies = rope.bodies;
        if (bodies == null || cutBody == null)
            return;
        int idx = -1;
        for (int k = 0; k < bodies.Length; k++)
        {
            if (ReferenceEquals(bodies[k], cutBody))
            {
                idx = k;
                break;
            }
        }
        if (idx < 0)
            return;
        Rigidbody2D? above = idx > 0 ? bodies[idx - 1] : null;
        if (above != null && EngineObject.IsAlive(above))
        {
            above.SceneObject.GetComponents(jointBuffer);
            for (int j = 0; j < jointBuffer.Count; j++)
            {
                if (ReferenceEquals(jointBuffer[j].ConnectedBody, cutBody))
                    EngineObject.Destroy(jointBuffer[j]);
            }
            jointBuffer.Clear();
        }
        // The whole segment goes: its body, its circle (left behind it would stand still as a static collider) and
        // its own hinge to the segment below, so the part below the cut falls with the figure.
        EngineObject.Destroy(cutBody.SceneObject);
        bodies[idx] = null;
        if (idx == bodies.Length - 1)
            rope.figureJoint = null;
    }
}
