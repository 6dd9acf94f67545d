using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Korvel.Platform;

/// <summary>
/// A joint with an anchor on each body: <see cref="Anchor"/> in the own object's local plane and
/// <see cref="ConnectedAnchor"/> in the connected object's (a world point when joined to the world).
/// With automatic configuration the connected anchor is taken where the own anchor lies when the joint is made.
/// </summary>
public abstract class AnchoredJoint2D : Joint2D
{
    [Serialized] Vector2 anchor;
    [Serialized] Vector2 connectedAnchor;
    [Serialized] bool autoConfigureConnectedAnchor = true;

    bool configured;

    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            Rebuild();
        }
    }

    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            configured = true;
            Rebuild();
        }
    }

    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set
        {
            autoConfigureConnectedAnchor = value;
            Rebuild();
        }
    }

    /// <summary>The anchors in the two bodies' frames, configuring the connected one on first use.</summary>
    internal void ResolveAnchors(Body own, Body other, bool toWorld, out Vector2 ownLocal, out Vector2 otherLocal)
    {
        ownLocal = ScaledLocal(this, anchor);
        if (autoConfigureConnectedAnchor && !configured)
        {
            Vector2 world = own.GetWorldPoint(ownLocal.ToAether()).ToNumerics();
            connectedAnchor = toWorld ? world : UnscaledLocal(ConnectedBody!, other.GetLocalPoint(world.ToAether()).ToNumerics());
            configured = true; // later rebuilds keep the anchor where it was first found
        }
        otherLocal = toWorld ? connectedAnchor : ScaledLocal(ConnectedBody!, connectedAnchor);
    }

    internal override void OnFieldsLoaded() => configured = false;
}
