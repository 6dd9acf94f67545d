using System.Collections.Generic;
using Korvel.Ecs;

namespace KorvelGame;

/// <summary>A system that keeps the level save; the level controller asks it to write when the application pauses or loses focus.</summary>
public interface ILevelSave
{
    /// <summary>Writes the level save now.</summary>
    void Save();

    /// <summary>Throws the level save away, so that the level starts from its beginning when it next loads.</summary>
    void Reset();

    /// <summary>The level's system that keeps its save; none while no system of the level does (or before its set-up).</summary>
    static ILevelSave? Find(SystemManager? manager)
    {
        if (manager == null)
            return null;
        List<Korvel.Ecs.System> systems = manager.systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i] is ILevelSave save)
                return save;
        return null;
    }
}
