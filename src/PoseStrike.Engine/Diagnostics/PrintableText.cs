using System.Globalization;
using System.Text;

namespace PoseStrike.Engine.Diagnostics;

/// <summary>
/// Text from a file or the command line made safe to echo to a terminal: control and format
/// characters as escapes (\x01, \u202e) so they are shown, not obeyed, and long text cut.
/// </summary>
public static class PrintableText
{
    const string Cut = "...";

    /// <param name="maxChars">The most characters shown, the cut mark included.</param>
    public static string Of(string text, int maxChars = 80)
    {
        var shown = new StringBuilder(Math.Min(text.Length, maxChars));
        var keep = -1; // where to cut should the rest not fit
        for (var i = 0; i < text.Length; i++)
        {
            var piece = char.IsSurrogatePair(text, i) ? text.Substring(i++, 2) : Escape(text[i]);
            if (keep < 0 && shown.Length + piece.Length > maxChars - Cut.Length) keep = shown.Length;
            if (shown.Length + piece.Length > maxChars) return shown.ToString(0, keep) + Cut;
            shown.Append(piece);
        }
        return shown.ToString();
    }

    /// <summary>The character, or its escape when a terminal would not print it as itself (a lone surrogate included).</summary>
    static string Escape(char c)
    {
        var category = char.GetUnicodeCategory(c);
        if (category is not (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.OtherNotAssigned))
            return c.ToString();
        return c <= 0xff ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}";
    }
}
