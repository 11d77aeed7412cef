/*
 * Turns one JSON animation table into the clips and animator states a figure plays. Loading runs
 * in one direction: the text is parsed, the clips are converted, the states are tied to those
 * clips and to each other by number, and last the numbers the caller requires are looked up.
 * Problems do not stop the work; they collect in one shared list, so a single load can report many
 * of them. That list also decides the result, because any entry in it empties both the clips and
 * the states, so callers should look at the errors before they search for either.
 */
using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Player.Animation;

/// <summary>
/// One figure's clips and animator table, read from <c>content/animation/</c> and checked against
/// <see cref="FigureRig"/>. Every problem is reported as "file: JSON path: reason"; a file with
/// problems yields no clips and no states, so nothing half-checked is ever played.
/// </summary>
public sealed class FigureAnimationLibrary
{
    public const string Folder = "animation";
    public const string FigureFile = "figure.json";
    public const string EnemyFile = "enemy.json";
    public const string ShowcaseFile = "showcase.json";
    public const string HostageFile = "hostage.json";

    /// <summary>The operations the figure's <c>AnimationCalls</c> answers, with the argument each takes (null: none).</summary>
    public static readonly IReadOnlyDictionary<string, Type?> Operations = new Dictionary<string, Type?>(StringComparer.Ordinal)
    {
        ["SetPlayerSpeed"] = typeof(float),
        ["PlayFootStepSound"] = null,
        ["SetRunningAnimation"] = null,
        ["AttackPlayer"] = null,
        ["DisableObject"] = null,
        ["HoldPose"] = null,
    };

    /// <summary>The player's numbers the game sets: run, jumps, stop, every pose, the hostage finale's two, stand and the two level ends.</summary>
    public static readonly IReadOnlyList<int> PlayerNumbers =
        [0, 1, 2, 3, .. Enumerable.Range(11, 22), HostageHandler.PlayerTrainPasses, HostageHandler.PlayerStopsTrain, 100, 101, 102];

    /// <summary>The hostage girl's numbers: tied up, freed, walking, waving.</summary>
    public static readonly IReadOnlyList<int> HostageNumbers = [0, HostageHandler.GirlFreed, HostageHandler.GirlWalks, HostageHandler.GirlWaves];

    /// <summary>An enemy's numbers the levels use: guard, walk, punch, kick, hit reaction, run, bouncing stance,
    /// and the attacks thrown while walking on (21 straight rights, 22 front kicks).</summary>
    public static readonly IReadOnlyList<int> EnemyNumbers = [0, 1, 2, 3, 4, 5, 6, 21, 22];

    /// <summary>The upgrade reveal's demo character: standing by, the new look's level-up pose, the cheer.</summary>
    public static readonly IReadOnlyList<int> ShowcaseNumbers = [ShowcaseStand, ShowcaseLevelUp, ShowcaseCheer];
    public const int ShowcaseStand = 100, ShowcaseLevelUp = 201, ShowcaseCheer = 202;

    // Keys this close (degrees) count as the same pose where a loop closes.
    const float SeamToleranceDegrees = 0.5f;
    /// <summary>
    /// Applies to the hips' position keys: a loop whose ends lie 0.001 m apart passes, one with
    /// 0.003 m between them is reported.
    /// </summary>
    const float SeamToleranceMetres = 0.002f;

    /// <summary>
    /// Only ever grows during a load. ConvertClip compares its count before and after to judge one
    /// clip, and Load tests it for the whole file, so removing entries midway would break both.
    /// </summary>
    readonly List<string> errors = new();
    readonly string source;

    FigureAnimationLibrary(string source) => this.source = source;

    public List<SkeletalClip> Clips { get; } = new();
    public List<AnimatorState> States { get; } = new();
    public IReadOnlyList<string> Errors => errors;

    /// <summary>
    /// An exact, case-sensitive match, or null when there is none; after a failed load the list is
    /// empty, so the answer is null for any name.
    /// </summary>
    public SkeletalClip? FindClip(string name) => Clips.Find(c => c.Name == name);
    public AnimatorState? FindState(int number) => States.Find(s => s.Number == number);

    /// <summary>The player figure's table, <c>animation/figure.json</c>.</summary>
    public static FigureAnimationLibrary Load(string contentDir) => Load(contentDir, FigureFile, PlayerNumbers);

    /// <summary>The enemy figure's table, <c>animation/enemy.json</c>.</summary>
    public static FigureAnimationLibrary LoadEnemy(string contentDir) => Load(contentDir, EnemyFile, EnemyNumbers);

    /// <summary>The upgrade reveal's demo character's table, <c>animation/showcase.json</c>.</summary>
    public static FigureAnimationLibrary LoadShowcase(string contentDir) => Load(contentDir, ShowcaseFile, ShowcaseNumbers);
    /// <summary>The hostage girl's table, <c>animation/hostage.json</c>.</summary>
    public static FigureAnimationLibrary LoadHostage(string contentDir) => Load(contentDir, HostageFile, HostageNumbers);

