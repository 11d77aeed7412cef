using PoseStrike.Engine;
using PoseStrike.Game.GameFlow;

namespace PoseStrike.Desktop.Tests;

public class AntiAliasingAtStartTests
{
    /// <summary>
    /// What the window is opened with, read before the session loads the preferences. Only a readable
    /// 0 turns multisampling off; a file it cannot read is left exactly as it was for the session to set aside.
    /// </summary>
    [Theory]
    // contents of preferences.json (null: no file), multisampled
    [InlineData(null, true)]
    [InlineData("{\"msaa\": 0}", false)]
    [InlineData("\uFEFF{\"volume\": 1, \"msaa\": 0}", false)] // a hand-edited file with a byte order mark
    [InlineData("{\"msaa\": 1}", true)]
    [InlineData("{\"msaa\": 2}", true)]                         // any value but 0 reads as on
    [InlineData("{\"volume\": 0}", true)]                       // not set yet: the default
    [InlineData("{\"msaa\": \"off\"}", true)]
    [InlineData("[0]", true)]
    [InlineData("{\"msaa\": 0", true)]                          // torn
    public void Only_a_stored_zero_opens_the_window_without_multisampling(string? contents, bool expected)
    {
        using var tmp = new TempDir();
        var dir = tmp["data"];
        Directory.CreateDirectory(dir);
        var file = Path.Join(dir, PreferenceStore.FileName);
        if (contents is not null) File.WriteAllText(file, contents);
        var before = contents is null ? null : File.ReadAllBytes(file);

        Assert.Equal(expected, AntiAliasingAtStart.Read(dir));
        if (before is not null) Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(contents is null ? 0 : 1, Directory.GetFileSystemEntries(dir).Length); // nothing moved aside or written
    }

    [Fact]
    public void The_default_is_on_as_the_window_always_was() => Assert.True(AntiAliasingSetting.IsOn(AntiAliasingSetting.Default));
}
