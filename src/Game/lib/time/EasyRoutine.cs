using System.Collections;
using Korvel.Platform;

namespace KorvelLib.Utils;

/// <summary>
/// Runs a routine on the engine's own scheduler, hosted by a throw-away scene object "EasyRoutine", for work
/// that is not tied to any behaviour (and may outlive a level). The host is never destroyed by this code.
/// </summary>
public sealed class EasyRoutine : Behaviour
{
    /// <summary>Starts the routine on a new host; the host survives scene loads when asked.</summary>
    public static Coroutine Run(IEnumerator routine, bool dontDestroyOnLoad)
    {
        var host = new SceneObject("EasyRoutine");
        EasyRoutine runner = host.AddComponent<EasyRoutine>();
        if (dontDestroyOnLoad)
            SceneManager.KeepOnLoad(runner.SceneObject);
        return runner.StartCoroutine(routine);
    }
}
