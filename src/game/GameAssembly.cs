namespace Shopfloor.Game;

/// <summary>Marks the game assembly, whose component types scene files may name.</summary>
public static class GameAssembly
{
    /// <summary>The game's components live in this assembly.</summary>
    public static System.Reflection.Assembly assembly => typeof(GameAssembly).Assembly;
}
