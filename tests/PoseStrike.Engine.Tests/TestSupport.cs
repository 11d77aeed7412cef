namespace PoseStrike.Engine.Tests;

/// <summary>Builds a headless runtime over a small build list of scenes laid out by the test.</summary>
internal static class TestHost
{
    public const float Frame = 1f / 60f;

    public static HeadlessHost Create(params Action<Scene>[] scenes) => Create(null, scenes);

    public static HeadlessHost Create(GameLog? log, params Action<Scene>[] scenes)
    {
        var build = scenes.Select((b, i) => new SceneDefinition($"Scene{i}", b)).ToList();
        if (build.Count == 0) build.Add(new SceneDefinition("Empty", _ => { }));
        var host = new HeadlessHost(new RuntimeOptions { BuildList = build, Log = log, Seed = 1 }) { RecordFrameTimes = false };
        return host;
    }

    /// <summary>A host with one scene, already loaded.</summary>
    public static HeadlessHost Started(Action<Scene> scene)
    {
        var host = Create(scene);
        host.Start();
        return host;
    }
}

/// <summary>Shared list of what happened, in order; clones of a probe write to the same one.</summary>
internal sealed class EventLog
{
    readonly List<string> entries = new();
    public IReadOnlyList<string> Entries => entries;
    public void Add(string entry) => entries.Add(entry);
    public void Clear() => entries.Clear();
    public int IndexOf(string entry) => entries.IndexOf(entry);
    public int Count(string entry) => entries.Count(e => e == entry);
    public override string ToString() => string.Join(", ", entries);
}

/// <summary>Writes every lifecycle callback it receives to a log, prefixed with its id.</summary>
internal class Probe : Component
{
    public EventLog log = new();
    public string id = "p";

    public static Probe For(EventLog log, string id) => new() { log = log, id = id };

    void Write(string what) => log.Add($"{id}.{what}");

    protected internal override void OnCreate() => Write("create");
    protected internal override void OnStart() => Write("start");
    protected internal override void OnEnabled() => Write("enabled");
    protected internal override void OnDisabled() => Write("disabled");
    protected internal override void OnDestroyed() => Write("destroyed");
    protected internal override void OnUpdate() => Write("update");
}
