using Korvel.Platform;
using KorvelLib.DebugUtils;

namespace TheGame.Scripts.FlameThrower;

/// <summary>A designer's marker of a flame's reach: in designer mode a red circle of its radius round it. The game reads nothing of it.</summary>
public sealed class FlameBehaviour : Behaviour
{
    /// <summary>The radius shown.</summary>
    public float radius;

    /// <summary>Draws the circle while designer drawing is on (the engine has no gizmo pass, so it draws from its update).</summary>
    protected override void Update()
    {
        if (Gizmos.Enabled)
            KorvDebug.DrawOverlayCircleOnXY(Transform.Position, radius, new Color(1f, 0f, 0f, 1f), 0f, 30);
    }
}
