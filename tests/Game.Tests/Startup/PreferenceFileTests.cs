/*
 * Drives the preference accessors over a file in a temporary folder, switching between memory and
 * file storage to imitate a restart. The store is static, so each test opens its file explicitly
 * and Dispose returns to memory before the folder is removed.
 */
using Engine;

namespace Game.Tests.Startup;

/// <summary>The accessors over a real preference file: coins survive a restart, a broken file costs no crash.</summary>
public sealed class PreferenceFileTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random name gives every case a
    /// folder of its own.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "vandrel-startup-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public PreferenceFileTests() => Directory.CreateDirectory(folder);

    public override void Dispose()
    {
        Preferences.UseMemory();
        try
        {
            // A folder that cannot be deleted is left behind; an IOException here must not fail a
            // test that has passed.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }

        base.Dispose();
    }

    [Fact]
    public void Coins_and_unlocks_written_through_read_back_after_reopening_the_file()
    {
        Preferences.UseFile(FilePath);
        Utils.Currency(Currency.Type.Coins, 420);
        Utils.BallStatus(2, true);
        Utils.SelectedStadium(1);

        // A new run opens the same file.
        Preferences.UseMemory();
        // Seeing the default of 150 proves that memory does not hold the 420, so the value read
        // after reopening must come from the file.
        Assert.Equal(150, Utils.Currency(Currency.Type.Coins));
        Preferences.UseFile(FilePath);

        Assert.Equal(420, Utils.Currency(Currency.Type.Coins));
        Assert.True(Utils.BallStatus(2));
        Assert.Equal(1, Utils.SelectedStadium());
        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    /// <summary>
    /// Three ways to be unreadable: JSON cut off midway, valid JSON with an array at the root, and
    /// the right shape with text where a number belongs.
    /// </summary>
    [Theory]
    [InlineData("{ \"int\": { \"COINSCoins\": 900 ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"int\": { \"COINSCoins\": \"lots\" } }")]
    public void An_unreadable_file_gives_a_warning_and_the_defaults_and_is_kept_aside(string content)
    {
        File.WriteAllText(FilePath, content);

        Preferences.UseFile(FilePath);

        var warning = Assert.Single(Capture.At(LogLevel.Warning));
        Assert.StartsWith("[Preferences] could not read " + FilePath, warning, StringComparison.Ordinal);
        Assert.Equal(150, Utils.Currency(Currency.Type.Coins));
        Assert.False(Utils.BallStatus(0));
        Assert.Equal(content, File.ReadAllText(FilePath + ".broken-1"));

        // Play goes on and is saved from then on.
        Utils.Currency(Currency.Type.Coins, 200);
        // Reopening has to give 200; a return to 150 would mean the save was lost along with the
        // broken content.
        Preferences.UseFile(FilePath);
        Assert.Equal(200, Utils.Currency(Currency.Type.Coins));
    }
}
