using System.Text.Json;
using System.Text.Json.Serialization;

namespace PoseStrike.Game.Player.Animation;

/// <summary>
/// A figure's clips and animator table as written in <c>content/animation/*.json</c>. Rotations are
/// Euler degrees (x, y, z) in the bone's parent space, because a person can read and tune those.
/// </summary>
/// <remarks>Optional members have setters: the generated reader assigns every init-only member, which would wipe their defaults.</remarks>
public sealed record FigureAnimationFile
{
    public List<ClipLayout> clips { get; set; } = new();
    public List<StateLayout> states { get; set; } = new();
}

public sealed record ClipLayout
{
    public required string name { get; init; }
    /// <summary>Seconds of one pass.</summary>
    public required float length { get; init; }
    public List<BoneKeysLayout> bones { get; set; } = new();
    /// <summary>Keys [t, dx, dy, dz]: the Hips' offset from their rest position, metres (bob, crouch, jump height).</summary>
    public List<float[]>? root { get; set; }
    public List<EventLayout> events { get; set; } = new();
}

public sealed record BoneKeysLayout
{
    public required string bone { get; init; }
    /// <summary>Keys [t, x, y, z]: time in seconds and local Euler angles in degrees.</summary>
    public required List<float[]> keys { get; init; }
}

public sealed record EventLayout
{
    public required float time { get; init; }
    public required string operation { get; init; }
    [JsonPropertyName("int")] public int? Int { get; set; }
    [JsonPropertyName("float")] public float? Float { get; set; }
    [JsonPropertyName("string")] public string? String { get; set; }
}

public sealed record StateLayout
{
    /// <summary>The "AnimNumber" value that plays this state.</summary>
    public required int number { get; init; }
    public required string clip { get; init; }
    /// <summary>"loop", "hold" or "next".</summary>
    public string end { get; set; } = "loop";
    /// <summary>For "next": the state number to go on to.</summary>
    public int? next { get; set; }
    public float fadeIn { get; set; } = 0.1f;
    public float speed { get; set; } = 1f;
    public bool useSpeedParameter { get; set; }
}
