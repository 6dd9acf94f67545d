using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace Korvel.CameraSystems;

/// <summary>Makes a scene object's entity a box every camera must see at level start.</summary>
public sealed class CamTargetSeeSerialized : SerializedComponent<CamTargetSeeComp>
{
    /// <summary>The box's outline colour in designer mode.</summary>
    public static readonly Color BoxColor = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Designer aid for a selected object: outlines the box, centred at this transform's image of the offset; nothing outside designer mode.</summary>
    public void OnDrawGizmosSelected()
    {
        if (!Gizmos.Enabled)
            return;
        Matrix4x4 previous = Gizmos.Matrix;
        Gizmos.Matrix = Matrix4x4.Identity;
        Gizmos.Color = BoxColor;
        Gizmos.DrawWireCube(Transform.TransformPoint(component.offset), component.size);
        Gizmos.Matrix = previous;
    }
}
