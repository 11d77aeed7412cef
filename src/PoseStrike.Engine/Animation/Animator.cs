using System.Numerics;

namespace PoseStrike.Engine.Animation;

/// <summary>
/// Plays a character's skeletal clips from a state table chosen by the int parameter "AnimNumber",
/// cross-fading between states, at game time × the state's speed (× the float parameter "Speed" where
/// the state asks for it), and calls clip events on the components of its object.
/// </summary>
/// <remarks>
/// Setting "AnimNumber" to a number other than the state being played (or faded into) cross-fades to
/// the state answering to it, at the next evaluation; setting the number already playing does nothing.
/// A state that moves on by itself (<see cref="StateEnd.Next"/>) leaves "AnimNumber" as it was.
/// Bones that some clip of the table animates are written every frame (the bind pose where the
/// current clip has no curve for them), so IK results never outlive the frame they were made in.
/// A disabled animator keeps its pose and its place in its clip.
/// </remarks>
public sealed class Animator : Component, ICloneAware, IAnimationPass
{
    public const string AnimNumberParameter = "AnimNumber";
    public const string SpeedParameter = "Speed";

    /// <summary>The bones to drive; null: the skeleton on this object (added when there is none).</summary>
    public Skeleton? skeleton;
    public List<AnimatorState> states = new();
    /// <summary>The state entered first when "AnimNumber" matches no row; null: the first row.</summary>
    public int? entryNumber;
    /// <summary>Plays on real time, whatever the time scale (a screen that must move while the game is frozen).</summary>
    public bool useRealTime;

    int animNumber;
    float speed = 1f;
    bool pending;

    // Built from the state table on start (see Rebuild).
    bool built;
    AnimatorState[] table = [];
    ClipBinding[] stateBindings = [];
    int[] nextIndex = [];
    Transform[] slotBones = [];
    Quaternion[] bindRotations = [];
    Quaternion[] poseFrom = [], poseTo = [], output = [], frozen = [];
    Transform? rootBone;
    Vector3 rootBind, rootFrom, rootTo, rootOut, rootFrozen;
    bool anyRootMotion;
    Dictionary<SkeletalClip, ClipBinding>? bindingsByClip;
    HashSet<int>? reportedNumbers;

    Playback current = Playback.None, from = Playback.None;
    FromKind fromKind;
    float fadeTime, fadeDuration;
    int slot = -1;

    enum FromKind { None, State, Frozen }

    struct Playback
    {
        public int State;
        public float Time;
        public bool Entered;
        public static Playback None => new() { State = -1 };
    }

    /// <summary>What the animator knows about one clip: where its curves write and its resolved events.</summary>
    sealed class ClipBinding(SkeletalClip clip, int[] curveSlots, int[] eventOrder)
    {
        public readonly SkeletalClip Clip = clip;
        public readonly int[] CurveSlots = curveSlots;
        /// <summary>Event indices sorted by time, so one frame fires them in order.</summary>
        public readonly int[] EventOrder = eventOrder;
        public readonly EventCall[]?[] Calls = new EventCall[]?[clip.Events.Length];
        /// <summary>Per event: resolved (calls set) or failed and reported.</summary>
        public readonly bool[] Resolved = new bool[clip.Events.Length];
    }

    void ICloneAware.OnCloned()
    {
        states = new List<AnimatorState>(states);
        built = false;
        table = [];
        stateBindings = [];
        nextIndex = [];
        slotBones = [];
        bindRotations = poseFrom = poseTo = output = frozen = [];
        rootBone = null;
        bindingsByClip = null;
        reportedNumbers = null;
        current = from = Playback.None;
        fromKind = FromKind.None;
        pending = false;
        slot = -1;
    }

    int IAnimationPass.Pass => 0;
    int IAnimationPass.Slot { get => slot; set => slot = value; }
    void IAnimationPass.RunPass() => Evaluate(useRealTime ? Time.RealDeltaTime : Time.DeltaTime);

    protected internal override void OnEnabled() => AnimationSystem.Of(Runtime).Register(this);
    protected internal override void OnDisabled() => AnimationSystem.Of(Runtime).Unregister(this);
    protected internal override void OnStart() => EnsureBuilt();

    // ---- parameters ----

    /// <summary>The "AnimNumber" parameter.</summary>
    public int AnimNumber
    {
        get => animNumber;
        set
        {
            animNumber = value;
            pending = true;
        }
    }

