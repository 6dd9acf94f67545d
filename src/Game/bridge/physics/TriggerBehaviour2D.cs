using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Collects the 2D colliders that enter and leave its object's triggers until the 2D trigger system turns them into event components.</summary>
/// <remarks>Added at the entity's set-up, never by a designer.</remarks>
public sealed class TriggerBehaviour2D : Behaviour
{
    /// <summary>Colliders that entered since the last conversion, in report order.</summary>
    public readonly List<Collider2D> enteredColliders = new(2);

    /// <summary>Colliders that left since the last conversion, in report order.</summary>
    public readonly List<Collider2D> exitedColliders = new(2);

    /// <summary>A collider entered a trigger of the object.</summary>
    protected override void OnTriggerEnter2D(Collider2D other) => enteredColliders.Add(other);

    /// <summary>A collider left a trigger of the object.</summary>
    protected override void OnTriggerExit2D(Collider2D other) => exitedColliders.Add(other);

    /// <summary>Takes an enter that a child object forwards.</summary>
    internal void ForwardEnter(Collider2D other) => enteredColliders.Add(other);

    /// <summary>Takes an exit that a child object forwards.</summary>
    internal void ForwardExit(Collider2D other) => exitedColliders.Add(other);
}
