/*
 * Loads the game's content from one folder and gathers the problems found into a single list
 * instead of stopping at the first. Load is the entry point: it reads the animation, enemy and
 * scenery tables, then the levels, then the screen file, and last the tables that follow. The
 * order matters, because LevelChecker looks things up in the tables already stored here, and
 * LoadScreen needs the number of accepted levels. Levels and the screen file both go through
 * Parse, and ReadCalls turns the screen's JSON bindings into resolved calls. The caller has to
 * look at Errors before using the result, since a library comes back even when content is bad.
 */
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>
/// Every level file and the shared screen file, read and checked. Each problem is reported with
/// the file, the JSON path and the reason; a library with problems does not start the game.
/// </summary>
public sealed class LevelLibrary
{
    public const string LevelsFolder = "levels";
    public const string ScreenFileName = "screen.json";

    /// <summary>
    /// One list for the whole load: LevelChecker receives this same object and appends to it, and
    /// Errors exposes it for reading.
    /// </summary>
    readonly List<string> errors = new();

    /// <summary>
    /// Private, so that an instance is obtained through Load, which fills the properties that start
    /// as null.
    /// </summary>
    LevelLibrary(string contentDir) => ContentDir = contentDir;

    public string ContentDir { get; }
    /// <summary>
    /// Holds only levels that added no error, in ordinal order of file name: "10.json" comes before
    /// "2.json", so numbered names need leading zeros to keep their order.
    /// </summary>
    public List<LevelFile> Levels { get; } = new();
    /// <summary>
    /// Stays at the empty default when the screen file cannot be parsed, so readers need no null
    /// test.
    /// </summary>
    public ScreenFile Screen { get; private set; } = new();
    /// <summary>Resolved calls of every screen control, by control name.</summary>
    public Dictionary<string, BoundCall[]> Controls { get; } = new(StringComparer.Ordinal);
    public IReadOnlyList<string> Errors => errors;
    /// <summary>The player figure's clips and animator table.</summary>
    public FigureAnimationLibrary PlayerAnimation { get; private set; } = null!;
    /// <summary>The enemy figure's clips and animator table.</summary>
    public FigureAnimationLibrary EnemyAnimation { get; private set; } = null!;
    /// <summary>The hostage girl's clips and animator table.</summary>
    public FigureAnimationLibrary HostageAnimation { get; private set; } = null!;
    public SkinLibrary Skins { get; private set; } = null!;
    /// <summary>The characters' upgrade materials and prop groups.</summary>
    public UpgradeLibrary Upgrades { get; private set; } = null!;
    /// <summary>The upgrade reveal's demo character: its stand, level-up and cheer.</summary>
    public FigureAnimationLibrary ShowcaseAnimation { get; private set; } = null!;
    public EnemyLookLibrary Enemies { get; private set; } = null!;
    public TrainingRoomLibrary TrainingRoom { get; private set; } = TrainingRoomLibrary.Empty();
    /// <summary>The map's rewards by level and the level-complete card's coins.</summary>
    public RewardTable Rewards { get; private set; } = null!;
    /// <summary>The set-dressing kinds the levels place by name.</summary>
    public SceneryKindLibrary Scenery { get; private set; } = null!;

    public static LevelLibrary Load(string contentDir)
    {
        var library = new LevelLibrary(contentDir);
        // Levels name animation numbers, enemy types and scenery kinds, so those come first.
        library.PlayerAnimation = FigureAnimationLibrary.Load(contentDir);
        library.EnemyAnimation = FigureAnimationLibrary.LoadEnemy(contentDir);
        library.HostageAnimation = FigureAnimationLibrary.LoadHostage(contentDir);
        library.Enemies = EnemyLookLibrary.Load(contentDir);
        library.errors.AddRange(library.PlayerAnimation.Errors);
        library.errors.AddRange(library.EnemyAnimation.Errors);
        // LevelChecker calls Find on this table for each placement, so it must be set before
        // LoadLevels runs; until then the property is null.
        library.Scenery = SceneryKindLibrary.Load(contentDir);
        library.errors.AddRange(library.HostageAnimation.Errors);
        library.errors.AddRange(library.Enemies.Errors);
        library.errors.AddRange(library.Scenery.Errors);
        // Goes before LoadScreen, which works out the number of themes needed from Levels.Count.
        library.LoadLevels();
        library.LoadScreen();
        // The skins are checked against the screen's legendary list only when that list itself is sound.
        var legendary = library.Screen.legendarySkins;
        // The null test guards s.color, as a JSON list may contain null. If the screen file failed
        // to parse, this is the default empty list.
        var usable = legendary.Count == GameManager.LegendarySkinCount && legendary.All(s => s is not null && Rgba.TryParse(s.color, out _));
        library.Skins = SkinLibrary.Load(contentDir, usable ? legendary : null);
        library.errors.AddRange(library.Skins.Errors);
        library.TrainingRoom = TrainingRoomLibrary.Load(contentDir);
        library.errors.AddRange(library.TrainingRoom.Errors);
        library.Upgrades = UpgradeLibrary.Load(contentDir);
        library.errors.AddRange(library.Upgrades.Errors);
        library.ShowcaseAnimation = FigureAnimationLibrary.LoadShowcase(contentDir);
        library.errors.AddRange(library.ShowcaseAnimation.Errors);
        library.Rewards = RewardTable.Load(contentDir);
        library.errors.AddRange(library.Rewards.Errors);
        return library;
    }

