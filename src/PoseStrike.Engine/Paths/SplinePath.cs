using System.Numerics;

namespace PoseStrike.Engine.Paths;

/// <summary>A point on a path: world position, unit tangent (direction of travel), and where it lies.</summary>
public readonly record struct PathSample(Vector3 Position, Vector3 Tangent, float Distance, float Fraction);

/// <summary>
/// An open curve through control points: centripetal Catmull-Rom (no cusps or loops on uneven
/// spacing), with the end tangents taken from mirrored phantom points. Closed paths are not
/// supported; the game only runs from one end to the other.
/// <para>
/// The curve and its arc-length table are kept in world space and rebuilt lazily when the points
/// or the path's transform change, so evaluation by fraction or distance moves at an even speed
/// and allocates nothing.
/// </para>
/// </summary>
public sealed class SplinePath : Component, ICloneAware
{
    /// <summary>Table samples per curve segment; refined by a Newton step, so few are needed.</summary>
    const int SamplesPerSegment = 16;
    /// <summary>Consecutive points closer than this count as one (they would split a knot interval by zero).</summary>
    const float MergeDistance = 1e-5f;

    /// <summary>Control points, local to the path's transform, in travel order.</summary>
    public List<Vector3> points = new();

    /// <summary>Triggers on this path, in any order; they fire in order of position.</summary>
    public List<PathTrigger> triggers = new();

    // Snapshot of what the table was built from.
    Vector3[] builtFrom = Array.Empty<Vector3>();
    int builtCount = -1;
    Matrix4x4 builtMatrix;

    // World-space curve: per segment p(u) = ((a u + b) u + c) u + d, u in 0..1.
    Vector3[] ca = Array.Empty<Vector3>(), cb = Array.Empty<Vector3>(), cc = Array.Empty<Vector3>(), cd = Array.Empty<Vector3>();
    Vector3[] worldPoints = Array.Empty<Vector3>();
    int segmentCount;
    // Arc-length table: cumulative distance and position at each sample, SamplesPerSegment per segment.
    float[] cumulative = Array.Empty<float>();
    Vector3[] samplePositions = Array.Empty<Vector3>();
    int sampleCount;
    float length;
    Vector3 restPoint;

    /// <summary>World length of the curve; 0 for fewer than two distinct points.</summary>
    public float Length { get { EnsureBuilt(); return length; } }

