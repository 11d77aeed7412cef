namespace PoseStrike.Engine;

/// <summary>A system of the engine that takes part in the frame besides components (physics, animation).</summary>
public interface IEngineSystem
{
    /// <summary>One fixed step of game time, after the components' physics-step callbacks.</summary>
    void PhysicsStep(float dt) { }
    /// <summary>After the frame updates and routines, before the components' late updates.</summary>
    void LateUpdate() { }
}

internal enum Lifecycle { Create, Start, Enabled, Disabled, Destroyed, ApplicationQuit }

public sealed record RuntimeOptions
{
    public required IReadOnlyList<SceneDefinition> BuildList { get; init; }
    public DataFolder? Data { get; init; }
    public GameLog? Log { get; init; }
    public IAudioBackend? Audio { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}

/// <summary>
/// The engine's one main loop and everything a frame needs. One runtime per thread is current;
/// components reach it through <see cref="Current"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    [ThreadStatic] static Runtime? current;

    readonly List<Component?>[] lists = { new(), new(), new(), new() };
    readonly int[] holes = new int[4];
    readonly List<Component> startQueue = new();
    readonly List<(SceneObject Obj, double DueAt)> destroyQueue = new();
    readonly List<IEngineSystem> systems = new();

    public Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new GameLog(toConsole: false);
        Data = options.Data;
        Audio = options.Audio ?? new SilentAudio();
        Random = new Random(options.Seed);
        Seed = options.Seed;
        Prefs = new PreferenceStore(Data?.File(PreferenceStore.FileName), Log);
        Scheduler = new Scheduler(Time, ReportError);
        Scenes = new SceneManager(options.BuildList, ReportError);
        UI = new UIEventSystem(this);
        MakeCurrent();
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No engine runtime is current on this thread.");
    public static bool HasCurrent => current is not null;

    /// <summary>The current runtime's registered service of a type (active scene, then kept objects); null without a current runtime.</summary>
    public static T? Registered<T>() where T : class => current?.Scenes.Get<T>();

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public Haptics Haptics { get; } = new();
    public PlayedSounds PlayedSounds { get; } = new();
    public Effects.PlayedEffects PlayedEffects { get; } = new();
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public PreferenceStore Prefs { get; }
    public DataFolder? Data { get; }
    public GameLog Log { get; }
    public IAudioBackend Audio { get; set; }
    public float MasterVolume { get; set; } = 1f;
    public Random Random { get; }
    public int Seed { get; }
    public UIEventSystem UI { get; }
    /// <summary>Services shared by the whole run (the publisher layer, for example).</summary>
    public Dictionary<Type, object> Services { get; } = new();
    public bool QuitRequested { get; private set; }
    bool disposed;
    public int ErrorCount { get; private set; }

    public void MakeCurrent() => current = this;

    public void AddSystem(IEngineSystem system) => systems.Add(system);
    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Loads the first scene of the build list at once.</summary>
    public void Start(int buildIndex = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(buildIndex);
    }

    /// <summary>
    /// One frame: input → physics steps → frame updates → routines and delayed calls → late updates
    /// → draw → end of frame.
    /// </summary>
    public void Frame(float realDelta, Action? draw = null)
    {
        MakeCurrent();
        Time.BeginFrame(realDelta);
        Input.Latch();

        RunStarts();
        var steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0)
        {
            if (steps++ >= Time.MaxStepsPerFrame) { Time.Accumulator = 0; break; }
            Time.Accumulator -= Time.FixedDeltaTime;
            Time.AdvancePhysicsStep();
            Time.InPhysicsStep = true;
            try
            {
                Dispatch(ComponentTypeInfo.PhysicsList);
                for (var i = 0; i < systems.Count; i++) systems[i].PhysicsStep(Time.FixedDeltaTime);
                Scheduler.RunPhysicsPhase();
            }
            finally { Time.InPhysicsStep = false; }
        }

        RunStarts();
        UI.ProcessPointer();
        Dispatch(ComponentTypeInfo.UpdateList);
        Scheduler.RunFramePhase();
        for (var i = 0; i < systems.Count; i++) systems[i].LateUpdate();
        Dispatch(ComponentTypeInfo.LateUpdateList);

        draw?.Invoke();

