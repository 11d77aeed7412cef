using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>A skin ready to wear: its number, name, look and props.</summary>
public sealed record SkinLook(int Number, string Name, bool Legendary, FigureLook Look, IReadOnlyList<SkinProp> Props);

/// <summary>A primitive that a skin hangs on a bone or socket of the figure (Euler degrees, metres).</summary>
public sealed record SkinProp(string Name, string On, MeshShape Shape, Vector3 Position, Vector3 Rotation, Vector3 Scale, Rgba Color);

/// <summary>
/// The player's skins from <c>content/skins.json</c>, by skin number: rare skin k is number k (0 to 5,
/// 0 also being the plain default figure), legendary skin k is 6 + k. Every problem is reported with
/// the file, the JSON path and the reason; with any problem no skins are given out.
/// </summary>
public sealed class SkinLibrary
{
    public const string FileName = "skins.json";
    public const int RareCount = 6, LegendaryCount = 6, SkinCount = RareCount + LegendaryCount;
    public const string Rare = "rare", LegendaryTier = "legendary";

    readonly List<string> errors = new();
    readonly List<SkinLook> skins = new();

    SkinLibrary() { }

    public IReadOnlyList<SkinLook> Skins => skins;
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// Reads <c>skins.json</c> from a content folder. With the screen's legendary skins given, the legendary
    /// skins' names and limb colours must match them in order (the shop's pictures and the figure agree).
    /// </summary>
    public static SkinLibrary Load(string contentDir, IReadOnlyList<SkinLayout>? legendarySkins = null)
    {
        var library = new SkinLibrary();
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), library.Error) is { } bytes) library.Read(bytes, legendarySkins);
        return library;
    }

    /// <summary>Reads skins from JSON text (tests and tools).</summary>
    public static SkinLibrary Parse(string json, IReadOnlyList<SkinLayout>? legendarySkins = null)
    {
        var library = new SkinLibrary();
        library.Read(System.Text.Encoding.UTF8.GetBytes(json), legendarySkins);
        return library;
    }

    void Read(ReadOnlySpan<byte> json, IReadOnlyList<SkinLayout>? legendarySkins)
    {
        // A broken list on the screen is that file's error; comparing against it would only repeat it here.
        if (legendarySkins is not null && (legendarySkins.Count != LegendaryCount || legendarySkins.Any(s => s is null || !Rgba.TryParse(s.color, out _))))
            legendarySkins = null;
        if (ContentChecks.Deserialize(json, ContentJson.Default.SkinFile, Error) is not { } file) return;

        if (file.skins.Count != SkinCount)
            Error("$.skins", $"{SkinCount} skins expected (rare skins 0 to {RareCount - 1}, legendary skins {RareCount} to {SkinCount - 1}), {file.skins.Count} given");
        var looks = new List<SkinLook>();
        for (var i = 0; i < file.skins.Count; i++)
        {
            var look = Check(file.skins[i], i, legendarySkins);
            if (look is not null) looks.Add(look);
        }
        if (errors.Count == 0) skins.AddRange(looks);
    }

    SkinLook? Check(SkinEntry? entry, int number, IReadOnlyList<SkinLayout>? legendarySkins)
    {
        var at = $"$.skins[{number}]";
        if (entry is null)
        {
            Error(at, "expected a skin, not null");
            return null;
        }
        var before = errors.Count;
        var legendary = number >= RareCount;
        if (string.IsNullOrWhiteSpace(entry.name)) Error($"{at}.name", "a skin needs a name");
        var tier = legendary ? LegendaryTier : Rare;
        if (entry.tier != tier)
            Error($"{at}.tier", $"skin {number} is {tier} (rare skins are 0 to {RareCount - 1}, legendary {RareCount} to {SkinCount - 1}), not '{entry.tier}'");
        var screen = legendary && legendarySkins is not null && number - RareCount < legendarySkins.Count ? legendarySkins[number - RareCount] : null;
        if (screen is not null && entry.name != screen.name)
            Error($"{at}.name", $"'{screen.name}' expected, the name {LevelLibrary.ScreenFileName} gives legendary skin {number - RareCount}, not '{entry.name}'");

        var c = entry.colors;
        if (c is null)
        {
            Error($"{at}.colors", "the colours of the body parts are missing");
            return null;
        }
        var limbs = Colour(c.limbs, $"{at}.colors.limbs");
        if (screen is not null && Rgba.TryParse(screen.color, out var shown) && Rgba.TryParse(c.limbs, out _) && shown != limbs)
            Error($"{at}.colors.limbs", $"'{screen.color}' expected, the colour {LevelLibrary.ScreenFileName} gives legendary skin {number - RareCount}, not '{c.limbs}'");
        var torso = Colour(c.torso, $"{at}.colors.torso");
        var head = Colour(c.head, $"{at}.colors.head");
        var hands = Colour(c.hands, $"{at}.colors.hands");
        var feet = Colour(c.feet, $"{at}.colors.feet");
        var face = Colour(c.face, $"{at}.colors.face");

        var props = new List<SkinProp>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var p = 0; p < entry.props.Count; p++)
        {
            var prop = CheckProp(entry.props[p], $"{at}.props[{p}]");
            if (prop is null) continue;
            if (!names.Add(prop.Name)) Error($"{at}.props[{p}].name", $"two props of this skin are named '{prop.Name}'");
            props.Add(prop);
        }
        if (errors.Count != before) return null;
        return new SkinLook(number, entry.name, legendary, new FigureLook(entry.name, limbs, torso, head, hands, feet, face), props);
    }

    SkinProp? CheckProp(SkinPropEntry? p, string at) => CheckProp(p, at, errors, Error);

    /// <summary>Reads one prop of a figure's look (skins and enemies share the form); null when it has errors.</summary>
    internal static SkinProp? CheckProp(SkinPropEntry? p, string at, List<string> errors, Action<string, string> error)
    {
        if (p is null)
        {
            error(at, "expected a prop, not null");
            return null;
        }
        var before = errors.Count;
        if (string.IsNullOrWhiteSpace(p.name)) error($"{at}.name", "a prop needs a name");
        if (string.IsNullOrEmpty(p.on) || !AttachPoints.Contains(p.on))
            error($"{at}.on", $"'{p.on}' is neither a bone nor a socket of the figure (one of: {string.Join(", ", AttachPoints)})");
        if (!Enum.TryParse<MeshShape>(p.shape, ignoreCase: false, out var shape) || !Enum.IsDefined(shape) || int.TryParse(p.shape, out _))
            error($"{at}.shape", $"'{p.shape}' is not a shape (one of: {string.Join(", ", Enum.GetNames<MeshShape>())})");
        var position = ContentChecks.Vector(p.position, $"{at}.position", positive: false, error);
        var rotation = ContentChecks.Vector(p.rotation, $"{at}.rotation", positive: false, error);
        var scale = ContentChecks.Vector(p.scale, $"{at}.scale", positive: true, error);
        var colour = ContentChecks.Colour(p.color, $"{at}.color", error);
        return errors.Count == before ? new SkinProp(p.name, p.on!, shape, position, rotation, scale, colour) : null;
    }

    /// <summary>Bone names and sockets a prop can hang on.</summary>
    public static readonly IReadOnlyList<string> AttachPoints = FigureRig.Bones.Select(b => b.Name)
        .Concat(new[] { StickFigure.HeadSocketName, StickFigure.BackSocketName, StickFigure.WeaponSocketName, StickFigure.LeftHandSocketName })
        .ToArray();

    Rgba Colour(string? text, string at) => ContentChecks.Colour(text, at, Error);

    Vector3 Vector(float[]? v, string at, bool positive) => ContentChecks.Vector(v, at, positive, Error);

    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");

}

public sealed record SkinFile
{
    public List<SkinEntry?> skins { get; set; } = new();
}

public sealed record SkinEntry
{
    public string name { get; set; } = "";
    public string tier { get; set; } = "";
    public SkinColors? colors { get; set; }
    public List<SkinPropEntry?> props { get; set; } = new();
}

public sealed record SkinColors
{
    public string? limbs { get; set; }
    public string? torso { get; set; }
    public string? head { get; set; }
    public string? hands { get; set; }
    public string? feet { get; set; }
    public string? face { get; set; }
}

public sealed record SkinPropEntry
{
    public string name { get; set; } = "";
    /// <summary>A bone of the figure or one of its sockets.</summary>
    public string? on { get; set; }
    public string shape { get; set; } = "Box";
    public float[]? position { get; set; } = { 0, 0, 0 };
    public float[]? rotation { get; set; } = { 0, 0, 0 };
    public float[]? scale { get; set; } = { 1, 1, 1 };
    public string? color { get; set; }
}
