using System.Globalization;

namespace PoseStrike.Engine.Paths;

public enum PathTriggerArgumentKind { None, Int, Float, String, Bool }

/// <summary>
/// The argument a level layout stores with a trigger, kept in the type it was written with so the
/// loader can check it against the bound operation's parameter. No boxing on the way to the hook.
/// </summary>
public readonly struct PathTriggerArgument : IEquatable<PathTriggerArgument>
{
    readonly double number;
    readonly string? text;

    PathTriggerArgument(PathTriggerArgumentKind kind, double number, string? text)
    {
        Kind = kind;
        this.number = number;
        this.text = text;
    }

    public static PathTriggerArgument None => default;
    public static PathTriggerArgument FromInt(int value) => new(PathTriggerArgumentKind.Int, value, null);
    public static PathTriggerArgument FromFloat(float value) => new(PathTriggerArgumentKind.Float, value, null);
    public static PathTriggerArgument FromBool(bool value) => new(PathTriggerArgumentKind.Bool, value ? 1 : 0, null);
    public static PathTriggerArgument FromString(string value) =>
        new(PathTriggerArgumentKind.String, 0, value ?? throw new ArgumentNullException(nameof(value)));

    public static implicit operator PathTriggerArgument(int value) => FromInt(value);
    public static implicit operator PathTriggerArgument(float value) => FromFloat(value);
    public static implicit operator PathTriggerArgument(bool value) => FromBool(value);
    public static implicit operator PathTriggerArgument(string value) => FromString(value);

    public PathTriggerArgumentKind Kind { get; }
    public bool HasValue => Kind != PathTriggerArgumentKind.None;

    public int AsInt() => Kind == PathTriggerArgumentKind.Int ? (int)number : throw Wrong("an int");

    /// <summary>A float, or an int widened: layouts often write 3 where a float parameter is meant.</summary>
    public float AsFloat() => Kind is PathTriggerArgumentKind.Float or PathTriggerArgumentKind.Int ? (float)number : throw Wrong("a float");

    public bool AsBool() => Kind == PathTriggerArgumentKind.Bool ? number != 0 : throw Wrong("a bool");
    public string AsString() => Kind == PathTriggerArgumentKind.String ? text! : throw Wrong("a string");

    /// <summary>The value boxed (for loaders and messages; allocates).</summary>
    public object? Value => Kind switch
    {
        PathTriggerArgumentKind.Int => (int)number,
        PathTriggerArgumentKind.Float => (float)number,
        PathTriggerArgumentKind.Bool => number != 0,
        PathTriggerArgumentKind.String => text,
        _ => null,
    };

    InvalidOperationException Wrong(string wanted) => new($"The trigger argument is {Describe()}, not {wanted}.");

    string Describe() => Kind == PathTriggerArgumentKind.None ? "missing" : $"{Kind.ToString().ToLowerInvariant()} {this}";

    public bool Equals(PathTriggerArgument other) => Kind == other.Kind && number.Equals(other.number) && text == other.text;
    public override bool Equals(object? obj) => obj is PathTriggerArgument a && Equals(a);
    public override int GetHashCode() => HashCode.Combine(Kind, number, text);
    public static bool operator ==(PathTriggerArgument a, PathTriggerArgument b) => a.Equals(b);
    public static bool operator !=(PathTriggerArgument a, PathTriggerArgument b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        PathTriggerArgumentKind.Int => ((int)number).ToString(CultureInfo.InvariantCulture),
        PathTriggerArgumentKind.Float => ((float)number).ToString(CultureInfo.InvariantCulture),
        PathTriggerArgumentKind.Bool => number != 0 ? "true" : "false",
        PathTriggerArgumentKind.String => text!,
        _ => "(none)",
    };
}

/// <summary>
/// A named spot on a path (a fraction of its length) that fires once when a follower passes it
/// moving forward. Its armed/passed state lives here, on the path: one follower per path is the
/// intended use.
/// </summary>
public sealed class PathTrigger
{
    float position;

    public PathTrigger(float position, string name, PathTriggerArgument argument = default)
    {
        Position = position;
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Argument = argument;
    }

    /// <summary>Where on the path, as a fraction 0..1 of its length.</summary>
    public float Position
    {
        get => position;
        set => position = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public string Name { get; set; }
    public PathTriggerArgument Argument { get; set; }

    /// <summary>True once a follower went past it; passed triggers do not fire again until re-armed.</summary>
    public bool Passed { get; internal set; }

    /// <summary>Raised when a follower passes the trigger; game code connects the bound operation here.</summary>
    public event Action<PathTrigger>? Fired;

    /// <summary>Re-arms the trigger so the next forward pass fires it again.</summary>
    public void Reset() => Passed = false;

    /// <summary>A copy with the same data and no connections (for copied paths).</summary>
    public PathTrigger CloneUnconnected() => new(position, Name, Argument);

    internal void Fire()
    {
        Passed = true;
        var handlers = Fired;
        if (handlers is null) return;
        try { handlers(this); }
        catch (Exception e) when (Runtime.HasCurrent)
        {
            // One failing bound operation must not stop the follower or the triggers after it.
            Runtime.Current.ReportError($"path trigger '{Name}'", e);
        }
    }

    public override string ToString() => $"{Name}@{position.ToString(CultureInfo.InvariantCulture)}({Argument})";
}