    void LoadLevels()
    {
        // A missing folder yields an empty array rather than an exception, and so ends in the "no
        // level files" message below.
        var folder = Path.Join(ContentDir, LevelsFolder);
        // A folder named like a level stands where a level file was meant to be: say so rather than play one level fewer.
        var entries = Directory.Exists(folder) ? Directory.GetFileSystemEntries(folder, "*.json").Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();
        foreach (var dir in entries.Where(Directory.Exists))
            errors.Add($"{LevelsFolder}/{Path.GetFileName(dir)}: $: this is a folder, not a level file; put the level's JSON file here or move the folder out of '{LevelsFolder}'");
        var files = entries.Where(e => !Directory.Exists(e)).ToArray();
        // Tests both arrays: if only folders matched, they have been reported above and a second
        // message would add nothing.
        if (files.Length == 0 && entries.Length == 0)
        {
            errors.Add($"{LevelsFolder}: no level files (*.json) found in '{folder}'");
            return;
        }
        foreach (var path in files)
        {
            // Joined with a forward slash, not Path.Join, so messages read the same on each
            // platform.
            var source = LevelsFolder + "/" + Path.GetFileName(path);
            var level = Parse(path, source, ContentJson.Default.LevelFile);
            if (level is null) continue;
            // The list may already hold problems from other tables and files, so only its growth
            // during Check counts against this level: 3 before and 3 after keeps it, 3 and then 4
            // drops it.
            var before = errors.Count;
            var bindings = new LevelChecker(source, errors, this).Check(level);
            // The with expression makes a shallow copy, so the stored level shares its lists and
            // settings objects with the parsed one.
            if (errors.Count == before) Levels.Add(level with { Source = source, Bindings = bindings });
        }
    }

    /// <summary>
    /// Unlike a level, the screen is stored as soon as it parses, even if the checks below then
    /// report problems.
    /// </summary>
    void LoadScreen()
    {
        var path = Path.Join(ContentDir, ScreenFileName);
        var screen = Parse(path, ScreenFileName, ContentJson.Default.ScreenFile);
        if (screen is null) return;
        Screen = screen with { Source = ScreenFileName };
        foreach (var (name, value) in screen.controls)
        {
            // A control whose calls fail gets its errors from ReadCalls and is left out of
            // Controls, so a lookup there can miss.
            var calls = ReadCalls(value, $"$.controls.{name}");
            if (calls is not null) Controls[name] = calls;
        }
        // Looks in the file's own controls, not in Controls, so a binding that is present but
        // faulty is not also reported as missing.
        foreach (var name in LevelScreen.ControlNames)
            if (!screen.controls.ContainsKey(name))
                errors.Add($"{ScreenFileName}: $.controls: the control '{name}' has no binding");
        foreach (var name in screen.controls.Keys)
            if (!LevelScreen.ControlNames.Contains(name))
                errors.Add($"{ScreenFileName}: $.controls.{name}: there is no control '{name}' on the screen (controls: {string.Join(", ", LevelScreen.ControlNames)})");
        if (screen.legendarySkins.Count != GameManager.LegendarySkinCount)
            errors.Add($"{ScreenFileName}: $.legendarySkins: {GameManager.LegendarySkinCount} skins expected, {screen.legendarySkins.Count} given");
        for (var i = 0; i < screen.legendarySkins.Count; i++)
            if (screen.legendarySkins[i] is null)
                errors.Add($"{ScreenFileName}: $.legendarySkins[{i}]: expected a skin, not null");
            else if (!Rgba.TryParse(screen.legendarySkins[i].color, out _))
                errors.Add($"{ScreenFileName}: $.legendarySkins[{i}].color: '{screen.legendarySkins[i].color}' is not a colour like \"#RRGGBB\"");
        // Integer division rounded up, with a minimum of 1: if a theme covered 5 levels, 11 levels
        // would give (11 + 4) / 5 = 3. Only accepted levels are counted.
        var themesNeeded = Math.Max(1, (Levels.Count + UIManager.LevelsPerTheme - 1) / UIManager.LevelsPerTheme);
        if (screen.themes.Count < themesNeeded)
            errors.Add($"{ScreenFileName}: $.themes: {themesNeeded} theme names needed for {Levels.Count} levels, {screen.themes.Count} given");
        for (var i = 0; i < screen.themes.Count; i++)
            if (string.IsNullOrWhiteSpace(screen.themes[i])) errors.Add($"{ScreenFileName}: $.themes[{i}]: a theme needs a name");
        for (var i = 0; i < screen.praise.Count; i++)
            if (string.IsNullOrWhiteSpace(screen.praise[i])) errors.Add($"{ScreenFileName}: $.praise[{i}]: a praise text cannot be empty");
        // The loop above says nothing about an empty list, so that case needs its own test.
        if (screen.praise.Count == 0)
            errors.Add($"{ScreenFileName}: $.praise: at least one praise text is needed");
    }

