/*
 * Checks how JSON files on disk become service settings and remote values, and what is logged when
 * they can't be used. A test writes its text with Write, or names a path where no file exists,
 * then compares the values read and the warnings captured through the base class. The settings
 * tests need a single Load call. The remote tests go through a fetch and then an activation,
 * running frames of EngineLoop after each so that the work can finish. RemoteConfig is used
 * through static members, so what a test sets there is not held by the test object.
 */
using Engine;
using Engine.Services;

namespace Engine.Tests.Services;

/// <summary>The local files of the services: the settings and the remote values, good, missing and malformed.</summary>
public sealed class LocalFilesTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case a folder of its
    /// own and cases can reuse file names such as services.json.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "services-tests-" + Guid.NewGuid().ToString("N"));

    public LocalFilesTests() => Directory.CreateDirectory(folder);

    private LogCapture capture => Capture;

    public override void Dispose()
    {
        base.Dispose();
        // Without the recursive flag, Directory.Delete throws when the folder still holds the
        // files that Write made.
        Directory.Delete(folder, recursive: true);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_settings_file_sets_what_it_names_and_keeps_the_defaults_for_the_rest()
    {
        var path = Write("services.json", """
            { "adFailureRate": 1, "adLatencySeconds": 0.25, "consentRequired": false, "online": false,
              "testDeviceIds": ["SIMULATOR"], "remoteConfigFile": "values.json" }
            """);

        var s = ServicesSettings.Load(path);

        Assert.Equal(1f, s.AdFailureRate);
        Assert.Equal(0.25f, s.AdLatencySeconds);
        Assert.False(s.ConsentRequired);
        Assert.False(s.Online);
        Assert.Equal(new[] { "SIMULATOR" }, s.TestDeviceIds);
        // The file holds just "values.json"; the relative name is resolved against the folder of
        // the settings file, not the working directory.
        Assert.Equal(Path.Combine(folder, "values.json"), s.RemoteConfigPath);
        // adShowSeconds is not in the file, so 5 is the default showing through.
        Assert.Equal(5f, s.AdShowSeconds);
        Assert.Empty(capture.At(LogLevel.Warning));
    }

    /// <summary>
    /// Null stands for no file at all. The second text is cut off after a comma, and the third is
    /// valid JSON whose root is an array instead of an object, which counts as malformed too.
    /// </summary>
    [Theory]
    [InlineData(null, "No settings at")]
    [InlineData("{ \"adFailureRate\": 1, ", "Malformed settings in")]
    [InlineData("[1, 2]", "Malformed settings in")]
    public void A_missing_or_malformed_settings_file_gives_one_warning_and_the_defaults(string? text, string warning)
    {
        var path = text == null ? Path.Combine(folder, "none.json") : Write("services.json", text);

        var s = ServicesSettings.Load(path);

        var line = Assert.Single(capture.At(LogLevel.Warning));
        Assert.StartsWith("[Services] " + warning, line);
        Assert.Equal(0f, s.AdFailureRate);
        Assert.True(s.ConsentRequired);
        Assert.Equal(ServicesSettings.DefaultTestDeviceIds, s.TestDeviceIds);
        // The folder comes from the path asked for, so it is set even when nothing could be read
        // there.
        Assert.Equal(folder, s.Folder);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_skipped_with_a_warning()
    {
        // Only adFailureRate has the wrong kind, a string for a number. It stays at 0 while
        // online, which comes after it, is still applied, so one bad value does not discard the
        // rest.
        var s = ServicesSettings.Load(Write("services.json", "{ \"adFailureRate\": \"all\", \"online\": false }"));

        Assert.Equal(0f, s.AdFailureRate);
        Assert.False(s.Online);
        Assert.Single(capture.At(LogLevel.Warning));
    }

    /// <summary>
    /// The cases are no file, an object that is never closed, and valid JSON whose Banner value is
    /// an array, which can't serve as a single value.
    /// </summary>
    [Theory]
    [InlineData(null, "missing")]
    [InlineData("{ \"Banner\": false", "malformed")]
    [InlineData("{ \"Banner\": [false] }", "malformed")]
    public void Remote_values_fall_back_to_the_built_in_ones_with_one_warning(string? text, string problem)
    {
        EngineLoop.UseMainThreadContext();
        RemoteConfig.SetServerValues(new Dictionary<string, string> { ["Banner"] = "true", ["VersionUpdate"] = "1.3" });
        RemoteConfig.FilePath = text == null ? Path.Combine(folder, "none.json") : Write("remote.json", text);

        // Two rounds meet the same bad file, yet the test expects one warning in total: a repeated
        // fetch must not log the problem again.
        for (int fetch = 0; fetch < 2; fetch++)
        {
            var task = RemoteConfig.FetchAsync(TimeSpan.Zero);
            Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 120));
            var activate = RemoteConfig.ActivateAsync();
            EngineLoop.RunFrames(2);
        }

        Assert.True(RemoteConfig.GetBoolean("Banner"));
        Assert.Equal("1.3", RemoteConfig.GetString("VersionUpdate"));
        Assert.Equal(string.Empty, RemoteConfig.GetString("OpenApp"));
        var line = Assert.Single(capture.At(LogLevel.Warning));
        Assert.Contains(" is " + problem, line);
    }

    [Fact]
    public void The_file_overrides_the_built_in_values_and_a_change_reports_its_keys()
    {
        EngineLoop.UseMainThreadContext();

        // Listening before a file is named starts no watcher: the test alone decides when the file is compared.
        var updates = new List<ConfigUpdate>();
        // The same lock guards the list here and where it is read below, so the test does not
        // depend on which thread raises the event.
        EventHandler<ConfigUpdate> listener = (_, u) => { lock (updates) { updates.Add(u); } };
        RemoteConfig.Updated += listener;
        RemoteConfig.SetServerValues(new Dictionary<string, string> { ["Banner"] = "true", ["OpenApp"] = "true" });
        // Banner replaces the built-in "true", the number 1.4 reads back as the string "1.4", and
        // OpenApp is left out so that its built-in value stays visible.
        RemoteConfig.FilePath = Write("remote.json", "{ \"Banner\": false, \"VersionUpdate\": 1.4 }");
        var task = RemoteConfig.FetchAsync(TimeSpan.Zero);
        Assert.True(EngineLoop.RunUntil(() => task.IsCompleted, 120));
        _ = RemoteConfig.ActivateAsync();
        EngineLoop.RunFrames(2);
        Assert.False(RemoteConfig.GetBoolean("Banner"));
        Assert.True(RemoteConfig.GetBoolean("OpenApp"));
        Assert.Equal("1.4", RemoteConfig.GetString("VersionUpdate"));
        Assert.Equal(LastFetchStatus.Success, RemoteConfig.Info.LastFetchStatus);

        // Against the active values, Banner goes from false to true and OpenApp from the built-in
        // true to false. VersionUpdate is still 1.4, so it must be missing from the reported keys.
        File.WriteAllText(RemoteConfig.FilePath, "{ \"Banner\": true, \"VersionUpdate\": 1.4, \"OpenApp\": false }");
        RemoteConfig.CheckForUpdate();
        // The event is static and would keep the listener alive after the test. Removing it here
        // also means that the update must have been raised by the time CheckForUpdate returned.
        RemoteConfig.Updated -= listener;

        ConfigUpdate first;
        lock (updates)
        {
            first = Assert.Single(updates);
        }

        Assert.Null(first.Error);
        Assert.Equal(new[] { "Banner", "OpenApp" }, first.UpdatedKeys);

        // Nothing changes what is read until the values are activated.
        Assert.False(RemoteConfig.GetBoolean("Banner"));
        _ = RemoteConfig.ActivateAsync();
        EngineLoop.RunFrames(2);
        Assert.True(RemoteConfig.GetBoolean("Banner"));
        Assert.False(RemoteConfig.GetBoolean("OpenApp"));
    }
}
