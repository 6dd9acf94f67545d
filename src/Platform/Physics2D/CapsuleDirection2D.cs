namespace Korvel.Platform;

/// <summary>The long axis of a 2D capsule in its object's local plane.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}
