using System;
using Korvel.Ecs;
using KorvelLib.Utils;

namespace TheGame.Scripts.Pixel;

/// <summary>A place that spawns figures from its spawn infos in turn, on a timer, once or repeatedly, waiting while the spot is taken.</summary>
public struct SpawnerComp : IComponent, IEquatable<SpawnerComp>
{
    /// <summary>The figures, in spawn order.</summary>
    public SpawnInfo[]? spawnInfos;

    /// <summary>Its duration is the interval between spawns.</summary>
    public Timer spawnTimer;

    /// <summary>Index of the next spawn info; advances round robin after each spawn.</summary>
    public int textureIdx;

    /// <summary>Texture mode: the figures are drawn from their textures by per-figure renderers.</summary>
    public bool supportTexture;

    /// <summary>Index of this spawner's first renderer among all spawners' infos; set at level set-up.</summary>
    public int textureStartIdx;

    /// <summary>The cluster spawned last; a handle without a world until the first spawn.</summary>
    public Entity lastSpawnedClusterEntity;

    /// <summary>Spawned cluster bodies are kinematic.</summary>
    public bool isKinematic;

    /// <summary>Spawns only once.</summary>
    public bool oneTime;

    /// <summary>True once this spawner has spawned a figure.</summary>
    public readonly bool HasSpawned => lastSpawnedClusterEntity.world != null;

    /// <summary>The info a designer tool adds next: a copy of the last one, or the starting info when there is none.</summary>
    public readonly SpawnInfo NewInfo()
    {
        if (spawnInfos == null || spawnInfos.Length == 0)
            return new SpawnInfo();
        SpawnInfo copy = spawnInfos[^1];
        return copy;
    }

    /// <summary>Same infos by identity and the same timer, indices, switches and last cluster.</summary>
    public readonly bool Equals(SpawnerComp other) =>
        ReferenceEquals(spawnInfos, other.spawnInfos) && spawnTimer.duration == other.spawnTimer.duration
        && spawnTimer.timer == other.spawnTimer.timer && spawnTimer.firtCompleteFlag == other.spawnTimer.firtCompleteFlag
        && textureIdx == other.textureIdx && supportTexture == other.supportTexture && textureStartIdx == other.textureStartIdx
        && lastSpawnedClusterEntity == other.lastSpawnedClusterEntity && isKinematic == other.isKinematic && oneTime == other.oneTime;

    /// <summary>Equal only to a boxed spawner with the same values.</summary>
    public override readonly bool Equals(object? obj) => obj is SpawnerComp other && Equals(other);

    /// <summary>Combines the values.</summary>
    public override readonly int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(spawnInfos);
        hash.Add(spawnTimer.duration);
        hash.Add(spawnTimer.timer);
        hash.Add(spawnTimer.firtCompleteFlag);
        hash.Add(textureIdx);
        hash.Add(supportTexture);
        hash.Add(textureStartIdx);
        hash.Add(lastSpawnedClusterEntity);
        hash.Add(isKinematic);
        hash.Add(oneTime);
        return hash.ToHashCode();
    }

    /// <summary>Same values.</summary>
    public static bool operator ==(SpawnerComp left, SpawnerComp right) => left.Equals(right);

    /// <summary>Different values.</summary>
    public static bool operator !=(SpawnerComp left, SpawnerComp right) => !left.Equals(right);
}
