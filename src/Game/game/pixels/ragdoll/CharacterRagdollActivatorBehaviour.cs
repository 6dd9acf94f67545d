using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Korvel.KorvelEcsHostIntegration.SerializedComponents;
using Korvel.Platform;
using Korvel.Tween;
using KorvelGame;
using KorvelLib.Utils;

namespace TheGame.Scripts.Ragdoll;

/// <summary>
/// Knocks an animated character over: when a pixel held in a figure enters the character's 2D trigger, the
/// animated model is hidden and the ragdoll takes over, flung away from the pixel and towards the viewer, and
/// greys to three quarters in half a second. Each activator also switches the engine's 3D stepping back on two
/// frames after it starts: the level switches it off at set-up, so levels without characters step no 3D physics.
/// </summary>
public sealed class CharacterRagdollActivatorBehaviour : Behaviour
{
    /// <summary>Seconds the ragdoll takes to grey.</summary>
    public const float TintDuration = 0.5f;

    /// <summary>How much darker the ragdoll ends than it starts.</summary>
    public const float TintDepth = 0.25f;

    /// <summary>Frames between the start and switching 3D stepping on.</summary>
    public const int FramesBeforeSimulation = 2;

    /// <summary>Below this length the direction from the pixel to the ragdoll counts as none.</summary>
    public const float MinPushLength = 0.00001f;

    /// <summary>Added to the push of every ragdoll body: towards the viewer.</summary>
    public static readonly Vector3 Backward = new(0f, 0f, -1f);

    /// <summary>The character's ragdoll: its object and its bone and body references.</summary>
    public RagdollSerialized? ragdollSerialized;

    /// <summary>The ragdoll as a component value, taken from <see cref="ragdollSerialized"/> when the object wakes.</summary>
    [NonSerialized] public RagdollComp ragdollComp;

    Timer tintTimer = new(TintDuration);
    readonly List<Renderer> tinted = new();
    bool ready;
    bool activated;

    /// <summary>True once a pixel cluster has knocked the character over.</summary>
    public bool Activated => activated;

    /// <summary>Takes the ragdoll's component value; a ragdoll that could not be activated is logged and left alone.</summary>
    protected override void Awake()
    {
        if (ragdollSerialized == null)
        {
            Log.Error("[CharacterRagdollActivator] " + Name + ": ragdollSerialized is not set; the character cannot fall");
            return;
        }
        ragdollComp = (RagdollComp)ragdollSerialized.GetComponentData(null);
        string? problem = Problem(ragdollComp);
        if (problem != null)
        {
            Log.Error("[CharacterRagdollActivator] " + Name + ": " + problem + "; the character cannot fall");
            return;
        }
        ready = true;
    }

    /// <summary>Switches automatic 3D simulation on two frames from now.</summary>
    protected override void Start() => StartCoroutine(SwitchSimulationOn());

    /// <summary>A pixel held in a figure knocks the character over; anything else, and anything after the first, does nothing.</summary>
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // One step can report many pixels of one figure; the first one decides.
        if (activated || !ready || other.SceneObject.Layer != PhysicsLayers.PixelClusterLayer)
            return;
        activated = true;
        SkinnedMeshRenderer? model = GetComponentInChildren<SkinnedMeshRenderer>();
        if (model != null)
            model.Enabled = false;
        Collider2D? trigger = GetComponentInChildren<Collider2D>();
        if (trigger != null)
            trigger.Enabled = false;

        // The ragdoll is still inactive here, so its renderers are gathered with the inactive ones.
        tinted.Clear();
        ragdollComp.ragdollSceneObject!.GetComponentsInChildren(tinted, includeInactive: true);
        StartCoroutine(Tint());

        Vector3 push = ragdollComp.ragdollRigidbodies is { Length: > 0 } bodies ? bodies[0].Position - other.Transform.Position : Vector3.Zero;
        push = push.Length() > MinPushLength ? Vector3.Normalize(push) : Vector3.Zero;
        ragdollComp.Activate(push + Backward, ForceMode.VelocityChange);
    }

    /// <summary>The grey of the ragdoll at a share of the tint's time: white at 0, three quarters at 1.</summary>
    public static float TintValue(float normalizedTime) => 1f - TintDepth * Easing.SmoothStop2(normalizedTime);

    IEnumerator SwitchSimulationOn()
    {
        for (int i = 0; i < FramesBeforeSimulation; i++)
            yield return null;
        Physics3D.AutoSimulation = true;
    }

    IEnumerator Tint()
    {
        tintTimer.Restart();
        while (!tintTimer.Done)
        {
            tintTimer.Update(Time.DeltaTime);
            float v = TintValue(tintTimer.NormalizedTime);
            var color = new Color(v, v, v, v);
            for (int i = 0; i < tinted.Count; i++)
                tinted[i].Material.color = color;
            yield return null;
        }
    }

    /// <summary>What keeps a ragdoll from activating, or null.</summary>
    static string? Problem(in RagdollComp ragdoll)
    {
        if (ragdoll.ragdollSceneObject == null)
            return "ragdollSceneObject is not set";
        Transform[] bones = ragdoll.ragdollBoneTransforms ?? [], boneRefs = ragdoll.ragdollBoneTransformRefs ?? [];
        if (bones.Length != boneRefs.Length)
            return "ragdollBoneTransforms has " + bones.Length + " entries but ragdollBoneTransformRefs " + boneRefs.Length;
        Rigidbody3D[] bodies = ragdoll.ragdollRigidbodies ?? [];
        Transform[] bodyRefs = ragdoll.ragdollRigidbodyRefs ?? [];
        if (bodies.Length != bodyRefs.Length)
            return "ragdollRigidbodies has " + bodies.Length + " entries but ragdollRigidbodyRefs " + bodyRefs.Length;
        for (int i = 0; i < bones.Length; i++)
            if (bones[i] == null || boneRefs[i] == null)
                return "bone " + i + " is missing";
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i] == null || bodyRefs[i] == null)
                return "body " + i + " is missing";
        return null;
    }
}
