namespace PoseStrike.Engine.Tests.Diagnostics;

public class PrintableTextTests
{
    [Theory]
    [InlineData("40 down 1 2", "40 down 1 2")]
    [InlineData("\u0001\u0002", "\\x01\\x02")]
    [InlineData("a\u001b[31mred", "a\\x1b[31mred")] // a terminal colour escape, shown and not obeyed
    [InlineData("bell\u0007 tab\t nul\0", "bell\\x07 tab\\x09 nul\\x00")]
    [InlineData("del\u007f c1\u009b", "del\\x7f c1\\x9b")]
    [InlineData("rtl\u202eoverride", "rtl\\u202eoverride")] // turns the rest of a terminal line around
    [InlineData("héllo ✓ \ufffd \ud83d\ude00", "héllo ✓ \ufffd \ud83d\ude00")] // printable text beyond ASCII stays
    public void Control_and_format_characters_are_shown_as_escapes(string text, string shown)
    {
        Assert.Equal(shown, PrintableText.Of(text));
    }

    [Fact]
    public void A_lone_surrogate_is_escaped_and_a_pair_kept()
    {
        // Built here: the test runner's own display of a theory's data would mangle a lone surrogate first.
        var lone = "\ud800 lone " + char.ConvertFromUtf32(0x1f600) + " \udc00";

        Assert.Equal("\\ud800 lone " + char.ConvertFromUtf32(0x1f600) + " \\udc00", PrintableText.Of(lone));
    }

    [Fact]
    public void Long_text_is_cut_at_the_limit_without_splitting_an_escape()
    {
        var shown = PrintableText.Of(new string('a', 9) + "\u0001" + new string('b', 5000), maxChars: 12);

        Assert.Equal("aaaaaaaaa...", shown);
        Assert.Equal(new string('z', 12), PrintableText.Of(new string('z', 12), maxChars: 12));
        Assert.Equal("zzzzzzzzz...", PrintableText.Of(new string('z', 13), maxChars: 12));
    }
}
