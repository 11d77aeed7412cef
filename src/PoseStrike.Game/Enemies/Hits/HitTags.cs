namespace PoseStrike.Game.Enemies.Hits;

/// <summary>The tags the hit components sort contacts by.</summary>
public static class HitTags
{
    public const string Enemy = "Enemy";
    public const string Player = "Player";
    public const string Barrel = "Barrel";
    public const string Joint = "Joint";
    public const string BulletBox = "BulletBox";
    public const string BreakableObject = "BreakableObject";
    public const string EnemyHelicopter = "EnemyHelicopter";
    /// <summary>What the bazooka's aim beam fires at.</summary>
    public const string BazookaTarget = "BZTarget";
}
