using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Enemies.Prefabs;

/// <summary>
/// How one walking enemy type looks: its body colours, props, size and build, and whether it carries
/// a gun. <see cref="Number"/> is the type's enemy-type value, the index of its model and ragdoll.
/// </summary>
public sealed record EnemyLook(
    string Type,
    int Number,
    FigureLook Look,
    IReadOnlyList<SkinProp> Props,
    float Scale,
    float Build,
    float HeadSize,
    float Mass,
    bool HasGun)
{
    /// <summary>The look and props in the form the stick figure wears skins.</summary>
    public SkinLook AsSkin() => new(Number, Type, false, Look, Props);
}

/// <summary>
/// The walking enemy types' looks from <c>content/enemies.json</c>. Every problem is reported as
/// "enemies.json: JSON path: reason"; with any problem no looks are given out.
/// </summary>
public sealed class EnemyLookLibrary
{
    public const string FileName = "enemies.json";
    public const float MinScale = 0.5f, MaxScale = 2f;

    /// <summary>The walking enemy types by name with their enemy-type values, in the enum's order.</summary>
    public static readonly IReadOnlyList<(string Name, int Number)> WalkingTypes = Enum.GetValues<EnemyMovement.EnemyTypes>()
        .Where(EnemyMovement.IsWalking).Select(t => (t.ToString(), (int)t)).ToArray();

    // By exact name: a content type is one of the enum's walking names, never a number or another spelling.
    static readonly Dictionary<string, int> walkingByName = WalkingTypes.ToDictionary(t => t.Name, t => t.Number, StringComparer.Ordinal);

    readonly List<string> errors = new();
    readonly List<EnemyLook> looks = new();

    EnemyLookLibrary() { }

    /// <summary>In the order of <see cref="WalkingTypes"/>.</summary>
    public IReadOnlyList<EnemyLook> Looks => looks;
    public IReadOnlyList<string> Errors => errors;

    public EnemyLook? Find(string type) => looks.Find(l => l.Type == type);
    public EnemyLook? Find(int number) => looks.Find(l => l.Number == number);

    public static EnemyLookLibrary Load(string contentDir)
    {
        var library = new EnemyLookLibrary();
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), library.Error) is { } bytes) library.Read(bytes);
        return library;
    }

    /// <summary>Reads looks from JSON text (tests and tools).</summary>
    public static EnemyLookLibrary Parse(string json)
    {
        var library = new EnemyLookLibrary();
        library.Read(System.Text.Encoding.UTF8.GetBytes(json));
        return library;
    }

    void Read(ReadOnlySpan<byte> json)
    {
        if (ContentChecks.Deserialize(json, ContentJson.Default.EnemyLookFile, Error) is not { } file) return;

        var found = new Dictionary<string, EnemyLook>(StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < file.enemies.Count; i++)
        {
            var at = $"$.enemies[{i}]";
            var entry = file.enemies[i];
            if (entry is null) { Error(at, "expected an enemy type, not null"); continue; }
            if (!walkingByName.TryGetValue(entry.type, out var number))
            {
                Error($"{at}.type", $"'{entry.type}' is not a walking enemy type (one of: {string.Join(", ", WalkingTypes.Select(t => t.Name))})");
                continue;
            }
            if (!seen.TryAdd(entry.type, at))
            {
                Error($"{at}.type", $"'{entry.type}' is already described at {seen[entry.type]}");
                continue;
            }
            if (Check(entry, number, at) is { } look) found[entry.type] = look;
        }
        foreach (var (name, _) in WalkingTypes)
            if (!seen.ContainsKey(name)) Error("$.enemies", $"the type '{name}' is not described");
        if (errors.Count > 0) return;
        foreach (var (name, _) in WalkingTypes) looks.Add(found[name]);
    }

    EnemyLook? Check(EnemyLookEntry entry, int number, string at)
    {
        var before = errors.Count;
        var scale = Factor(entry.scale, $"{at}.scale", MinScale, MaxScale);
        var build = Factor(entry.build, $"{at}.build", 0.5f, 3f);
        var head = Factor(entry.head, $"{at}.head", 0.5f, 2f);
        var mass = Factor(entry.mass, $"{at}.mass", 0.2f, 10f);

        FigureLook? look = null;
        if (entry.colors is not { } c) Error($"{at}.colors", "the colours of the body parts are missing");
        else
        {
            var limbs = Colour(c.limbs, $"{at}.colors.limbs");
            var torso = Colour(c.torso, $"{at}.colors.torso");
            var headColour = Colour(c.head, $"{at}.colors.head");
            var hands = Colour(c.hands, $"{at}.colors.hands");
            var feet = Colour(c.feet, $"{at}.colors.feet");
            var face = Colour(c.face, $"{at}.colors.face");
            look = new FigureLook("Enemy." + entry.type, limbs, torso, headColour, hands, feet, face);
        }

        var props = new List<SkinProp>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var p = 0; p < entry.props.Count; p++)
        {
            var prop = CheckProp(entry.props[p], $"{at}.props[{p}]");
            if (prop is null) continue;
            if (!names.Add(prop.Name)) Error($"{at}.props[{p}].name", $"two props of this type are named '{prop.Name}'");
            props.Add(prop);
        }
        if (errors.Count != before || look is null) return null;
        return new EnemyLook(entry.type, number, look, props, scale, build, head, mass, entry.gun);
    }

    SkinProp? CheckProp(SkinPropEntry? p, string at) => SkinLibrary.CheckProp(p, at, errors, Error);

    float Factor(float value, string at, float min, float max)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return value;
        Error(at, $"{value} is outside {min} to {max}");
        return 1f;
    }

    Rgba Colour(string? text, string at) => ContentChecks.Colour(text, at, Error);

    Vector3 Vector(float[]? v, string at, bool positive) => ContentChecks.Vector(v, at, positive, Error);

    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");
}

// Settable rather than init-only: generated readers set init-only members all at once, so an
// omitted member would lose its default.
public sealed class EnemyLookFile
{
    public List<EnemyLookEntry?> enemies { get; set; } = new();
}

public sealed class EnemyLookEntry
{
    public string type { get; set; } = "";
    public SkinColors? colors { get; set; }
    /// <summary>Size of the whole figure.</summary>
    public float scale { get; set; } = 1f;
    /// <summary>Thickness of limbs and torso.</summary>
    public float build { get; set; } = 1f;
    /// <summary>Size of the head and what sits on it.</summary>
    public float head { get; set; } = 1f;
    /// <summary>Weight of the ragdoll against the plain figure's.</summary>
    public float mass { get; set; } = 1f;
    public bool gun { get; set; }
    public List<SkinPropEntry?> props { get; set; } = new();
}
