using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Gives a scene object's entity its 3D rigid body.</summary>
public sealed class RigidBodySerialized : SerializedComponent<RigidbodyComp>
{
    /// <summary>Designer validation: an unset body becomes this object's; without one the designer is told.</summary>
    public void OnValidate()
    {
        if (component.hostRigidbody != null)
            return;
        component.hostRigidbody = GetComponent<Rigidbody3D>();
        if (component.hostRigidbody == null)
            Log.Error("Please attach a rigidbody");
    }
}
