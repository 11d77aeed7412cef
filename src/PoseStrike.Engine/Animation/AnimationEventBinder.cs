using System.Collections.Concurrent;
using System.Reflection;

namespace PoseStrike.Engine.Animation;

/// <summary>One resolved target of a clip event, with its argument already bound (no boxing per call).</summary>
internal abstract class EventCall(Component target)
{
    public Component Target { get; } = target;
    public abstract void Call();

    public static EventCall Create(Component target, MethodInfo method, ClipEvent e)
    {
        var parameters = method.GetParameters();
        if (method.ReturnType == typeof(void))
        {
            if (parameters.Length == 0) return new NoArgument(target, method.CreateDelegate<Action>(target));
            var type = parameters[0].ParameterType;
            if (type == typeof(int)) return new IntArgument(target, method.CreateDelegate<Action<int>>(target), e.Int ?? 0);
            if (type == typeof(float)) return new FloatArgument(target, method.CreateDelegate<Action<float>>(target), e.Float ?? 0f);
            if (type == typeof(string)) return new StringArgument(target, method.CreateDelegate<Action<string>>(target), e.String ?? "");
        }
        object?[]? args = parameters.Length == 0 ? null : [e.Int.HasValue ? e.Int.Value : e.Float.HasValue ? e.Float.Value : e.String];
        return new Reflected(target, method, args);
    }

    sealed class NoArgument(Component t, Action call) : EventCall(t) { public override void Call() => call(); }
    sealed class IntArgument(Component t, Action<int> call, int value) : EventCall(t) { public override void Call() => call(value); }
    sealed class FloatArgument(Component t, Action<float> call, float value) : EventCall(t) { public override void Call() => call(value); }
    sealed class StringArgument(Component t, Action<string> call, string value) : EventCall(t) { public override void Call() => call(value); }

    // Operations that return a value are rare; the argument array is boxed once, here.
    sealed class Reflected(Component t, MethodInfo method, object?[]? args) : EventCall(t)
    {
        public override void Call() => method.Invoke(Target, args);
    }
}

/// <summary>Finds the operations a clip event calls on the components of an object.</summary>
internal static class AnimationEventBinder
{
    static readonly ConcurrentDictionary<(Type, string, Type?), (MethodInfo? Method, string? Mismatch)> cache = new();

    /// <summary>
    /// Every component of <paramref name="obj"/> with an operation of the event's name that takes no
    /// argument or one of the event's argument type. Null and a problem in plain words when there is none.
    /// </summary>
    public static EventCall[]? Resolve(SceneObject obj, ClipEvent e, Func<MethodInfo, bool>? filter, out string? problem)
    {
        problem = null;
        var argType = e.ArgumentType;
        if (e.ArgumentCount > 1)
        {
            problem = $"animation event '{e.Operation}' at {e.Time} s has more than one argument";
            return null;
        }
        List<EventCall>? calls = null;
        string? mismatch = null, refused = null;
        foreach (var c in obj.Components)
        {
            var (method, why) = Find(c.GetType(), e.Operation, argType);
            if (method is null) { mismatch ??= why; continue; }
            if (filter is not null && !filter(method)) { refused ??= $"{c.GetType().Name}.{method.Name}"; continue; }
            (calls ??= new()).Add(EventCall.Create(c, method, e));
        }
        if (calls is not null) return calls.ToArray();
        problem = refused is not null
            ? $"animation event '{e.Operation}' on '{obj.Name}': {refused} may not be called from content"
            : mismatch is not null
                ? $"animation event '{e.Operation}' on '{obj.Name}': {mismatch}"
                : $"animation event '{e.Operation}' on '{obj.Name}': no component there has an operation of that name";
        return null;
    }

    static (MethodInfo?, string?) Find(Type type, string name, Type? argType) => cache.GetOrAdd((type, name, argType), static key =>
    {
        var (type, name, argType) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? none = null, withArgument = null, other = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && argType is not null && ps[0].ParameterType == argType) withArgument ??= m;
                else other ??= m;
            }
        // An argument goes to the overload that takes it; a parameterless one also answers (the argument is dropped).
        var chosen = withArgument ?? none;
        if (chosen is not null) return (chosen, null);
        if (other is null) return (null, null);
        var takes = string.Join(", ", other.GetParameters().Select(p => p.ParameterType.Name));
        var passes = argType?.Name ?? "no argument";
        return (null, $"{type.Name}.{name} takes ({takes}) but the event passes {passes}");
    });
}
