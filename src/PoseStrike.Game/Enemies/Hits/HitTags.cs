namespace PoseStrike.Game.Enemies.Hits;

/// <summary>The tags the hit components sort contacts by.</summary>
public static class HitTags
{
    public const string Enemy = "Enemy";
    public const string Player = "Player";
    public const string Barrel = "Barrel";
    public const string Joint = "Joint";
    public const string BulletBox = "BulletBox";
}
