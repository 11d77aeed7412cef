using System.Numerics;

namespace PoseStrike.Game.Player;

/// <summary>
/// Whether a dragged limb is striking: its target has travelled at least <see cref="Distance"/> within the
/// last <see cref="Window"/> seconds of real time. Distance is measured straight from where the target was
/// at the start of the window, so a finger trembling on the spot never adds up to a strike however long it
/// trembles, while any deliberate push or swing crosses it within a few frames.
/// </summary>
public sealed class StrikeMotion
{
    /// <summary>
    /// Metres. Above the ±2 px tremble of a resting finger in either drag mode (4 cm in a swipe, about 3 cm
    /// on a ring at 1280x720), far below a punch (a fist travels 30 to 60 cm).
    /// </summary>
    public const float Distance = 0.06f;

    /// <summary>
    /// Real seconds. A strike keeps counting this long after the limb stops, so a fist that arrives in the
    /// same frame as its enemy still hits; short enough that a fist left in the way is a fist at rest.
    /// </summary>
    public const double Window = 0.25;

    /// <summary>Metres below which a target counts as not moved at all (float noise of the camera's unprojection).</summary>
    const float Stillness = 0.001f;

    Vector3 start;
    Vector3 anchor;
    double anchorTime;
    double lastTravel = double.NegativeInfinity;
    bool tracking;

    /// <summary>Starts measuring from <paramref name="at"/>; nothing counts as a strike yet.</summary>
    public void Begin(Vector3 at, double now)
    {
        start = anchor = at;
        anchorTime = now;
        lastTravel = double.NegativeInfinity;
        tracking = true;
        MovedAtAll = false;
    }

    /// <summary>Whether the limb left the place it was held at, by however little, since <see cref="Begin"/>.</summary>
    public bool MovedAtAll { get; private set; }

    /// <summary>Forgets the limb: no strike until the next <see cref="Begin"/>.</summary>
    public void End()
    {
        tracking = false;
        lastTravel = double.NegativeInfinity;
    }

    /// <summary>Records where the target is now (in the figure's own space, so a walking figure does not strike by walking).</summary>
    public void Sample(Vector3 at, double now)
    {
        if (!tracking) return;
        if (!MovedAtAll && Vector3.Distance(at, start) > Stillness) MovedAtAll = true;
        if (Vector3.Distance(at, anchor) >= Distance)
        {
            lastTravel = now;
            anchor = at;
            anchorTime = now;
        }
        else if (now - anchorTime > Window)
        {
            // The limb dawdled: measure afresh from here, so slow creeping never sums to a strike.
            anchor = at;
            anchorTime = now;
        }
    }

    public bool IsStriking(double now) => tracking && now - lastTravel <= Window;
}
