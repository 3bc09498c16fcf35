/*
 * Exercises PreferencesStore against a real file in a temporary folder. Changes are written
 * through at once, so the usual check is to open a second store on the same folder and see what it
 * reads. The damage tests write the file by hand, open a store and look at three things: which
 * values were kept, which copy was set aside under a .corrupt- name, and what was logged. Log
 * lines are picked out by the file's path or a unique key, because other tests may log at the same
 * time.
 */
using System.Text.Json;
using Blockwright.Runtime.Platform;

namespace Blockwright.Runtime.Tests.Platform;

public sealed class PreferencesStoreTests : IDisposable
{
    readonly TempFolder _folder = new();

    string PrefsPath => _folder.File(PreferencesStore.FileName);

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_reload_with_their_kinds()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetInt("coin", 1250);
        store.SetInt("negative", -7);
        store.SetInt("zero", 0);
        store.SetString("loadedJsonTime", "2026-12-23 06:15:00");
        store.SetString("quotes", "a \"b\" \\ 星期一 \n end");
        store.SetFloat("volume", 0.25f);
        store.SetFloat("whole", 2f);
        // The same key changes kind; only the later string may remain, so asking for an integer
        // further down gives the default 3.
        store.SetInt("replaced", 1);
        store.SetString("replaced", "now text");

        var reloaded = PreferencesStore.Open(_folder.path);