    /// <summary>The "Speed" parameter (1 on construction).</summary>
    public float Speed { get => speed; set => speed = value; }

    public void SetInteger(string name, int value)
    {
        CheckParameter(name, AnimNumberParameter, "int");
        AnimNumber = value;
    }

    public int GetInteger(string name)
    {
        CheckParameter(name, AnimNumberParameter, "int");
        return animNumber;
    }

    public void SetFloat(string name, float value)
    {
        CheckParameter(name, SpeedParameter, "float");
        speed = value;
    }

    public float GetFloat(string name)
    {
        CheckParameter(name, SpeedParameter, "float");
        return speed;
    }

    void CheckParameter(string name, string expected, string kind)
    {
        if (string.Equals(name, expected, StringComparison.Ordinal)) return;
        var other = name == AnimNumberParameter ? $" (\"{AnimNumberParameter}\" is an int parameter)"
            : name == SpeedParameter ? $" (\"{SpeedParameter}\" is a float parameter)" : "";
        throw new ArgumentException(
            $"The animator on '{Object?.Name}' has no {kind} parameter \"{name}\"{other}; it has \"{AnimNumberParameter}\" (int) and \"{SpeedParameter}\" (float).",
            nameof(name));
    }

    // ---- what is playing ----

    /// <summary>The state being played or faded into; null before the first evaluation.</summary>
    public AnimatorState? CurrentState => current.State >= 0 ? table[current.State] : null;
    /// <summary>Seconds into the current state's clip (within one pass for a looping state).</summary>
    public float CurrentTime => current.State >= 0 ? current.Time : 0f;
    public bool IsInTransition => fromKind != FromKind.None;
    /// <summary>How far the cross-fade into the current state has come, 0 to 1 (1 when none is running).</summary>
    public float TransitionProgress => fromKind == FromKind.None ? 1f : Math.Clamp(fadeTime / fadeDuration, 0f, 1f);

    /// <summary>Takes the state table again after <see cref="states"/> or the skeleton changed; playback starts over.</summary>
    public void Rebuild()
    {
        built = false;
        current = from = Playback.None;
        fromKind = FromKind.None;
        EnsureBuilt();
    }

    /// <summary>
    /// Resolves every clip event of the table now and returns the problems (such events then stay silent
    /// without a log line); a loader calls it to report bad bindings up front.
    /// </summary>
    public List<string> ResolveEvents()
    {
        EnsureBuilt();
        var problems = new List<string>();
        foreach (var b in bindingsByClip!.Values)
            for (var i = 0; i < b.Calls.Length; i++)
                if (!b.Resolved[i] && Resolve(b, i, log: false) is { } problem) problems.Add($"clip '{b.Clip.Name}': {problem}");
        return problems;
    }

    // ---- building ----

    void EnsureBuilt()
    {
        if (!built) Build();
    }

