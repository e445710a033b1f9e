/*
 * Exercises the two file-backed stores, SaveStore for whole records and PreferenceStore for
 * integer values by key, against a real folder owned by a headless host. The usual path is to
 * plant a bad file or an obstacle where the store reads or writes, call the store, then check its
 * return value, the error lines and the files left behind. Two kinds of read failure run through
 * the tests: unreadable content is moved aside and the store carries on, while a file that cannot
 * be opened stays put and is not written over. Some tests set AtomicFile.Probe, a static hook, and
 * must clear it again when done.
 */
using System.Text.Json;
using VolleyRun.Engine;

namespace VolleyRun.Engine.Tests.Storage;

public class SaveStoreTests
{
    /// <summary>
    /// Mixes public fields, a public property and a private field, with non-default initialisers
    /// that reveal whether a member was filled from the file or left alone.
    /// </summary>
    public sealed class Record
    {
        public int level = 1;
        public float collectable;
        public bool soundEnabled = true;
        public List<int> Upgrades = new();
        public string Name { get; set; } = "";
        int secret = 4; // not saved: not public
        public int Secret => secret;
        public void SetSecret(int v) => secret = v;
    }

    /// <summary>
    /// Uses the world's own store, so its errors arrive in host.Logs.
    /// </summary>
    static SaveStore Store(HeadlessHost host) => host.World.Saves;

    [Fact]
    public void Record_round_trips_in_its_own_file_under_the_declared_names()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        var r = new Record { level = 7, collectable = 12.5f, soundEnabled = false, Upgrades = [1, 2], Name = "p" };
        // Set to 99 so that reading back the initialiser's 4 proves the private field was not
        // carried through the file.
        r.SetSecret(99);
        Assert.False(store.Exists("PlayerData"));
        store.Save("PlayerData", r);

        string path = Path.Combine(store.Folder, "PlayerData.json");
        Assert.True(File.Exists(path));
        // A finished save has renamed its temporary file, so none may remain beside the record.
        Assert.False(File.Exists(path + ".tmp"));
        using (var doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            var root = doc.RootElement;
            Assert.Equal(7, root.GetProperty("level").GetInt32());
            Assert.Equal(12.5f, root.GetProperty("collectable").GetSingle());
            Assert.False(root.GetProperty("soundEnabled").GetBoolean());
            Assert.Equal(2, root.GetProperty("Upgrades").GetArrayLength());
            Assert.Equal("p", root.GetProperty("Name").GetString());
            Assert.False(root.TryGetProperty("secret", out _));
        }

