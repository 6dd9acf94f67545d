using Korvel.KorvelEcsHostIntegration;
using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace TheGame.Scripts.BouncingBall;

/// <summary>Puts the designer's ball release point on its object's entity; while helpers are drawn it marks the point with a magenta circle.</summary>
public sealed class BouncingBallSpawnerSerialized : SerializedComponent<BouncingBallSpawnerComp>
{
    static readonly Color Marker = new(1f, 0f, 1f, 1f);

    /// <summary>Asks the debug drawing for the marker, which draws nothing in a shipped build.</summary>
    protected override void Update()
    {
        if (!Gizmos.Enabled)
            return;
        Transform? point = component.spawnPosition;
        KorvDebug.DrawCircleOnXY((point ?? Transform).Position, 0.25f, Marker, 0f, 30);
    }
}
