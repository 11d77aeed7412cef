using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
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

    /// <summary>A content file's bytes; a file that cannot be read is the reader's error at "$".</summary>
    public static byte[]? ReadFile(string path, Action<string, string> error)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error("$", $"the file cannot be read ({e.Message})");
            return null;
        }
    }

    /// <summary>A content file's JSON read with its generated reader; a syntax or type problem is the reader's error at its JSON path.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> json, JsonTypeInfo<T> info, Action<string, string> error) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize(WithoutByteOrderMark(json), info) ?? throw new JsonException("the file is empty (null)");
        }
        catch (JsonException e)
        {
            error(e.Path ?? "$", FirstSentence(e.Message));
            return null;
        }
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
