using System;
using System.Numerics;
using Korvel.Platform;

namespace TheGame.Scripts.Pixel;

/// <summary>One figure of a spawner: its texture read at a square grid, the size and strength of its pixels and where it appears.</summary>
[Serializable]
public struct SpawnInfo
{
    /// <summary>The figure's picture.</summary>
    public Texture2D? texture;

    /// <summary>Side of the square pixel grid; the texture is read at this resolution.</summary>
    public int dimension;

    /// <summary>Side of one pixel in world units.</summary>
    public float pixelSize;

    /// <summary>Starting health of every connection of the figure.</summary>
    public float connectionHealth;

    /// <summary>Added to the spawn position.</summary>
    public Vector2 offset;

    /// <summary>Degrees about the view axis.</summary>
    public float rotation;

    /// <summary>A spawned cluster weighs this × its pixel count × the pixel mass.</summary>
    public float massMultiplier;

    /// <summary>The opaque texels, built at level set-up.</summary>
    [NonSerialized]
    public PixelInfo[]? pixelInfoList;

    /// <summary>The info a designer starts from: a 32 grid of 0.3-unit pixels of health 10, no offset or turn, mass factor 1, no texture.</summary>
    public SpawnInfo()
    {
        texture = null;
        dimension = 32;
        pixelSize = 0.3f;
        connectionHealth = 10f;
        offset = Vector2.Zero;
        rotation = 0f;
        massMultiplier = 1f;
        pixelInfoList = null;
    }
}
