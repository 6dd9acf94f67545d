/*
 * Ties one Jitter body to its colliders and to the engine object it follows, with bookkeeping
 * fields that other physics code updates.
 */
using System.Collections.Generic;
using Jitter2.Dynamics;

namespace Korvel.Platform;

/// <summary>One simulated 3D body: the library body, the transform it follows and its colliders.</summary>
internal sealed class SimBody3D
{
    public SimBody3D(Rigidbody3D? rigidbody, Collider3D? staticOwner)
    {
        Rigidbody = rigidbody;
        StaticOwner = staticOwner;
    }

    public readonly Rigidbody3D? Rigidbody;

    public readonly Collider3D? StaticOwner;

    public RigidBody? Jitter;

    public readonly List<Collider3D> Colliders = new();

    public int ListIndex = -1;

    public int SyncedVersion = int.MinValue;

    public bool MassDirty;

    public bool Dead;

    /// <summary>
    /// Needs at least one owner: with both null this throws. Rigidbody wins if both are set.
    /// </summary>
    public Transform Frame => Rigidbody != null ? Rigidbody.Transform : StaticOwner!.Transform;
}
