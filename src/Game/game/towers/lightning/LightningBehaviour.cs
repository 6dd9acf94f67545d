using Korvel.Platform;

namespace TheGame.Scripts.Lightning;

/// <summary>One bolt of a lightning tower: where it starts on the tower and the lines that draw it, each with a jagged path of its own.</summary>
public sealed class LightningBehaviour : Behaviour
{
    /// <summary>Where the bolt starts.</summary>
    public Transform? startPosition;

    /// <summary>The bolt's lines, drawn in world space.</summary>
    public LineRenderer[] lineRenderers = [];
}
