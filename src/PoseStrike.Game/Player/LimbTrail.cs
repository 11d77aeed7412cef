using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player;

/// <summary>
/// A short ribbon behind a hand or foot while it strikes, thinning and fading to its tail, so a fast
/// drag reads as a blow even in slow motion. Each limb keeps a fixed ring of its tip's last places in
/// real time; once the limb stops striking the ribbon shrinks into the tip and fades out.
/// </summary>
public sealed class LimbTrail : Component
{
    /// <summary>Real seconds a place stays on the ribbon.</summary>
    public const double Lifetime = 0.15;
    /// <summary>Places kept per limb: at <see cref="Spacing"/> the lifetime needs 15; faster frames move the newest place instead of adding one.</summary>
    public const int Capacity = 16;
    /// <summary>Real seconds between kept places: a 60 Hz frame is more, so every frame's place is kept.</summary>
    const double Spacing = 0.01;
    /// <summary>Metres across at the tip: a little more than a fist, so the ribbon shows either side of the limb; the tail thins to a quarter of it.</summary>
    const float Width = 0.13f;
    const float TailWidthShare = 0.25f;
    /// <summary>
    /// A pale blue, half see-through: it shows on a white figure and on grass, sand and road alike, and
    /// never hides what is behind it.
    /// </summary>
    static readonly Rgba TrailColor = new(170, 225, 255, 160);

    DragAndDrop drag = null!;
    IReadOnlyList<Transform> tips = null!;
    Ribbon[] ribbons = Array.Empty<Ribbon>();

    sealed class Ribbon
    {
        public readonly Vector3[] places = new Vector3[Capacity];
        public readonly double[] times = new double[Capacity];
        /// <summary>The slot of the oldest place, and how many there are.</summary>
        public int oldest, count;
        public LineRenderer line = null!;

        public int Slot(int age) => (oldest + count - 1 - age + Capacity) % Capacity;
    }

    /// <summary>One ribbon per limb tip (<paramref name="limbTips"/> in limb order), under <paramref name="parent"/>.</summary>
    public static LimbTrail Build(Transform parent, DragAndDrop drag, IReadOnlyList<Transform> limbTips)
    {
        var o = new SceneObject("LimbTrails", parent);
        var trail = o.AddComponent<LimbTrail>();
        trail.drag = drag;
        trail.tips = limbTips;
        trail.ribbons = new Ribbon[limbTips.Count];
        for (var i = 0; i < limbTips.Count; i++)
        {
            var line = new SceneObject($"Trail{i}", o.Transform).AddComponent<LineRenderer>();
            line.color = TrailColor;
            line.width = Width;
            line.endWidthShare = TailWidthShare;
            line.endAlphaShare = 0f;
            // A punch's path lies along the arm that made it: drawn in the world, the arm would bury it.
            line.alwaysOnTop = true;
            // The tip now and every kept place, so filling it never grows the list.
            line.points.Capacity = Capacity + 1;
            trail.ribbons[i] = new Ribbon { line = line };
        }
        return trail;
    }

    /// <summary>The points of limb <paramref name="limb"/>'s ribbon now (none while it has not struck lately).</summary>
    public IReadOnlyList<Vector3> PointsOf(int limb) => ribbons[limb].line.points;

    // After the frame's IK, so the ribbon starts at the tip where it is drawn.
    protected override void OnLateUpdate()
    {
        var now = Time.RealTime;
        var striking = drag.StrikingLimb;
        for (var i = 0; i < ribbons.Length; i++) Advance(ribbons[i], tips[i].Position, i == striking, now);
    }

    static void Advance(Ribbon r, Vector3 tip, bool striking, double now)
    {
        while (r.count > 0 && now - r.times[r.oldest] > Lifetime)
        {
            r.oldest = (r.oldest + 1) % Capacity;
            r.count--;
        }
        if (striking)
        {
            if (r.count > 0 && now - r.times[r.Slot(0)] < Spacing) r.places[r.Slot(0)] = tip;
            else
            {
                if (r.count == Capacity)
                {
                    r.oldest = (r.oldest + 1) % Capacity;
                    r.count--;
                }
                var slot = (r.oldest + r.count) % Capacity;
                r.places[slot] = tip;
                r.times[slot] = now;
                r.count++;
            }
        }

        var points = r.line.points;
        points.Clear();
        if (r.count == 0) return;
        // The ribbon always starts at the tip, so it follows the limb while it shrinks.
        points.Add(tip);
        for (var age = 0; age < r.count; age++)
        {
            var place = r.places[r.Slot(age)];
            if (age == 0 && Vector3.DistanceSquared(place, tip) < 1e-8f) continue;
            points.Add(place);
        }
        // A limb that stopped striking fades as its newest place ages.
        var fresh = striking ? 1f : 1f - (float)((now - r.times[r.Slot(0)]) / Lifetime);
        r.line.color = TrailColor.WithAlpha(TrailColor.A / 255f * Math.Clamp(fresh, 0f, 1f));
    }
}
