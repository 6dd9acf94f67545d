using System.Numerics;
using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Scripts.MeshClipping;

/// <summary>Puts the designer's canvas area on its object's entity; in designer mode it outlines each cell in green.</summary>
public sealed class PolygonAreaSerialized : SerializedComponent<PolygonAreaComp>
{
    /// <summary>Draws one green wire rectangle per cell, at the cells' centres, while gizmos are on.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled || component.sizeX < 1 || component.sizeY < 1)
            return;
        Gizmos.Color = Color.Green;
        Vector2 cell = PolygonCanvasSystem.CellSize(component);
        Vector3 origin = Transform.Position;
        for (int i = 0; i < component.sizeX; i++)
        {
            for (int j = 0; j < component.sizeY; j++)
                Gizmos.DrawWireCube(PolygonCanvasSystem.CellCentre(component, origin, i, j), new Vector3(cell, 0f));
        }
    }
}
