using System.Numerics;
using Korvel.Platform;
using KorvelGame;

namespace TheGame.Scripts.WreckingBall;

/// <summary>One arm of a wrecking ball: its end, where the ball hangs, and the two chain meshes that reach from the pivot to it.</summary>
public sealed class WreckingBallBehaviour : Behaviour
{
    /// <summary>The end of the arm, where the ball hangs.</summary>
    public Transform? sawEndTransform;

    /// <summary>The chain's inner mesh; its own material is clipped at the pivot.</summary>
    public MeshRenderer? sawInner;

    /// <summary>The chain's outer mesh; its own material is clipped at the pivot.</summary>
    public MeshRenderer? sawOuter;

    /// <summary>
    /// Puts the arm's end at <paramref name="radius"/> in the arm's frame and clips both chain meshes at the arm's
    /// pivot (the parent of the arm), so that the chain shows from the pivot to the end.
    /// </summary>
    public void SetRange(Vector2 radius)
    {
        if (sawEndTransform != null)
            sawEndTransform.LocalPosition = new Vector3(radius.X, radius.Y, 0f);
        if (sawInner == null)
            return;
        Transform? pivot = Transform.Parent;
        Vector3 pivotWorld = pivot != null ? pivot.Position : Transform.Position;
        float clipY = sawInner.Transform.InverseTransformPoint(pivotWorld).Y;
        sawInner.Material.SetFloat(ShaderConstants.ClipY_Float, clipY);
        sawOuter?.Material.SetFloat(ShaderConstants.ClipY_Float, clipY);
    }
}