    /// <summary>Any table in the animation folder; <paramref name="requiredNumbers"/> must each have a state.</summary>
    public static FigureAnimationLibrary Load(string contentDir, string fileName, IReadOnlyList<int> requiredNumbers)
    {
        // The source label joins with "/" by hand, so messages read the same on every platform,
        // while the real path goes through Path.Join.
        var library = new FigureAnimationLibrary(Folder + "/" + fileName);
        var file = library.Parse(Path.Join(contentDir, Folder, fileName));
        // Without a parsed file Convert is skipped, so an unreadable table does not also list
        // every required number as missing.
        if (file is not null) library.Convert(file, requiredNumbers);
        // Convert may already have added good clips and states before it met a problem, so both
        // lists are emptied here.
        if (library.errors.Count > 0)
        {
            library.Clips.Clear();
            library.States.Clear();
        }
        return library;
    }

    void Error(string path, string why) => errors.Add($"{source}: {path}: {why}");

    FigureAnimationFile? Parse(string path) =>
        ContentChecks.ReadFile(path, Error) is { } bytes ? ContentChecks.Deserialize(bytes, ContentJson.Default.FigureAnimationFile, Error) : null;

    /// <summary>
    /// Clips must come before states, since a state finds its clip by name and the loop check needs
    /// the finished keys.
    /// </summary>
    void Convert(FigureAnimationFile file, IReadOnlyList<int> requiredNumbers)
    {
        var boneNames = FigureRig.Bones.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        // A clip with problems stays listed (as null) so states naming it raise no second error.
        var clipsByName = new Dictionary<string, SkeletalClip?>(StringComparer.Ordinal);
        for (var i = 0; i < file.clips.Count; i++)
        {
            var at = $"$.clips[{i}]";
            if (file.clips[i] is not { } entry) { Error(at, "expected a clip, not null"); continue; }
            // Runs before the name test so that a nameless clip still has its bones and events
            // checked. ConvertClip reports the missing name itself, which is why the next step
            // skips it silently.
            var clip = ConvertClip(entry, at, boneNames);
            if (string.IsNullOrWhiteSpace(entry.name)) continue;
            // The first clip keeps the name even when it is broken, so a later one with the same
            // name is a duplicate and never reaches Clips.
            if (!clipsByName.TryAdd(entry.name, clip)) Error(at + ".name", $"a second clip named '{entry.name}'");
            else if (clip is not null) Clips.Add(clip);
        }

        // States take two passes: all numbers are gathered first, so states[0] may go on to a
        // number that is only declared at states[3].
        var states = new List<(StateLayout Entry, string Path)>();
        var numbers = new Dictionary<int, string>();
        for (var i = 0; i < file.states.Count; i++)
        {
            var at = $"$.states[{i}]";
            if (file.states[i] is not { } s) { Error(at, "expected a state, not null"); continue; }
            // A duplicate is reported but still queued below, so its other members are checked
            // too; the dictionary keeps the path of the first owner for the message.
            if (!numbers.TryAdd(s.number, at)) Error(at + ".number", $"AnimNumber {s.number} already belongs to {numbers[s.number]}");
            states.Add((s, at));
        }
        foreach (var (s, at) in states)
        {
            // Null marks an unknown word, and the later tests look for it so that one bad "end"
            // does not raise further errors about "next".
            var end = s.end switch { "loop" => StateEnd.Loop, "hold" => StateEnd.Hold, "next" => StateEnd.Next, _ => (StateEnd?)null };
            if (end is null) Error(at + ".end", $"'{s.end}' is not \"loop\", \"hold\" or \"next\"");
            if (end == StateEnd.Next)
            {
                if (s.next is not { } next) Error(at, "a state that ends with \"next\" needs \"next\": the state number to go on to");
                else if (!numbers.ContainsKey(next)) Error(at + ".next", $"there is no state with number {next}");
            }
            else if (s.next is not null && end is not null) Error(at + ".next", $"\"next\" is only read when \"end\" is \"next\", not \"{s.end}\"");
            // Written as a negated test so that NaN fails: NaN >= 0 is false, and the negation
            // reports it. The speed test below works the same way.
            if (!(s.fadeIn >= 0 && float.IsFinite(s.fadeIn))) Error(at + ".fadeIn", $"{s.fadeIn} is not a fade time in seconds (0 or more)");
            if (!(s.speed > 0 && float.IsFinite(s.speed))) Error(at + ".speed", $"{s.speed} is not a playback rate (above 0)");
            // A null key would make the lookup throw, hence the fallback.
            if (!clipsByName.TryGetValue(s.clip ?? "", out var clip))
            {
                Error(at + ".clip", $"there is no clip named '{s.clip}'");
                continue;
            }
            // A null clip here is a known name whose own errors are already listed, so the state
            // is dropped without another.
            if (clip is null || end is null) continue;
            // Only looping states need matching ends. A clip looped by two states is checked for
            // each, and the message names the state concerned.
            if (end == StateEnd.Loop) CheckSeam(clip, ClipPath(file, clip.Name), at);
            States.Add(new AnimatorState
            {
                Number = s.number,
                Clip = clip,
                End = end.Value,
                NextNumber = end == StateEnd.Next ? s.next : null,
                FadeIn = s.fadeIn,
                Speed = s.speed,
                UseSpeedParameter = s.useSpeedParameter,
            });
        }
        // Looks in the declared numbers rather than in States, so a state dropped for a bad clip
        // is not reported as missing as well.
        foreach (var n in requiredNumbers)
            if (!numbers.ContainsKey(n)) Error("$.states", $"no state for AnimNumber {n}, which the game plays");
    }

