namespace PoseStrike.Game;

/// <summary>The game's physics layers, in one place so collisions are set up the same everywhere.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Ragdoll = 8;
    public const int LoosePiece = 10;
}
