/*
 * Covers the camera singletons, the binding of UICanvas to the UI camera, and the links the canvas
 * opens. Camera tests build scene objects through one helper and compare what Current returns.
 * Link tests replace the application's launcher with a recording one, so an address is noted
 * instead of opened. Failures that the game only logs are checked through the captured log.
 */
using Engine;
using Engine.UI;
using Vandrel.Graphics.Cameras;

namespace Game.Tests.Graphics;

public sealed class CameraAndCanvasTests : EngineTest
{
    private sealed class RecordingLauncher : IProcessLauncher
    {
        /// <summary>
        /// Keeps each request in call order, so a test can check both how many there were and what
        /// they carried.
        /// </summary>
        public List<LaunchRequest> Requests { get; } = new();

        public void Launch(LaunchRequest request) => Requests.Add(request);
    }

    private static T CameraObject<T>(string name)
        where T : Component, new()
    {
        var so = new SceneObject(name);
        // The Camera goes on first, so it is already present when the component under test is
        // added and enabled.
        so.AddComponent<Camera>();
        return so.AddComponent<T>();
    }

    [Fact]
    public void Each_camera_singleton_finds_its_own_instance_and_the_camera_on_its_object()
    {
        SceneManager.Register("Cameras", _ =>
        {
            CameraObject<MainCamera>("World");
            CameraObject<UICamera>("Interface");
        });
        Assert.Null(MainCamera.Current);

        SceneManager.LoadScene("Cameras");

        Assert.Equal("World", MainCamera.Current!.SceneObject.Name);
        Assert.Equal("Interface", UICamera.Current!.SceneObject.Name);
        // Camera has to be the component on the singleton's own object; with two cameras in the
        // scene, a search across the scene could return the wrong one.
        Assert.Same(MainCamera.Current.SceneObject.GetComponent<Camera>(), MainCamera.Current.Camera);
        Assert.Same(UICamera.Current.SceneObject.GetComponent<Camera>(), UICamera.Current.Camera);
        Assert.NotSame(MainCamera.Current.Camera, UICamera.Current.Camera);
    }

    [Fact]
    public void A_second_main_camera_warns_and_the_first_stays_current()
    {
        SceneManager.Register("Cameras", _ => CameraObject<MainCamera>("First"));
        SceneManager.LoadScene("Cameras");
        // This read caches the first camera. Without it, enabling the second would raise no
        // warning.
        var first = MainCamera.Current;

        CameraObject<MainCamera>("Second");

        Assert.Same(first, MainCamera.Current);
        Assert.True(Capture.Contains("Vandrel.Graphics.Cameras.MainCamera has multiple instances. It won't break things, but it doesnt sound good tho."));
    }

    [Fact]
    public void Canvas_binds_to_the_ui_camera_when_enabled_and_logs_when_there_is_none()
    {
        // No UI camera exists yet, so enabling UICanvas leaves both cameras of the canvas null and
        // only logs, naming the object.
        var orphan = new SceneObject("Orphan");
        orphan.AddComponent<Canvas>();
        orphan.AddComponent<UICanvas>();
        Assert.Null(orphan.GetComponent<Canvas>()!.WorldCamera);
        Assert.Null(orphan.GetComponent<Canvas>()!.EventCamera);
        Assert.True(Capture.Contains("[UICanvas] No UI camera for Orphan."));

        // Has to exist before the menu's UICanvas is added, because the binding happens as that
        // component is enabled.
        var ui = CameraObject<UICamera>("Interface");
        var so = new SceneObject("Menu");
        var canvas = so.AddComponent<Canvas>();
        so.AddComponent<UICanvas>();

        Assert.Same(ui.Camera, canvas.WorldCamera);
        Assert.Same(ui.Camera, canvas.EventCamera);
    }

    [Theory]
    [InlineData("rate", "https://store.example/app?id=vandrel&hl=en")]
    [InlineData("more", "https://games.example/publisher")]
    [InlineData("privacy", "http://example.org/privacy")]
    public void Each_link_opens_its_own_address(string which, string address)
    {
        var launcher = new RecordingLauncher();
        Application.Launcher = launcher;
        // Fixed so that the form of the launch request does not depend on the machine running the
        // test.
        Application.Platform = RuntimePlatform.Linux;
        var links = new SceneObject("Links").AddComponent<UICanvas>();
        // The two links not under test get other addresses, so a method that read the wrong field
        // would fail the comparison below.
        links.rateusLink = which == "rate" ? address : "https://rate.example";
        links.moregameLink = which == "more" ? address : "https://more.example";
        links.privacyLink = which == "privacy" ? address : "https://privacy.example";

        switch (which)
        {
            case "rate": links.RateUsLink(); break;
            case "more": links.MoreGameLink(); break;
            default: links.PrivacyLink(); break;
        }

        var request = Assert.Single(launcher.Requests);
        // The address must arrive as one single argument, also when it contains a query string
        // with an ampersand.
        Assert.Equal(new[] { address }, request.Arguments);
    }

    [Fact]
    public void An_unset_link_opens_nothing()
    {
        var launcher = new RecordingLauncher();
        Application.Launcher = launcher;
        var links = new SceneObject("Links").AddComponent<UICanvas>();

        // The link was never assigned. The call must not throw or reach the launcher; the refusal
        // appears only in the log.
        links.PrivacyLink();

        Assert.Empty(launcher.Requests);
        Assert.True(Capture.Contains("[Application] Refused to open \"\": empty address."));
    }
}
