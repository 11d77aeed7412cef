using System.Numerics;

namespace PoseStrike.Engine.Paths;

/// <summary>
/// Moves its object along a <see cref="SplinePath"/> at <see cref="followSpeed"/> world units per
/// second of game time, firing the path's triggers it passes and raising <see cref="EndReached"/>
/// once when it arrives at the end, where it stays.
/// </summary>
/// <remarks>
/// Jumps (<see cref="SetFraction"/> without trigger checks, <see cref="SetPath"/>) fire nothing and
/// leave the path's triggers as if the follower had always been there: those behind it passed,
/// those at or ahead of it armed. A respawn at the start of a path therefore replays that path's
/// triggers, and nothing skipped over fires later. A negative speed moves backwards; triggers
/// crossed backwards are re-armed and nothing fires.
/// </remarks>
public sealed class PathFollower : Component, ICloneAware
{
    /// <summary>World units per second of game time along the path.</summary>
    public float followSpeed;
    /// <summary>While off the follower neither moves nor places its object, so other code may move it.</summary>
    public bool follow = true;
    /// <summary>Turns the object to face the direction of travel (world up).</summary>
    public bool applyRotation = true;

    SplinePath? path;
    float fraction;
    bool endRaised;
    // Counts jumps and path changes, so a trigger's handler that moves the follower ends the step.
    int moves;

    /// <summary>Raised once when the follower arrives at the end of its path.</summary>
    public event Action<PathFollower>? EndReached;

    /// <summary>The path followed; setting it is <see cref="SetPath"/> at the path's start.</summary>
    public SplinePath? Path
    {
        get => path;
        set => SetPath(value);
    }

    /// <summary>Position on the path as a fraction 0..1 of its length.</summary>
    public float Fraction => fraction;

    /// <summary>Distance from the path's start in world units.</summary>
    public float Distance => path is null ? 0f : fraction * path.Length;

    public bool IsAtEnd => fraction >= 1f;

    /// <summary>Puts the follower on another path (or the same one again) at a fraction, firing nothing.</summary>
    public void SetPath(SplinePath? newPath, float atFraction = 0f)
    {
        path = newPath;
        moves++;
        endRaised = false;
        fraction = Clamp01(atFraction);
        path?.ArmTriggersFrom(fraction);
        Place();
    }

    /// <summary>
    /// Jumps to a fraction. With <paramref name="checkTriggers"/> a forward jump fires the armed
    /// triggers it passes (and the end event at the end), as if travelled; without, nothing fires
    /// and the triggers are set for the new position (behind passed, at or ahead armed).
    /// </summary>
    public void SetFraction(float newFraction, bool checkTriggers = false)
    {
        var from = fraction;
        fraction = Clamp01(newFraction);
        moves++;
        if (fraction < 1f) endRaised = false;
        Place();
        if (path is null) return;
        if (!checkTriggers) path.ArmTriggersFrom(fraction);
        else if (fraction >= from) PassForward(from, fraction);
        else path.RearmBetween(fraction, from);
    }

    /// <summary>Jumps to a distance from the path's start; see <see cref="SetFraction"/>.</summary>
    public void SetDistance(float distance, bool checkTriggers = false)
    {
        var len = path?.Length ?? 0f;
        SetFraction(len > 0 ? distance / len : 0f, checkTriggers);
    }

    protected internal override void OnStart() => Place();

    protected internal override void OnUpdate()
    {
        if (!follow || !path.Exists()) return;
        Advance(followSpeed * Time.DeltaTime);
    }

    void Advance(float delta)
    {
        var p = path!;
        if (float.IsNaN(delta) || delta == 0f) return;
        var len = p.Length;
        var from = fraction;
        if (delta < 0f)
        {
            if (from <= 0f) return;
            fraction = len > 0 ? Math.Max(0f, from + delta / len) : 0f;
            endRaised = false;
            Place();
            p.RearmBetween(fraction, from);
            return;
        }
        if (endRaised) return;
        // A path without length is passed whole in one step.
        fraction = len > 0 ? Math.Min(1f, from + delta / len) : 1f;
        Place();
        PassForward(from, fraction);
    }

    /// <summary>Fires the armed triggers in [from, to] in order, then the end event if at the end.</summary>
    void PassForward(float from, float to)
    {
        var p = path!;
        var mark = moves;
        for (var i = p.NextArmed(from, to, -1); i >= 0; i = p.NextArmed(from, to, i))
        {
            p.triggers[i].Fire();
            if (moves != mark || path != p) return;
        }
        if (to < 1f || endRaised) return;
        endRaised = true;
        var handlers = EndReached;
        if (handlers is null) return;
        try { handlers(this); }
        catch (Exception e) { Runtime.ReportError($"end of path of {this}", e); }
    }

    void Place()
    {
        if (Object is null || path is null || !path.Exists()) return;
        var s = path.Evaluate(fraction);
        if (applyRotation && s.Tangent.LengthSquared() > 0)
            Transform.SetPositionAndRotation(s.Position, EulerMath.LookRotation(s.Tangent, Vector3.UnitY));
        else
            Transform.Position = s.Position;
    }

    static float Clamp01(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);

    void ICloneAware.OnCloned() => EndReached = null; // subscribers belong to the template's bindings
}
