namespace PoseStrike.Game.Levels;

/// <summary>
/// A giant doll beside the road and the stretch she guards: between <see cref="crossFrom"/> and
/// <see cref="crossTo"/> the runner moves only while the pointer is held, and must stand still while she watches.
/// </summary>
public sealed record DollLayout
{
    /// <summary>Where her feet stand, in level space; she faces the road (−z).</summary>
    public float[] position { get; set; } = { 0, 0, 22 };
    /// <summary>Metres from her soles to the top of her hair.</summary>
    public float height { get; set; } = 9f;
    /// <summary>Share of the remaining head turn taken per second of game time.</summary>
    public float turningRate { get; set; } = 4f;
    /// <summary>Road distances (x) of the start and finish lines of her field.</summary>
    public float crossFrom { get; set; }
    public float crossTo { get; set; }
    /// <summary>Game seconds allowed to cross.</summary>
    public float timeLimit { get; set; } = 30f;
    /// <summary>Contestants standing frozen in her field, each at [x, z] on the ground.</summary>
    public List<float[]> contestants { get; set; } = new();
}
