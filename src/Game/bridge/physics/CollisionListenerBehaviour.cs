using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.KorvelEcsHostIntegration.PhysicsIntegration;

/// <summary>Collects the 3D contacts its object reports, begun and ended, until the collision system turns them into event components.</summary>
/// <remarks>Added at the entity's set-up, never by a designer.</remarks>
public sealed class CollisionListenerBehaviour : Behaviour
{
    /// <summary>Contacts begun since the last conversion, in report order.</summary>
    public readonly List<Collision3D> onCollisionEnter = new(2);

    /// <summary>Contacts ended since the last conversion, in report order.</summary>
    public readonly List<Collision3D> onCollisionExit = new(2);

    /// <summary>A contact of the object began.</summary>
    protected override void OnCollisionEnter3D(Collision3D collision) => onCollisionEnter.Add(collision);

    /// <summary>A contact of the object ended.</summary>
    protected override void OnCollisionExit3D(Collision3D collision) => onCollisionExit.Add(collision);

    /// <summary>Takes a contact begin that a child object forwards.</summary>
    internal void ForwardEnter(Collision3D collision) => onCollisionEnter.Add(collision);

    /// <summary>Takes a contact end that a child object forwards.</summary>
    internal void ForwardExit(Collision3D collision) => onCollisionExit.Add(collision);
}
