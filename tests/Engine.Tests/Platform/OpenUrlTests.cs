
/*
 * Checks which addresses Application.OpenURL accepts and what it hands to the launcher on each
 * platform. The constructor swaps in a recording launcher and fixes the platform, so no browser
 * starts and results do not depend on the host. Tests then read the return value, the recorded
 * requests and the captured log together.
 */
namespace Engine.Tests.Platform;

public sealed class OpenUrlTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so requests from one case do
    /// not reach another.
    /// </summary>
    private readonly RecordingLauncher launcher = new();

    public OpenUrlTests()
    {
        Application.Launcher = launcher;
        // The tests that expect xdg-open rely on this; those about other platforms set their own
        // value afterwards.
        Application.Platform = RuntimePlatform.Linux;
    }

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<LaunchRequest> Requests { get; } = new();

        public Exception? Failure { get; set; }

        public void Launch(LaunchRequest request)
        {
            // The request is recorded before the failure is thrown, so a failed launch still
            // leaves its trace. With Failure left null the launch succeeds.
            Requests.Add(request);
            if (Failure != null)
            {
                throw Failure;
            }
        }
    }

    /// <summary>
    /// The rows cover other schemes, relative addresses, a missing host or slashes, characters with
    /// a meaning to a shell, a line break, a broken percent escape, a non-ASCII host, a leading
    /// space and leading dashes, which a program could read as an option.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JAVASCRIPT:alert(1)")]
    [InlineData("data:text/html,hi")]
    [InlineData("ftp://example.org/file")]
    [InlineData("mailto:someone@example.org")]
    [InlineData("/privacy")]
    [InlineData("privacy.html")]
    [InlineData("//example.org/privacy")]
    [InlineData("www.example.org")]
    [InlineData("http:example.org")]
    [InlineData("https://")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/;rm")]
    [InlineData("https://example.org/$(reboot)")]
    [InlineData("https://example.org/`id`")]
    [InlineData("https://example.org/a|b")]
    [InlineData("https://example.org/\"x\"")]
    [InlineData("https://example.org/'x'")]
    [InlineData("https://example.org/<x>")]
    [InlineData("https://example.org/a\\b")]
    [InlineData("https://example.org/\nsecond")]
    [InlineData("https://example.org/%zz")]
    [InlineData("https://exämple.org/")]
    [InlineData(" https://example.org/")]
    [InlineData("--help")]
    [InlineData("-https://example.org")]
    public void Anything_but_a_plain_http_or_https_address_is_refused_and_logged(string? url)
    {
        Assert.False(Application.OpenURL(url));

        Assert.Empty(launcher.Requests);
        var warning = Assert.Single(Capture.At(LogLevel.Warning));
        Assert.StartsWith("[Application] Refused to open \"", warning);
    }

    [Theory]
    [InlineData("https://example.org")]
    [InlineData("http://example.org/privacy")]
    [InlineData("https://store.example/details?id=com.vandrel.game&hl=en")]
    [InlineData("HTTPS://EXAMPLE.ORG/Path_~-.(1)*!,+=%20#top")]
    [InlineData("https://user@example.org:8443/a")]
    public void An_accepted_address_goes_to_xdg_open_as_one_argument(string url)
    {
        Assert.True(Application.OpenURL(url));

        var request = Assert.Single(launcher.Requests);
        Assert.Equal("xdg-open", request.FileName);
        // The address must arrive unchanged, including upper case, and as a single argument, so
        // that no shell splits it at characters such as the ampersand.
        Assert.Equal(new[] { url }, request.Arguments);
        Assert.False(request.UseShellDefault);
        Assert.True(Capture.Contains("[Application] Open URL " + url));
    }

    /// <summary>
    /// On Windows the address itself is the file name, opened through the shell default with no
    /// arguments; the other two name a program and pass the address to it.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Linux, "xdg-open", false)]
    [InlineData(RuntimePlatform.MacOS, "open", false)]
    [InlineData(RuntimePlatform.Windows, "https://example.org/a?b=1&c=2", true)]
    public void Each_desktop_has_its_own_opener(RuntimePlatform platform, string program, bool shellDefault)
    {
        const string url = "https://example.org/a?b=1&c=2";
        Application.Platform = platform;

        Assert.True(Application.OpenURL(url));

        var request = Assert.Single(launcher.Requests);
        Assert.Equal(program, request.FileName);
        Assert.Equal(shellDefault, request.UseShellDefault);
        Assert.Equal(shellDefault ? Array.Empty<string>() : new[] { url }, request.Arguments);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android)]
    [InlineData(RuntimePlatform.Unknown)]
    public void A_platform_without_an_opener_refuses(RuntimePlatform platform)
    {
        Application.Platform = platform;

        Assert.False(Application.OpenURL("https://example.org"));
        Assert.Empty(launcher.Requests);
        Assert.True(Capture.Contains("[Application] No opener for web addresses on " + platform + "."));
    }

    [Fact]
    public void A_failing_opener_is_logged_and_reported_as_not_opened()
    {
        // Starting a process throws this exception type when the program can't be found. OpenURL
        // has to turn it into false and a log entry that carries the message.
        launcher.Failure = new System.ComponentModel.Win32Exception("not found");

        Assert.False(Application.OpenURL("https://example.org"));
        Assert.True(Capture.Contains("[Application] Could not start xdg-open for https://example.org: not found"));
    }

    [Fact]
    public void An_engine_reset_puts_the_real_launcher_and_platform_back()
    {
        // The constructor replaced both the launcher and the platform, so the checks below pass
        // only if the reset restores them.
        EngineLoop.Reset();

        Assert.Same(SystemProcessLauncher.Instance, Application.Launcher);
        Assert.Equal(Application.DetectPlatform(), Application.Platform);
    }
}
