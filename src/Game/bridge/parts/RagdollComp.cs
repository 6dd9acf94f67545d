using System;
using System.Numerics;
using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>A 3D ragdoll kept beside an animated skeleton: it takes the skeleton's pose and goes loose when activated.</summary>
/// <remarks>The arrays of each pair have equal length in designer data.</remarks>
public struct RagdollComp : IComponent, IEquatable<RagdollComp>, IOnInspectorGUI
{
    /// <summary>The object that holds the ragdoll.</summary>
    public SceneObject? ragdollSceneObject;

    /// <summary>The ragdoll's bones.</summary>
    public Transform[]? ragdollBoneTransforms;

    /// <summary>The animated skeleton's matching bones, in the same order.</summary>
    public Transform[]? ragdollBoneTransformRefs;

    /// <summary>The ragdoll's rigid bodies.</summary>
    public Rigidbody3D[]? ragdollRigidbodies;

    /// <summary>The animated bone matching each rigid body, in the same order.</summary>
    public Transform[]? ragdollRigidbodyRefs;

    /// <summary>Puts the ragdoll in the skeleton's pose: bones take their references' local pose, bodies their references' world pose.</summary>
    public readonly void SyncTransforms()
    {
        Transform[] bones = ragdollBoneTransforms ?? [], boneRefs = ragdollBoneTransformRefs ?? [];
        for (int i = 0; i < boneRefs.Length; i++)
        {
            bones[i].LocalPosition = boneRefs[i].LocalPosition;
            bones[i].LocalRotation = boneRefs[i].LocalRotation;
        }
        Rigidbody3D[] bodies = ragdollRigidbodies ?? [];
        Transform[] bodyRefs = ragdollRigidbodyRefs ?? [];
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].Position = bodyRefs[i].Position;
            bodies[i].Rotation = bodyRefs[i].Rotation;
        }
    }

    /// <summary>Takes the skeleton's pose, leaves the parent where it stands and switches the ragdoll on.</summary>
    public readonly void Activate()
    {
        SyncTransforms();
        ragdollSceneObject!.Transform.SetParent(null, worldPositionStays: true);
        ragdollSceneObject.SetActive(true);
    }

    /// <summary>Activates, then pushes every rigid body with the force.</summary>
    public readonly void Activate(Vector3 force, ForceMode forceMode)
    {
        Activate();
        Rigidbody3D[] bodies = ragdollRigidbodies ?? [];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i].AddForce(force, forceMode);
    }

    /// <summary>Activates, then pushes every rigid body with the force applied at a world position.</summary>
    public readonly void Activate(Vector3 pos, Vector3 force, ForceMode forceMode)
    {
        Activate();
        Rigidbody3D[] bodies = ragdollRigidbodies ?? [];
        for (int i = 0; i < bodies.Length; i++)
            bodies[i].AddForceAtPosition(force, pos, forceMode);
    }

    /// <summary>Nothing to draw.</summary>
    public readonly void OnInspectorGUI()
    {
    }

    /// <summary>Same object and arrays, by identity.</summary>
    public readonly bool Equals(RagdollComp other) =>
        ReferenceEquals(ragdollSceneObject, other.ragdollSceneObject) && ReferenceEquals(ragdollBoneTransforms, other.ragdollBoneTransforms)
        && ReferenceEquals(ragdollBoneTransformRefs, other.ragdollBoneTransformRefs) && ReferenceEquals(ragdollRigidbodies, other.ragdollRigidbodies)
        && ReferenceEquals(ragdollRigidbodyRefs, other.ragdollRigidbodyRefs);

    /// <summary>Equal only to a boxed component with the same references.</summary>
    public override readonly bool Equals(object? obj) => obj is RagdollComp other && Equals(other);

    /// <summary>Combines the identities of the references.</summary>
    public override readonly int GetHashCode() =>
        HashCode.Combine(ragdollSceneObject, ragdollBoneTransforms, ragdollBoneTransformRefs, ragdollRigidbodies, ragdollRigidbodyRefs);

    /// <summary>Same references.</summary>
    public static bool operator ==(RagdollComp left, RagdollComp right) => left.Equals(right);

    /// <summary>Another reference.</summary>
    public static bool operator !=(RagdollComp left, RagdollComp right) => !left.Equals(right);
}
