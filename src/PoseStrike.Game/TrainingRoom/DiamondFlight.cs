using System.Numerics;

namespace PoseStrike.Game.TrainingRoom;

/// <summary>One diamond of the reward panel flying in an arc to the diamond counter; it tells the panel when it lands.</summary>
public sealed class DiamondFlight : Component
{
    public const float Seconds = 0.6f;
    /// <summary>How far the diamonds scatter from the panel's middle before they fly, in pixels.</summary>
    const float Scatter = 70f, Lift = 120f;

    public InstantiateGemAtTR? panel;
    public UIRect? target;

    Vector2 from;
    float elapsed;
    bool landed;

    protected override void OnStart()
    {
        var rect = GetComponent<UIRect>();
        if (rect is null || target is null)
        {
            Land();
            return;
        }
        var random = Runtime.Random;
        from = rect.GetScaledScreenRect().Center + new Vector2((float)(random.NextDouble() * 2 - 1) * Scatter, (float)(random.NextDouble() * 2 - 1) * Scatter);
        rect.MoveCentreTo(from);
    }

    protected override void OnUpdate()
    {
        if (landed) return;
        var rect = GetComponent<UIRect>();
        if (rect is null || target is null) return;
        elapsed += Time.DeltaTime;
        var t = MathF.Min(elapsed / Seconds, 1f);
        var eased = t * t * (3 - 2 * t);
        var to = target.GetScaledScreenRect().Center;
        var point = Vector2.Lerp(from, to, eased) - new Vector2(0, MathF.Sin(t * MathF.PI) * Lift);
        rect.MoveCentreTo(point);
        rect.scale = new Vector2(1f - 0.4f * t);
        if (t >= 1f) Land();
    }

    void Land()
    {
        if (landed) return;
        landed = true;
        panel?.Landed();
        SceneObject.Destroy(Object);
    }

    protected override void OnDisabled() => Land();
}
