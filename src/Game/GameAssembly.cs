namespace PinPup.Game;

/// <summary>Names the game's assembly for the content loader's component lookup.</summary>
public static class GameAssembly
{
}
