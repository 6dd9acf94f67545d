using System.Numerics;
using Korvel.Platform;

namespace KorvelGame.UI;

/// <summary>Turns a glow about its own z axis at a steady speed.</summary>
public sealed class GlowRotateBehaviour : Behaviour
{
    /// <summary>Degrees a second.</summary>
    public float rotationSpeed = 30f;

    /// <summary>Turns by this frame's share.</summary>
    protected override void Update() => Transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.DeltaTime));
}
