namespace PoseStrike.Game.TrainingRoom;

/// <summary>
/// Rolls a shutter's curtain up into its housing: the curtain hangs from a pivot at the top, which
/// shrinks to a sliver while the slats would disappear into the roll.
/// </summary>
public sealed class ShutterRoll : Component
{
    public const float Seconds = 1f;
    /// <summary>What stays of the curtain under the housing once it is up.</summary>
    const float RolledHeight = 0.02f;

    public Transform? curtain;
    float elapsed = -1f;

    public bool IsPlaying => elapsed >= 0f && elapsed < Seconds;

    public void Play() => elapsed = 0f;

    protected override void OnUpdate()
    {
        if (elapsed < 0f || curtain is null) return;
        elapsed = MathF.Min(elapsed + Time.DeltaTime, Seconds);
        var t = elapsed / Seconds;
        // Eases in: the roll starts slowly and speeds up as the spring takes it.
        var eased = t * t;
        var scale = curtain.LocalScale;
        curtain.LocalScale = scale with { Y = 1f - (1f - RolledHeight) * eased };
    }
}
