using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;
using static PoseStrike.Game.Levels.ContentBounds;

namespace PoseStrike.Game.Levels;

/// <summary>One part of a scenery kind: a primitive shape placed in the kind's own space (metres, y up, x along the road).</summary>
public sealed record SceneryPart(MeshShape Shape, Vector3 Position, Vector3 Scale, Quaternion Rotation, Rgba Color, bool Accent);

/// <summary>
/// A named piece of set dressing (a crate, a stall, a crane) composed of primitive parts, and the
/// box that holds all of them, which the level checker keeps off the road.
/// </summary>
public sealed record SceneryKind(string Name, IReadOnlyList<SceneryPart> Parts, Vector3 Min, Vector3 Max);

/// <summary>
/// The scenery kinds of <c>content/scenery.json</c>, which levels place by name. Every problem is
/// reported as "scenery.json: JSON path: reason"; with any problem no kinds are given out.
/// </summary>
public sealed class SceneryKindLibrary
{
    public const string FileName = "scenery.json";
    /// <summary>Parts of one kind: a readable low-poly model has a dozen or two; each part is a mesh drawn every frame.</summary>
    public const int MaxParts = 64;

    readonly List<string> errors = new();
    readonly Dictionary<string, SceneryKind> kinds = new(StringComparer.Ordinal);

    SceneryKindLibrary() { }

    public IReadOnlyDictionary<string, SceneryKind> Kinds => kinds;
    public IReadOnlyList<string> Errors => errors;

    public SceneryKind? Find(string name) => kinds.GetValueOrDefault(name);

    public static SceneryKindLibrary Load(string contentDir)
    {
        var library = new SceneryKindLibrary();
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), library.Error) is { } bytes) library.Read(bytes);
        return library;
    }

    /// <summary>Reads kinds from JSON text (tests and tools).</summary>
    public static SceneryKindLibrary Parse(string json)
    {
        var library = new SceneryKindLibrary();
        library.Read(System.Text.Encoding.UTF8.GetBytes(json));
        return library;
    }

    void Read(ReadOnlySpan<byte> json)
    {
        if (ContentChecks.Deserialize(json, ContentJson.Default.SceneryFile, Error) is not { } file) return;
        var found = new Dictionary<string, SceneryKind>(StringComparer.Ordinal);
        foreach (var (name, entry) in file.kinds)
        {
            var at = $"$.kinds.{name}";
            if (string.IsNullOrWhiteSpace(name)) { Error(at, "a kind needs a name"); continue; }
            if (entry is null) { Error(at, "expected a kind with its parts, not null"); continue; }
            if (Check(name, entry, at) is { } kind) found[name] = kind;
        }
        if (errors.Count > 0) return;
        foreach (var (name, kind) in found) kinds[name] = kind;
    }

    SceneryKind? Check(string name, SceneryKindEntry entry, string at)
    {
        if (entry.parts.Count == 0) { Error($"{at}.parts", "a kind needs at least one part"); return null; }
        if (entry.parts.Count > MaxParts) { Error($"{at}.parts", $"{entry.parts.Count} parts; at most {MaxParts} are allowed"); return null; }
        var before = errors.Count;
        var parts = new List<SceneryPart>();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < entry.parts.Count; i++)
        {
            var p = entry.parts[i];
            var pat = $"{at}.parts[{i}]";
            if (p is null) { Error(pat, "expected a part, not null"); continue; }
            if (!Enum.TryParse<MeshShape>(p.shape, ignoreCase: false, out var shape) || int.TryParse(p.shape, out _))
            {
                Error($"{pat}.shape", $"unknown shape '{p.shape}' (shapes: {string.Join(", ", Enum.GetNames<MeshShape>())})");
                continue;
            }
            var position = Vector(p.position, $"{pat}.position", MaxSize, positive: false);
            var scale = Vector(p.scale, $"{pat}.scale", MaxSize, positive: true);
            var turn = Vector(p.rotation, $"{pat}.rotation", MaxAngle, positive: false);
            var colour = ContentChecks.Colour(p.color, $"{pat}.color", Error);
            if (position is not { } pos || scale is not { } size || turn is not { } degrees) continue;
            var rotation = EulerMath.FromEulerDegrees(degrees.X, degrees.Y, degrees.Z);
            parts.Add(new SceneryPart(shape, pos, size, rotation, colour, p.accent));
            foreach (var corner in Corners(shape, pos, size, rotation))
            {
                min = Vector3.Min(min, corner);
                max = Vector3.Max(max, corner);
            }
        }
        return errors.Count == before ? new SceneryKind(name, parts, min, max) : null;
    }

    /// <summary>The corners of a part's box; a capsule of scale 1 is 2 tall, the other unit shapes 1 across.</summary>
    static IEnumerable<Vector3> Corners(MeshShape shape, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        var half = scale * new Vector3(0.5f, shape == MeshShape.Capsule ? 1f : 0.5f, 0.5f);
        for (var i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            yield return position + Vector3.Transform(c, rotation);
        }
    }

    Vector3? Vector(float[]? v, string at, float limit, bool positive)
    {
        if (v is null || v.Length != 3) { Error(at, "expected three numbers [x, y, z]"); return null; }
        if (v.Any(x => !float.IsFinite(x))) { Error(at, "the numbers must be finite"); return null; }
        if (v.Any(x => Math.Abs(x) > limit)) { Error(at, $"each number must be from {-limit} to {limit}"); return null; }
        if (positive && v.Any(x => !(x > 0))) { Error(at, "a size must be above 0 on every axis"); return null; }
        return new Vector3(v[0], v[1], v[2]);
    }

    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");
}

// Settable rather than init-only: generated readers set init-only members all at once, so an
// omitted member would lose its default.
public sealed class SceneryFile
{
    public Dictionary<string, SceneryKindEntry?> kinds { get; set; } = new();
}

public sealed class SceneryKindEntry
{
    public List<ScenePartEntry?> parts { get; set; } = new();
}

public sealed class ScenePartEntry
{
    public string shape { get; set; } = "Box";
    public float[] position { get; set; } = { 0, 0, 0 };
    public float[] scale { get; set; } = { 1, 1, 1 };
    /// <summary>Euler degrees about x, y and z.</summary>
    public float[] rotation { get; set; } = { 0, 0, 0 };
    public string color { get; set; } = "#FFFFFF";
    /// <summary>The part takes the placement's accent colour when it gives one (awnings, wagons, boat hulls).</summary>
    public bool accent { get; set; }
}
