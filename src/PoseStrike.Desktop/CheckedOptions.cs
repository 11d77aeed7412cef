using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using PoseStrike.Engine;

namespace PoseStrike.Desktop;

/// <summary>
/// Options that read their own values, so a bad one is told in words: what the option takes, with
/// an example, and what it was given ("--frames takes a whole number of frames, 0 or more, such as
/// 600, not 'abc'."), instead of the parser's message naming .NET types.
/// </summary>
static class CheckedOptions
{
    public delegate bool TryRead<T>(string text, out T value);

    /// <param name="takes">What the option takes, as the message words it after "takes".</param>
    public static Option<T?> Value<T>(string name, string description, string helpName, string takes, TryRead<T> read) where T : struct =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            // Zero values reach the parser below rather than the library's "Required argument missing".
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => Token(r, name, takes) is { } text && read(text, out var value) ? value : Refuse<T?>(r, name, takes),
        };

    public static Option<int?> WholeNumber(string name, string description, string takes, int min = int.MinValue) =>
        Value(name, description, "N", takes, (string text, out int n) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n) && n >= min);

    public static Option<double?> Number(string name, string description, string takes, double min, double max) =>
        Value(name, description, "S", takes, (string text, out double d) =>
            double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && d >= min && d <= max);

    /// <summary>A path; an empty one would only fail later, deep in a file call.</summary>
    public static Option<string> Path(string name, string description, string helpName, string takes) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => Token(r, name, takes) is { } text ? text : null,
        };

    /// <summary>One of a table's names.</summary>
    public static Option<string> OneOf(string name, string description, string helpName, IReadOnlyList<string> names)
    {
        var takes = $"one of {string.Join(", ", names)}";
        return new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = r => Token(r, name, takes) is { } text && names.Contains(text) ? text : Refuse<string>(r, name, takes),
        };
    }

    /// <summary>The option's text, or null with the error already added when there is none to read.</summary>
    static string? Token(ArgumentResult r, string name, string takes)
    {
        if (r.Tokens.Count == 0) r.AddError($"{name} takes {takes}; none was given.");
        else if (r.Tokens[0].Value.Length == 0) r.AddError($"{name} takes {takes}, not an empty value.");
        else return r.Tokens[0].Value;
        return null;
    }

    static T? Refuse<T>(ArgumentResult r, string name, string takes)
    {
        // Token has already said why when there was no text.
        if (r.Tokens.Count > 0 && r.Tokens[0].Value.Length > 0)
            r.AddError($"{name} takes {takes}, not '{PrintableText.Of(r.Tokens[0].Value, maxChars: 40)}'.");
        return default;
    }
}
