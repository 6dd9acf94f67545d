using System;
using System.Collections.Generic;
using System.Numerics;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>The desktop executable: reads the command line and runs the engine with the game's types.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineOptions options;
        var taps = new List<(int Frame, Vector2 At)>();
        try
        {
            options = EngineOptions.Parse(ScriptedTaps.Extract(args, taps));
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(EngineOptions.Usage + "  " + ScriptedTaps.Option + " FRAME:X,Y   tap the game view at shares X, Y of it (from the lower left) in that frame\n");
            return 2;
        }
        TypeNames.Register(Korvel.Game.GameAssembly.Assembly);
        KorvelGame.StartupHooks.Run();
        ScriptedTaps.Install(taps);
        return Engine.Run(options);
    }
}
