using System.Numerics;
using PoseStrike.Engine;

namespace PoseStrike.Game.Levels;

/// <summary>Checks shared by the content readers; each problem goes to the reader's error sink with its JSON path.</summary>
public static class ContentChecks
{
    public static Rgba Colour(string? text, string at, Action<string, string> error)
    {
        if (Rgba.TryParse(text, out var colour)) return colour;
        error(at, text is null ? "a colour like \"#RRGGBB\" is needed" : $"'{text}' is not a colour like \"#RRGGBB\"");
        return Rgba.White;
    }

    public static Vector3 Vector(float[]? v, string at, bool positive, Action<string, string> error)
    {
        if (v is null || v.Length != 3)
        {
            error(at, $"three numbers [x, y, z] expected{(v is null ? "" : $", {v.Length} given")}");
            return Vector3.One;
        }
        for (var i = 0; i < 3; i++)
        {
            if (!float.IsFinite(v[i])) { error($"{at}[{i}]", "the number must be finite"); return Vector3.One; }
            if (positive && !(v[i] > 0)) { error($"{at}[{i}]", $"a scale must be above 0, not {v[i]}"); return Vector3.One; }
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Editors on some systems start a UTF-8 file with a byte order mark.</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> json) =>
        json.StartsWith(Utf8Bom) ? json[Utf8Bom.Length..] : json;

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>System.Text.Json appends path and position details the readers already report.</summary>
    public static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
