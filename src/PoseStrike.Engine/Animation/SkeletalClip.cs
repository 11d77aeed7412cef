using System.Numerics;
using System.Text.Json.Serialization;

namespace PoseStrike.Engine.Animation;

/// <summary>A bone's local rotation at a time of its clip (a unit quaternion, stored as four floats so JSON stays plain).</summary>
public readonly record struct RotationKey(float Time, float X, float Y, float Z, float W)
{
    [JsonIgnore] public Quaternion Rotation => new(X, Y, Z, W);

    public static RotationKey At(float time, Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return new RotationKey(time, q.X, q.Y, q.Z, q.W);
    }

    /// <summary>A key from Euler angles in degrees, the way hand-authored poses are easiest to write.</summary>
    public static RotationKey FromEuler(float time, float x, float y, float z) => At(time, EulerMath.FromEulerDegrees(x, y, z));
}

/// <summary>The root bone's local position at a time of its clip.</summary>
public readonly record struct PositionKey(float Time, float X, float Y, float Z)
{
    [JsonIgnore] public Vector3 Position => new(X, Y, Z);
    public static PositionKey At(float time, Vector3 p) => new(time, p.X, p.Y, p.Z);
}

/// <summary>Keyed local rotations of one bone, by the bone's name; keys in increasing time.</summary>
public sealed record BoneCurve(string Bone, RotationKey[] Keys)
{
    /// <summary>Slerp between the two keys around <paramref name="t"/>; before the first or after the last key, that key.</summary>
    public Quaternion Sample(float t)
    {
        var keys = Keys;
        var n = keys.Length;
        if (n == 0) return Quaternion.Identity;
        if (n == 1 || t <= keys[0].Time) return keys[0].Rotation;
        if (t >= keys[n - 1].Time) return keys[n - 1].Rotation;
        var hi = ClipMath.FirstAfter(keys, t);
        ref readonly var a = ref keys[hi - 1];
        ref readonly var b = ref keys[hi];
        var span = b.Time - a.Time;
        var u = span > 0 ? (t - a.Time) / span : 1f;
        return Quaternion.Slerp(a.Rotation, b.Rotation, u);
    }
}

/// <summary>
/// A call made when playback passes <see cref="Time"/>: the operation of that name on the components of
/// the animator's object, with at most one argument (set one of <see cref="Int"/>, <see cref="Float"/>, <see cref="String"/>).
/// </summary>
public sealed record ClipEvent(float Time, string Operation)
{
    public int? Int { get; init; }
    public float? Float { get; init; }
    public string? String { get; init; }

    /// <summary>The argument's type, or null for a call without one.</summary>
    [JsonIgnore]
    public Type? ArgumentType =>
        Int.HasValue ? typeof(int) : Float.HasValue ? typeof(float) : String is not null ? typeof(string) : null;

    internal int ArgumentCount => (Int.HasValue ? 1 : 0) + (Float.HasValue ? 1 : 0) + (String is not null ? 1 : 0);
}

/// <summary>
/// A skeletal animation: keyed local rotations per bone, optionally the root bone's local position,
/// and events at times. Plain data, loaded from content.
/// </summary>
public sealed record SkeletalClip
{
    public required string Name { get; init; }
    /// <summary>Seconds of one pass through the clip.</summary>
    public required float Length { get; init; }
    public BoneCurve[] Bones { get; init; } = [];
    /// <summary>Keys of the skeleton's root bone local position; null or empty when the clip does not move it.</summary>
    public PositionKey[]? RootPositions { get; init; }
    /// <summary>Events in any order.</summary>
    public ClipEvent[] Events { get; init; } = [];

    [JsonIgnore] public bool HasRootMotion => RootPositions is { Length: > 0 };

    public Vector3 SampleRootPosition(float t)
    {
        var keys = RootPositions;
        if (keys is null || keys.Length == 0) return Vector3.Zero;
        var n = keys.Length;
        if (n == 1 || t <= keys[0].Time) return keys[0].Position;
        if (t >= keys[n - 1].Time) return keys[n - 1].Position;
        var hi = ClipMath.FirstAfter(keys, t);
        var a = keys[hi - 1];
        var b = keys[hi];
        var span = b.Time - a.Time;
        return Vector3.Lerp(a.Position, b.Position, span > 0 ? (t - a.Time) / span : 1f);
    }

    /// <summary>What is wrong with this clip as content, in plain words; empty when it can be played.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (string.IsNullOrWhiteSpace(Name)) problems.Add("the clip has no name");
        if (!(Length >= 0) || float.IsInfinity(Length)) problems.Add($"clip '{Name}': length {Length} is not a finite number of seconds ≥ 0");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var curve in Bones ?? [])
        {
            if (curve is null) { problems.Add($"clip '{Name}': an empty bone entry"); continue; }
            if (string.IsNullOrEmpty(curve.Bone)) problems.Add($"clip '{Name}': a bone curve without a bone name");
            else if (!seen.Add(curve.Bone)) problems.Add($"clip '{Name}': bone '{curve.Bone}' has two curves");
            if (curve.Keys is null || curve.Keys.Length == 0) { problems.Add($"clip '{Name}': bone '{curve.Bone}' has no keys"); continue; }
            for (var i = 0; i < curve.Keys.Length; i++)
            {
                var k = curve.Keys[i];
                if (i > 0 && k.Time < curve.Keys[i - 1].Time) problems.Add($"clip '{Name}': bone '{curve.Bone}' key {i} at {k.Time} s comes before the key ahead of it");
                var len = k.X * k.X + k.Y * k.Y + k.Z * k.Z + k.W * k.W;
                if (!(MathF.Abs(len - 1f) < 0.01f)) problems.Add($"clip '{Name}': bone '{curve.Bone}' key {i} is not a unit rotation");
            }
        }
        if (RootPositions is { } root)
            for (var i = 1; i < root.Length; i++)
                if (root[i].Time < root[i - 1].Time) problems.Add($"clip '{Name}': root position key {i} comes before the key ahead of it");
        foreach (var e in Events ?? [])
        {
            if (e is null) { problems.Add($"clip '{Name}': an empty event entry"); continue; }
            if (string.IsNullOrWhiteSpace(e.Operation)) problems.Add($"clip '{Name}': an event at {e.Time} s names no operation");
            if (e.ArgumentCount > 1) problems.Add($"clip '{Name}': event '{e.Operation}' at {e.Time} s has more than one argument");
            if (!(e.Time >= 0 && e.Time <= Length)) problems.Add($"clip '{Name}': event '{e.Operation}' at {e.Time} s lies outside the clip (0 to {Length} s)");
        }
        return problems;
    }
}

internal static class ClipMath
{
    /// <summary>Index of the first key later than t (keys[0].Time &lt; t &lt; keys[^1].Time).</summary>
    public static int FirstAfter(RotationKey[] keys, float t)
    {
        int lo = 1, hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time > t) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    public static int FirstAfter(PositionKey[] keys, float t)
    {
        int lo = 1, hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time > t) hi = mid; else lo = mid + 1;
        }
        return lo;
    }
}
