using Korvel.Ecs;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.SerializedComponents;

/// <summary>The designer's ragdoll: the object, bones and bodies that its component hands out.</summary>
/// <remarks>Game code may ask it for its component value without an entity, passing no world.</remarks>
public sealed class RagdollSerialized : SerializedComponent<RagdollComp>
{
    /// <summary>Designer data: the character the ragdoll was made from; never read at run time.</summary>
    public SceneObject? originalSceneObject;

    /// <summary>Designer data: the ragdoll's layer; never read at run time.</summary>
    public int ragdollLayer = -1;

    /// <summary>The object that holds the ragdoll.</summary>
    public SceneObject? ragdollSceneObject;

    /// <summary>The animated skeleton's bones, matching <see cref="ragdollBoneTransforms"/>.</summary>
    public Transform[]? ragdollBoneTransformRefs;

    /// <summary>The ragdoll's bones.</summary>
    public Transform[]? ragdollBoneTransforms;

    /// <summary>The ragdoll's rigid bodies.</summary>
    public Rigidbody3D[]? ragdollRigidbodies;

    /// <summary>The animated bone matching each rigid body.</summary>
    public Transform[]? ragdollRigidbodyRefs;

    /// <summary>Designer data: scale of the head's collider; never read at run time.</summary>
    public float headRadiusScale = 1f;

    /// <summary>The component with the five fields of the same names; the world is not used.</summary>
    protected override RagdollComp BuildComponentData(World? world) => new()
    {
        ragdollSceneObject = ragdollSceneObject,
        ragdollBoneTransforms = ragdollBoneTransforms,
        ragdollBoneTransformRefs = ragdollBoneTransformRefs,
        ragdollRigidbodies = ragdollRigidbodies,
        ragdollRigidbodyRefs = ragdollRigidbodyRefs,
    };
}