        var back = store.Load<Record>("PlayerData")!;
        Assert.Equal((7, 12.5f, false, "p", 4), (back.level, back.collectable, back.soundEnabled, back.Name, back.Secret));
        Assert.Equal([1, 2], back.Upgrades);
        Assert.True(store.Exists("PlayerData"));
        store.Delete("PlayerData");
        Assert.False(store.Exists("PlayerData"));
        // A record that does not exist loads as null rather than throwing.
        Assert.Null(store.Load<Record>("PlayerData"));
    }

    [Fact]
    public void Record_from_an_older_version_loads_with_defaults_for_missing_fields()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        // The folder is not there until something is saved, so a test that plants a file has to
        // create it first.
        Directory.CreateDirectory(store.Folder);
        // The unknown name "retired" is ignored. The members not mentioned keep their
        // initialisers, so soundEnabled stays true and Upgrades is an empty list, not null.
        File.WriteAllText(store.PathOf("PlayerData"), """{ "level": 3, "retired": "x" }""");
        var r = store.Load<Record>("PlayerData")!;
        Assert.Equal((3, true, 0), (r.level, r.soundEnabled, r.Upgrades.Count));
    }

    [Fact]
    public void Crash_between_temporary_file_and_rename_keeps_the_good_record_and_the_next_save_works()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        store.Save("PlayerData", new Record { level = 5 });
        string path = store.PathOf("PlayerData");
        File.WriteAllText(path + ".tmp", "{ \"level\": 6, \"colle"); // the write that never got renamed

        // Load looks only at the real file, so the half-written level 6 beside it is neither used
        // nor reported.
        Assert.Equal(5, store.Load<Record>("PlayerData")!.level);
        store.Save("PlayerData", new Record { level = 6 });
        Assert.Equal(6, store.Load<Record>("PlayerData")!.level);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Empty(host.Logs.ErrorLines);
    }

    /// <summary>
    /// The cases include text cut short, JSON that is valid but not an object, and a field of the
    /// wrong type. The literal null parses without error yet gives no record, so it has to be
    /// treated as unreadable too.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 5, \"collec")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"level\": \"five\" }")]
    public void Unreadable_record_is_kept_aside_reported_and_loads_as_absent(string content)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        Directory.CreateDirectory(store.Folder);
        string path = store.PathOf("PlayerData");
        File.WriteAllText(path, content);

        Assert.Null(store.Load<Record>("PlayerData"));
        // The original text is preserved byte for byte as far as the reader can tell, and the next
        // check shows it was moved, not copied, which frees the name for a new record.
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));
        var line = Assert.Single(host.Logs.ErrorLines);
        Assert.StartsWith("Save record 'PlayerData' could not be read", line);
        Assert.EndsWith("kept aside as PlayerData.json.corrupt", line);

        // A new record starts, and a second bad file does not overwrite the first one kept aside.
        store.Save("PlayerData", new Record { level = 1 });
        Assert.Equal(1, store.Load<Record>("PlayerData")!.level);
        File.WriteAllText(path, "garbage");
        Assert.Null(store.Load<Record>("PlayerData"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
        // The plain .corrupt name is taken by the first bad file, so the second gets the suffix
        // -1.
        Assert.Equal("garbage", File.ReadAllText(path + ".corrupt-1"));
    }

    /// <summary>
    /// A key becomes part of a file path, so anything that could lead out of the save folder is
    /// refused: separators, dot names and rooted paths. The backslash is refused as well, even
    /// though it is an ordinary file name character on Linux.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../PlayerData")]
    [InlineData("saves/PlayerData")]
    [InlineData("saves\\PlayerData")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    public void Keys_that_are_not_a_plain_file_name_are_refused_naming_the_key(string key)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        var e = Assert.Throws<ArgumentException>(() => store.Save(key, new Record()));
        Assert.Contains($"'{key}'", e.Message);
        Assert.Throws<ArgumentException>(() => store.Load<Record>(key));
        Assert.Throws<ArgumentException>(() => store.Exists(key));
        Assert.Throws<ArgumentException>(() => store.Delete(key));
        // Refusal has to come before any disk work. The folder may be absent or empty, but nothing
        // may have been created in it.
        Assert.False(Directory.Exists(store.Folder) && Directory.EnumerateFileSystemEntries(store.Folder).Any());
    }

    /// <summary>
    /// Both obstacles make the write fail by the shape of the file tree instead of by permissions,
    /// so the test behaves the same for a privileged user.
    /// </summary>
    [Theory]
    [InlineData("save folder is a file")]
    [InlineData("record path is a folder")]
    public void Disk_that_refuses_a_write_is_reported_and_keeps_the_previous_record(string how)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        if (how == "save folder is a file") File.WriteAllText(store.Folder, "in the way");
        else Directory.CreateDirectory(Path.Combine(store.PathOf("PlayerData")));

        // A disk failure comes back as false plus one error line. Callers get no exception to
        // catch.
        Assert.False(store.Save("PlayerData", new Record { level = 3 }));

        var line = Assert.Single(host.Logs.ErrorLines);
        Assert.StartsWith("Save record 'PlayerData' could not be written", line);
        // A failed save cleans up after itself, and the obstacle must be left as it was, as the
        // next checks confirm.
        Assert.False(File.Exists(AtomicFile.TempPathFor(store.PathOf("PlayerData"))));
        if (how == "save folder is a file") Assert.Equal("in the way", File.ReadAllText(store.Folder));
        else Assert.True(Directory.Exists(store.PathOf("PlayerData")));
    }

    [Fact]
    public void Keep_aside_name_taken_by_a_folder_is_passed_over()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        string path = store.PathOf("PlayerData");
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(path, "{ broken");
        // A folder blocks the name just as a file would, so the search for a free name has to
        // notice both and go on to -1.
        Directory.CreateDirectory(path + ".corrupt");

        Assert.Null(store.Load<Record>("PlayerData"));

        Assert.EndsWith("kept aside as PlayerData.json.corrupt-1", Assert.Single(host.Logs.ErrorLines));
        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt-1"));
    }

    [Fact]
    public void Kept_aside_files_are_never_overwritten_however_many_there_are()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        string path = store.PathOf("PlayerData");
        Directory.CreateDirectory(store.Folder);
        File.WriteAllText(path + ".corrupt", "old 0");
        // Together with the plain .corrupt file this takes 1,000 names, up to -999, so the next
        // free one is -1000. A search that gave up or wrapped round at 999 would destroy an
        // earlier file.
        for (int n = 1; n < 1000; n++) File.WriteAllText($"{path}.corrupt-{n}", $"old {n}");
        File.WriteAllText(path, "{ broken");

        Assert.Null(store.Load<Record>("PlayerData"));

        Assert.Equal("{ broken", File.ReadAllText(path + ".corrupt-1000"));
        Assert.Equal("old 999", File.ReadAllText(path + ".corrupt-999"));
        Assert.Equal("old 0", File.ReadAllText(path + ".corrupt"));
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 is valid JSON that does not fit. The load keeps
    /// the record and clamps the number to the nearest end of the range.
    /// </summary>
    [Theory]
    [InlineData("1e39", float.MaxValue)]
    [InlineData("-1e39", float.MinValue)]
    public void Number_too_big_for_its_field_is_repaired_on_load_named_and_saves_again(string json, float expected)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        Directory.CreateDirectory(store.Folder);
        // With two dollar signs a single brace is literal text and only the doubled braces insert
        // the number.
        File.WriteAllText(store.PathOf("PlayerData"), $$"""{ "level": 4, "collectable": {{json}}, "Nested": { "value": {{json}}, "values": [1, {{json}}] } }""");

        var r = store.Load<Nesting>("PlayerData")!;

        Assert.Equal((4, expected, expected, expected), (r.level, r.collectable, r.Nested.value, r.Nested.values[1]));
        // Assert.Collection checks order as well as count. The expected order matches the
        // declarations in Nesting and Inner, where values stands before value, so take care when
        // rearranging those members.
        Assert.Collection(host.Logs.ErrorLines,
            line => Assert.StartsWith("Save record 'PlayerData': collectable: ", line),
            line => Assert.StartsWith("Save record 'PlayerData': Nested.values[1]: ", line),
            line => Assert.StartsWith("Save record 'PlayerData': Nested.value: ", line));
        // Saving again works only because the repair put finite numbers into the record. An
        // infinity would be refused, as the serialisation test shows.
        Assert.True(store.Save("PlayerData", r));
        Assert.Equal(expected, store.Load<Nesting>("PlayerData")!.collectable);
    }

    /// <summary>
    /// Puts the oversized number at three depths: a direct field, a field of a nested object and an
    /// element of that object's list.
    /// </summary>
    public sealed class Nesting
    {
        public int level;
        public float collectable;
        public Inner Nested { get; set; } = new();
        public sealed class Inner { public List<float> values = new(); public float value; }
    }

    [Theory]
    [InlineData(true, "the previous record is kept")]
    [InlineData(false, "there is no earlier record on disk")]
    public void Record_that_cannot_be_serialised_is_reported_like_a_disk_refusal(bool earlier, string ending)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        if (earlier) store.Save("PlayerData", new Record { level = 2 });

        // System.Text.Json refuses infinity by default. Save turns that into false and an error
        // line, the same outcome as a disk failure.
        Assert.False(store.Save("PlayerData", new Record { level = 3, collectable = float.PositiveInfinity }));

        var line = Assert.Single(host.Logs.ErrorLines);
        Assert.StartsWith("Save record 'PlayerData' could not be written", line);
        // The ending tells the reader of the log whether anything is left to fall back on, so it
        // depends on an earlier record being on disk.
        Assert.EndsWith(ending, line);
        Assert.Equal(earlier ? 2 : null, store.Load<Record>("PlayerData")?.level);
    }

    [Fact]
    public void Record_over_the_size_cap_is_kept_aside_unread()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        Directory.CreateDirectory(store.Folder);
        string path = store.PathOf("PlayerData");
        // SetLength makes a file one byte over the cap, 16,777,217 bytes, without writing any
        // content from memory.
        using (var f = File.Create(path)) f.SetLength(AtomicFile.MaxReadBytes + 1);

        Assert.Null(store.Load<Record>("PlayerData"));

        var line = Assert.Single(host.Logs.ErrorLines);
        // Such a file would fail to parse as well, so the message is checked to show that the size
        // was the reason.
        Assert.Contains("more than the 16,777,216 allowed", line);
        Assert.EndsWith("kept aside as PlayerData.json.corrupt", line);
        Assert.True(store.Save("PlayerData", new Record { level = 2 }));
    }

    [Fact]
    public void Record_the_disk_will_not_hand_over_stays_in_place_and_is_not_saved_over()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        store.Save("PlayerData", new Record { level = 9 });
        string path = store.PathOf("PlayerData");
        string good = File.ReadAllText(path);

        // FileShare.None makes the store's open fail while this handle lives. The content is good,
        // so moving the file aside or replacing it would lose a valid record.
        using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // another holder locks it
        {
            Assert.Null(store.Load<Record>("PlayerData"));
        }
        // The lock is gone by now, so the refusal comes from the store remembering the failed
        // read. Saving here would replace progress that the game never got to see.
        Assert.False(store.Save("PlayerData", new Record { level = 1 }));
        Assert.False(store.Save("PlayerData", new Record { level = 1 }));

        // One line covers the failed load and both refused saves, so repeated saving does not
        // flood the log.
        var line = Assert.Single(host.Logs.ErrorLines);
        Assert.StartsWith("Save record 'PlayerData' could not be read", line);
        Assert.EndsWith("it is left in place and will not be saved over this session", line);
        Assert.Equal(good, File.ReadAllText(path));
        Assert.False(File.Exists(path + ".corrupt"));
        // The block belongs to the store instance. A new store on the same folder, as after a
        // restart, reads the record normally.
        Assert.Equal(9, new SaveStore(store.Folder, new Log()).Load<Record>("PlayerData")!.level);
    }

    [Fact]
    public void Write_failing_just_before_the_rename_leaves_the_good_record_whole()
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        store.Save("PlayerData", new Record { level = 5 });
        // The hook runs at named stages of a write. Throwing at "written" fails the save when the
        // temporary file is complete but the real one is still untouched.
        AtomicFile.Probe = stage => { if (stage == "written") throw new IOException("disk gone"); };
        try { Assert.False(store.Save("PlayerData", new Record { level = 6 })); }
        finally { AtomicFile.Probe = null; }

        Assert.Equal(5, store.Load<Record>("PlayerData")!.level);
        Assert.False(File.Exists(AtomicFile.TempPathFor(store.PathOf("PlayerData"))));
        Assert.EndsWith("the previous record is kept", Assert.Single(host.Logs.ErrorLines));
    }

    [LinuxFact]
    public void Folder_is_flushed_after_the_rename()
    {
        using var host = new HeadlessHost();
        var stages = new List<string>();
        AtomicFile.Probe = stages.Add;
        try { host.World.Saves.Save("PlayerData", new Record()); }
        finally { AtomicFile.Probe = null; }

        // The order matters: the data is written before the rename makes it visible, and the
        // folder is flushed last so that the rename itself reaches the disk.
        Assert.Equal(["written", "renamed", "folder flushed"], stages);
        // A folder that cannot be flushed gives false and does not throw.
        Assert.False(AtomicFile.FlushFolder(Path.Combine(host.DataFolder, "missing")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stale_temporary_folder_does_not_block_saves(bool withContents)
    {
        using var host = new HeadlessHost();
        var store = Store(host);
        string temp = AtomicFile.TempPathFor(store.PathOf("PlayerData"));
        Directory.CreateDirectory(temp);
        // An empty folder can be removed, but one with contents may belong to someone else and
        // must survive.
        if (withContents) File.WriteAllText(Path.Combine(temp, "someone's"), "x");

        Assert.True(store.Save("PlayerData", new Record { level = 2 }));
        Assert.True(store.Save("PlayerData", new Record { level = 3 }));

        Assert.Equal(3, store.Load<Record>("PlayerData")!.level);
        // True only for the folder with contents. It is still there after both saves, so they
        // succeeded without taking over that name.
        Assert.Equal(withContents, Directory.Exists(temp));
        Assert.Empty(host.Logs.ErrorLines);
    }
}

/// <summary>
/// Covers the key and integer store. Many tests open a second PreferenceStore on the same path,
/// because only a fresh instance proves that a value came from disk and not from memory.
/// </summary>
public class PreferenceStoreTests
{
    [Fact]
    public void Disk_that_refuses_a_flush_is_reported_and_the_values_stay_in_memory()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(PathIn(host)); // a folder where the file should go
        var prefs = host.World.Preferences;

        // No Flush is called, yet the failed write is expected in the log, so SetInt itself
        // attempts the write.
        prefs.SetInt("AppTrackingTransparencyShown", 1);

        Assert.Equal(1, prefs.GetInt("AppTrackingTransparencyShown"));
        Assert.StartsWith("Preferences could not be written", Assert.Single(host.Logs.ErrorLines));
    }

    static string PathIn(HeadlessHost host) => Path.Combine(host.DataFolder, "preferences.json");

    [Fact]
    public void Values_reach_the_disk_and_a_new_store_reads_them_back()
    {
        using var host = new HeadlessHost();
        var prefs = host.World.Preferences;
        Assert.Equal(0, prefs.GetInt("AppTrackingTransparencyShown"));
        // Without a fallback an unknown key reads as 0, and with one it gives that fallback.
        Assert.Equal(-1, prefs.GetInt("AppTrackingTransparencyShown", -1));
        prefs.SetInt("AppTrackingTransparencyShown", 1);
        prefs.SetInt("other", 5);

        var again = new PreferenceStore(PathIn(host), new Log());
        Assert.Equal((1, 5), (again.GetInt("AppTrackingTransparencyShown"), again.GetInt("other")));
        again.DeleteKey("other");
        // The deletion is seen by another new store, so DeleteKey writes through just as SetInt
        // does.
        Assert.False(new PreferenceStore(PathIn(host), new Log()).HasKey("other"));

        prefs.DeleteAll();
        prefs.Flush();
        Assert.False(new PreferenceStore(PathIn(host), new Log()).HasKey("AppTrackingTransparencyShown"));
    }

    [Fact]
    public void Stale_temporary_file_is_ignored_and_overwritten()
    {
        using var host = new HeadlessHost();
        host.World.Preferences.SetInt("a", 1);
        // The real file says 1 and the unfinished one says 2, so the value read shows which file
        // was used.
        File.WriteAllText(PathIn(host) + ".tmp", "{\"a\": 2, ");
        var prefs = new PreferenceStore(PathIn(host), new Log());
        Assert.Equal(1, prefs.GetInt("a"));
        prefs.SetInt("a", 3);
        Assert.Equal(3, new PreferenceStore(PathIn(host), new Log()).GetInt("a"));
        Assert.False(File.Exists(PathIn(host) + ".tmp"));
    }

    /// <summary>
    /// The second and third cases are valid JSON, but 1.5 and a string are not integers, and that
    /// is enough to reject the file.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, ")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": \"x\"}")]
    [InlineData("")]
    public void Unreadable_file_is_kept_aside_reported_and_the_store_starts_empty(string content)
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(host), content);
        // A sink of its own keeps these errors apart from those of the host's own preference
        // store.
        var logs = new MemoryLogSink();
        var prefs = new PreferenceStore(PathIn(host), new Log(logs));
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(content, File.ReadAllText(PathIn(host) + ".corrupt"));
        var line = Assert.Single(logs.ErrorLines);
        Assert.StartsWith("Preferences could not be read", line);

        // After setting the bad file aside the store is fully usable, and new values reach the
        // disk again.
        prefs.SetInt("b", 2);
        Assert.Equal(2, new PreferenceStore(PathIn(host), new Log()).GetInt("b"));
    }

    [Fact]
    public void File_the_disk_will_not_hand_over_stays_in_place_and_is_not_written_over()
    {
        using var host = new HeadlessHost();
        File.WriteAllText(PathIn(host), "{\"a\": 7}");
        var logs = new MemoryLogSink();
        var prefs = new PreferenceStore(PathIn(host), new Log(logs));
        // The store was built before the lock was taken and still fails to find "a", which shows
        // that the file is read on first use and not in the constructor.
        using (new FileStream(PathIn(host), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.False(prefs.HasKey("a"));
        // Setting values still works in memory, but the file keeps its 7, because writing now
        // would drop contents that were never read.
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);

        Assert.EndsWith("will not be written over this session", Assert.Single(logs.ErrorLines));
        Assert.Equal("{\"a\": 7}", File.ReadAllText(PathIn(host)));
        Assert.Equal(2, prefs.GetInt("b"));
    }
}
