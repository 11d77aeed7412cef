namespace PoseStrike.Game.Levels;

/// <summary>The enemies that fight at one action point, in the order they wake.</summary>
public sealed record EnemyGroupLayout
{
    public List<EnemyLayout> enemies { get; set; } = new();
    /// <summary>Helicopters that fight at this point; they wake with the group's helicopter start.</summary>
    public List<HelicopterLayout> helicopters { get; set; } = new();
}

/// <summary>
/// One enemy, or with type "waveHandler" a handler that releases its waves one after the other.
/// Positions are in level space; the enemy walks from <see cref="position"/> along the line to
/// <see cref="walkTo"/> and on past it.
/// </summary>
public sealed record EnemyLayout
{
    /// <summary>A walking enemy type (<see cref="EnemyLookLibrary.WalkingTypes"/>) or "waveHandler".</summary>
    public string type { get; set; } = nameof(EnemyMovement.EnemyTypes.Type_1);
    public float[] position { get; set; } = { 0, 0, 0 };
    public float[] walkTo { get; set; } = { 0, 0, 0 };
    /// <summary>Enemy animation number played while idle.</summary>
    public int startAnimation { get; set; }
    /// <summary>Walking speed before the first task sets one, metres per second.</summary>
    public float speed { get; set; } = 3f;
    public float attackDistance { get; set; } = 2.5f;
    /// <summary>The approach, one task after the other; the last task is the attack.</summary>
    public List<EnemyTaskLayout> tasks { get; set; } = new();
    /// <summary>
    /// Body parts whose touch hurts the player, by index: 0 hips, 1 spine, 2 chest, 3 head, 4–6 left upper
    /// arm, forearm, hand, 7–9 right upper arm, forearm, hand, 10–12 left thigh, shin, foot, 13–15 right.
    /// </summary>
    public List<int> activeBodyCollision { get; set; } = new();
    /// <summary>Added to the player's position when a gunman aims.</summary>
    public float[] aimOffset { get; set; } = { 1, 0, 0 };
    public float ragdollDestroyTime { get; set; } = 2f;
    /// <summary>waveHandler only: the waves in release order.</summary>
    public List<List<EnemyLayout>>? waves { get; set; }
}

public sealed record EnemyTaskLayout
{
    public int animation { get; set; }
    /// <summary>Seconds of game time the task lasts (not used by the attack).</summary>
    public float time { get; set; }
    /// <summary>Walking speed during the task; 0 in the attack keeps the speed it had.</summary>
    public float speed { get; set; }
}

/// <summary>A weight hanging over the road on a rope tied off within a blade's reach.</summary>
public sealed record WeightLayout
{
    /// <summary>The weight's centre.</summary>
    public float[] position { get; set; } = { 0, 3, 0 };
    /// <summary>Where the rope is tied off, coming down from the pulley above the weight.</summary>
    public float[] anchor { get; set; } = { 0, 1.5f, 0 };
    public float[] size { get; set; } = { 0.9f, 0.7f, 0.9f };
    public string color { get; set; } = "#5A5F6E";
}
