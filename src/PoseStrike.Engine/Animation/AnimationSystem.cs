using System.Reflection;

namespace PoseStrike.Engine.Animation;

/// <summary>A component the animation system runs once per frame, in its pass.</summary>
internal interface IAnimationPass
{
    /// <summary>0 animators, 1 two-bone IK, 2 rig builders, 3 look-at constraints.</summary>
    int Pass { get; }
    int Slot { get; set; }
    void RunPass();
}

/// <summary>
/// Poses every character once per frame, after all frame updates, routines and delayed calls (so an
/// "AnimNumber" set there plays this frame) and before the components' late updates (so they see the
/// final pose): first every animator samples its clips, then the leg IK, then the rig builders' layers,
/// then the look-at constraints. Registered with the runtime the first time such a component is enabled.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    const int Passes = 4;
    readonly Runtime runtime;
    readonly List<IAnimationPass?>[] lists = [new(), new(), new(), new()];
    readonly int[] holes = new int[Passes];
    bool running;

    AnimationSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>The runtime's animation system, made and registered on first use.</summary>
    public static AnimationSystem Of(Runtime runtime)
    {
        var system = runtime.GetService<AnimationSystem>();
        if (system is null)
        {
            system = new AnimationSystem(runtime);
            runtime.SetService(system);
            runtime.AddSystem(system);
        }
        return system;
    }

    /// <summary>
    /// Decides which operations clip events may call (null: any). The game limits it to the operations
    /// it marks as callable from content.
    /// </summary>
    public Func<MethodInfo, bool>? OperationFilter { get; set; }

    /// <summary>Components taking part in the passes right now.</summary>
    public int RegisteredCount
    {
        get
        {
            var n = 0;
            foreach (var list in lists) foreach (var c in list) if (c is not null) n++;
            return n;
        }
    }

    internal void Register(IAnimationPass c)
    {
        var list = lists[c.Pass];
        if (c.Slot >= 0 && c.Slot < list.Count && ReferenceEquals(list[c.Slot], c)) return;
        c.Slot = list.Count;
        list.Add(c);
    }

    internal void Unregister(IAnimationPass c)
    {
        var list = lists[c.Pass];
        if (c.Slot >= 0 && c.Slot < list.Count && ReferenceEquals(list[c.Slot], c))
        {
            list[c.Slot] = null;
            holes[c.Pass]++;
        }
        c.Slot = -1;
    }

    public void LateUpdate()
    {
        if (running) return;
        running = true;
        try
        {
            for (var pass = 0; pass < Passes; pass++) Run(pass);
        }
        finally { running = false; }
    }

    void Run(int pass)
    {
        var list = lists[pass];
        // Components enabled during the pass wait for the next frame, as their start would.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !((Component)c).started) continue;
            try { c.RunPass(); }
            catch (Exception e) { runtime.ReportError(c.ToString() ?? pass.ToString(), e); }
        }
        if (holes[pass] == 0) return;
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c is null) continue;
            c.Slot = write;
            list[write++] = c;
        }
        list.RemoveRange(write, list.Count - write);
        holes[pass] = 0;
    }
}
