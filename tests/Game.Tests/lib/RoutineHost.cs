using System;
using Korvel.Platform;
using KorvelLib.Routines;

namespace Korvel.Game.Tests.Lib;

/// <summary>
/// Stands in for a system and the system manager: runs its hook in Update, then one pass of its own routine
/// manager; runs its late hook in LateUpdate. A paused host skips its pass, as an inactive system does.
/// </summary>
public sealed class RoutineHost : Behaviour
{
    public readonly RoutineManager Manager = new();
    public Action? OnUpdate;
    public Action? OnLateUpdate;
    public bool Paused;

    protected override void Update()
    {
        OnUpdate?.Invoke();
        if (!Paused)
            Manager.Update();
    }

    protected override void LateUpdate() => OnLateUpdate?.Invoke();

    /// <summary>A host on a new object of the active scene.</summary>
    public static RoutineHost Create() => new SceneObject("Routine host").AddComponent<RoutineHost>();
}
