using KorvelLib;
using KorvelLib.DataStructures;
using TheGame.Scripts.Pixel;

namespace KorvelGame;

/// <summary>
/// The game's pools of one level: pixel and trail views, made and warmed when the level starts, and the pixels'
/// connection lists and cluster buffers. Not the bridge's pool of template views, which keeps entity-bound copies per template.
/// </summary>
public sealed class PoolManager
{
    /// <summary>Pixel views; none until the level's pools are warmed.</summary>
    public SceneObjectPool? pixelPool;

    /// <summary>Trail views of falling pixels; none until the level's pools are warmed.</summary>
    public SceneObjectPool? trailPool;

    /// <summary>The pixels' connection lists: room for a list per pixel of the level, each new list made for 4 connections.</summary>
    public readonly ListPool<PixelConnection> pixelConnectionListPool = new(Constants.MaxParticleNumber, 4);

    /// <summary>The clusters' pixel buffers by length, back from clusters that ended.</summary>
    public readonly PixelBufferPool pixelBufferPool = new();
}
