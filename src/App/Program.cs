using System;
using System.Collections.Generic;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>The desktop executable: reads the command line and runs the engine with the game's types.</summary>
public static class Program
{
    /// <summary>The usage text: the engine's options and the app's own.</summary>
    public const string Usage =
        "Usage: Korvel [options] [SCENE]\n" +
        EngineOptions.Usage +
        "  " + ScriptedTaps.Option + " FRAME:X,Y     tap the game view in that frame (0 or later) at shares X, Y of it from the lower left\n" +
        "  " + ScriptedTaps.DragOption + " FRAME:X1,Y1:X2,Y2[:N]\n" +
        "                      press there in that frame, move to X2, Y2 over N frames (default 10) and release\n" +
        GameSwitches.Usage +
        ContactSheetCommand.Usage +
        CreativeVerifierCommand.Usage;

    /// <summary>Exit codes: 0 a normal end, 1 the engine failed or the game stopped on an exception (a crash report is written), 2 a bad command line or a start it cannot make.</summary>
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, CreativeVerifierCommand.Option) >= 0)
            return CreativeVerifierCommand.Run(Console.In, Console.Out, Console.Error, hidden: !Console.IsInputRedirected);
        EngineOptions options;
        var taps = new List<ScriptedStroke>();
        var switches = new GameSwitches();
        var sheet = new ContactSheetCommand();
        try
        {
            options = EngineOptions.Parse(ScriptedTaps.Extract(switches.Extract(sheet.Extract(args)), taps));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.Write(Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(Usage);
            return 0;
        }
        TypeNames.Register(Korvel.Game.GameAssembly.Assembly);
        // The remote values are in place before the start-up hooks capture any of them.
        switches.Apply(options.DataFolder);
        KorvelGame.StartupHooks.Run();
        switches.ApplyAfterStartup();
        ScriptedTaps.Install(taps);
        TheGame.Scripts.Crash.CrashReporting.InstallUnhandledHandler();
        if (sheet.File != null)
            return TheGame.Scripts.Crash.CrashReporting.Guard(() => sheet.Run(options, switches));
        return TheGame.Scripts.Crash.CrashReporting.Guard(() => Engine.Run(options));
    }
}
