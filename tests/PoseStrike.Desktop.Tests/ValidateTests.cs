/*
 * Runs the validate command, and one headless start, against the real content and against damaged
 * copies of it. Each damage test copies the content into a temp folder, lets Break spoil one thing
 * there, then checks the exit code and the printed error. The shipped content itself is only read,
 * so the tests do not disturb one another.
 */
namespace PoseStrike.Desktop.Tests;

/// <summary>
/// Classes in one collection do not run in parallel, which matters because Cli.Run swaps the
/// process-wide console.
/// </summary>
[Collection(ConsoleCapture.Name)]
public class ValidateTests
{
    [Fact]
    public void The_real_content_is_valid()
    {
        var result = Cli.Run("validate");

        Assert.True(result.Code == ExitCodes.Ok, result.ToString());
        // Counted from the folder, so adding a level does not break the test.
        var levels = Directory.GetFiles(System.IO.Path.Join(Cli.Content, "levels"), "*.json").Length;
        Assert.Contains($"OK: {levels} level(s)", result.Out);
        Assert.Equal("", result.Err);
    }

    /// <summary>Ways to break a copy of the content, and what the error must name.</summary>
    public static TheoryData<string, string> Breakages => new()
    {
        { "truncated", "levels/level02.json: $" },
        { "wrong type", "levels/level02.json: $.gameManager.focusLimbs:" },
        { "no levels", "no level files" },
        { "folder for a level", "levels/level02.json: $: this is a folder, not a level file" },
        { "upgrade without materials", "upgrades.json: $.characters[0].materials: at least one material" },
        { "no showcase cheer", "animation/showcase.json: " },
    };

    /// <summary>
    /// The names match the first column of Breakages; "no levels" has no case of its own and lands
    /// in default. Edits are made in place, so content must be a copy.
    /// </summary>
    static void Break(string content, string how)
    {
        var level = Path.Join(content, "levels", "level02.json");
        var text = File.ReadAllText(level);
        switch (how)
        {
            // Half the text ends in the middle of the JSON, so the error can name only the root,
            // $.
            case "truncated": File.WriteAllText(level, text[..(text.Length / 2)]); break;
            case "wrong type":
                // Replaces the key and its array, up to the first ']' after it, with a string:
                // "focusLimbs": [1, 2] becomes "focusLimbs": "x". A nested array would be cut too
                // early.
                var at = text.IndexOf("\"focusLimbs\"", StringComparison.Ordinal);
                var end = text.IndexOf(']', at);
                File.WriteAllText(level, text[..at] + "\"focusLimbs\": \"x\"" + text[(end + 1)..]);
                break;
            case "upgrade without materials":
                var upgrades = Path.Join(content, "upgrades.json");
                var json = File.ReadAllText(upgrades);
                // First occurrences are used, so the first character is hit, as characters[0] in
                // the expected error says. It relies on "propGroups" following "materials".
                var from = json.IndexOf("\"materials\"", StringComparison.Ordinal);
                var to = json.IndexOf("\"propGroups\"", StringComparison.Ordinal);
                File.WriteAllText(upgrades, json[..from] + "\"materials\": [],\n      " + json[to..]);
                break;
            case "no showcase cheer":
                var showcase = Path.Join(content, "animation", "showcase.json");
                // Matches the exact spacing in the file; if that changes, nothing is replaced, the
                // content stays valid and the test fails.
                File.WriteAllText(showcase, File.ReadAllText(showcase).Replace("{\"number\": 202,", "{\"number\": 203,"));
                break;
            case "folder for a level":
                // The file has to go before a folder can take its name.
                File.Delete(level);
                Directory.CreateDirectory(level);
                break;
            default:
                foreach (var f in Directory.GetFiles(Path.Join(content, "levels"), "*.json")) File.Delete(f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Breakages))]
    public void Broken_content_fails_validation_with_the_error_printed(string how, string error)
    {
        using var tmp = new TempDir();
        var content = tmp["content"];
        Cli.CopyTree(Cli.Content, content);
        Break(content, how);

        var result = Cli.Run("validate", "--content", content);

        Assert.True(result.Code == ExitCodes.Failed, result.ToString());
        Assert.Contains(error, result.Err);
        Assert.Contains("1 error(s)", result.Err);
    }

    [Fact]
    public void A_headless_run_on_broken_content_lists_the_errors_and_exits_1()
    {
        using var tmp = new TempDir();
        var content = tmp["content"];
        Cli.CopyTree(Cli.Content, content);
        Break(content, "wrong type");

        var result = Cli.Run("--headless", "--frames", "5", "--content", content, "--data-dir", tmp["data"], "--report", tmp["r.json"]);

        Assert.True(result.Code == ExitCodes.Failed, result.ToString());
        Assert.Contains("levels/level02.json: $.gameManager.focusLimbs:", result.Err);
        Assert.Contains("the game cannot start", result.Err);
        // No report shows that the run stopped before it got as far as writing one.
        Assert.False(File.Exists(tmp["r.json"]));
    }

    [Fact]
    public void A_missing_content_folder_fails_validation()
    {
        using var tmp = new TempDir();
        // TempDir creates only its root, so this path does not exist.
        var result = Cli.Run("validate", "--content", tmp["nowhere"]);

        Assert.True(result.Code == ExitCodes.Failed, result.ToString());
        Assert.Contains("no content folder", result.Err);
    }
}
