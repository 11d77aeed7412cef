namespace PoseStrike.Game;

/// <summary>The game's physics layers, in one place so collisions are set up the same everywhere.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Ragdoll = 8;
    /// <summary>The limb targets' handles, which only the drag input's ray looks for.</summary>
    public const int LimbTarget = 9;
    public const int LoosePiece = 10;
    /// <summary>An enemy's animated body parts, which limbs and weapons hit.</summary>
    public const int EnemyBody = 12;
    /// <summary>Bullets fired by enemies.</summary>
    public const int EnemyBullet = 13;
}
