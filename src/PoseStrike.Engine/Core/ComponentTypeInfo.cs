using System.Collections.Concurrent;
using System.Reflection;

namespace PoseStrike.Engine;

/// <summary>What the runtime needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    readonly ConcurrentDictionary<string, MethodInfo?> operations = new();

    public const int UpdateList = 0, LateUpdateList = 1, PhysicsList = 2, EndOfFrameList = 3;

    ComponentTypeInfo(Type type)
    {
        Type = type;
        HasCallback = new[]
        {
            Overrides(type, nameof(Component.OnUpdate)),
            Overrides(type, nameof(Component.OnLateUpdate)),
            Overrides(type, nameof(Component.OnPhysicsStep)),
            Overrides(type, nameof(Component.OnEndOfFrame)),
        };
    }

    public Type Type { get; }
    public bool[] HasCallback { get; }

    public static ComponentTypeInfo Of(Type type) => cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    public MethodInfo? FindOperation(string name) => operations.GetOrAdd(name, n =>
    {
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m is not null) return m;
        }
        return null;
    });

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
