using System;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>One opaque texel of a figure: its grid cell, its place inside the cluster, its texture corner and its colour.</summary>
[Serializable]
public struct PixelInfo
{
    /// <summary>Grid column, to the right.</summary>
    public int x;

    /// <summary>Grid row, upwards.</summary>
    public int y;

    /// <summary>The pixel's centre inside the cluster: ((x + 0.5), (y + 0.5)) pixel sizes.</summary>
    public Vector2 localPos;

    /// <summary>(x / side, y / side) in texture mode; (0, 0) otherwise.</summary>
    public Vector2 uvBottomLeft;

    /// <summary>The texel's colour; opaque white in texture mode, where the texture gives the colour.</summary>
    public Color32 color;
}
