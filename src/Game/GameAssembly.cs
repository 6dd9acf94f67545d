namespace Korvel.Game;

/// <summary>Marks the game assembly, so that the engine can find the types its data files name.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
