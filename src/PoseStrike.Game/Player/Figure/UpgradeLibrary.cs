using System.Text.Json;
using System.Text.Json.Serialization;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Figure;

/// <summary>One upgrade material of a character: a whole colour scheme of the figure.</summary>
public sealed record UpgradeMaterial(string Name, FigureLook Look);

/// <summary>One upgrade prop group: primitives shown together once the group is unlocked.</summary>
public sealed record UpgradePropGroup(string Name, IReadOnlyList<SkinProp> Props);

/// <summary>A character's upgrade stages: its materials (index 0 first) and its prop groups in unlock order.</summary>
public sealed record CharacterUpgradeLooks(IReadOnlyList<UpgradeMaterial> Materials, IReadOnlyList<UpgradePropGroup> PropGroups);

/// <summary>
/// The characters' upgrade looks from <c>content/upgrades.json</c>, by character number. Every problem is
/// reported with the file, the JSON path and the reason; with any problem no upgrade looks are given out.
/// </summary>
public sealed class UpgradeLibrary
{
    public const string FileName = "upgrades.json";

    readonly List<string> errors = new();
    readonly List<CharacterUpgradeLooks> characters = new();

    UpgradeLibrary() { }

    /// <summary>By character number; character 0 is the default figure.</summary>
    public IReadOnlyList<CharacterUpgradeLooks> Characters => characters;
    public IReadOnlyList<string> Errors => errors;

    public static UpgradeLibrary Load(string contentDir)
    {
        var library = new UpgradeLibrary();
        if (ContentChecks.ReadFile(Path.Join(contentDir, FileName), library.Error) is { } bytes) library.Read(bytes);
        return library;
    }

    /// <summary>Reads upgrade looks from JSON text (tests and tools).</summary>
    public static UpgradeLibrary Parse(string json)
    {
        var library = new UpgradeLibrary();
        library.Read(System.Text.Encoding.UTF8.GetBytes(json));
        return library;
    }

    void Read(ReadOnlySpan<byte> json)
    {
        if (ContentChecks.Deserialize(json, ContentJson.Default.UpgradeFile, Error) is not { } file) return;
        // The default figure's look comes from its upgrades, so character 0 must be there.
        if (file.characters.Count == 0) Error("$.characters", "at least character 0, the default figure, is needed");
        var read = new List<CharacterUpgradeLooks>();
        for (var i = 0; i < file.characters.Count; i++)
            if (Check(file.characters[i], $"$.characters[{i}]") is { } looks) read.Add(looks);
        if (errors.Count == 0) characters.AddRange(read);
    }

    CharacterUpgradeLooks? Check(CharacterUpgradeEntry? entry, string at)
    {
        if (entry is null)
        {
            Error(at, "expected a character's upgrades, not null");
            return null;
        }
        var before = errors.Count;
        // Progress names a material from 0, so a character without one would have nothing to wear.
        if (entry.materials.Count == 0) Error($"{at}.materials", "at least one material (the look before any upgrade) is needed");
        var materials = new List<UpgradeMaterial>();
        var materialNames = new HashSet<string>(StringComparer.Ordinal);
        for (var m = 0; m < entry.materials.Count; m++)
        {
            var path = $"{at}.materials[{m}]";
            if (CheckMaterial(entry.materials[m], path) is not { } material) continue;
            if (!materialNames.Add(material.Name)) Error($"{path}.name", $"two materials of this character are named '{material.Name}'");
            materials.Add(material);
        }

        var groups = new List<UpgradePropGroup>();
        var propNames = new HashSet<string>(StringComparer.Ordinal);
        for (var g = 0; g < entry.propGroups.Count; g++)
        {
            var path = $"{at}.propGroups[{g}]";
            var group = entry.propGroups[g];
            if (group is null)
            {
                Error(path, "expected a prop group, not null");
                continue;
            }
            if (string.IsNullOrWhiteSpace(group.name)) Error($"{path}.name", "a prop group needs a name");
            // An unlock that shows nothing would look like a broken reward.
            if (group.props.Count == 0) Error($"{path}.props", "a prop group needs at least one prop");
            var props = new List<SkinProp>();
            for (var p = 0; p < group.props.Count; p++)
            {
                var prop = SkinLibrary.CheckProp(group.props[p], $"{path}.props[{p}]", errors, Error);
                if (prop is null) continue;
                if (!propNames.Add(prop.Name)) Error($"{path}.props[{p}].name", $"two upgrade props of this character are named '{prop.Name}'");
                props.Add(prop);
            }
            groups.Add(new UpgradePropGroup(group.name, props));
        }
        return errors.Count == before ? new CharacterUpgradeLooks(materials, groups) : null;
    }

    UpgradeMaterial? CheckMaterial(UpgradeMaterialEntry? entry, string at)
    {
        if (entry is null)
        {
            Error(at, "expected a material, not null");
            return null;
        }
        var before = errors.Count;
        if (string.IsNullOrWhiteSpace(entry.name)) Error($"{at}.name", "a material needs a name");
        if (entry.colors is not { } c)
        {
            Error($"{at}.colors", "the colours of the body parts are missing");
            return null;
        }
        var look = new FigureLook(entry.name, Colour(c.limbs, $"{at}.colors.limbs"), Colour(c.torso, $"{at}.colors.torso"),
            Colour(c.head, $"{at}.colors.head"), Colour(c.hands, $"{at}.colors.hands"), Colour(c.feet, $"{at}.colors.feet"),
            Colour(c.face, $"{at}.colors.face"));
        return errors.Count == before ? new UpgradeMaterial(entry.name, look) : null;
    }

    Rgba Colour(string? text, string at) => ContentChecks.Colour(text, at, Error);

    void Error(string path, string reason) => errors.Add($"{FileName}: {path}: {reason}");
}

public sealed record UpgradeFile
{
    public List<CharacterUpgradeEntry?> characters { get; set; } = new();
}

public sealed record CharacterUpgradeEntry
{
    public List<UpgradeMaterialEntry?> materials { get; set; } = new();
    public List<UpgradePropGroupEntry?> propGroups { get; set; } = new();
}

public sealed record UpgradeMaterialEntry
{
    public string name { get; set; } = "";
    public SkinColors? colors { get; set; }
}

public sealed record UpgradePropGroupEntry
{
    public string name { get; set; } = "";
    public List<SkinPropEntry?> props { get; set; } = new();
}
