/*
 * Exercises PreferenceStore against real files: typed round trips, the JSON layout, recovery from
 * unreadable files and writes that fail partway. Each test works in a temporary folder of its own,
 * and the stores opened through the Open helper report warnings into one shared list. The usual
 * pattern is to change one store and then open a second on the same path, so that what is checked
 * came from disk and not from the first store's memory. The BeforeReplace and SyncFolder hooks let
 * a test record, photograph or break a write between its steps.
 */
using System.Text;
using System.Text.Json;

namespace Engine.Tests.Prefs;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives every test a
    /// separate folder and leftovers from one cannot reach another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects from the first store and the reopened ones alike, so an empty list at the end
    /// covers all of them.
    /// </summary>
    private readonly List<string> _warnings = [];

    public PreferenceStoreTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that cannot be removed, for example because a file is still open, must not fail
        // a test that has already passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => Path.Combine(_folder, "preferences.json");

    /// <summary>
    /// Without a path this opens the test's own file again, which stands in for a restart of the
    /// program.
    /// </summary>
    private PreferenceStore Open(string? path = null) => new(path ?? FilePath, _warnings.Add);

    /// <summary>
    /// Lists folders as well as files, so a leftover .tmp or .broken-1 entry shows up in the
    /// comparison. The ordinal sort makes the result independent of file system order.
    /// </summary>
    private string[] FolderFiles() => Directory.GetFileSystemEntries(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Values_of_every_type_survive_a_reopen()
    {
        PreferenceStore store = Open();
        store.SetInt("COINS", 120);
        store.SetInt("min", int.MinValue);
        // Neither 0.1f nor 1f / 3f is exact in binary, so the exact comparisons below pass only if
        // the text form keeps enough digits. NaN and infinity have no JSON number form at all and
        // still have to come back.
        store.SetFloat("Volume", 0.1f);
        store.SetFloat("third", 1f / 3f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        // Holds a non-ASCII letter, quotes, markup characters, a newline and a control character,
        // so both escaping and encoding are put to the test.
        store.SetString("Local", "Côte d'Ivoire \"A\" <b>&\n\u0001");
        store.SetString("empty", "");
        store.SetString("", "empty key");

        PreferenceStore reopened = Open();
        Assert.Equal(120, reopened.GetInt("COINS"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(0.1f, reopened.GetFloat("Volume"));
        Assert.Equal(1f / 3f, reopened.GetFloat("third"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("Côte d'Ivoire \"A\" <b>&\n\u0001", reopened.GetString("Local"));
        // An empty string is a stored value, not a missing key: HasKey is true and the default
        // passed below is not returned.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal("empty key", reopened.GetString(""));
        // Two ints, four floats and three strings, the empty key included.
        Assert.Equal(9, reopened.Count);
        Assert.Empty(_warnings);
        // The temporary file used while writing must be gone after the last of the nine writes.
        Assert.Equal(["preferences.json"], FolderFiles());
    }

    [Fact]
    public void The_file_is_readable_json_by_type()
    {
        PreferenceStore store = Open();
        store.SetString("Local", "Côte");
        store.SetInt("b", 2);
        // Set after "b" on purpose: only sorting by key, not insertion order, puts "a" first in
        // the text.
        store.SetInt("a", 1);
        store.SetFloat("f", 1.5f);

        string text = File.ReadAllText(FilePath);
        Assert.Contains("Côte", text); // not escaped
        Assert.Contains('\n', text);   // indented
        using JsonDocument doc = JsonDocument.Parse(text);
        // The root object has one section per type, so the type of a key is told by the section it
        // sits in.
        Assert.Equal(1, doc.RootElement.GetProperty("int").GetProperty("a").GetInt32());
        Assert.Equal(1.5f, doc.RootElement.GetProperty("float").GetProperty("f").GetSingle());
        Assert.Equal("Côte", doc.RootElement.GetProperty("string").GetProperty("Local").GetString());
        Assert.True(text.IndexOf("\"a\"", StringComparison.Ordinal) < text.IndexOf("\"b\"", StringComparison.Ordinal), "keys sorted");
    }

    [Fact]
    public void A_hand_edited_file_with_comments_is_read()
    {
        // Editors may add a byte order mark.
        File.WriteAllText(FilePath, "\uFEFF{ // settings\n \"int\": { \"SETTING_CAMERA\": 2, }, \"future\": [1], \"string\": {\"Local\": \"Spain\"} }");
        PreferenceStore store = Open();
        Assert.Equal(2, store.GetInt("SETTING_CAMERA"));
        Assert.Equal("Spain", store.GetString("Local"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Missing_keys_and_a_missing_file_give_the_defaults()
    {
        PreferenceStore store = Open();
        Assert.Equal(7, store.GetInt("nope", 7));
        Assert.Equal(0, store.GetInt("nope"));
        Assert.Equal(2.5f, store.GetFloat("nope", 2.5f));
        Assert.Equal("EEUU", store.GetString("nope", "EEUU"));
        Assert.Equal("", store.GetString("nope"));
        Assert.False(store.HasKey("nope"));
        Assert.Empty(_warnings);
        Assert.Empty(FolderFiles()); // nothing written by reading
    }

    /// <summary>
    /// Each row names a type and writes a five of that type under the same key; the name tells the
    /// test which one of the three getters should find it.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> Writers => new()
    {
        { "int", s => s.SetInt("k", 5) },
        { "float", s => s.SetFloat("k", 5f) },
        { "string", s => s.SetString("k", "5") },
    };

    [Theory, MemberData(nameof(Writers))]
    public void Reading_a_key_as_another_type_gives_the_default(string writtenAs, Action<PreferenceStore> write)
    {
        PreferenceStore store = Open();
        write(store);
        // Checks the store that wrote the value and one loaded from disk, since the type has to
        // survive the file as well.
        foreach (PreferenceStore s in new[] { store, Open() })
        {
            Assert.True(s.HasKey("k"));
            // No conversion takes place, although 5 would fit all three types. For the "int" row
            // GetInt gives 5, GetFloat gives -1 and GetString gives "default".
            Assert.Equal(writtenAs == "int" ? 5 : -1, s.GetInt("k", -1));
            Assert.Equal(writtenAs == "float" ? 5f : -1f, s.GetFloat("k", -1f));
            Assert.Equal(writtenAs == "string" ? "5" : "default", s.GetString("k", "default"));
        }
    }

    [Fact]
    public void Writing_another_type_replaces_the_key()
    {
        PreferenceStore store = Open();
        store.SetInt("Local", 3);
        // A key has one type at a time, so this write drops the int 3. Were it left behind, Count
        // would be 2 and GetInt would not fall back to -1.
        store.SetString("Local", "Italy");
        PreferenceStore reopened = Open();
        Assert.Equal(-1, reopened.GetInt("Local", -1));
        Assert.Equal("Italy", reopened.GetString("Local"));
        Assert.Equal(1, reopened.Count);
    }

    [Fact]
    public void Null_string_is_stored_as_empty_and_null_key_is_refused()
    {
        PreferenceStore store = Open();
        store.SetString("s", null);
        // The default is not returned, which shows that null was stored as "" and did not remove
        // or skip the key.
        Assert.Equal("", Open().GetString("s", "default"));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_are_written_through()
    {
        PreferenceStore store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // A fresh store sees the deletion although Save was not called, so the change reached the
        // disk by itself.
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));
        store.DeleteAll();
        Assert.Equal(0, Open().Count);
        // DeleteAll writes a file without keys; it does not delete the file.
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Every_write_flushes_the_folder_after_the_rename()
    {
        PreferenceStore store = Open();
        var steps = new List<string>();
        store.BeforeReplace = _ => steps.Add("rename");
        // Takes the place of the real flush during the two writes below, so the order of steps can
        // be recorded. FolderSync.Flush is then called directly at the end.
        store.SyncFolder = folder =>
        {
            // The renamed file is in place by the time the folder is flushed.
            Assert.True(File.Exists(FilePath) && !File.Exists(FilePath + ".tmp"));
            steps.Add("sync " + folder);
        };

        store.SetInt("COINS", 10);
        store.SetString("Local", "Italy");

        string folderName = Path.GetDirectoryName(FilePath)!;
        // Each change is a complete write of its own: two sets give two renames, each followed by
        // its flush.
        Assert.Equal(["rename", "sync " + folderName, "rename", "sync " + folderName], steps);
        // Flush returns whether it flushed: true away from Windows, false on Windows and false for
        // a folder that does not exist.
        Assert.Equal(!OperatingSystem.IsWindows(), FolderSync.Flush(folderName));
        Assert.False(FolderSync.Flush(Path.Combine(folderName, "no such folder")));
    }

    [Fact]
    public void Setting_the_value_already_held_writes_nothing()
    {
        PreferenceStore store = Open();
        int writes = 0;
        store.BeforeReplace = _ => writes++;
        for (int frame = 0; frame < 100; frame++)
        {
            store.SetInt("OppoKit", 3);
            // NaN == NaN is false, so a plain == test for "unchanged" would write this key on
            // every pass.
            store.SetFloat("f", float.NaN);
            store.SetString("Visit", "Germany");
        }
        // The first pass writes each of the three keys once; the other 99 find the value already
        // held.
        Assert.Equal(3, writes);
        store.SetFloat("z", 0f);
        store.SetFloat("z", -0f); // a different float, stored
        // 0f == -0f is true, so the store must tell the two apart by more than ==. The count goes
        // from 3 to 4 for 0f and to 5 for -0f.
        Assert.Equal(5, writes);
        store.DeleteKey("missing");
        // Deleting a key that is not there changes nothing, so nothing is written.
        Assert.Equal(5, writes);
    }

    /// <summary>
    /// The rows fail at different depths: text that is no JSON, a root that is no object, a section
    /// that is no object, and a value that does not fit its section. 3000000000 is above
    /// int.MaxValue (2147483647), and 1e60 is above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", [] },
        { "truncated", "{\"int\": {\"COINS\": 1"u8.ToArray() },
        { "not json", "COINS=5"u8.ToArray() },
        { "array", "[1, 2]"u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "section not an object", "{\"int\": 5}"u8.ToArray() },
        { "string in the int section", "{\"int\": {\"COINS\": \"5\"}}"u8.ToArray() },
        { "fraction in the int section", "{\"int\": {\"COINS\": 1.5}}"u8.ToArray() },
        { "int out of range", "{\"int\": {\"COINS\": 3000000000}}"u8.ToArray() },
        { "float too large", "{\"float\": {\"f\": 1e60}}"u8.ToArray() },
        { "number in the string section", "{\"string\": {\"Local\": 1}}"u8.ToArray() },
        { "invalid utf-8", [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}'] },
        { "binary", [0x00, 0xFF, 0x10, 0x80] },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string name, byte[] content)
    {
        File.WriteAllBytes(FilePath, content);

        PreferenceStore store = Open();

        Assert.True(store.Count == 0, name);
        // Nothing is salvaged: the "truncated" row contains COINS 1 before the break, yet the
        // default 9 comes back.
        Assert.Equal(9, store.GetInt("COINS", 9));
        string aside = FilePath + ".broken-1";
        // Compared as bytes, because some rows are not valid text and would change when decoded.
        Assert.Equal(content, File.ReadAllBytes(aside));
        // The broken file was moved, not copied, which leaves its path free for the next write.
        Assert.False(File.Exists(FilePath));
        string warning = Assert.Single(_warnings);
        Assert.StartsWith("[Preferences] ", warning);
        Assert.Contains(FilePath, warning);
        Assert.Contains(aside, warning);

        // The store works from defaults and writes a fresh file; the broken one stays.
        store.SetInt("COINS", 3);
        Assert.Equal(3, Open().GetInt("COINS"));
        Assert.Equal(content, File.ReadAllBytes(aside));
    }

    [Fact]
    public void Each_broken_file_gets_its_own_name()
    {
        File.WriteAllText(FilePath, "first");
        // Opening moves the file to .broken-1, so the next WriteAllText creates a new file. The
        // second Open finds that name taken and goes on to .broken-2, and the earlier copy is not
        // overwritten.
        Open();
        File.WriteAllText(FilePath, "second");
        Open();
        Assert.Equal("first", File.ReadAllText(FilePath + ".broken-1"));
        Assert.Equal("second", File.ReadAllText(FilePath + ".broken-2"));
        Assert.Equal(2, _warnings.Count);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside()
    {
        // The inner folder makes the directory non-empty and shows below that its contents move
        // along with it.
        Directory.CreateDirectory(Path.Combine(FilePath, "inner"));
        PreferenceStore store = Open();
        Assert.Single(_warnings);
        Assert.True(Directory.Exists(Path.Combine(FilePath + ".broken-1", "inner")));
        store.SetInt("a", 1);
        Assert.Equal(1, Open().GetInt("a"));
    }

    [Fact]
    public void Without_a_warning_hook_warnings_go_to_standard_error()
    {
        File.WriteAllText(FilePath, "garbage");
        TextWriter original = Console.Error;
        var captured = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block puts it back even if
        // the constructor throws.
        Console.SetError(captured);
        try
        {
            // The file is read in the constructor, so the warning is already captured when this
            // returns.
            _ = new PreferenceStore(FilePath);
        }
        finally
        {
            Console.SetError(original);
        }
        Assert.StartsWith("[Preferences] could not read " + FilePath, captured.ToString());
    }

    // ---- interrupted writes ----

    private PreferenceStore StoreWithOldContent()
    {
        PreferenceStore store = Open();
        store.SetInt("COINS", 100);
        store.SetString("Local", "Italy");
        return store;
    }

    private void AssertOldContent(PreferenceStore store)
    {
        Assert.Equal(100, store.GetInt("COINS"));
        Assert.Equal("Italy", store.GetString("Local"));
        // STADIUM occurs only in the newer content, so its absence shows that nothing of the
        // interrupted write got in.
        Assert.False(store.HasKey("STADIUM"));
    }

    /// <summary>
    /// The first row is valid and complete, so ignoring it shows that the store does not adopt a
    /// temporary file even when it could be read.
    /// </summary>
    public static TheoryData<string, byte[]> StrayTemps => new()
    {
        { "complete newer content", "{\"int\": {\"COINS\": 5, \"STADIUM\": 2}}"u8.ToArray() },
        { "truncated", "{\"int\": {\"COI"u8.ToArray() },
        { "empty", [] },
    };

    [Theory, MemberData(nameof(StrayTemps))]
    public void A_stray_temporary_file_is_ignored_and_removed(string name, byte[] tempContent)
    {
        StoreWithOldContent();
        File.WriteAllBytes(FilePath + ".tmp", tempContent);

        // Opening alone removes the temporary file, without a warning: a leftover from an
        // interrupted write is an expected state, not a fault.
        PreferenceStore reopened = Open();

        AssertOldContent(reopened);
        Assert.True(_warnings.Count == 0, name);
        Assert.Equal(["preferences.json"], FolderFiles());
    }

    [Fact]
    public void A_kill_between_write_and_rename_leaves_the_old_file_and_after_it_the_new()
    {
        PreferenceStore store = StoreWithOldContent();
        string beforeRename = Path.Combine(_folder, "disk-before-rename");
        // Runs inside SetInt, after the temporary file is written and before it replaces the real
        // one.
        store.BeforeReplace = temp =>
        {
            // What a crash at this instant leaves on disk: the old file and the complete temporary file.
            Directory.CreateDirectory(beforeRename);
            // GetFiles does not descend into folders, so the snapshot folder, which lies in the
            // same place, is not copied into itself.
            foreach (string file in Directory.GetFiles(_folder))
                File.Copy(file, Path.Combine(beforeRename, Path.GetFileName(file)));
        };

        store.SetInt("STADIUM", 2);

        // Without this check the test would also pass if the hook ran before the temporary file
        // existed.
        Assert.True(File.Exists(Path.Combine(beforeRename, "preferences.json.tmp")), "snapshot taken with the temporary file present");
        AssertOldContent(Open(Path.Combine(beforeRename, "preferences.json")));
        // The hook only copied files, so the live store finished its rename and the real path
        // holds the new value.
        Assert.Equal(2, Open().GetInt("STADIUM"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_fault_between_write_and_rename_keeps_the_old_file_and_retries_later()
    {
        PreferenceStore store = StoreWithOldContent();
        store.BeforeReplace = _ => throw new IOException("simulated crash");

        // The exception from the hook does not reach the caller; the store turns it into a warning
        // and keeps the new value in memory.
        store.SetInt("STADIUM", 2);

        // Reported, kept in memory, the file untouched.
        string warning = Assert.Single(_warnings);
        Assert.StartsWith("[Preferences] could not write " + FilePath, warning);
        Assert.Contains("simulated crash", warning);
        Assert.Equal(2, store.GetInt("STADIUM"));
        AssertOldContent(Open());
        Assert.Equal(["preferences.json"], FolderFiles());

        // Once writing works again, Save (or the next change) writes everything.
        store.BeforeReplace = null;
        // No value changes here, so the store must remember that its last write failed in order to
        // write now.
        store.Save();
        Assert.Equal(2, Open().GetInt("STADIUM"));
    }

    [Fact]
    public void A_fault_on_the_very_first_write_leaves_no_file()
    {
        PreferenceStore store = Open();
        store.BeforeReplace = _ => throw new IOException("simulated crash");
        store.SetInt("a", 1);
        // Checked before the reopen, which would itself remove a stray temporary file, so this
        // shows that the failed write cleaned up.
        Assert.Empty(FolderFiles());
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void The_folder_is_created_on_the_first_change()
    {
        string nested = Path.Combine(_folder, "a", "b", "preferences.json");
        PreferenceStore store = Open(nested);
        // Opening a store on a path whose folders are missing creates nothing; the two missing
        // levels appear with the first SetInt.
        Assert.False(Directory.Exists(Path.Combine(_folder, "a")));
        store.SetInt("x", 1);
        Assert.Equal(1, Open(nested).GetInt("x"));
    }

    [Fact]
    public void In_memory_store_never_touches_the_disk()
    {
        PreferenceStore store = PreferenceStore.InMemory(_warnings.Add);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        // With no path behind the store, Save has nothing to write and must neither throw nor
        // warn.
        store.Save();
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Unicode_keys_are_kept_exactly()
    {
        PreferenceStore store = Open();
        store.SetInt("COINS" + "Ünïcode", 1);
        store.SetInt("coins", 2); // keys are case-sensitive
        store.SetInt("COINS", 3);
        PreferenceStore reopened = Open();
        // The same key as the concatenated one above. It begins with "COINS" but stays separate
        // from that key and from "coins".
        Assert.Equal(1, reopened.GetInt("COINSÜnïcode"));
        Assert.Equal(2, reopened.GetInt("coins"));
        Assert.Equal(3, reopened.GetInt("COINS"));
        // ReadAllText drops a byte order mark while GetString keeps it as a character, so the two
        // agree only if the store writes none.
        Assert.Equal(Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)), File.ReadAllText(FilePath));
    }
}