        Dispatch(ComponentTypeInfo.EndOfFrameList);
        Scheduler.RunEndOfFramePhase();
        RunDestroys();
        Input.EndFrame();
        for (var k = 0; k < lists.Length; k++) Compact(k);
        Scenes.PerformPendingLoad();
    }

    /// <summary>Tells every live component the application is quitting.</summary>
    public void NotifyQuit()
    {
        MakeCurrent();
        foreach (var scene in new[] { Scenes.Active, Scenes.Persistent })
            foreach (var c in scene.FindComponents<Component>(includeHidden: true))
                if (c.created) Call(c, Lifecycle.ApplicationQuit);
    }

    internal void ReportError(string where, Exception e)
    {
        ErrorCount++;
        Log.Error($"{where} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void Register(Component c)
    {
        var flags = c.typeInfo.HasCallback;
        for (var k = 0; k < flags.Length; k++)
        {
            if (!flags[k] || c.slots[k] >= 0) continue;
            c.slots[k] = lists[k].Count;
            lists[k].Add(c);
        }
    }

    internal void Unregister(Component c)
    {
        for (var k = 0; k < c.slots.Length; k++)
        {
            var slot = c.slots[k];
            if (slot < 0) continue;
            lists[k][slot] = null;
            c.slots[k] = -1;
            holes[k]++;
        }
    }

    internal void QueueStart(Component c)
    {
        c.startQueued = true;
        startQueue.Add(c);
    }

    internal void QueueDestroy(SceneObject obj, float delay)
    {
        obj.DestroyQueued = true;
        destroyQueue.Add((obj, Time.GameTime + Math.Max(0f, delay)));
    }

    void RunStarts()
    {
        // Starts queued by a start run in the same pass, as on a first frame.
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.startQueued = false;
            if (!c.live || c.started) continue;
            c.started = true;
            Call(c, Lifecycle.Start);
        }
        startQueue.Clear();
    }

    void Dispatch(int kind)
    {
        var list = lists[kind];
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.started) continue;
            try
            {
                switch (kind)
                {
                    case ComponentTypeInfo.UpdateList: c.OnUpdate(); break;
                    case ComponentTypeInfo.LateUpdateList: c.OnLateUpdate(); break;
                    case ComponentTypeInfo.PhysicsList: c.OnPhysicsStep(); break;
                    default: c.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) { ReportError(c.ToString(), e); }
        }
    }

    void RunDestroys()
    {
        if (destroyQueue.Count == 0) return;
        var now = Time.GameTime;
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var (obj, due) = destroyQueue[i];
            if (due > now && !obj.IsDestroyed) continue;
            destroyQueue.RemoveAt(i--);
            if (!obj.IsDestroyed) obj.DestroyTree(detach: true);
        }
    }

    void Compact(int kind)
    {
        if (holes[kind] == 0) return;
        var list = lists[kind];
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null) continue;
            c.slots[kind] = write;
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
        holes[kind] = 0;
    }

    static readonly string[] lifecycleNames =
    {
        nameof(Component.OnCreate), nameof(Component.OnStart), nameof(Component.OnEnabled),
        nameof(Component.OnDisabled), nameof(Component.OnDestroyed), nameof(Component.OnApplicationQuit),
    };

    /// <summary>
    /// Runs one lifecycle callback, reporting a failure instead of letting it escape, so a load or a
    /// frame still reaches every other component.
    /// </summary>
    internal void Call(Component c, Lifecycle callback)
    {
        try
        {
            switch (callback)
            {
                case Lifecycle.Create: c.OnCreate(); break;
                case Lifecycle.Start: c.OnStart(); break;
                case Lifecycle.Enabled: c.OnEnabled(); break;
                case Lifecycle.Disabled: c.OnDisabled(); break;
                case Lifecycle.Destroyed: c.OnDestroyed(); break;
                default: c.OnApplicationQuit(); break;
            }
        }
        catch (Exception e) { ReportError($"{lifecycleNames[(int)callback]} of {c}", e); }
    }

    /// <summary>Destroys every object (so their on-destroy callbacks clear any statics) and closes the log.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            // A host disposing twice makes us current again first; do not stay current once dead.
            if (current == this) current = null;
            return;
        }
        disposed = true;
        MakeCurrent();
        Scenes.UnloadAll();
        if (current == this) current = null;
        Log.Dispose();
    }
}
