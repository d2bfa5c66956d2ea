/*
 * Tests pausing, keyboard control of menus and leaving a game for another scene. Pause builds a
 * small pause script with a hidden menu for the tests that need no real scene, while those fed by
 * Modes load the game's own scenes and find the script there. The results show up in shared static
 * state: Time.TimeScale, where 1.5 is normal play and 0 is stopped, and the shooting counters.
 * Scene changes take real time to complete, so the tests run frames until a sign of arrival
 * appears.
 */
using Engine;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Content;
using Vandrel.Shooting;

namespace Game.Tests.Arcade;

/// <summary>The pause menu, the pause toggle and the ways out of the arcade and shooting scenes.</summary>
public class PauseTests : EngineTest
{
    /// <summary>A started pause script with its (hidden) menu.</summary>
    internal static PauseScript Pause(out SceneObject menu)
    {
        var so = new SceneObject("Pause");
        // The script gets its menu while inactive, so the field is already set when activation and
        // the one frame after it start the script.
        so.SetActive(false);
        var pause = so.AddComponent<PauseScript>();
        menu = new SceneObject("pausemenu");
        menu.SetActive(false);
        pause.pausemenu = menu;
        so.SetActive(true);
        EngineLoop.RunFrames(1);
        return pause;
    }

    /// <summary>
    /// pause() is a toggle: the first call stops the time, the second restores 1.5 and hides the
    /// menu at once, without a frame in between. Two calls of Increasetime bring 1.5 to 6, and
    /// Normalime goes straight back to 1.5.
    /// </summary>
    [Fact]
    public void Pausing_stops_the_time_and_shows_the_menu_and_resuming_plays_on_at_the_normal_speed()
    {
        var pause = Pause(out var menu);
        Assert.Equal(1.5f, Time.TimeScale);

        pause.pause();
        EngineLoop.RunFrames(2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(menu.ActiveSelf);

        pause.pause();
        Assert.Equal(1.5f, Time.TimeScale);
        Assert.False(menu.ActiveSelf);

        pause.Increasetime();
        pause.Increasetime();
        Assert.Equal(6f, Time.TimeScale);
        pause.Normalime();
        Assert.Equal(1.5f, Time.TimeScale);
    }

    /// <summary>
    /// A scene that is not registered ends the test early as passed, so the checks only speak for
    /// the modes that are present.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void The_keys_pause_walk_and_press_the_pause_menu(string scene)
    {
        GameContent.Register();
        if (!SceneManager.HasScene(scene))
        {
            return;
        }

        // Both flags are set before the load, whichever scene the row names, so that the scene
        // opens in play where the pause script can be used.
        Vandrel.Shooting.TargetLevel.Chosen = true;
        Vandrel.Arcade.ArcadeFlow.Chosen = true;
        SceneManager.LoadScene(scene);
        EngineLoop.RunFrames(3);
        var pause = SceneManager.FindFirst<PauseScript>()!;
        // A scene can hold several key menus, so the right one is found by the panel it drives.
        var keys = SceneManager.FindAll<KeyMenu>().Single(k => k.menu == pause.pausemenu);
        using var input = new Engine.Inputs.ScriptedInput();
        // Frames keep running while the game is stopped, so a tap works in the pause menu too. The
        // release falls inside the four frames, which lets the same key be tapped twice in a row.
        void Tap(Engine.Inputs.Key key)
        {
            input.Now().Press(key).At(Time.FrameCount + 2).Release(key);
            EngineLoop.RunFrames(4);
        }

        Tap(Engine.Inputs.Key.Escape);
        EngineLoop.RunFrames(3);
        Assert.True(pause.paused);
        Assert.True(pause.pausemenu!.ActiveSelf);
        Assert.Equal(0, keys.Marked);

        // Down to NORMAL SPEED, up past RESUME round to MAIN MENU and down to RESUME, Enter.
        Tap(Engine.Inputs.Key.DownArrow);
        Tap(Engine.Inputs.Key.DownArrow);
        // The mark goes 0, 1, 2 on the way down, then 1, 0 and round to 4, the last button, on the
        // way up. One more step down wraps it to 0.
        Assert.Equal(2, keys.Marked);
        Tap(Engine.Inputs.Key.UpArrow);
        Tap(Engine.Inputs.Key.UpArrow);
        Tap(Engine.Inputs.Key.UpArrow);
        Assert.Equal(4, keys.Marked);
        Tap(Engine.Inputs.Key.DownArrow);
        Assert.Equal(0, keys.Marked);
        Tap(Engine.Inputs.Key.Enter);
        Assert.False(pause.paused);
        Assert.False(pause.pausemenu.ActiveSelf);
        // A hidden menu has no marked button, which is expressed as -1.
        Assert.Equal(-1, keys.Marked);
        Assert.True(Time.TimeScale > 0f);
    }

    /// <summary>
    /// Gold is the buttons' own colour and white the mark, so an image's colour tells whether its
    /// button is marked. The menu must remember each colour before painting over it, or moving on
    /// and hiding could not restore gold.
    /// </summary>
    [Fact]
    public void A_key_menu_presses_the_marked_button_and_gives_the_buttons_their_own_colours_back_when_it_hides()
    {
        var panel = new SceneObject("Panel");
        var gold = new Color(0.95f, 0.75f, 0.1f);
        int pressed = -1;
        var buttons = new Button[2];
        for (int i = 0; i < 2; i++)
        {
            // Each listener needs its own copy: the loop variable is shared by the closures and
            // would be 2 by the time a button is pressed.
            int n = i;
            var b = new SceneObject("B" + i, panel.Transform);
            b.AddComponent<Image>().Color = gold;
            buttons[i] = b.AddComponent<Button>();
            buttons[i].OnClick.AddListener(() => pressed = n);
        }

        var keys = new SceneObject("Keys").AddComponent<KeyMenu>();
        keys.menu = panel;
        keys.buttons = buttons;
        // With two columns both buttons lie in one row, so the right arrow takes the mark from 0
        // to 1.
        keys.columns = 2;
        keys.marked = Color.White;
        using var input = new Engine.Inputs.ScriptedInput();
        EngineLoop.RunFrames(2);
        Assert.Equal(Color.White, buttons[0].SceneObject.GetComponent<Image>()!.Color);

        input.Now().Press(Engine.Inputs.Key.RightArrow).At(Time.FrameCount + 2).Release(Engine.Inputs.Key.RightArrow);
        EngineLoop.RunFrames(4);
        input.Now().Press(Engine.Inputs.Key.Enter).At(Time.FrameCount + 2).Release(Engine.Inputs.Key.Enter);
        EngineLoop.RunFrames(4);
        // The press reached button 1, and button 0 lost its white as soon as the mark left it.
        Assert.Equal(1, pressed);
        Assert.Equal(gold, buttons[0].SceneObject.GetComponent<Image>()!.Color);

        panel.SetActive(false);
        EngineLoop.RunFrames(2);
        Assert.Equal(-1, keys.Marked);
        Assert.All(buttons, b => Assert.Equal(gold, b.SceneObject.GetComponent<Image>()!.Color));

        // A hidden first button: the mark starts on the next one shown.
        keys.first = 1;
        buttons[1].SceneObject.SetActive(false);
        panel.SetActive(true);
        EngineLoop.RunFrames(2);
        Assert.Equal(0, keys.Marked);
    }

    /// <summary>
    /// The picture offers the next action: "continue" while stopped, "pause" while playing. Both
    /// the time scale and the sprite must change within the click, as no frame is run after it.
    /// </summary>
    [Fact]
    public void The_hud_pause_toggle_twice_plays_on_with_its_pause_picture()
    {
        var so = new SceneObject("Toggle");
        var image = so.AddComponent<Image>();
        var toggle = so.AddComponent<PauseResumeHUD>();
        toggle.pauseSprite = new Sprite(new Texture2D(1, 1, "pause"), "pause");
        toggle.continueSprite = new Sprite(new Texture2D(1, 1, "continue"), "continue");
        EngineLoop.RunFrames(1);

        toggle.OnClick();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("continue", image.Sprite!.Name);
        toggle.OnClick();
        Assert.Equal(1.5f, Time.TimeScale);
        Assert.Equal("pause", image.Sprite!.Name);
    }

    public static TheoryData<string> WaysOut => new()
    {
        "pause: load scene", "pause: main menu", "friendly: restart", "friendly: main menu", "friendly: next level",
        "friendly: without ads", "friendly: quick play", "home button",
    };

    /// <summary>
    /// The counters are static and outlive a scene, so every exit has to clear them or the next
    /// game would begin with old scores. They are filled with values other than zero first, 11 in
    /// total, so that a sum of 0 afterwards shows a reset.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_out_of_a_shooting_game_resets_its_counters(string way)
    {
        SceneManager.Register("Elsewhere", _ => { });
        SimpleMatchLogic.MyGoal = 3;
        SimpleMatchLogic.AiGoal = 2;
        SimpleMatchLogic._count = 4;
        LevelTarget.PerfectShot = 2;
        My_ballkick.kick = true;
        var pause = Pause(out _);
        var buttons = new SceneObject("Buttons").AddComponent<FriendlyMatch>();
        var home = new SceneObject("Home").AddComponent<HomeButtonHUD>();
        EngineLoop.RunFrames(1);

        switch (way)
        {
            case "pause: load scene": pause.loadScene("Elsewhere"); break;
            case "pause: main menu": pause.MainMenu(); break;
            case "friendly: restart": buttons.Restart("Elsewhere"); break;
            case "friendly: main menu": buttons.MainMenu("Elsewhere"); break;
            case "friendly: next level": buttons.NextMatch(); break;
            case "friendly: without ads": buttons.LoadSceneWithoutAdssslam("Elsewhere"); break;
            case "friendly: quick play": buttons.QuickPlayPanelty("Elsewhere"); break;
            default: home.OnClick(); break;
        }

        // No frame has run since the exit was called, so the reset must happen in the call itself
        // and not when the new scene arrives.
        Assert.Equal(0, SimpleMatchLogic.MyGoal + SimpleMatchLogic.AiGoal + SimpleMatchLogic._count + LevelTarget.PerfectShot);
        Assert.False(My_ballkick.kick);
    }

    /// <summary>
    /// Both rows run with the time scale at 0, where a wait in game time would never finish.
    /// </summary>
    public static TheoryData<bool, float> SceneChanges => new()
    {
        // The pause menu's change, the navigation buttons' change: seconds of real time before the scene goes.
        { true, 0.5f },
        { false, 1f },
    };

    [Theory]
    [MemberData(nameof(SceneChanges))]
    public void A_scene_change_without_ads_waits_its_real_time_even_with_the_game_stopped(bool pauseMenu, float seconds)
    {
        // The scene's builder creates this object, so finding it marks the moment the new scene is
        // in place.
        SceneManager.Register("Elsewhere", _ => new SceneObject("Arrived"));
        var pause = Pause(out _);
        var buttons = new SceneObject("Buttons").AddComponent<FriendlyMatch>();
        EngineLoop.RunFrames(1);
        Time.TimeScale = 0f;
        if (pauseMenu)
        {
            pause.loadScene("Elsewhere");
        }
        else
        {
            buttons.Restart("Elsewhere");
        }

        // The condition is evaluated as frames go by and counts them; at 60 frames a second, 0.5 s
        // is about 30 frames and 1 s about 60. The tolerance of 0.05 s allows three frames either
        // way.
        int frames = 0;
        Assert.True(EngineLoop.RunUntil(() => { frames++; return SceneObject.Find("Arrived") != null; }, 200));
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
    }

    /// <summary>
    /// The pause menu's change waits half a second, about 30 frames, so 60 frames are enough for
    /// the load to have been tried and to have failed. The error has to name the scene that could
    /// not be found.
    /// </summary>
    [Fact]
    public void Leaving_for_a_scene_that_is_not_built_keeps_the_cover_up_and_says_so()
    {
        var pause = Pause(out _);
        pause.loadingads = new SceneObject("loadingads");
        pause.loadingads.SetActive(false);
        pause.loadScene("Nowhere");
        EngineLoop.RunFrames(60);
        Assert.True(pause.loadingads.ActiveSelf);
        Assert.Contains(Errors, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    public static TheoryData<string> Modes => new() { "Football_Match", "soccer hurdles", "7.SimpleMatchLogic", "6.SimpleSoundLogic" };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_pause_menus_main_menu_button_leads_back_to_the_menus_from_every_mode(string scene)
    {
        GameContent.Register();
        if (!SceneManager.HasScene(scene))
        {
            return;
        }

        SceneManager.LoadScene(scene);
        EngineLoop.RunFrames(3);
        // The script may sit on an inactive object, so inactive ones are searched as well.
        var menu = SceneManager.FindFirst<PauseScript>(includeInactive: true);
        Assert.NotNull(menu);
        menu!.pause();
        EngineLoop.RunFrames(2);
        Assert.True(menu.pausemenu!.ActiveSelf);
        Button? home = null;
        // The name alone may match buttons elsewhere in the scene, so the button must also be a
        // direct child of this pause menu.
        foreach (var b in SceneManager.FindAll<Button>())
        {
            if (b.SceneObject.Name == "MainMenu" && b.Transform.Parent == menu.pausemenu.Transform)
            {
                home = b;
            }
        }

        Assert.NotNull(home);
        home!.OnClick.Invoke();
        // The boot code's log line is the sign that the way back to the menus was completed. The
        // time scale must then be 1.5 again, although the game was left while paused at 0.
        Assert.True(EngineLoop.RunUntil(() => Capture.Lines.Contains("[Boot] Main menu event raised."), 3000));
        Assert.Equal(1.5f, Time.TimeScale);
        Assert.Equal(0, SimpleMatchLogic._count);
    }
}