    void Build()
    {
        built = true;
        var log = Runtime.Log;
        skeleton ??= GetComponent<Skeleton>() ?? Object.AddComponent<Skeleton>();
        skeleton.EnsureBuilt();
        table = states.ToArray();
        bindingsByClip = new(ReferenceEqualityComparer.Instance);
        var slotOfBone = new Dictionary<int, int>();
        var bones = new List<Transform>();
        var boneOfSlot = new List<int>();
        var missing = new HashSet<string>(StringComparer.Ordinal);
        stateBindings = new ClipBinding[table.Length];
        anyRootMotion = false;
        for (var s = 0; s < table.Length; s++)
        {
            var clip = table[s].Clip;
            if (clip is null) throw new InvalidOperationException($"State #{table[s].Number} of the animator on '{Name}' has no clip.");
            if (!bindingsByClip.TryGetValue(clip, out var binding))
            {
                var curveSlots = new int[clip.Bones.Length];
                for (var c = 0; c < clip.Bones.Length; c++)
                {
                    var bone = skeleton.IndexOf(clip.Bones[c].Bone);
                    if (bone < 0)
                    {
                        curveSlots[c] = -1;
                        if (missing.Add(clip.Bones[c].Bone))
                            log.Warning($"Animator on '{Name}': clip '{clip.Name}' animates bone '{clip.Bones[c].Bone}', which the skeleton does not have.");
                        continue;
                    }
                    if (!slotOfBone.TryGetValue(bone, out var boneSlot))
                    {
                        boneSlot = bones.Count;
                        slotOfBone[bone] = boneSlot;
                        bones.Add(skeleton.Bones[bone]);
                        boneOfSlot.Add(bone);
                    }
                    curveSlots[c] = boneSlot;
                }
                var order = Enumerable.Range(0, clip.Events.Length).OrderBy(i => clip.Events[i].Time).ToArray();
                binding = new ClipBinding(clip, curveSlots, order);
                bindingsByClip[clip] = binding;
                anyRootMotion |= clip.HasRootMotion;
            }
            stateBindings[s] = binding;
        }

        slotBones = bones.ToArray();
        bindRotations = new Quaternion[slotBones.Length];
        for (var i = 0; i < slotBones.Length; i++) bindRotations[i] = skeleton.BindRotation(boneOfSlot[i]);
        poseFrom = new Quaternion[slotBones.Length];
        poseTo = new Quaternion[slotBones.Length];
        output = new Quaternion[slotBones.Length];
        frozen = new Quaternion[slotBones.Length];
        rootBone = anyRootMotion ? skeleton.RootBone : null;
        if (anyRootMotion && rootBone is null) log.Warning($"Animator on '{Name}': clips move the root bone but the skeleton has none.");
        if (rootBone is not null) rootBind = skeleton.BindPosition(skeleton.IndexOf(rootBone.Object.Name));

        nextIndex = new int[table.Length];
        for (var s = 0; s < table.Length; s++)
        {
            nextIndex[s] = -1;
            var st = table[s];
            for (var k = 0; k < s; k++)
                if (table[k].Number == st.Number)
                    log.Warning($"Animator on '{Name}': states '{table[k].StateName}' and '{st.StateName}' both answer to AnimNumber {st.Number}; the first one plays.");
            if (st.End != StateEnd.Next) continue;
            var n = st.NextState is not null ? Array.FindIndex(table, x => x.StateName == st.NextState)
                : st.NextNumber is { } number ? IndexOfNumber(number) : -1;
            if (n < 0)
                log.Error($"Animator on '{Name}': state '{st.StateName}' goes on to {(st.NextState is not null ? $"state '{st.NextState}'" : st.NextNumber is { } x ? $"AnimNumber {x}" : "no state")}, which the table does not have; it holds its last frame instead.");
            nextIndex[s] = n;
        }
    }

    int IndexOfNumber(int number)
    {
        for (var i = 0; i < table.Length; i++) if (table[i].Number == number) return i;
        return -1;
    }

    // ---- evaluation ----

    /// <summary>
    /// Advances playback by <paramref name="deltaTime"/> seconds of game time, fires the events passed
    /// and writes the pose. The animation system calls it once per frame for every enabled animator.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        EnsureBuilt();
        if (table.Length == 0) return;
        if (!(deltaTime >= 0)) deltaTime = 0;

        if (current.State < 0)
        {
            var first = IndexOfNumber(animNumber);
            if (first < 0 && entryNumber is { } entry) first = IndexOfNumber(entry);
            current = new Playback { State = Math.Max(first, 0) };
            pending = false;
        }
        else if (pending)
        {
            pending = false;
            var target = IndexOfNumber(animNumber);
            if (target < 0) ReportUnknownNumber(animNumber);
            else if (target != current.State) StartTransition(target);
        }

        if (fromKind == FromKind.State) Advance(ref from, deltaTime);
        if (Advance(ref current, deltaTime))
        {
            var next = nextIndex[current.State];
            if (next >= 0)
            {
                StartTransition(next);
                Advance(ref current, 0f); // its events at time 0 fire now
            }
        }
        if (fromKind != FromKind.None)
        {
            fadeTime += deltaTime;
            if (fadeTime >= fadeDuration) fromKind = FromKind.None;
        }

        if (fromKind == FromKind.None)
        {
            Sample(current, output, out rootOut);
        }
        else
        {
            Sample(current, poseTo, out rootTo);
            Quaternion[] src;
            Vector3 rootSrc;
            if (fromKind == FromKind.State) { Sample(from, poseFrom, out rootFrom); src = poseFrom; rootSrc = rootFrom; }
            else { src = frozen; rootSrc = rootFrozen; }
            var w = fadeTime / fadeDuration;
            for (var i = 0; i < output.Length; i++) output[i] = Quaternion.Slerp(src[i], poseTo[i], w);
            rootOut = Vector3.Lerp(rootSrc, rootTo, w);
        }

