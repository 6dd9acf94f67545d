using System;
using System.Collections.Generic;
using System.Threading.Tasks;

namespace Korvel.Platform;

/// <summary>
/// The loaded scenes: the active scene, plus the scene of objects kept across loads. Loads a scene file
/// at once or in the background, finds behaviours across the loaded scenes.
/// </summary>
public static class SceneManager
{
    /// <summary>Objects the background load builds per frame.</summary>
    const int BuildBudgetPerFrame = 400;

    static Scene active = new("Untitled", null);
    static Scene? kept;
    static readonly List<Scene> loaded = new() { active };
    static readonly Queue<PendingLoad> loads = new();

    /// <summary>The scene new objects go to and whose objects a scene load replaces.</summary>
    public static Scene ActiveScene => active;

    /// <summary>The active scene first, then the scene of kept objects when there is one.</summary>
    public static IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Raised after a scene was built and awakened, before its start notices.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after the objects of a replaced scene were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    /// <summary>True while a background load is under way.</summary>
    public static bool IsLoading => loads.Count > 0;

    /// <summary>
    /// Replaces the active scene at once. A malformed or missing file throws <see cref="SceneDataException"/>
    /// and leaves the current scene as it was.
    /// </summary>
    public static void LoadScene(string name)
    {
        string path = Resources.ScenePath(name) ?? throw new SceneDataException("assets", null, null, "there is no scene named '" + name + "'");
        SceneFile file = SceneFile.Load(path, Resources.DisplayName(path));
        List<SceneObject> roots = new SceneBuilder(file).BuildAll();
        Commit(name, path, roots);
    }

    /// <summary>
    /// Loads a scene over several frames. When done, the old scene's objects (except kept ones) are
    /// destroyed and the new scene is awakened; on failure <see cref="AsyncOperation.Error"/> says why
    /// and the current scene stays.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var operation = new AsyncOperation();
        string? path = Resources.ScenePath(name);
        if (path == null)
        {
            string error = "There is no scene named '" + name + "'";
            Log.Error(error);
            operation.Finish(error);
            return operation;
        }
        string display = Resources.DisplayName(path);
        // Headless runs are driven frame by frame by tests, so they parse on the spot to stay deterministic.
        Task<SceneFile> parse = Application.IsHeadless
            ? ParseNow(path, display)
            : Task.Run(() => SceneFile.Load(path, display));
        loads.Enqueue(new PendingLoad(name, path, operation, parse));
        return operation;
    }

    /// <summary>Keeps an object's whole tree alive across scene loads.</summary>
    public static void KeepOnLoad(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        if (root.IsTemplate || root.IsDestroyed)
            return;
        if (kept == null)
        {
            kept = new Scene("KeepOnLoad", null);
            loaded.Add(kept);
        }
        if (root.Scene == kept)
            return;
        root.Scene!.RootList.Remove(root);
        Lifecycle.MoveToScene(root, kept);
        kept.RootList.Add(root);
    }

    /// <summary>Every live behaviour or component of the type, scene by scene in hierarchy pre-order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return results;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int s = 0; s < loaded.Count; s++)
        {
            List<SceneObject> roots = loaded[s].RootList;
            for (int i = 0; i < roots.Count; i++)
                roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int s = 0; s < loaded.Count; s++)
        {
            List<SceneObject> roots = loaded[s].RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                T? found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>The first live object with the name in the loaded scenes, depth-first.</summary>
    public static SceneObject? FindObject(string name)
    {
        for (int s = 0; s < loaded.Count; s++)
            foreach (SceneObject root in loaded[s].RootList)
            {
                if (root.Name == name && !root.IsDestroyed)
                    return root;
                SceneObject? child = root.FindChild(name);
                if (child != null)
                    return child;
            }
        return null;
    }

    /// <summary>Advances the background load; called by the frame loop before the fixed steps.</summary>
    internal static void Update()
    {
        if (loads.Count == 0)
            return;
        PendingLoad load = loads.Peek();
        load.Frames++;
        if (!load.Parse.IsCompleted)
        {
            load.Operation.Progress = 0.1f;
            return;
        }
        try
        {
            if (load.Builder == null)
            {
                load.Builder = new SceneBuilder(load.Parse.GetAwaiter().GetResult());
                load.Operation.Progress = 0.2f;
                return; // building starts next frame, so that progress is seen to move
            }
            if (!load.Builder.Step(BuildBudgetPerFrame))
            {
                load.Operation.Progress = 0.2f + 0.7f * load.Builder.Progress;
                return;
            }
            if (load.Operation.Progress < 0.9f)
            {
                load.Operation.Progress = 0.9f;
                return; // the new scene replaces the old one in the next frame
            }
            loads.Dequeue();
            Commit(load.Name, load.Path, load.Builder.Roots);
            load.Operation.Finish();
        }
        catch (Exception e)
        {
            loads.Dequeue();
            string message = e is SceneDataException ? e.Message : "Scene '" + load.Name + "' failed to load: " + e.Message;
            Log.Error(message);
            load.Operation.Finish(message);
        }
    }

    internal static void Reset()
    {
        loads.Clear();
        active = new Scene("Untitled", null);
        kept = null;
        loaded.Clear();
        loaded.Add(active);
    }

    /// <summary>Destroys every object of the loaded scenes, kept ones included (shutdown).</summary>
    internal static void DestroyEverything()
    {
        foreach (Scene scene in loaded)
            foreach (SceneObject root in scene.RootList.ToArray())
                Lifecycle.Destroy(root);
        Lifecycle.FlushDestroyed();
    }

    static Task<SceneFile> ParseNow(string path, string display)
    {
        try
        {
            return Task.FromResult(SceneFile.Load(path, display));
        }
        catch (SceneDataException e)
        {
            return Task.FromException<SceneFile>(e);
        }
    }

    static void Commit(string name, string path, List<SceneObject> roots)
    {
        Scene old = active;
        foreach (SceneObject root in old.RootList.ToArray())
            Lifecycle.Destroy(root);
        Lifecycle.FlushDestroyed();
        old.IsLoaded = false;

        var scene = new Scene(name, path);
        active = scene;
        loaded[0] = scene;
        foreach (SceneObject root in roots)
        {
            Lifecycle.MoveToScene(root, scene);
            scene.RootList.Add(root);
        }
        RaiseSafely(SceneUnloaded, old);
        Lifecycle.ActivateRoots(roots);
        RaiseSafely(SceneLoaded, scene);
        // Loading leaves much garbage behind; collect it now rather than in the middle of play.
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    static void RaiseSafely(Action<Scene>? handler, Scene scene)
    {
        try
        {
            handler?.Invoke(scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Scene notice");
        }
    }

    sealed class PendingLoad
    {
        public PendingLoad(string name, string path, AsyncOperation operation, Task<SceneFile> parse)
        {
            Name = name;
            Path = path;
            Operation = operation;
            Parse = parse;
        }

        public string Name { get; }
        public string Path { get; }
        public AsyncOperation Operation { get; }
        public Task<SceneFile> Parse { get; }
        public SceneBuilder? Builder { get; set; }
        public int Frames { get; set; }
    }
}
