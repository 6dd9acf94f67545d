using System.Collections.Generic;
using System.Linq;
using System.Reflection;
using Korvel.Ecs;
using Korvel.Platform;
using KorvelGame;
using KorvelGame.SceneManagement;

namespace Korvel.Game.Tests.Pixels;

/// <summary>Looks into a level scene that runs headless: its controller, its shared objects, filters over its world, its level list.</summary>
static class LevelProbe
{
    /// <summary>The running level's controller.</summary>
    public static LevelController Controller() => SceneManager.FindFirst<LevelController>()!;

    /// <summary>The shared level object of type <typeparamref name="T"/> that the controller registered.</summary>
    public static T Shared<T>(LevelController controller)
    {
        var injections = (List<object>)typeof(SystemManager).GetField("injections", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(controller.manager)!;
        return injections.OfType<T>().Single();
    }

    /// <summary>A filter over the world that sees its archetypes now and later.</summary>
    public static Filter<T> Watch<T>(World world) where T : struct, IComponent
    {
        var filter = new Filter<T>();
        filter.world = world;
        world.queries.Add(filter.query);
        foreach (Archetype archetype in world.archetypeMap.archetypes)
            filter.query.Offer(archetype);
        return filter;
    }

    /// <summary>The entities of the world that have <typeparamref name="T"/> now.</summary>
    public static List<Entity> All<T>(World world) where T : struct, IComponent
    {
        var found = new List<Entity>();
        Watch<T>(world).ForEach((Entity e) => found.Add(e));
        return found;
    }

    /// <summary>The scenes the game's default level list plays, level 1 first, read over the game's assets.</summary>
    public static string[] DefaultLevels()
    {
        // Any scene of the game's assets will do; the engine's plain demo starts no game service.
        using var run = new HeadlessRun("Demo", assetsFolder: HeadlessRun.GameAssets);
        LevelListScriptable list = Resources.Load<LevelListScriptable>(ResourcesPath.DefaultLevelList)!;
        LevelScene[] playable = LevelOrder.Playable(list.levels, ResourcesPath.DefaultLevelList)!;
        return playable.Skip(1).Select(level => level.ScenePath).ToArray();
    }
}
