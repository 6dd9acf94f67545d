/*
 * Builds a rope joint or a fixed-length joint from the same two anchors. The setters store their
 * value and ask Joint2D for a rebuild, which calls Create with the new settings.
 */
using System;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>Keeps two anchors at a distance; with <see cref="MaxDistanceOnly"/> only stops them drifting further apart (a rope).</summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    [Serialized] bool autoConfigureDistance = true;
    [Serialized] float distance = 1f;
    [Serialized] bool maxDistanceOnly;

    /// <summary>
    /// Set once the distance was measured or assigned, so later rebuilds keep that length instead
    /// of measuring the bodies wherever they have moved.
    /// </summary>
    bool distanceConfigured;

    public float Distance
    {
        get => distance;
        set
        {
            // Zero and negative lengths are raised to 0.005.
            distance = MathF.Max(0.005f, value);
            distanceConfigured = true;
            Rebuild();
        }
    }

    public bool MaxDistanceOnly
    {
        get => maxDistanceOnly;
        set
        {
            maxDistanceOnly = value;
            Rebuild();
        }
    }

    internal override AetherJoint? Create(Body own, Body other, bool toWorld)
    {
        ResolveAnchors(own, other, toWorld, out Vector2 ownLocal, out Vector2 otherLocal);
        // Measured between the anchors in world space: anchors at (0, 0) and (3, 4) give a
        // distance of 5.
        if (autoConfigureDistance && !distanceConfigured)
        {
            Vector2 a = other.GetWorldPoint(otherLocal.ToAether()).ToNumerics();
            Vector2 b = own.GetWorldPoint(ownLocal.ToAether()).ToNumerics();
            distance = MathF.Max(0.005f, Vector2.Distance(a, b));
            distanceConfigured = true;
        }
        if (maxDistanceOnly)
            return new RopeJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { MaxLength = distance };
        return new DistanceJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { Length = distance };
    }

    /// <summary>
    /// After loading, automatic configuration measures afresh and replaces the loaded distance.
    /// </summary>
    internal override void OnFieldsLoaded()
    {
        base.OnFieldsLoaded();
        distanceConfigured = false;
    }
}
