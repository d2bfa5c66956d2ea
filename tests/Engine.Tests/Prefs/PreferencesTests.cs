/*
 * Exercises the static Preferences class, which forwards to one current PreferenceStore, and the
 * rules for the folder its default file goes in. The current store is shared by the whole process,
 * so tests that use it choose one first, and Dispose ends with an empty in-memory store. Results
 * are checked through a separate PreferenceStore on the same path or by selecting the file again.
 */
namespace Engine.Tests.Prefs;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-facade-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Done before the delete, so the shared store no longer points into a folder that is about
        // to vanish.
        Preferences.UseMemory();
        // Some tests never create the folder; the DirectoryNotFoundException this gives is an
        // IOException and is swallowed too.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Open_uses_preferences_json_in_the_folder_and_writes_through()
    {
        Preferences.Open(_folder);
        Assert.Equal(Path.Combine(_folder, "preferences.json"), Preferences.FilePath);
        Preferences.SetInt("SETTING_QUALITY", 2);
        Preferences.SetFloat("volume", 0.5f);
        Preferences.SetString("Local", "Italy");
        Preferences.Save();

        // Reads the file without going through the static class, so its in-memory state cannot
        // hide a missing write.
        var fromDisk = new PreferenceStore(Path.Combine(_folder, "preferences.json"));
        Assert.Equal(2, fromDisk.GetInt("SETTING_QUALITY"));
        Assert.Equal(0.5f, fromDisk.GetFloat("volume"));
        Assert.Equal("Italy", fromDisk.GetString("Local"));

        // Selecting the file again loads it afresh, so the checks that follow see the saved
        // values.
        Preferences.UseFile(Path.Combine(_folder, "preferences.json"));
        Assert.True(Preferences.HasKey("Local"));
        Assert.Equal(1, Preferences.GetInt("SETTING_CAMERA", 1));
        Preferences.DeleteKey("Local");
        Assert.False(Preferences.HasKey("Local"));
        Preferences.DeleteAll();
        Assert.Equal(0, Preferences.GetInt("SETTING_QUALITY"));
    }

    [Fact]
    public void Warnings_are_raised_on_the_static_event()
    {
        Directory.CreateDirectory(_folder);
        string path = Path.Combine(_folder, "preferences.json");
        File.WriteAllText(path, "{ not json");
        var warnings = new List<string>();
        Action<string> handler = warnings.Add;
        // The file is read inside UseFile, so the handler has to be attached before that call. The
        // event is static, and a handler left on it would outlive the test.
        Preferences.Warning += handler;
        try
        {
            Preferences.UseFile(path);
        }
        finally
        {
            Preferences.Warning -= handler;
        }
        string warning = Assert.Single(warnings);
        Assert.StartsWith("[Preferences] could not read " + path, warning);
        Assert.True(File.Exists(path + ".broken-1"));
    }

    [Fact]
    public void UseMemory_starts_empty_and_stays_off_disk()
    {
        Preferences.UseMemory();
        Preferences.SetInt("COINS", 5);
        Assert.Null(Preferences.FilePath);
        // A second call starts a new store and does not keep the one in use, so COINS is gone.
        Preferences.UseMemory();
        Assert.False(Preferences.HasKey("COINS"));
    }

    /// <summary>
    /// An absolute first value wins. Null, empty and relative values all fall back to .config under
    /// the home folder.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/my-app")]
    [InlineData(null, "/home/u", "/home/u/.config/my-app")]
    [InlineData("", "/home/u", "/home/u/.config/my-app")]
    [InlineData("relative/dir", "/home/u", "/home/u/.config/my-app")] // a relative value is ignored
    public void Default_folder_follows_the_config_home(string? xdg, string home, string expected)
        => Assert.Equal(expected, Preferences.DefaultFolderFor(xdg, home, "my-app"));

    [Fact]
    public void Naming_the_application_moves_the_default_file_to_its_folder()
    {
        // The variable and the folder name are process-wide, so both are saved here and restored
        // in the finally block.
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string before = Application.DataFolderName;
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _folder);
            Application.DataFolderName = "first-app";
            // Drops the current store, so that the next access opens the default one under the
            // variable and name just set.
            Preferences.Close();
            Preferences.SetInt("COINS", 3);
            Assert.Equal(Path.Combine(_folder, "first-app", "preferences.json"), Preferences.FilePath);

            Application.DataFolderName = "second-app";
            // Changing the name is enough to move a default store; no Close is needed. The new
            // folder has no file yet, hence no COINS.
            Assert.Equal(Path.Combine(_folder, "second-app", "preferences.json"), Preferences.FilePath);
            Assert.False(Preferences.HasKey("COINS"));

            // A store the caller chose stays where it is.
            Preferences.UseMemory();
            Application.DataFolderName = "third-app";
            Assert.Null(Preferences.FilePath);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", xdg);
            Application.DataFolderName = before;
            Preferences.UseMemory();
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("../up")]
    [InlineData("a\\b")]
    [InlineData(" padded ")]
    public void The_application_folder_is_one_plain_name(string name)
    {
        string before = Application.DataFolderName;
        // The name is checked before it is stored, so a refused one leaves the old value in force.
        // " padded " is refused, not trimmed, and a backslash counts as a separator like a slash.
        Assert.Throws<ArgumentException>(() => Application.DataFolderName = name);
        Assert.Equal(before, Application.DataFolderName);
    }
}
