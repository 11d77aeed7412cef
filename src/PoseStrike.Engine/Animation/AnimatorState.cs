using System.Text.Json.Serialization;

namespace PoseStrike.Engine.Animation;

/// <summary>What a state does when its clip reaches the end.</summary>
public enum StateEnd
{
    /// <summary>Starts the clip again.</summary>
    Loop,
    /// <summary>Stays on the clip's last frame.</summary>
    Hold,
    /// <summary>Cross-fades to the state named by <see cref="AnimatorState.NextState"/> or numbered by <see cref="AnimatorState.NextNumber"/>.</summary>
    Next,
}

/// <summary>
/// One row of an animator's state table: the "AnimNumber" value it answers to and the clip it plays.
/// Plain data, loaded from content.
/// </summary>
public sealed record AnimatorState
{
    /// <summary>The "AnimNumber" value that selects this state.</summary>
    public required int Number { get; init; }
    public required SkeletalClip Clip { get; init; }
    /// <summary>The state's name for <see cref="NextState"/>; null: the clip's name.</summary>
    public string? Name { get; init; }
    public StateEnd End { get; init; } = StateEnd.Loop;
    /// <summary>For <see cref="StateEnd.Next"/>: the state to go on to, by name (takes precedence over the number).</summary>
    public string? NextState { get; init; }
    /// <summary>For <see cref="StateEnd.Next"/>: the state to go on to, by its number.</summary>
    public int? NextNumber { get; init; }
    /// <summary>Seconds of game time over which this state blends in over the pose it replaces.</summary>
    public float FadeIn { get; init; } = 0.1f;
    /// <summary>Playback rate of the clip.</summary>
    public float Speed { get; init; } = 1f;
    /// <summary>Also multiply the rate by the animator's "Speed" parameter.</summary>
    public bool UseSpeedParameter { get; init; }

    [JsonIgnore] public string StateName => Name ?? Clip?.Name ?? $"#{Number}";
}