        for (var i = 0; i < slotBones.Length; i++) slotBones[i].LocalRotation = output[i];
        if (rootBone is not null) rootBone.LocalPosition = rootOut;
    }

    void StartTransition(int target)
    {
        var duration = table[target].FadeIn;
        if (duration > 0 && current.State >= 0)
        {
            if (fromKind != FromKind.None)
            {
                // Interrupted mid-fade: blend on from the pose as it stands.
                Array.Copy(output, frozen, output.Length);
                rootFrozen = rootOut;
                fromKind = FromKind.Frozen;
            }
            else
            {
                from = current;
                fromKind = FromKind.State;
            }
            fadeTime = 0;
            fadeDuration = duration;
        }
        else fromKind = FromKind.None;
        current = new Playback { State = target };
    }

    /// <summary>Moves a playback on and fires the events it passed; true when a moving-on state reached its end.</summary>
    bool Advance(ref Playback p, float dt)
    {
        var state = table[p.State];
        var binding = stateBindings[p.State];
        var length = state.Clip.Length;
        var rate = state.Speed * (state.UseSpeedParameter ? speed : 1f);
        if (!(rate > 0)) rate = 0;
        var includeStart = !p.Entered;
        p.Entered = true;
        var start = p.Time;
        var end = start + dt * rate;

        if (state.End == StateEnd.Loop)
        {
            if (!(length > 0)) { Fire(binding, 0f, 0f, includeStart, 0f); p.Time = 0; return false; }
            Fire(binding, start, end, includeStart, length);
            p.Time = end >= length ? end % length : end;
            return false;
        }

        end = length > 0 ? MathF.Min(end, length) : 0f;
        Fire(binding, start, end, includeStart, 0f);
        p.Time = end;
        return state.End == StateEnd.Next && end >= length;
    }

    /// <summary>Fires the events with times in (start, end] (also at start on a state's first frame); a loop length repeats them per pass.</summary>
    void Fire(ClipBinding b, float start, float end, bool includeStart, float loopLength)
    {
        var order = b.EventOrder;
        if (order.Length == 0) return;
        var events = b.Clip.Events;
        var lastPass = 0;
        if (loopLength > 0)
        {
            // A huge step over a tiny loop would fire thousands of times; a few passes say enough.
            lastPass = Math.Min((int)(end / loopLength), 16);
        }
        for (var pass = 0; pass <= lastPass; pass++)
        {
            var offset = pass * loopLength;
            for (var k = 0; k < order.Length; k++)
            {
                var i = order[k];
                var t = events[i].Time + offset;
                if ((t > start || (includeStart && t >= start)) && t <= end) Call(b, i);
            }
        }
    }

    void Call(ClipBinding b, int i)
    {
        if (!b.Resolved[i]) Resolve(b, i, log: true);
        var calls = b.Calls[i];
        if (calls is null) return;
        for (var c = 0; c < calls.Length; c++)
        {
            try { calls[c].Call(); }
            catch (Exception e)
            {
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                Runtime.ReportError($"Animation event '{b.Clip.Events[i].Operation}' on {calls[c].Target}", inner);
            }
        }
    }

    string? Resolve(ClipBinding b, int i, bool log)
    {
        b.Resolved[i] = true;
        var filter = AnimationSystem.Of(Runtime).OperationFilter;
        b.Calls[i] = AnimationEventBinder.Resolve(Object, b.Clip.Events[i], filter, out var problem);
        if (problem is not null && log) Runtime.Log.Error($"Clip '{b.Clip.Name}': {problem}.");
        return problem;
    }

    void ReportUnknownNumber(int number)
    {
        reportedNumbers ??= new HashSet<int>();
        if (reportedNumbers.Add(number))
            Runtime.Log.Error($"Animator on '{Name}': no state answers to AnimNumber {number}; it keeps playing '{CurrentState?.StateName}'.");
    }

    void Sample(in Playback p, Quaternion[] pose, out Vector3 root)
    {
        Array.Copy(bindRotations, pose, pose.Length);
        var binding = stateBindings[p.State];
        var clip = binding.Clip;
        var curves = clip.Bones;
        var slots = binding.CurveSlots;
        for (var c = 0; c < curves.Length; c++)
        {
            var s = slots[c];
            if (s >= 0) pose[s] = curves[c].Sample(p.Time);
        }
        root = clip.HasRootMotion ? clip.SampleRootPosition(p.Time) : rootBind;
    }
}
