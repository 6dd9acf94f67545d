using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.MeshClipping;

/// <summary>Puts the designer's canvas on its object's entity; in designer mode it outlines the canvas in green.</summary>
public sealed class PolygonCanvasSerialized : SerializedComponent<PolygonCanvasComp>
{
    /// <summary>Draws a green wire rectangle of the canvas's size at its object while gizmos are on.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled)
            return;
        Gizmos.Color = Color.Green;
        Gizmos.DrawWireCube(Transform.Position, new Vector3(component.size, 0f));
    }
}
