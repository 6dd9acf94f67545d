using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;

namespace TheGame.Progression;

/// <summary>Puts the designer's grinder on its object's entity; in designer mode it outlines the coin and particle heights and the shapes.</summary>
public sealed class CollectorSerialized : SerializedComponent<CollectorComp>
{
    static readonly Color CoinLine = new(1f, 0.92156863f, 0.015686275f, 1f);

    /// <summary>Draws the layout while gizmos are on: a yellow line at the coin height, a magenta one at the particle height, the shapes in green.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled)
            return;
        System.Numerics.Vector3 p = Transform.Position;
        DrawLevel(p, component.coinSpawnOffset, CoinLine);
        DrawLevel(p, component.destructionParticleSpawnOffset, new Color(1f, 0f, 1f, 1f));
        component.shape2DGroup?.DrawGizmos(Color.Green);
    }

    static void DrawLevel(System.Numerics.Vector3 p, float offset, Color color)
    {
        Gizmos.Color = color;
        Gizmos.DrawLine(new System.Numerics.Vector3(p.X - 20f, p.Y + offset, p.Z), new System.Numerics.Vector3(p.X + 20f, p.Y + offset, p.Z));
    }
}
