/*
 * Uses reflection to find which of four frame callbacks a component type overrides, and to look up
 * its methods by name. Of keeps one result per type in a shared cache, which AddComponent stores
 * on each component. FindOperation then caches its answers per name in that instance, misses
 * included.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PoseStrike.Engine.Core;

/// <summary>What the runtime needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();
    readonly ConcurrentDictionary<string, MethodInfo?> operations = new();

    public const int UpdateList = 0, LateUpdateList = 1, PhysicsList = 2, EndOfFrameList = 3;

    ComponentTypeInfo(Type type)
    {
        Type = type;
        // The order must match the list constants: HasCallback[PhysicsList] is entry 2, the
        // OnPhysicsStep result.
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

    /// <summary>The parameterless operation of that name, else one that takes arguments (so callers can say so), else null.</summary>
    public MethodInfo? FindOperation(string name) => operations.GetOrAdd(name, n =>
    {
        // DeclaredOnly, with the walk up the base types, also finds private methods of base
        // classes, which a lookup on the derived type would miss.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? withArguments = null;
        for (var t = Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(n, flags, null, Type.EmptyTypes, null);
            if (m is not null) return m;
            withArguments ??= Array.Find(t.GetMethods(flags), x => x.Name == n);
        }
        return withArguments;
    });

    static bool Overrides(Type type, string name)
    {
        // The base definition check rejects a method that only hides the callback with new.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
