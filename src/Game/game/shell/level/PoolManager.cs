using KorvelLib.DataStructures;

namespace KorvelGame;

/// <summary>
/// The game's pools of one level: pixel and trail views, made and warmed when the level starts. Not the
/// bridge's pool of template views, which keeps entity-bound copies per template.
/// </summary>
public sealed class PoolManager
{
    /// <summary>Pixel views; none until the level's pools are warmed.</summary>
    public SceneObjectPool? pixelPool;

    /// <summary>Trail views of falling pixels; none until the level's pools are warmed.</summary>
    public SceneObjectPool? trailPool;
}