    /// <summary>
    /// Takes the first entry with the name, which is the one Convert kept; null entries are stepped
    /// over.
    /// </summary>
    static string ClipPath(FigureAnimationFile file, string name) => $"$.clips[{file.clips.FindIndex(c => c?.name == name)}]";

    /// <summary>The clip, or null when it has problems (they are reported).</summary>
    SkeletalClip? ConvertClip(ClipLayout entry, string at, HashSet<string> boneNames)
    {
        var before = errors.Count;
        if (string.IsNullOrWhiteSpace(entry.name)) Error(at + ".name", "every clip needs a name");
        var length = entry.length;
        // Checking goes on with a bad length, so its keys and events can raise errors too: with
        // -1, no time lies within 0 to length.
        if (!(length > 0 && float.IsFinite(length))) Error(at + ".length", $"{length} is not a clip length in seconds (above 0)");

        var curves = new List<BoneCurve>();
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var b = 0; b < entry.bones.Count; b++)
        {
            var bat = $"{at}.bones[{b}]";
            if (entry.bones[b] is not { } bone) { Error(bat, "expected a bone curve, not null"); continue; }
            // After an unknown or repeated bone the keys are still read, to report their faults in
            // the same load; the curve is thrown away with the clip.
            if (!boneNames.Contains(bone.bone))
                Error(bat + ".bone", $"'{bone.bone}' is not a bone of the figure ({string.Join(", ", boneNames)})");
            else if (!seen.TryAdd(bone.bone, b)) Error(bat + ".bone", $"'{bone.bone}' already has keys at {at}.bones[{seen[bone.bone]}]");
            var keys = ReadKeys(bone.keys, bat + ".keys", length);
            // ReadKeys comes back empty only after reporting an error, so no bone is lost silently
            // here.
            if (keys.Count == 0) continue;
            curves.Add(new BoneCurve(bone.bone, keys.Select(k => RotationKey.FromEuler(k[0], k[1], k[2], k[3])).ToArray()));
        }

        PositionKey[]? root = null;
        if (entry.root is not null)
        {
            var keys = ReadKeys(entry.root, at + ".root", length);
            // The rig's first bone is taken as the hips, so its order matters. Keys are offsets
            // from that bone's rest: [0.5, 0, -0.1, 0] puts the hips 0.1 m below it at 0.5 s.
            var rest = FigureRig.Bones[0].Offset;
            root = keys.Select(k => PositionKey.At(k[0], rest + new Vector3(k[1], k[2], k[3]))).ToArray();
        }

        var events = new List<ClipEvent>();
        for (var e = 0; e < entry.events.Count; e++)
        {
            var eat = $"{at}.events[{e}]";
            if (entry.events[e] is not { } ev) { Error(eat, "expected an event, not null"); continue; }
            if (!(ev.time >= 0 && ev.time <= length)) Error(eat + ".time", $"{ev.time} s lies outside the clip (0 to {length} s)");
            CheckEventArgument(ev, eat);
            events.Add(new ClipEvent(ev.time, ev.operation) { Int = ev.Int, Float = ev.Float, String = ev.String });
        }

