/*
 * Turns a "Type.Operation" text and its JSON arguments into a call that can be run many times.
 * TryResolve does all the checking once, when content is read: it looks the type up in a table
 * built by reflection, finds the marked method, converts each argument to the parameter's exact
 * type and tests its range. The private constructor then stores a result that needs no further
 * checks. Invoke only has to find a live component in the loaded scenes, which it keeps for later
 * calls.
 */
using System.Reflection;
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>A resolved call from content: a bindable operation of a component type and its checked arguments.</summary>
public sealed class BoundCall
{
    readonly MethodInfo method;
    /// <summary>
    /// Boxed as exactly int, float, bool or string in parameter order, so the reflection call needs
    /// no conversion. The same array serves each Invoke.
    /// </summary>
    readonly object?[] args;
    /// <summary>
    /// Null until the first successful Invoke; a cache only, since the component can go away while
    /// this call lives on.
    /// </summary>
    Component? target;

    BoundCall(Type componentType, MethodInfo method, object?[] args, string text)
    {
        ComponentType = componentType;
        this.method = method;
        this.args = args;
        Text = text;
    }

    public Type ComponentType { get; }
    public string Text { get; }

    /// <summary>The operation's parameters and the checked argument values, in order.</summary>
    public IReadOnlyList<ParameterInfo> Parameters => method.GetParameters();
    public IReadOnlyList<object?> Arguments => args;

    /// <summary>Runs the operation on the first component of its type in the loaded scenes; false when there is none.</summary>
    public bool Invoke()
    {
        // A failed search is not remembered, so a component added later is found by a later call,
        // at the price of a full walk each time until then.
        if (!target.Exists()) target = FindTarget();
        if (target is null) return false;
        // Without this flag reflection would wrap an exception from the operation in a
        // TargetInvocationException; this way callers see the real one. Any return value is
        // dropped.
        method.Invoke(target, BindingFlags.DoNotWrapExceptions, null, args, null);
        return true;
    }

    // The first call usually comes from a trigger mid-run: walk the objects (hidden ones too) in
    // scene order rather than list every component of the level.
    Component? FindTarget()
    {
        var scenes = Runtime.Current.Scenes;
        // The active scene wins when both scenes hold a match.
        return FindIn(scenes.Active) ?? FindIn(scenes.Persistent);
    }

    Component? FindIn(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (FindUnder(roots[i]) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Depth first: an object's own components come before its children's, and a subclass of the
    /// named type matches too.
    /// </summary>
    Component? FindUnder(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (ComponentType.IsInstanceOfType(components[i])) return components[i];
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            if (FindUnder(transform.GetChild(i).Object) is { } found) return found;
        return null;
    }

    public override string ToString() => Text;

    /// <summary>
    /// Keyed by the bare, case-sensitive class name, so two bindable components with the same name
    /// in different namespaces make ToDictionary throw when the class is first used. GetMethods
    /// also lists inherited public methods, so a subclass of a bindable component is bindable under
    /// its own name.
    /// </summary>
    static readonly Dictionary<string, Type> bindableTypes = typeof(BoundCall).Assembly.GetTypes()
        .Where(t => typeof(Component).IsAssignableFrom(t) && t.GetMethods().Any(m => m.IsDefined(typeof(BoundAttribute), false)))
        .ToDictionary(t => t.Name, StringComparer.Ordinal);

    /// <summary>
    /// Resolves "Type.Operation" with its arguments, or says why not. Only operations marked
    /// <see cref="BoundAttribute"/> can be named.
    /// </summary>
    public static BoundCall? TryResolve(string callText, IReadOnlyList<JsonElement> arguments, out string? error)
    {
        error = null;
        var dot = callText.IndexOf('.');
        // Refuses no dot (-1), ".Run" (0) and "Door." (dot at the end). "A.B.C" passes here,
        // splits into "A" and "B.C", and fails at a lookup below.
        if (dot <= 0 || dot == callText.Length - 1)
        {
            error = $"'{callText}' is not of the form Type.Operation";
            return null;
        }
        var typeName = callText[..dot];
        var operation = callText[(dot + 1)..];
        if (!bindableTypes.TryGetValue(typeName, out var type))
        {
            error = $"'{typeName}' has no operations that content may call (known: {string.Join(", ", bindableTypes.Keys.Order())})";
            return null;
        }
        // Overloads are not told apart by their arguments: the first marked method of that name is
        // taken.
        var method = type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .FirstOrDefault(m => m.Name == operation && m.IsDefined(typeof(BoundAttribute), false));
        if (method is null)
        {
            error = $"'{callText}' is not an operation content may call";
            return null;
        }
        var parameters = method.GetParameters();
        // Optional parameters count too; their defaults are not filled in.
        if (parameters.Length != arguments.Count)
        {
            error = $"'{callText}' takes {Describe(parameters)}, but {arguments.Count} given";
            return null;
        }
        var values = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!TryConvert(arguments[i], parameters[i].ParameterType, out values[i]))
            {
                error = $"argument {i + 1} of '{callText}' ({parameters[i].Name}) must be {KindOf(parameters[i].ParameterType)}, not {arguments[i].GetRawText()}";
                return null;
            }
            if (parameters[i].GetCustomAttribute<BoundRangeAttribute>() is { } range && !InRange(values[i], range))
            {
                error = $"argument {i + 1} of '{callText}' ({parameters[i].Name}) must be {(range.OrZero ? "0 or " : "")}from {Number(range.Min)} to {Number(range.Max)}, not {arguments[i].GetRawText()}";
                return null;
            }
        }
        return new BoundCall(type, method, values, callText);
    }

    static string Describe(ParameterInfo[] ps) => ps.Length switch
    {
        0 => "no arguments",
        1 => $"1 argument ({KindOf(ps[0].ParameterType)} {ps[0].Name})",
        _ => $"{ps.Length} arguments ({string.Join(", ", ps.Select(p => KindOf(p.ParameterType) + " " + p.Name))})",
    };

    static string KindOf(Type t) =>
        t == typeof(int) ? "a whole number" : t == typeof(float) ? "a number" : t == typeof(bool) ? "true or false" : t == typeof(string) ? "a text" : t.Name;

    /// <summary>
    /// A value that is neither int nor float becomes NaN, which fails each comparison, so a range
    /// on a bool or text parameter refuses everything. With 0.5 to 50 and OrZero, 0 and 0.5 pass
    /// but 0.3 does not.
    /// </summary>
    static bool InRange(object? value, BoundRangeAttribute range)
    {
        double v = value switch { int i => i, float f => f, _ => double.NaN };
        return v >= range.Min && v <= range.Max || range.OrZero && v == 0;
    }

    /// <summary>
    /// Keeps the decimal point in messages whatever the machine's locale.
    /// </summary>
    static string Number(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static bool TryConvert(JsonElement e, Type type, out object? value)
    {
        value = null;
        // 2.5 and 3000000000 are both refused here rather than rounded or wrapped.
        if (type == typeof(int) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) { value = i; return true; }
        // A huge literal such as 1e999 can parse as infinity, hence the finite test.
        if (type == typeof(float) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) { value = f; return true; }
        if (type == typeof(bool) && e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
        if (type == typeof(string) && e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
        return false;
    }
}
