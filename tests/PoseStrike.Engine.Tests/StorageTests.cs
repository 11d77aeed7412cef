/*
 * Exercises the storage layer against real files: atomic writes, the preference store, the data
 * folder and its lock, and the rotating log. xUnit builds a new instance of the class for each
 * test case, so each case gets its own folder under the system's temporary path, made in the
 * constructor and removed in Dispose. To prove that a value reached the disk, a test usually opens
 * a second store or runtime on the same path, because the first could answer from memory. Failures
 * are provoked with plain obstacles, such as a folder standing where a file should go. Cases that
 * need Linux or a special device return early elsewhere and then count as passed.
 */
using System.Text;

namespace PoseStrike.Engine.Tests;

public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the path is known when the folder is
    /// created. The fresh GUID keeps cases that run in parallel out of each other's files, which
    /// the counts of files in this folder depend on.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), $"posestrike-tests-{Guid.NewGuid():N}");

    public StorageTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // An IOException during cleanup, for instance from a file that is still open, must not
        // turn a passed test into a failed one. Other exception types still surface.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void An_atomic_write_replaces_the_whole_file_and_leaves_no_temporary_behind()
    {
        var path = PathOf("wData");
        File.WriteAllText(path, "old and rather longer content");
        // The stale temporary is deliberately longer than the new content. If it were reopened
        // without being truncated, its tail would survive behind "new" and the comparison below
        // would fail.
        File.WriteAllText(path + ".tmp", "left over by a crash, much longer than the new content");

        AtomicFile.WriteAllBytes(path, "new"u8);

        Assert.Equal("new", File.ReadAllText(path));
        Assert.False(File.Exists(path + ".tmp"));
        // Counting the files also rules out a leftover under some other name than ".tmp".
        Assert.Single(Directory.GetFiles(dir));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_keeps_the_old_file_intact()
    {
        var path = PathOf("temp2");
        File.WriteAllText(path, "old");
        Directory.CreateDirectory(path + ".tmp"); // the temporary cannot be written

        // The kind of exception is left open, since opening a folder as a file fails differently
        // from one platform to another. What counts is that the caller hears of the failure and
        // that the target was not touched before it.
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllBytes(path, "new"u8));

        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Moving_aside_picks_a_timestamped_name_that_does_not_overwrite_an_earlier_one()
    {
        var path = PathOf("cuData");
        // One fixed time serves both moves, so the second would get the same name as the first
        // unless a clash is noticed.
        var now = new DateTime(2024, 5, 6, 7, 8, 9);
        File.WriteAllText(path, "first");
        var first = AtomicFile.MoveAside(path, now);
        File.WriteAllText(path, "second");
        var second = AtomicFile.MoveAside(path, now);

        // The stamp is year, month, day, a dash, then hour, minute, second, each part padded with
        // zeros: 7:08:09 on 6 May 2024 gives 20240506-070809.
        Assert.Equal(path + ".damaged-20240506-070809", first);
        Assert.NotEqual(first, second);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(second));
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void Preferences_default_to_zero_or_the_fallback_and_persist_across_instances()
    {
        var path = PathOf(PreferenceStore.FileName);
        var prefs = new PreferenceStore(path);
        Assert.Equal(0, prefs.GetInt("Sound"));
        Assert.Equal(1, prefs.GetInt("Sound", 1));
        Assert.False(prefs.HasKey("Sound"));
        Assert.False(File.Exists(path)); // reading writes nothing

        // Zero is also what a missing key reads as, so this entry can be told from an absent one
        // only through HasKey or a fallback other than zero.
        prefs.SetInt("Sound", 0);
        prefs.SetInt("Level", 7);
        prefs.SetInt("Coins", -3);
        prefs.DeleteKey("Coins");

        var again = new PreferenceStore(path);
        Assert.True(again.HasKey("Sound"));
        Assert.Equal(0, again.GetInt("Sound", 1)); // a stored zero is not a missing key
        Assert.Equal(7, again.GetInt("Level"));
        Assert.False(again.HasKey("Coins"));
        // The comparison respects order. Sound was set before Level but is expected after it, so
        // the keys come back sorted by name and not in the order they were set.
        Assert.Equal(new[] { "Level", "Sound" }, again.All.Keys);
    }

    [Fact]
    public void A_hand_edited_preferences_file_with_a_byte_order_mark_is_read()
    {
        var path = PathOf(PreferenceStore.FileName);
        File.WriteAllText(path, "{ \"Level\": 4 }", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        Assert.Equal(4, new PreferenceStore(path).GetInt("Level"));
        // The file still being in its place shows that the mark was accepted as part of valid
        // input and did not send the file down the path for damaged ones.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_key_this_build_never_uses_stays_in_the_file_through_the_next_write()
    {
        var path = PathOf(PreferenceStore.FileName);
        File.WriteAllText(path, "{ \"volume\": 0, \"fromNewerBuild\": 9 }");

        // The store is never asked for "fromNewerBuild" before it writes, so that entry survives
        // only if loading keeps keys nobody requested and saving writes them back.
        new PreferenceStore(path).SetInt("volume", 1);

        var again = new PreferenceStore(path);
        Assert.Equal((1, 9), (again.GetInt("volume"), again.GetInt("fromNewerBuild")));
        Assert.Empty(Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"));
    }

    [Fact]
    public void Setting_a_value_on_a_store_whose_file_vanished_writes_it_again()
    {
        var path = PathOf(PreferenceStore.FileName);
        var prefs = new PreferenceStore(path);
        prefs.SetInt("Vibration", 1);
        File.Delete(path);

        // The value equals the one in memory. A store that skipped the write merely because
        // nothing changed would leave no file here, and the new instance below would read 0.
        prefs.SetInt("Vibration", 1);

        Assert.Equal(1, new PreferenceStore(path).GetInt("Vibration"));
    }

    [Fact]
    public void Without_a_file_the_store_lives_in_memory()
    {
        var prefs = new PreferenceStore();
        prefs.SetInt("A", 2);
        Assert.Equal(2, prefs.GetInt("A"));
        Assert.Empty(Directory.GetFiles(dir));
    }

    /// <summary>
    /// The cases fail at different depths: no content, a cut-off object, text that is not JSON,
    /// valid JSON whose root is null or an array, and an object whose value is a string or a number
    /// far beyond the range of int. Each has to end in the same recovery.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Level\": 3")]
    [InlineData("garbage")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": \"three\"}")]
    [InlineData("{\"Level\": 1e40}")]
    public void A_damaged_preferences_file_is_moved_aside_logged_and_replaced_by_defaults(string content)
    {
        var path = PathOf(PreferenceStore.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog(toConsole: false);

        var prefs = new PreferenceStore(path, log);

        Assert.Empty(prefs.All);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside)); // nothing readable is lost
        // The log has to give the new name of the file, so that a player or maintainer can find
        // the old content again.
        Assert.True(log.Contains(Path.GetFileName(aside)));

        // After the recovery the path is free again, and the same instance must be able to save to
        // it.
        prefs.SetInt("Level", 2);
        Assert.Equal(2, new PreferenceStore(path).GetInt("Level"));
    }

    /// <summary>Ways a preferences file cannot be written, for a root user too: a folder where the file or its temporary goes.</summary>
    public static TheoryData<string> PreferenceWriteBlockers => new() { PreferenceStore.FileName, PreferenceStore.FileName + ".tmp" };

    [Theory]
    [MemberData(nameof(PreferenceWriteBlockers))]
    public void Preferences_that_cannot_be_written_stay_in_memory_are_reported_once_and_are_written_when_they_can_be(string blocker)
    {
        var path = PathOf(PreferenceStore.FileName);
        // A folder at the target blocks the final rename, and one at the ".tmp" path blocks the
        // write before it. Permissions would not do, because a root user passes them.
        Directory.CreateDirectory(PathOf(blocker));
        var log = new GameLog(toConsole: false);

        var prefs = new PreferenceStore(path, log);
        prefs.SetInt("coinCount", 180);
        prefs.SetInt("coinCount", 190);
        prefs.SetInt("volume", 1);

        Assert.Equal((190, 1), (prefs.GetInt("coinCount"), prefs.GetInt("volume")));
        // Three sets failed by now, yet one warning is expected: the store has to remember that it
        // already reported the problem.
        Assert.Single(log.Recent, l => l.StartsWith("[Warning] The preferences could not be saved", StringComparison.Ordinal));
        // File.Exists is false for a folder, so this holds when the blocker itself sits at the
        // ".tmp" path. When the target is blocked, it checks that the failed attempts left no
        // temporary file.
        Assert.False(File.Exists(path + ".tmp"));

        Directory.Delete(PathOf(blocker));
        prefs.SetInt("volume", 1); // the same value: still unsaved, so it is written now
        var again = new PreferenceStore(path);
        // The last call set just the volume, but coinCount is on disk with its newest value 190 as
        // well, so a later save carries what earlier failed ones could not.
        Assert.Equal((190, 1), (again.GetInt("coinCount"), again.GetInt("volume")));
        Assert.True(log.Contains("The preferences were saved again."));
    }

    [Fact]
    public void A_folder_in_place_of_the_preferences_file_is_left_alone_and_the_defaults_are_used()
    {
        var path = PathOf(PreferenceStore.FileName);
        // The inner folder makes the obstacle non-empty, so its survival below shows that the
        // store neither deleted nor moved it.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var log = new GameLog(toConsole: false);

        var prefs = new PreferenceStore(path, log);

        Assert.Empty(prefs.All);
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.True(log.Contains("is a folder, not a preferences file"));
    }

    [Fact]
    public void A_folder_in_place_of_the_lock_file_is_a_plain_problem_and_another_game_holding_it_is_none()
    {
        var folder = new DataFolder(dir);
        using (var held = DataFolderLock.TryAcquire(folder, out var none))
        {
            Assert.Null(none);
            // Two results tell the outcomes apart. No lock and no problem means that another
            // holder has it, while no lock with a problem text means that the lock file could not
            // be used.
            Assert.Null(DataFolderLock.TryAcquire(folder, out var whileHeld));
            Assert.Null(whileHeld);
        }

        // This works only because leaving the using block removed the lock file: CreateDirectory
        // throws when a file of that name exists.
        Directory.CreateDirectory(PathOf(DataFolderLock.FileName));
        Assert.Null(DataFolderLock.TryAcquire(folder, out var problem));
        Assert.NotNull(problem);
        Assert.Contains("'game.lock'", problem);
        Assert.DoesNotContain("\n", problem);
    }

    [Fact]
    public void A_folder_can_be_flushed_to_disk_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(DirectorySync.Flush(dir));
        // A folder that is missing yields false and no exception.
        Assert.False(DirectorySync.Flush(PathOf("missing")));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_with_one_note_and_the_lines_stay_in_memory()
    {
        if (!File.Exists("/dev/full")) return; // the device that answers every write with "no space left"
        var errors = new StringWriter();
        using var log = new GameLog(toConsole: false, "/dev/full", errors: errors);

        // Each of the three writes would fail, but giving the file up after the first failure
        // leaves a single note.
        for (var i = 0; i < 3; i++) log.Error($"line {i}");

        Assert.True(log.Contains("line 2"));
        // The note ends in a line break, so splitting leaves an empty last piece, which has to be
        // dropped before counting.
        var note = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("note: the log file '/dev/full' cannot be written", note);
    }

    [Fact]
    public void A_console_that_throws_does_not_stop_logging()
    {
        using var log = new GameLog(toConsole: true, output: new ThrowingWriter(), errors: new ThrowingWriter());

        log.Info("to a closed pipe");
        log.Error("to a full disk");

        // Info lines are kept bare and errors get a prefix. Both are present although their
        // writers threw, so a failing console costs no line in memory.
        Assert.Equal(new[] { "to a closed pipe", "[Error] to a full disk" }, log.Recent);
    }

    sealed class ThrowingWriter : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;
        /// <summary>
        /// The remaining overloads of TextWriter end up in this one by default, so together with
        /// the WriteLine below it makes text output fail whichever way the log writes.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void The_runtime_keeps_preferences_in_its_data_folder()
    {
        var data = new DataFolder(dir);
        // The first runtime is disposed before the second opens the same folder, so the 4 read
        // there must have come through the file.
        using (var runtime = new Runtime(new RuntimeOptions { BuildList = Array.Empty<SceneDefinition>(), Data = data }))
            runtime.Prefs.SetInt("Skin", 4);

        using var second = new Runtime(new RuntimeOptions { BuildList = Array.Empty<SceneDefinition>(), Data = data });
        Assert.Equal(4, second.Prefs.GetInt("Skin"));
        Assert.True(File.Exists(Path.Combine(dir, PreferenceStore.FileName)));
    }

    [Fact]
    public void Only_one_lock_on_a_data_folder_is_held_at_a_time()
    {
        var folder = new DataFolder(dir);

        using (var first = DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.NotNull(first);
            // The refusal holds within one process too, so the lock does not depend on comparing
            // process ids.
            Assert.Null(DataFolderLock.TryAcquire(folder, out _));
        }

        using var after = DataFolderLock.TryAcquire(folder, out _);
        Assert.NotNull(after);
    }

    [Fact]
    public void A_lock_let_go_leaves_no_file_and_a_stale_one_left_by_a_crash_is_taken_over()
    {
        var folder = new DataFolder(dir);
        var file = PathOf(DataFolderLock.FileName);

        using (var held = DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.NotNull(held);
            Assert.True(File.Exists(file));
        }
        Assert.False(File.Exists(file));

        // A file nobody holds open must not count as a held lock, or one crash would keep the game
        // from starting again.
        File.WriteAllText(file, "99999999"); // the process id of a game that crashed
        using (var takenOver = DataFolderLock.TryAcquire(folder, out _))
        {
            Assert.NotNull(takenOver);
            Assert.Null(DataFolderLock.TryAcquire(folder, out _));
            Assert.True(File.Exists(file)); // a refused second game does not remove the holder's file
        }
        Assert.False(File.Exists(file));
    }

    [Fact]
    public void Data_folder_files_stay_inside_the_folder_and_an_unwritable_folder_is_explained()
    {
        var folder = new DataFolder(dir);
        // Path.Combine drops its first part when the second is rooted, so on Unix "/temp2" would
        // land in the root of the file system unless the leading slash is taken off.
        Assert.Equal(Path.Combine(folder.Path, "temp2"), folder.File("/temp2"));
        Assert.True(folder.TryPrepare(out var none));
        Assert.Null(none);
        // TryPrepare may have to try out the folder, but must leave nothing behind in it.
        Assert.Empty(Directory.GetFiles(dir));

        var blocker = PathOf("a-file");
        File.WriteAllText(blocker, "x");
        // A regular file cannot have children, so creating this folder fails whatever rights the
        // user has.
        var bad = new DataFolder(Path.Combine(blocker, "sub"));
        Assert.False(bad.TryPrepare(out var problem));
        Assert.Contains(bad.Path, problem);
    }

    [Fact]
    public void The_default_data_folder_follows_xdg_data_home_on_linux()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The variable belongs to the whole process, so the old value, null included, is put back
        // in the finally block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            Assert.Equal("/srv/data/PoseStrike", DataFolder.DefaultPath("PoseStrike"));
            // A relative value is passed over, and the path falls back to .local/share under the
            // home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Join(home, ".local", "share", "PoseStrike"), DataFolder.DefaultPath("PoseStrike"));
        }
        finally { Environment.SetEnvironmentVariable("XDG_DATA_HOME", old); }
    }

    [Fact]
    public void The_log_rotates_to_one_previous_file_and_keeps_recent_lines_in_memory()
    {
        var path = PathOf("log.txt");
        var line = new string('x', 100);
        using (var log = new GameLog(toConsole: false, path, maxFileBytes: 1000) { RecentCapacity = 5 })
        {
            // Each line has at least 103 characters, so 50 of them write more than 5000 bytes
            // against a limit of 1000. That forces several rotations, and still just two files may
            // remain at the end.
            for (var i = 0; i < 50; i++) log.Info($"{i:D2} {line}");
            log.Warning("last words");

            Assert.Equal(5, log.Recent.Count);
            Assert.Equal("[Warning] last words", log.Recent.Last());
            // With room for five lines, the first ones have been pushed out of memory long before
            // the loop ends.
            Assert.False(log.Contains("00 "));
        }

        var old = PathOf("log.old.txt");
        Assert.True(File.Exists(old));
        Assert.InRange(new FileInfo(path).Length, 1, 1000 + 200);
        // The old file holds at least 1000 bytes, so rotation waits until the limit is reached.
        // The 200 bytes on top leave room for the line that crosses it.
        Assert.InRange(new FileInfo(old).Length, 1000, 1000 + 200);
        Assert.Contains("last words", File.ReadAllText(path, Encoding.UTF8));
        Assert.Equal(2, Directory.GetFiles(dir).Length);
    }
}
