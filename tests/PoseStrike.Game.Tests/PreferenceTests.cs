/*
 * Starts real games through GameRun and checks the integer preferences from three sides: the
 * runtime's store, the JSON file in the data folder, and what they drive, namely the switches on
 * screen and the haptics. Each test waits for the level before it reads or toggles a setting. The
 * restart and damaged-file tests pass state to a game only through its data folder, so they pick
 * that folder themselves. AssertSwitchesShow ties the stored values to the visible buttons.
 */
using System.Text.Json;
using PoseStrike.Engine;

namespace PoseStrike.Game.Tests;

public class PreferenceTests
{
    [Fact]
    public void The_first_level_start_writes_the_default_preferences_to_the_preference_file()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var expected = new Dictionary<string, int>
        {
            [PrefKeys.CoinCount] = 0,
            [PrefKeys.Volume] = 1,
            [PrefKeys.Vibration] = 1,
            [PrefKeys.LevelNumber] = 1,
            [PrefKeys.SliderPercentCounter] = 0,
        };
        // Parsing the file directly, while the game is still running, shows that the defaults have
        // reached the disk and not only the store. A value that is not an integer would make
        // Deserialize throw.
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Join(run.DataDir, PreferenceStore.FileName)))!;
        foreach (var (key, value) in expected)
        {
            Assert.True(run.Runtime.Prefs.HasKey(key), $"no preference '{key}'");
            Assert.Equal(value, run.Runtime.Prefs.GetInt(key));
            Assert.Equal(value, onDisk[key]);
        }
        Assert.True(run.Runtime.Haptics.Enabled);
        AssertSwitchesShow(run, volume: 1, vibration: 1);
    }

    /// <summary>
    /// The member names form part of the button names: Sound plus "On" gives "SoundOn". Renaming a
    /// member breaks the clicks.
    /// </summary>
    public enum Toggle { Sound, Vibration }

    [Theory]
    [InlineData(Toggle.Sound, false)]
    [InlineData(Toggle.Vibration, false)]
    [InlineData(Toggle.Sound, true)]
    [InlineData(Toggle.Vibration, true)]
    public void Each_toggle_flips_its_preference_its_shown_switch_and_for_vibration_the_haptics(Toggle toggle, bool byClicking)
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var key = toggle == Toggle.Sound ? PrefKeys.Volume : PrefKeys.Vibration;
        var other = toggle == Toggle.Sound ? PrefKeys.Vibration : PrefKeys.Volume;
        // Both settings start at 1, so the first flip must give 0 and the second must bring back
        // 1.
        foreach (var expected in new[] { 0, 1 })
        {
            if (byClicking)
            {
                // The switch on show is the one to click: its "on" variant while on, and so on.
                var shown = run.Prefs(key) == 1 ? "On" : "Off";
                run.Click(toggle + shown);
            }
            else if (toggle == Toggle.Sound) run.Gm.ToggleSound();
            else run.Gm.ToggleVibration();

            Assert.Equal(expected, run.Prefs(key));
            // The untouched setting has to stay at its default through both flips, which catches a
            // toggle wired to the wrong key.
            Assert.Equal(1, run.Prefs(other));
            var volume = run.Prefs(PrefKeys.Volume);
            var vibration = run.Prefs(PrefKeys.Vibration);
            AssertSwitchesShow(run, volume, vibration);
            // In the sound cases vibration stays 1, so this also checks that muting the sound
            // leaves the haptics enabled.
            Assert.Equal(vibration == 1, run.Runtime.Haptics.Enabled);
        }
    }

    [Fact]
    public void Impulses_are_delivered_only_while_vibration_is_on()
    {
        using var run = new GameRun();
        run.WaitForLevel();
        var haptics = run.Runtime.Haptics;
        // Counting from a baseline keeps impulses delivered during the level start out of the
        // result.
        var before = haptics.DeliveredCount(HapticImpulse.Medium);
        run.Gm.ToggleVibration();
        haptics.Medium();
        Assert.Equal(before, haptics.DeliveredCount(HapticImpulse.Medium));
        run.Gm.ToggleVibration();
        haptics.Medium();
        // Exactly one more: an impulse held back while vibration was off and delivered later would
        // make this before + 2.
        Assert.Equal(before + 1, haptics.DeliveredCount(HapticImpulse.Medium));
    }

    [Fact]
    public void Preferences_survive_a_restart_on_the_same_data_folder()
    {
        var dir = GameRun.NewDataDir();
        try
        {
            // The block disposes the first game before the second one opens the folder, so the
            // second sees only what was persisted.
            using (var first = new GameRun(dir))
            {
                first.WaitForLevel();
                first.Gm.ToggleSound();
                first.Gm.ToggleVibration();
                first.Gm.AddCoin(25, false);
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var second = new GameRun(dir);
            second.WaitForLevel();
            Assert.Equal(0, second.Prefs(PrefKeys.Volume));
            Assert.Equal(0, second.Prefs(PrefKeys.Vibration));
            Assert.Equal(25, second.Prefs(PrefKeys.CoinCount));
            Assert.Equal(25, second.Gm.coinCount);
            Assert.False(second.Runtime.Haptics.Enabled);
            AssertSwitchesShow(second, volume: 0, vibration: 0);
            // No file set aside means the second start accepted the file the first game wrote.
            Assert.Empty(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        }
        finally
        {
            // A file still in use must not hide the test's own result, so an IOException is
            // swallowed; other exceptions still surface.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// In order: no JSON at all, an empty file, a value of the wrong type, an array as root, a
    /// valid null that yields no dictionary, and an object cut off before its closing brace. The
    /// last one carries zeros, so finding 1 afterwards proves that nothing was salvaged from it.
    /// </summary>
    public static TheoryData<string> DamagedPreferences => new()
    {
        "garbage",
        "",
        "{\"volume\": \"loud\"}",
        "[1, 2]",
        "null",
        "{\"volume\": 0, \"vibration\": 0",
    };

    [Theory]
    [MemberData(nameof(DamagedPreferences))]
    public void A_damaged_preference_file_is_moved_aside_and_the_defaults_are_recreated(string contents)
    {
        var dir = GameRun.NewDataDir();
        // WriteAllText does not create missing folders, so the folder has to exist first.
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Join(dir, PreferenceStore.FileName), contents);
        using var run = new GameRun(dir, ownsDataDir: true);
        run.WaitForLevel();

        // Single fails on no copy as well as on two, and hands back the one path for the checks
        // below.
        var aside = Assert.Single(Directory.GetFiles(dir, "preferences.json.damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside));
        Assert.True(run.Runtime.Log.Recent.Any(l => l.StartsWith("[Warning]", StringComparison.Ordinal) && l.Contains("preferences") && l.Contains(Path.GetFileName(aside))),
            "no warning names the preference file:\n" + string.Join("\n", run.Runtime.Log.Recent));
        Assert.Equal(1, run.Prefs(PrefKeys.Volume));
        Assert.Equal(1, run.Prefs(PrefKeys.Vibration));
        var onDisk = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Join(dir, PreferenceStore.FileName)))!;
        Assert.Equal(1, onDisk[PrefKeys.Volume]);
        Assert.Equal(0, onDisk[PrefKeys.CoinCount]);
    }

    /// <summary>Index 0 of each pair is the "off" variant, index 1 the "on" one; exactly the one matching the setting shows.</summary>
    static void AssertSwitchesShow(GameRun run, int volume, int vibration)
    {
        var ui = run.Ui;
        // The comparison is element by element, so it also fixes the length and order of the pair:
        // volume 1 expects { false, true }.
        Assert.Equal(new[] { volume == 0, volume == 1 }, ui.soundButtons.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { vibration == 0, vibration == 1 }, ui.vibrationButtons.Select(b => b.ActiveSelf));
        Assert.Equal(new[] { "SoundOff", "SoundOn" }, ui.soundButtons.Select(b => b.Name));
        Assert.Equal(new[] { "VibrationOff", "VibrationOn" }, ui.vibrationButtons.Select(b => b.Name));
    }
}

static class PreferenceRunExtensions
{
    public static int Prefs(this GameRun run, string key) => run.Runtime.Prefs.GetInt(key);
}
