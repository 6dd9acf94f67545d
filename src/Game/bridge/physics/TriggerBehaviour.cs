using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Collects the 3D colliders that enter and leave its object's triggers until the trigger system turns them into event components.</summary>
/// <remarks>Added at the entity's set-up, never by a designer.</remarks>
public sealed class TriggerBehaviour : Behaviour
{
    /// <summary>Colliders that entered since the last conversion, in report order.</summary>
    public readonly List<Collider3D> enteredColliders = new(2);

    /// <summary>Colliders that left since the last conversion, in report order.</summary>
    public readonly List<Collider3D> exitedColliders = new(2);

    /// <summary>A collider entered a trigger of the object.</summary>
    protected override void OnTriggerEnter3D(Collider3D other) => enteredColliders.Add(other);

    /// <summary>A collider left a trigger of the object.</summary>
    protected override void OnTriggerExit3D(Collider3D other) => exitedColliders.Add(other);

    /// <summary>Takes an enter that a child object forwards.</summary>
    internal void ForwardEnter(Collider3D other) => enteredColliders.Add(other);

    /// <summary>Takes an exit that a child object forwards.</summary>
    internal void ForwardExit(Collider3D other) => exitedColliders.Add(other);
}