    /// <summary>Replaces the control points (local positions).</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        points.Clear();
        points.AddRange(localPoints);
    }

    public PathTrigger AddTrigger(float position, string name, PathTriggerArgument argument = default)
    {
        var t = new PathTrigger(position, name, argument);
        triggers.Add(t);
        return t;
    }

    /// <summary>Re-arms every trigger of the path.</summary>
    public void ResetTriggers()
    {
        for (var i = 0; i < triggers.Count; i++) triggers[i].Reset();
    }

    public Vector3 EvaluatePosition(float fraction) => Evaluate(fraction).Position;

    /// <summary>Unit direction of travel in world space.</summary>
    public Vector3 EvaluateTangent(float fraction) => Evaluate(fraction).Tangent;

    /// <summary>The point at a fraction (0..1, clamped) of the path's length.</summary>
    public PathSample Evaluate(float fraction)
    {
        EnsureBuilt();
        if (float.IsNaN(fraction)) fraction = 0;
        fraction = Math.Clamp(fraction, 0f, 1f);
        return Sample(fraction * length, fraction);
    }

    /// <summary>The point at a distance (world units, clamped to 0..Length) from the start.</summary>
    public PathSample EvaluateAtDistance(float distance)
    {
        EnsureBuilt();
        if (float.IsNaN(distance)) distance = 0;
        distance = Math.Clamp(distance, 0f, length);
        return Sample(distance, length > 0 ? distance / length : 0f);
    }

    /// <summary>The fraction of the point on the path nearest to a world point.</summary>
    public float Project(Vector3 worldPoint)
    {
        EnsureBuilt();
        if (length <= 0) return 0f;
        var bestDistSq = float.PositiveInfinity;
        var bestAlong = 0f;
        for (var i = 0; i < sampleCount - 1; i++)
        {
            var a = samplePositions[i];
            var ab = samplePositions[i + 1] - a;
            var lenSq = ab.LengthSquared();
            var t = lenSq > 0 ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lenSq, 0f, 1f) : 0f;
            var d = Vector3.DistanceSquared(worldPoint, a + ab * t);
            if (d < bestDistSq)
            {
                bestDistSq = d;
                bestAlong = cumulative[i] + t * (cumulative[i + 1] - cumulative[i]);
            }
        }
        return Math.Clamp(bestAlong / length, 0f, 1f);
    }

    /// <summary>Sets trigger states for a follower placed at a fraction: behind it passed, at or ahead armed.</summary>
    internal void ArmTriggersFrom(float fraction)
    {
        for (var i = 0; i < triggers.Count; i++) triggers[i].Passed = triggers[i].Position < fraction;
    }

    /// <summary>Re-arms the triggers in [from, to] (a follower moved back over them).</summary>
    internal void RearmBetween(float from, float to)
    {
        for (var i = 0; i < triggers.Count; i++)
        {
            var p = triggers[i].Position;
            if (p >= from && p <= to) triggers[i].Passed = false;
        }
    }

    /// <summary>
    /// Index of the next armed trigger in [from, to] in (position, list index) order after the one
    /// at <paramref name="after"/> (-1: from the first), or -1. Walking this order fires each trigger
    /// at most once per pass, even if a handler re-arms them.
    /// </summary>
    internal int NextArmed(float from, float to, int after)
    {
        var afterPosition = after >= 0 && after < triggers.Count ? triggers[after].Position : float.NegativeInfinity;
        var next = -1;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var p = t.Position;
            if (t.Passed || p < from || p > to) continue;
            if (p < afterPosition || (p == afterPosition && i <= after)) continue;
            if (next < 0 || p < triggers[next].Position) next = i;
        }
        return next;
    }

    void ICloneAware.OnCloned()
    {
        // A copy keeps the layout's data but not the template's connections or caches.
        var copies = new List<PathTrigger>(triggers.Count);
        foreach (var t in triggers) copies.Add(t.CloneUnconnected());
        triggers = copies;
        points = new List<Vector3>(points);
        builtFrom = Array.Empty<Vector3>();
        builtCount = -1;
        ca = cb = cc = cd = worldPoints = samplePositions = Array.Empty<Vector3>();
        cumulative = Array.Empty<float>();
    }

    PathSample Sample(float distance, float fraction)
    {
        if (segmentCount == 0) return new PathSample(restPoint, DefaultForward(), 0f, fraction);
        Locate(distance, out var seg, out var u);
        var pos = Position(seg, u);
        var d = Derivative(seg, u);
        var lenSq = d.LengthSquared();
        Vector3 tangent;
        if (lenSq > 1e-20f) tangent = d / MathF.Sqrt(lenSq);
        else
        {
            // A stationary point of the parameter; the chord between its neighbours still has a direction.
            var chord = worldPoints[seg + 1] - worldPoints[seg];
            tangent = chord.LengthSquared() > 0 ? Vector3.Normalize(chord) : DefaultForward();
        }
        return new PathSample(pos, tangent, distance, fraction);
    }

    Vector3 DefaultForward()
    {
        var f = Transform.Forward;
        return f.LengthSquared() > 0 ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Distance along the path to segment and curve parameter: binary search, then one Newton step.</summary>
    void Locate(float distance, out int seg, out float u)
    {
        var lo = 0;
        var hi = sampleCount - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (cumulative[mid] <= distance) lo = mid; else hi = mid;
        }
        seg = Math.Min(lo / SamplesPerSegment, segmentCount - 1);
        const float step = 1f / SamplesPerSegment;
        var u0 = (lo - seg * SamplesPerSegment) * step;
        var span = cumulative[lo + 1] - cumulative[lo];
        var wanted = distance - cumulative[lo];
        var t = span > 0 ? Math.Clamp(wanted / span, 0f, 1f) : 0f;
        u = u0 + t * step;
        if (t > 0f && t < 1f)
        {
            var speed = Derivative(seg, u).Length();
            if (speed > 1e-12f) u = Math.Clamp(u - (ArcLength(seg, u0, u) - wanted) / speed, u0, u0 + step);
        }
    }

    Vector3 Position(int s, float u) => ((ca[s] * u + cb[s]) * u + cc[s]) * u + cd[s];

    Vector3 Derivative(int s, float u) => (ca[s] * (3f * u) + cb[s] * 2f) * u + cc[s];

    // Five-point Gauss-Legendre on [-1, 1].
    static readonly float[] GaussX = { 0f, -0.5384693101f, 0.5384693101f, -0.9061798459f, 0.9061798459f };
    static readonly float[] GaussW = { 0.5688888889f, 0.4786286705f, 0.4786286705f, 0.2369268851f, 0.2369268851f };

    float ArcLength(int s, float u0, float u1)
    {
        var half = (u1 - u0) * 0.5f;
        var mid = (u1 + u0) * 0.5f;
        var sum = 0f;
        for (var i = 0; i < GaussX.Length; i++) sum += GaussW[i] * Derivative(s, mid + half * GaussX[i]).Length();
        return sum * half;
    }

    void EnsureBuilt()
    {
        var matrix = Transform.LocalToWorld;
        if (builtCount == points.Count && matrix == builtMatrix && SamePoints()) return;
        Rebuild(matrix);
    }

    bool SamePoints()
    {
        for (var i = 0; i < builtCount; i++)
            if (builtFrom[i] != points[i]) return false;
        return true;
    }

    void Rebuild(Matrix4x4 matrix)
    {
        var n = points.Count;
        if (builtFrom.Length < n) builtFrom = new Vector3[n];
        if (worldPoints.Length < n) worldPoints = new Vector3[n];
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            builtFrom[i] = points[i];
            var w = Vector3.Transform(points[i], matrix);
            if (m > 0 && Vector3.Distance(worldPoints[m - 1], w) < MergeDistance) continue;
            worldPoints[m++] = w;
        }
        builtCount = n;
        builtMatrix = matrix;
        restPoint = m > 0 ? worldPoints[0] : matrix.Translation;

        segmentCount = Math.Max(0, m - 1);
        length = 0;
        sampleCount = 0;
        if (segmentCount == 0) return;

        if (ca.Length < segmentCount)
        {
            ca = new Vector3[segmentCount];
            cb = new Vector3[segmentCount];
            cc = new Vector3[segmentCount];
            cd = new Vector3[segmentCount];
        }
        for (var s = 0; s < segmentCount; s++)
        {
            var p1 = worldPoints[s];
            var p2 = worldPoints[s + 1];
            var p0 = s > 0 ? worldPoints[s - 1] : 2 * p1 - p2;
            var p3 = s + 2 < m ? worldPoints[s + 2] : 2 * p2 - p1;
            // Centripetal knot spacing: square root of the chord lengths.
            var d0 = MathF.Sqrt(Vector3.Distance(p0, p1));
            var d1 = MathF.Sqrt(Vector3.Distance(p1, p2));
            var d2 = MathF.Sqrt(Vector3.Distance(p2, p3));
            // Non-uniform Catmull-Rom tangents, scaled to the segment's own 0..1 parameter.
            var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
            var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
            ca[s] = 2 * p1 - 2 * p2 + m1 + m2;
            cb[s] = -3 * p1 + 3 * p2 - 2 * m1 - m2;
            cc[s] = m1;
            cd[s] = p1;
        }

        sampleCount = segmentCount * SamplesPerSegment + 1;
        if (cumulative.Length < sampleCount)
        {
            cumulative = new float[sampleCount];
            samplePositions = new Vector3[sampleCount];
        }
        const float step = 1f / SamplesPerSegment;
        var total = 0.0;
        cumulative[0] = 0;
        samplePositions[0] = cd[0];
        for (var s = 0; s < segmentCount; s++)
            for (var k = 0; k < SamplesPerSegment; k++)
            {
                var j = s * SamplesPerSegment + k + 1;
                total += ArcLength(s, k * step, (k + 1) * step);
                cumulative[j] = (float)total;
                samplePositions[j] = Position(s, (k + 1) * step);
            }
        length = (float)total;
    }
}
