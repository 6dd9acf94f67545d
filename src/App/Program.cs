using System;
using Korvel.Platform;

namespace Korvel.App;

/// <summary>The desktop executable: reads the command line and runs the engine with the game's types.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        EngineOptions options;
        try
        {
            options = EngineOptions.Parse(args);
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(EngineOptions.Usage);
            return 2;
        }
        TypeNames.Register(Korvel.Game.GameAssembly.Assembly);
        KorvelGame.StartupHooks.Run();
        return Engine.Run(options);
    }
}
