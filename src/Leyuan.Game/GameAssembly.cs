namespace Leyuan.Game;

/// <summary>Marks the game's assembly, so hosts can hand its types to the asset loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