    /// <summary>
    /// Returns all the calls of a control in file order, or null after reporting why. It works in
    /// three passes (collect the items, deserialize them, resolve them), so one run can report
    /// several faulty items.
    /// </summary>
    BoundCall[]? ReadCalls(JsonElement value, string jsonPath)
    {
        // Each item travels with its JSON path: list items get an index, as in "[0]", while a
        // single object keeps the control's own path.
        var items = new List<(JsonElement Item, string Path)>();
        if (value.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in value.EnumerateArray()) items.Add((item, $"{jsonPath}[{i++}]"));
            if (items.Count == 0)
            {
                errors.Add($"{ScreenFileName}: {jsonPath}: the list of calls is empty; the control would do nothing");
                return null;
            }
        }
        else if (value.ValueKind == JsonValueKind.Object)
            items.Add((value, jsonPath));
        else
        {
            errors.Add($"{ScreenFileName}: {jsonPath}: expected a call {{\"call\": \"Type.Operation\"}} or a list of calls");
            return null;
        }

        var entries = new List<(CallLayout Entry, string Path)>();
        foreach (var (item, path) in items)
        {
            if (item.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{ScreenFileName}: {path}: expected a call {{\"call\": \"Type.Operation\"}}, not {item.ValueKind.ToString().ToLowerInvariant()}");
                continue;
            }
            try
            {
                entries.Add((item.Deserialize(ContentJson.Default.CallLayout)!, path));
            }
            catch (JsonException e)
            {
                // The exception's path is relative to the item, so its "$" is dropped and the rest
                // appended: "$.args" under "$.controls.x[1]" becomes "$.controls.x[1].args".
                errors.Add($"{ScreenFileName}: {path}{e.Path?.TrimStart('$')}: {ContentChecks.FirstSentence(e.Message)}");
            }
        }
        // Fewer entries than items means at least one was reported above, so nothing is resolved
        // for this control.
        if (entries.Count != items.Count) return null;
        var calls = new List<BoundCall>();
        foreach (var (entry, path) in entries)
        {
            // An explicit null in the JSON overwrites the property's default, hence the fallbacks
            // to empty text and an empty list.
            var call = BoundCall.TryResolve(entry.call ?? "", entry.args ?? new List<JsonElement>(), out var why);
            if (call is null) errors.Add($"{ScreenFileName}: {path}.call: {why}");
            else calls.Add(call);
        }
        // Equal counts mean that each entry resolved; a partly bound control is never returned, as
        // it would silently skip a step.
        return calls.Count == entries.Count ? calls.ToArray() : null;
    }

    /// <summary>
    /// Reads and then deserializes a file, giving null if either step does. Both steps report
    /// through the local function, which puts the source name in front, so they need to supply only
    /// a path and a reason.
    /// </summary>
    T? Parse<T>(string path, string source, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info) where T : class
    {
        void Error(string at, string reason) => errors.Add($"{source}: {at}: {reason}");
        return ContentChecks.ReadFile(path, Error) is { } bytes ? ContentChecks.Deserialize(bytes, info, Error) : null;
    }

}