        // One error anywhere in the clip rejects all of it, including the curves and events that
        // were fine.
        if (errors.Count != before) return null;
        return new SkeletalClip
        {
            Name = entry.name,
            Length = length,
            Bones = curves.ToArray(),
            RootPositions = root is { Length: > 0 } ? root : null,
            Events = events.ToArray(),
        };
    }

    void CheckEventArgument(EventLayout ev, string at)
    {
        // A found operation with a null type takes no argument, which differs from an operation
        // that is not found at all.
        if (!Operations.TryGetValue(ev.operation ?? "", out var takes))
        {
            Error(at + ".operation", $"'{ev.operation}' is not an animation operation ({string.Join(", ", Operations.Keys)})");
            return;
        }
        var given = new List<(string Name, Type Type)>();
        if (ev.Int is not null) given.Add(("int", typeof(int)));
        if (ev.Float is not null) given.Add(("float", typeof(float)));
        if (ev.String is not null) given.Add(("string", typeof(string)));
        // Returning here leaves at most one argument, which the tests below rely on when they read
        // given[0].
        if (given.Count > 1) { Error(at, $"an event takes at most one argument, not {string.Join(" and ", given.Select(g => g.Name))}"); return; }
        // "string" is also what a null type falls through to, but the no-argument branch does not
        // use this name.
        var name = takes == typeof(float) ? "float" : takes == typeof(int) ? "int" : "string";
        // Types must match exactly, with no widening: SetPlayerSpeed given "int": 5 is reported as
        // taking a float, not an int.
        if (takes is null && given.Count == 1) Error($"{at}.{given[0].Name}", $"{ev.operation} takes no argument");
        else if (takes is not null && given.Count == 0) Error(at, $"{ev.operation} needs {Article(name)} {name} argument (\"{name}\": …)");
        else if (takes is not null && given[0].Type != takes) Error($"{at}.{given[0].Name}", $"{ev.operation} takes {Article(name)} {name}, not {Article(given[0].Name)} {given[0].Name}");
    }

    static string Article(string kind) => kind == "int" ? "an" : "a";

    /// <summary>Keys [t, a, b, c] in time order within the clip; bad keys are reported and left out.</summary>
    List<float[]> ReadKeys(List<float[]>? keys, string at, float length)
    {
        var good = new List<float[]>();
        if (keys is null || keys.Count == 0) { Error(at, "at least one key [t, x, y, z] is needed"); return good; }
        float? last = null;
        for (var k = 0; k < keys.Count; k++)
        {
            var kat = $"{at}[{k}]";
            var key = keys[k];
            if (key is null || key.Length != 4) { Error(kat, $"a key is four numbers [t, x, y, z], not {key?.Length ?? 0}"); continue; }
            if (!key.All(float.IsFinite)) { Error(kat, "a key holds finite numbers only"); continue; }
            var t = key[0];
            // Both ends of the clip are allowed, but two keys at the same time are not, since each
            // must be strictly later than the one before.
            if (!(t >= 0 && t <= length)) Error(kat, $"time {t} s lies outside the clip (0 to {length} s)");
            else if (last is { } previous && !(t > previous)) Error(kat, $"time {t} s does not come after the key before it ({previous} s); keys go in time order");
            else good.Add(key);
            // Moves on even after a key with a bad time, so the next is compared with its
            // neighbour in the file. In a 1 s clip, times 0, 2, 0.5 give two errors: 2 lies
            // outside, and 0.5 does not follow 2.
            last = t;
        }
        return good;
    }

    /// <summary>A looping clip must end where it starts, or every pass would snap.</summary>
    void CheckSeam(SkeletalClip clip, string clipAt, string stateAt)
    {
        for (var b = 0; b < clip.Bones.Length; b++)
        {
            var keys = clip.Bones[b].Keys;
            // A single key has no second end to disagree with, so it needs no seam check.
            if (keys.Length < 2) continue;
            var first = keys[0];
            var last = keys[^1];
            // The times are compared exactly: in a 1 s clip a last key at 0.99 s is reported,
            // however close the pose.
            if (first.Time != 0 || last.Time != clip.Length)
                Error($"{clipAt}.bones[{b}].keys", $"looped by {stateAt}, so the keys must start at 0 s and end at {clip.Length} s (they run {first.Time} to {last.Time} s)");
            else if (Angle(first.Rotation, last.Rotation) > SeamToleranceDegrees)
                Error($"{clipAt}.bones[{b}].keys", $"looped by {stateAt}, but bone '{clip.Bones[b].Bone}' ends {Angle(first.Rotation, last.Rotation):0.#}° away from where it starts");
        }
        if (clip.RootPositions is { Length: >= 2 } root)
        {
            if (root[0].Time != 0 || root[^1].Time != clip.Length)
                Error($"{clipAt}.root", $"looped by {stateAt}, so the keys must start at 0 s and end at {clip.Length} s");
            else if (Vector3.Distance(root[0].Position, root[^1].Position) > SeamToleranceMetres)
                Error($"{clipAt}.root", $"looped by {stateAt}, but the hips end {Vector3.Distance(root[0].Position, root[^1].Position):0.###} m away from where they start");
        }
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle between them, so 0.5
    /// gives 2 × 60 = 120°. The absolute value is needed because q and -q are the same rotation,
    /// and the cap at 1 keeps rounding from making Acos return NaN.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * EulerMath.Rad2Deg;
}
