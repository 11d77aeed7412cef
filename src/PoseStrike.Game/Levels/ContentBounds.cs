namespace PoseStrike.Game.Levels;

/// <summary>
/// The largest values a level may use. Each is far beyond any level a designer would lay out and
/// far below what would stall loading or break the single-precision maths of a frame.
/// </summary>
public static class ContentBounds
{
    /// <summary>Metres from the level's origin on any axis: a level is a few hundred metres of road, and at ten kilometres a float still resolves a millimetre.</summary>
    public const float MaxCoordinate = 10_000f;
    /// <summary>Metres: the size of a prop, a weight, the road's width, an offset from the player. A kilometre-wide thing fills every view.</summary>
    public const float MaxSize = 1_000f;
    /// <summary>Degrees either way for a facing: one turn describes every facing.</summary>
    public const float MaxAngle = 360f;
    /// <summary>Degrees per second of a spinning prop: ten turns a second is already a blur.</summary>
    public const float MaxSpin = 3_600f;
    /// <summary>Metres per second of a drifting prop (clouds drift at one or two).</summary>
    public const float MaxDriftSpeed = 100f;
    /// <summary>Metres per second of the run (a sprinter does ten).</summary>
    public const float MaxRunSpeed = 100f;
    /// <summary>Metres per second below which the runner only creeps and takes minutes to reach the next trigger (a slow walk is one).</summary>
    public const float MinRunSpeed = 0.5f;
    /// <summary>Metres per second of a walking enemy.</summary>
    public const float MaxEnemySpeed = 50f;
    /// <summary>Metres per second below which a walking enemy only creeps: it would take minutes to cross a fight (0 is a pause, or keeps the speed in the attack).</summary>
    public const float MinEnemySpeed = 0.5f;
    /// <summary>The slowest slow motion: at a twentieth of normal speed an encounter of a few game seconds already takes minutes.</summary>
    public const float MinSlowMotion = 0.05f;
    /// <summary>Seconds of game time for a task, a ragdoll's life and the like: ten minutes is longer than any level.</summary>
    public const float MaxSeconds = 600f;
    /// <summary>Scenery props per level: generated rows of trees and clouds run to hundreds; each prop is a scene object drawn every frame.</summary>
    public const int MaxProps = 5_000;
    /// <summary>Control points per path: a hand-placed curve has a handful, and each point adds 16 arc-length samples.</summary>
    public const int MaxPathPoints = 2_000;
    /// <summary>Entries of any other list written by hand (paths, triggers, calls, groups, enemies, waves, tasks, weights, checkpoints).</summary>
    public const int MaxEntries = 1_000;
    /// <summary>
    /// Metres off the fight plane z = 0, or off the road's height y = 0, a path point or an enemy may
    /// stand. The camera looks at that plane from the side and the limbs are dragged in it; a run bowed
    /// out of it, or lifted off the road, lets the enemies walk past the figure without either side
    /// landing a blow.
    /// </summary>
    public const float PlaneTolerance = 0.1f;
    /// <summary>Metres: a path shorter than this is a point, and the follower would pass it whole in one step.</summary>
    public const float MinPathLength = 0.01f;
    /// <summary>
    /// Metres per second of game time of a bullet. A physics step is 0.02 s; a faster bullet jumps more
    /// than half a metre per step, further than its length plus a body's width, and flies through enemies.
    /// </summary>
    public const float MaxBulletSpeed = 25f;
    /// <summary>Metres per second below which a bullet only drifts and the one it was fired at walks into the shooter first.</summary>
    public const float MinBulletSpeed = 1f;
    /// <summary>Game seconds between shots: below a physics step a gun fires every step it is aimed, which is no longer a setting.</summary>
    public const float MinFireDelay = 0.02f;
    /// <summary>Game seconds a bullet may fly: at the slowest speed a minute crosses any fight.</summary>
    public const float MaxBulletLifetime = 60f;
    /// <summary>Bullets in one bullet box: a volley of a few dozen already fills the screen.</summary>
    public const int MaxBoxBullets = 64;
    /// <summary>Metres of a barrel's blast: below half a metre it kills nothing but what touches it.</summary>
    public const float MinBlastRadius = 0.5f;
    /// <summary>Metres of a barrel's blast: fifty clears the whole screen, and a wider query takes in the whole level.</summary>
    public const float MaxBlastRadius = 50f;
    /// <summary>Pieces across or up a glass pane or a wall: eight by eight is 64 loose bodies, already a shower.</summary>
    public const int MaxPiecesAcross = 8;
}
