namespace Engine.Tests.Prefs;

public sealed class PreferencesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "prefs-facade-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Preferences.UseMemory();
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

        var fromDisk = new PreferenceStore(Path.Combine(_folder, "preferences.json"));
        Assert.Equal(2, fromDisk.GetInt("SETTING_QUALITY"));
        Assert.Equal(0.5f, fromDisk.GetFloat("volume"));
        Assert.Equal("Italy", fromDisk.GetString("Local"));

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
        Preferences.UseMemory();
        Assert.False(Preferences.HasKey("COINS"));
    }

    [Theory]
    [InlineData("/xdg", "/home/u", "/xdg/vandrel-football")]
    [InlineData(null, "/home/u", "/home/u/.config/vandrel-football")]
    [InlineData("", "/home/u", "/home/u/.config/vandrel-football")]
    [InlineData("relative/dir", "/home/u", "/home/u/.config/vandrel-football")] // a relative value is ignored
    public void Default_folder_follows_the_config_home(string? xdg, string home, string expected)
        => Assert.Equal(expected, Preferences.DefaultFolderFor(xdg, home));
}
