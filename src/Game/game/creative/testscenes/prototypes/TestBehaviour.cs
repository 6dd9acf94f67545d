using System.Numerics;
using Korvel.Platform;
using KorvelLib.DebugUtils;
using KorvelLib.Math;

namespace KorvelGame.TestScenes;

/// <summary>A capsule-outline check: with gizmos on (designer mode) the outline from <see cref="p1"/> to <see cref="p2"/> is drawn in green.</summary>
public sealed class TestBehaviour : Behaviour
{
    /// <summary>One end of the capsule's segment.</summary>
    public Vector2 p1;

    /// <summary>The other end.</summary>
    public Vector2 p2 = new(0f, 2f);

    /// <summary>The capsule's radius.</summary>
    public float radius = 0.5f;

    /// <summary>Outline points per half circle.</summary>
    public int nHalfCirclePoints = 8;

    /// <summary>The outline and each point's index, in designer mode only.</summary>
    protected override void LateUpdate()
    {
        if (!Application.IsEditor || nHalfCirclePoints < 1)
            return;
        Vector2[] outline = Shapes.Capsule(p1, p2, radius, nHalfCirclePoints);
        for (int i = 0; i < outline.Length; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % outline.Length];
            KorvDebug.DrawOverlayLine(new Vector3(a, 0f), new Vector3(b, 0f), Color.Green);
            KorvDebug.DrawText(i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector3(a, 0f), Color.White, 16);
        }
    }
}
