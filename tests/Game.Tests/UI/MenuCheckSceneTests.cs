/*
 * Loads the menu check scene and plays it with input scripts, checking where the cursor ends up,
 * which layer is active and whether the error box is up. The constructor sets the preferences, the
 * screen size and the content before it loads the scene. Play then feeds a script to the engine
 * for a number of frames, and may be called again to carry on in the same scene.
 */
using Engine;
using Engine.Inputs;
using Vandrel.Content;
using Vandrel.Content.Checks;
using Vandrel.UI;
using Vandrel.UI.GamepadInput;

namespace Game.Tests.UI;

/// <summary>The menu check scene driven by a script, as the desktop host's --input runs it.</summary>
public sealed class MenuCheckSceneTests : EngineTest
{
    public MenuCheckSceneTests()
    {
        Preferences.UseMemory();
        Screen.Width = 1280;
        Screen.Height = 720;
        GameContent.Register();
        MenuCheckScene.Register();
        SceneManager.LoadScene(MenuCheckScene.Name);
    }

    private static void Play(string script, int frames)
    {
        // Disposed when the call returns, so a following Play starts with its own input.
        using var input = new ScriptedInput();
        InputScript.Load(input, script);
        EngineLoop.RunFrames(frames);
    }

    private static bool Up<T>() where T : Panel => SceneManager.FindFirst<T>()!.IsActive;

    [Fact]
    public void The_keyboard_and_the_pad_reach_the_error_box_and_its_close_button_takes_the_cursor()
    {
        Play("30 tap Down\n60 tap Down\n90 tap Down\n120 pad South", 150);
        Assert.True(Up<ErrorPanel>());
        Assert.Equal(9, SnapManager.ActiveLayer);
        Assert.Equal("Close Error", SnapManager.CurrentPointed!.gObject!.Name);

        // Script frames count from the start of the scene, not from this call: 150 frames have
        // already run, so frame 170 is the twentieth of these 60.
        Play("170 tap Enter", 60);
        Assert.False(Up<ErrorPanel>());
        Assert.Equal(1, SnapManager.ActiveLayer);
        // Closing the box returns the cursor to the button that opened it.
        Assert.Equal("Show ERROR", SnapManager.CurrentPointed!.gObject!.Name);
        Assert.Empty(Capture.At(LogLevel.Error));
    }

    [Fact]
    public void Walking_into_the_team_list_scrolls_the_tenth_team_into_view()
    {
        // After three steps right come nine steps down: three on the pad, two on the stick and
        // four on the keyboard. The stick is centred after four frames so that each push counts as
        // one step.
        Play("30 tap Right\n60 tap Right\n90 tap Right\n120 pad DpadDown\n150 pad DpadDown\n180 pad DpadDown\n210 stick 0 -1\n214 stick 0 0\n240 stick 0 -1\n244 stick 0 0\n270 tap Down\n300 tap Down\n330 tap Down\n360 tap Down", 420);
        var pointed = (InteractiveUIElement)SnapManager.CurrentPointed!;
        Assert.Equal("Team 10", pointed.gObject!.Name);
        var view = SceneObject.Find("Teams View")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        Assert.InRange(pointed.position.Y, view.Y, view.YMax);
    }
}