        Assert.Equal(1250, reloaded.GetInt("coin"));
        Assert.Equal(-7, reloaded.GetInt("negative"));
        Assert.True(reloaded.HasKey("zero"));
        // The default of 99 would show up if a stored 0 were treated as absent.
        Assert.Equal(0, reloaded.GetInt("zero", 99));
        Assert.Equal("2026-12-23 06:15:00", reloaded.GetString("loadedJsonTime"));
        Assert.Equal("a \"b\" \\ 星期一 \n end", reloaded.GetString("quotes"));
        Assert.Equal(0.25f, reloaded.GetFloat("volume"));
        // A whole float stays a float, not an integer, across the reload.
        Assert.Equal(2f, reloaded.GetFloat("whole"));
        // An integer is not made from a float, even a whole one. The file must therefore spell 2f
        // so that it can be told from the integer 2.
        Assert.Equal(5, reloaded.GetInt("whole", 5));
        Assert.Equal("now text", reloaded.GetString("replaced"));
        Assert.Equal(3, reloaded.GetInt("replaced", 3));
    }

    [Fact]
    public void Several_integers_set_together_reach_the_file_in_one_write()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetInt("coin", 500);
        store.SetInts(("coin", 380), ("themeOwned_candy", 1), ("themeBlocks", 2));
        var reloaded = PreferencesStore.Open(_folder.path);
        Assert.Equal(380, reloaded.GetInt("coin"));
        Assert.Equal(1, reloaded.GetInt("themeOwned_candy"));
        Assert.Equal(2, reloaded.GetInt("themeBlocks"));

        // Nothing changed, nothing written.
        File.Delete(PrefsPath);
        // Deleting the file makes a needless write visible: these values match what the store
        // holds in memory, so the file must stay missing.
        store.SetInts(("coin", 380), ("themeBlocks", 2));
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void Absent_keys_and_other_kinds_give_the_default()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetString("name", "x");
        store.SetInt("count", 4);

        Assert.False(store.HasKey("stepBackNum"));
        Assert.Equal(10, store.GetInt("stepBackNum", 10));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal("fallback", store.GetString("count", "fallback"));
        // The one conversion between kinds seen here: an integer is readable as a float, while a
        // string read as an integer, or an integer read as a string, gives the default.
        Assert.Equal(4f, store.GetFloat("count"));
        // Two changes have been written by now, and neither may leave its temporary file behind.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
    }

    [Fact]
    public void Deleting_is_written_through_too()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.False(PreferencesStore.Open(_folder.path).HasKey("a"));
        Assert.True(PreferencesStore.Open(_folder.path).HasKey("b"));

        // Clearing leaves a file holding an empty object, not a missing or empty file, which would
        // not parse as JSON.
        store.DeleteAll();
        var reloaded = PreferencesStore.Open(_folder.path);
        Assert.Empty(reloaded.keys);
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
    }

    [Fact]
    public void The_file_is_one_object_of_integers_and_strings()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetInt("unlockLevelBuilding", 3);
        store.SetString("updated", "x");

        // Parsed without the store, so the layout itself is pinned: each key sits directly in the
        // root object as a plain number or string.
        using var document = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(3, document.RootElement.GetProperty("unlockLevelBuilding").GetInt32());
        Assert.Equal("x", document.RootElement.GetProperty("updated").GetString());
    }

    /// <summary>Broken files, with the coins that read well before the break (0: none).</summary>
    public static TheoryData<string, int> CorruptContents => new()
    {
        { "{\"coin\": 12", 0 },
        { "not json at all", 0 },
        { "", 0 },
        { "[1, 2, 3]", 0 },
        { "{\"coin\": 1} trailing", 1 },
        { "{\"coin\": 3, \"lv\": ", 3 },
    };

    /// <summary>
    /// In the first case 12 ends where the text is cut and might have had more digits, so it is not
    /// kept. With text after the closing brace, or a cut at a later key, coin was already complete
    /// and survives.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorruptContents))]
    public void A_corrupt_file_is_set_aside_with_one_log_line_and_what_read_well_is_kept(string contents, int coins)
    {
        File.WriteAllText(PrefsPath, contents);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(_folder.path);

        Assert.Equal(coins, store.GetInt("coin"));
        Assert.Equal(coins == 0 ? 0 : 1, store.keys.Count);
        Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal));
        // When something was kept, a clean file is written at once. When nothing was, the damaged
        // file has been moved away and none exists until the next change.
        Assert.Equal(coins != 0, File.Exists(PrefsPath));
        var aside = Assert.Single(Directory.GetFiles(_folder.path, PreferencesStore.FileName + ".corrupt-*"));
        // The name ends in a stamp such as 20260102T030405Z, which is only exact to the second.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}T\d{6}Z$", aside);
        Assert.Equal(contents, File.ReadAllText(aside));

        // The game goes on: the next change makes a good file again.
        store.SetInt("coin", 5);
        Assert.Equal(5, PreferencesStore.Open(_folder.path).GetInt("coin"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_is_ignored()
    {
        PreferencesStore.Open(_folder.path).SetInt("coin", 7);
        // The leftover is cut short and holds a different value, so reading it by mistake would
        // show. The next change must also succeed with this file in the way.
        File.WriteAllText(PrefsPath + ".tmp", "{\"coin\": 9");

        var store = PreferencesStore.Open(_folder.path);
        Assert.Equal(7, store.GetInt("coin"));
        store.SetInt("coin", 8);
        Assert.Equal(8, PreferencesStore.Open(_folder.path).GetInt("coin"));
    }

    [Fact]
    public void A_failing_write_logs_once_keeps_the_values_and_recovers()
    {
        var store = PreferencesStore.Open(_folder.path);
        store.SetInt("coin", 1);
        // A file where the folder was (a cleaner, a bad sync) makes every write fail; a folder that
        // merely vanished would be made again.
        Directory.Delete(_folder.path, recursive: true);
        // From here on writes fail, yet the setters must not throw: the values live on in memory,
        // and two failed writes give a single log line.
        File.WriteAllText(_folder.path, "");
        using var log = Log.Capture();

        store.SetInt("coin", 2);
        store.SetString("name", "kept");

        Assert.Equal(2, store.GetInt("coin"));
        Assert.Equal("kept", store.GetString("name"));
        Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal) && l.Contains("could not be written", StringComparison.Ordinal));

        File.Delete(_folder.path);
        Directory.CreateDirectory(_folder.path);
        // This write carries all the values held in memory, not just the changed one, so the name
        // set during the failure reaches the disk too.
        store.SetInt("coin", 3);
        var reloaded = PreferencesStore.Open(_folder.path);
        Assert.Equal(3, reloaded.GetInt("coin"));
        Assert.Equal("kept", reloaded.GetString("name"));
    }

    [Fact]
    public void A_value_that_json_cannot_spell_is_refused()
    {
        var store = PreferencesStore.Open(_folder.path);
        // The log line is searched for by this key alone, so it has to be unique.
        var key = $"other{Guid.NewGuid():N}";
        using var log = Log.Capture();
        store.SetFloat("volume", 0.5f);
        // A refused value leaves the earlier one in place, so volume stays 0.5; a key that had no
        // value stays absent.
        store.SetFloat("volume", float.NaN);
        store.SetFloat(key, float.PositiveInfinity);

        var reloaded = PreferencesStore.Open(_folder.path);
        Assert.Equal(0.5f, reloaded.GetFloat("volume"));
        Assert.False(reloaded.HasKey(key));
        Assert.Single(log.Lines, l => l.Contains($"for \"{key}\" is not a finite number", StringComparison.Ordinal));
    }

    /// <summary>Between two good keys, one that does not read well, and how the log line names it.</summary>
    public static TheoryData<string, string, string> HostileKeys => new()
    {
        { "true", "\"bad\": true", "\"bad\" (True)" },
        { "null", "\"bad\": null", "\"bad\" (Null)" },
        { "object", "\"bad\": {\"nested\": [1, {\"deeper\": 2}]}", "\"bad\" (StartObject)" },
        { "array", "\"bad\": [1, 2]", "\"bad\" (StartArray)" },
        { "huge number", "\"bad\": 1e400", "\"bad\" (a number out of range)" },
        { "float out of range", "\"bad\": 1e40", "\"bad\" (a number out of range)" },
        { "lone surrogate value", "\"bad\": \"a\\ud800b\"", "\"bad\" (not valid text)" },
        { "lone surrogate key", "\"\\udc00\": 1", "a key that is not valid text" },
        { "lone surrogate key of an object", "\"\\udc00\": {\"inner\": 1}", "a key that is not valid text" },
    };

    /// <summary>
    /// Both kinds of numeric overflow are covered: 1e400 is too large for a double, and 1e40 fits a
    /// double but not a float, whose limit is about 3.4e38. Nested objects and arrays have to be
    /// skipped to their end, or reading would go wrong before the good key that follows.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileKeys))]
    public void A_key_that_does_not_read_well_is_skipped_and_the_others_are_kept(string what, string hostile, string named)
    {
        var contents = $"{{\"coin\": 120, {hostile}, \"unlockLevelBuilding\": 7}}";
        File.WriteAllText(PrefsPath, contents);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(_folder.path);

        // Passes the case name as the message, so a failure says which bad key caused it.
        Assert.True(120 == store.GetInt("coin"), what);
        Assert.Equal(7, store.GetInt("unlockLevelBuilding"));
        // Two keys exactly: nothing inside a skipped object, such as inner, may surface as a key
        // of its own.
        Assert.Equal(2, store.keys.Count);
        // Other tests log meanwhile; this store's lines name its file.
        var line = Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal));
        Assert.Contains($"({named} skipped)", line, StringComparison.Ordinal);
        // The file stays where it is; a copy keeps the skipped value for whoever wants it.
        Assert.Equal(contents, File.ReadAllText(PrefsPath));
        // Unlike a file that breaks off, this one is copied and not moved, because the next change
        // rewrites it without the skipped key.
        var copy = Assert.Single(Directory.GetFiles(_folder.path, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllText(copy));

        store.SetInt("coin", 121);
        var reloaded = PreferencesStore.Open(_folder.path);
        Assert.Equal(121, reloaded.GetInt("coin"));
        Assert.Equal(7, reloaded.GetInt("unlockLevelBuilding"));
    }

    [Fact]
    public void A_file_larger_than_any_the_game_writes_is_set_aside_unread()
    {
        // The content is valid JSON of 12 + MaxFileBytes + 1 bytes, so its size alone can be the
        // reason for refusing it. The block closes the file before the store opens it.
        using (var file = File.Create(PrefsPath))
        {
            file.Write("{\"coin\": 120"u8);
            file.Write(new byte[PreferencesStore.MaxFileBytes].AsSpan().ToArray().Select(_ => (byte)' ').ToArray());
            file.Write("}"u8);
        }
        using var log = Log.Capture();

        var store = PreferencesStore.Open(_folder.path);

        // The coin stands at the very start, so its absence shows that not even the beginning was
        // used.
        Assert.False(store.HasKey("coin"));
        Assert.Contains(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal) && l.Contains($"larger than {PreferencesStore.MaxFileBytes} bytes", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.path, PreferencesStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Many_skipped_keys_are_named_five_at_most_with_their_count()
    {
        // Gives seven bad keys, k0 to k6. The log line names k0 to k4, puts dots for the other two
        // and still states the full count of 7.
        var bad = string.Join(", ", Enumerable.Range(0, 7).Select(i => $"\"k{i}\": true"));
        File.WriteAllText(PrefsPath, $"{{\"coin\": 1, {bad}}}");
        using var log = Log.Capture();

        PreferencesStore.Open(_folder.path);

        var line = Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal));
        Assert.Contains("(7 keys (\"k0\" (True), \"k1\" (True), \"k2\" (True), \"k3\" (True), \"k4\" (True), ...) skipped)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Bytes_that_are_not_utf8_set_the_file_aside_and_keep_the_keys_before_them()
    {
        // The bytes 0xFF and 0xFE never occur in UTF-8. They sit inside the value of name, so coin
        // is complete before them and name is lost.
        byte[] contents = [.. "{\"coin\": 120, \"name\": \"a"u8, 0xFF, 0xFE, .. "\", \"lv\": 3}"u8];
        File.WriteAllBytes(PrefsPath, contents);
        using var log = Log.Capture();

        var store = PreferencesStore.Open(_folder.path);

        Assert.Equal(120, store.GetInt("coin"));
        Assert.False(store.HasKey("name"));
        Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(_folder.path, PreferencesStore.FileName + ".corrupt-*"));
        // Compared as bytes, since decoding to text would replace the invalid ones and hide a
        // difference.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        // What was kept is on disk again at once, in a file that reads cleanly.
        Assert.Equal(120, PreferencesStore.Open(_folder.path).GetInt("coin"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        File.WriteAllBytes(PrefsPath, [0xEF, 0xBB, 0xBF, .. "{\"coin\": 42}"u8]);
        using var log = Log.Capture();

        Assert.Equal(42, PreferencesStore.Open(_folder.path).GetInt("coin"));
        // A byte order mark is not damage: it causes neither a log line nor a copy set aside.
        Assert.DoesNotContain(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(_folder.path, "*.corrupt-*"));
    }

    [Fact]
    public void Files_set_aside_in_the_same_second_never_replace_each_other()
    {
        string[] contents = ["first {", "second {", "third {"];
        foreach (var text in contents)
        {
            File.WriteAllText(PrefsPath, text);
            // None of the three texts yields a value, so opening moves the file away and leaves
            // the path free for the next round. The rounds usually fall within one second, where
            // the time stamp alone would give equal names.
            PreferencesStore.Open(_folder.path);
        }

        var kept = Directory.GetFiles(_folder.path, PreferencesStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        // Both sides are sorted because the order in which the folder lists its files is not
        // fixed.
        Assert.Equal(contents.Order(), kept);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_the_game_may_not_read_is_left_untouched_and_the_run_keeps_its_values_in_memory()
    {
        // Permission bits do not stop root, so taking away the right to read would have no effect
        // there. The second branch therefore hands the check to a child process running as another
        // user.
        if (!Environment.IsPrivilegedProcess || !File.Exists("/usr/bin/setpriv"))
        {
            // As an ordinary user the file can be made unreadable directly.
            File.WriteAllText(PrefsPath, "{\"coin\": 120}");
            File.SetUnixFileMode(PrefsPath, UnixFileMode.None);
            using var log = Log.Capture();
            var store = PreferencesStore.Open(_folder.path);
            store.SetInt("coin", 5);
            // A null path marks a store that keeps its values in memory only. SetInt still works
            // on it but must not touch the file.
            Assert.Null(store.path);
            Assert.Single(log.Lines, l => l.Contains(PrefsPath, StringComparison.Ordinal) && l.Contains("could not be read", StringComparison.Ordinal));
            // Gives the right to read back, which the comparison after the branches needs.
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        else
        {
            // Root reads every file: the store runs as another user, on a file only root may read.
            File.WriteAllText(PrefsPath, "{\"coin\": 120}");
            File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            // 0x1FF sets all nine permission bits, read, write and execute for everyone. The other
            // user can then enter the folder and create files in it, so only the file's own mode
            // keeps the content from being read.
            File.SetUnixFileMode(_folder.path, (UnixFileMode)0x1FF);
            var (output, errors) = PreferencesCrashTests.RunWriterOnce(_folder.path, asNobody: true);
            Assert.Equal("memory 5", output.Trim());
            // The child's log arrives on its error output, so the single expected line is looked
            // for there and not in a captured log.
            Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("could not be read", StringComparison.Ordinal));
        }

        Assert.Equal("{\"coin\": 120}", File.ReadAllText(PrefsPath));
        // With the original as the only file in the folder, nothing was set aside and no temporary
        // file was left.
        Assert.Equal([PrefsPath], Directory.GetFiles(_folder.path));
    }
}
