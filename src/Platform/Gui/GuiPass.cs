using System;

namespace Korvel.Platform;

/// <summary>
/// The GUI pass of a frame, after the UI pass: every listed behaviour's GUI callback in turn, each starting
/// with fresh colours, matrix and layout. What a callback throws is caught by the callback list and logged at
/// error level with its stack trace; the groups it left open are dropped, so the next callback and the next
/// frame draw normally.
/// </summary>
internal static class GuiPass
{
    /// <summary>Runs the pass over the behaviours listed for it.</summary>
    public static void Run()
    {
        GuiState.BeginPass();
        GuiLayoutGroups.BeginPass();
        Gui.InPass = true;
        try
        {
            Lifecycle.GuiList.Invoke();
        }
        finally
        {
            Gui.InPass = false;
            Gui.ResetForBehaviour();
            GuiState.EndPass();
        }
    }

    /// <summary>One behaviour's GUI callback with fresh state around it.</summary>
    public static void Invoke(Behaviour behaviour)
    {
        Gui.ResetForBehaviour();
        GuiLayoutGroups.BeginRoot(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        bool finished = false;
        try
        {
            behaviour.OnGUI();
            finished = true;
        }
        finally
        {
            int open = GuiLayoutGroups.OpenGroups;
            GuiLayoutGroups.EndRoot();
            if (finished && open > 0)
                Log.Error(behaviour.GetType().Name + ".OnGUI left " + open + " layout group(s) open");
        }
    }

    internal static void Reset() => Gui.Reset();
}
