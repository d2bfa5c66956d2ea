/*
 * Drives the pause panel and the tactics bar through running frames and checks what the player
 * would see and what is stored. The tests build the overlays with Overlays(), pick a panel with
 * Find, act through MatchPause, scripted keys, the panel's selectors or raised events, and let
 * frames or seconds pass where the result takes time. They share static state: the time scale, the
 * active input map, the pause state, the quality level and the preferences. Tests that depend on a
 * starting scale or map therefore set it before they act.
 */
using Engine;
using Engine.Inputs;
using Vandrel;
using Vandrel.Content.Input;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Tactics;
using Vandrel.MatchEngine.UI;

namespace Game.Tests.Overlays;

public class PauseAndTacticsTests : OverlayFixture
{
    [Fact]
    public void Pausing_shows_the_panel_with_time_stopped_and_the_menu_map_and_the_resume_button_resumes()
    {
        InputContent.EnsurePlayerInput();
        // The match map is made active first, so that UI_MAP after the pause is a real switch and
        // MATCH_ENGINE_MAP after the resume a real return.
        GameInput.SwitchToMatchEngine();
        var pause = Find<MatchPausePanel>(Overlays());
        // Set by hand so that the zero checked after Pause() cannot be left over from before.
        Time.TimeScale = MatchPause.PLAY_TIME_SCALE;

        MatchPause.Pause();
        EngineLoop.RunFrames(2);
        Assert.True(pause.IsActive);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(GameInput.UI_MAP, GameInput.ActiveMap);

        // Counts from after the pause on, so the final 1 shows that one Resume() notifies its
        // listeners once, also over the half second that follows.
        int resumed = 0;
        pause.OnResume.AddListener(() => resumed++);
        pause.Resume();
        Seconds(0.5f);
        Assert.False(pause.IsActive);
        Assert.False(MatchPause.IsPaused);
        Assert.Equal(MatchPause.PLAY_TIME_SCALE, Time.TimeScale);
        Assert.Equal(GameInput.MATCH_ENGINE_MAP, GameInput.ActiveMap);
        Assert.Equal(1, resumed);
    }

    [Fact]
    public void A_resume_from_elsewhere_while_the_panel_is_up_hides_it_and_the_match_stays_running()
    {
        InputContent.EnsurePlayerInput();
        var pause = Find<MatchPausePanel>(Overlays());
        MatchPause.Pause();
        EngineLoop.RunFrames(2);
        Assert.True(pause.IsActive);

        // The pause key pressed again.
        MatchPause.Pause();
        // Pause() works as a toggle: a call while paused resumes. The panel's own Resume() is not
        // used here, yet the panel must still notice and hide, and the scale must not fall back to
        // zero.
        Seconds(0.5f);
        Assert.False(pause.IsActive);
        Assert.False(MatchPause.IsPaused);
        Assert.Equal(MatchPause.PLAY_TIME_SCALE, Time.TimeScale);
    }

    /// <summary>
    /// The device names are matched by the local functions of the test below: "keyboard" is
    /// compared by text and any other value takes the gamepad branch.
    /// </summary>
    public static TheoryData<string> PauseKeys => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void The_key_that_paused_the_match_resumes_it_from_the_panel_and_pauses_it_again(string device)
    {
        InputContent.EnsurePlayerInput();
        GameInput.SwitchToMatchEngine();
        var pause = Find<MatchPausePanel>(Overlays());
        // This object hears the keys during the match. The last step depends on it: after Clear()
        // the same press no longer resumes.
        var listener = new Vandrel.MatchEngine.Input.GeneralUserInput(GameInput.MATCH_ENGINE_MAP, 0);
        Time.TimeScale = MatchPause.PLAY_TIME_SCALE;

        // The pad pauses with start and, as in every menu, goes back with east.
        void PressPause()
        {
            if (device == "keyboard")
            {
                // Holds the key for three frames: at frame 100 it goes down at once and up at 103.
                // The release is counted from the current frame, so the helper can be called again
                // later, but the caller must let frames run after it.
                new ScriptedInput().Now().Press(Key.Escape).At(Time.FrameCount + 3).Release(Key.Escape);
            }
            else
            {
                new ScriptedInput().Now().Press(GamepadButton.Start).At(Time.FrameCount + 3).Release(GamepadButton.Start);
            }
        }

        void PressBack()
        {
            if (device == "keyboard")
            {
                // Escape both pauses and goes back, while on the pad those are two buttons.
                PressPause();
            }
            else
            {
                new ScriptedInput().Now().Press(GamepadButton.East).At(Time.FrameCount + 3).Release(GamepadButton.East);
            }
        }

        PressPause();
        Seconds(0.5f);
        Assert.True(MatchPause.IsPaused);
        Assert.True(pause.IsActive);
        Assert.Equal(GameInput.UI_MAP, GameInput.ActiveMap);

        PressBack();
        Seconds(0.5f);
        Assert.False(MatchPause.IsPaused);
        Assert.False(pause.IsActive);
        Assert.Equal(MatchPause.PLAY_TIME_SCALE, Time.TimeScale);
        Assert.Equal(GameInput.MATCH_ENGINE_MAP, GameInput.ActiveMap);

        // A second pause by the same listener shows that going back did not use it up or leave the
        // wrong map active.
        PressPause();
        Seconds(0.5f);
        Assert.True(MatchPause.IsPaused);
        Assert.True(pause.IsActive);

        // Gone with its match, the listener resumes nothing.
        listener.Clear();
        PressBack();
        Seconds(0.5f);
        Assert.True(MatchPause.IsPaused);
    }

    [Fact]
    public void The_arrows_and_enter_change_the_camera_and_the_quality_on_the_pause_panel_and_leave_the_match()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Vandrel.Content.Cameras.CameraContent.Register();
        // Cameras are registered before the rig is built from them. The rig is needed here because
        // a camera choice without one changes neither the label nor the preference.
        var rig = Vandrel.Content.Cameras.CameraContent.BuildRig(null);
        InputContent.EnsurePlayerInput();
        GameInput.SwitchToMatchEngine();
        var pause = Find<MatchPausePanel>(Overlays());
        var listener = new Vandrel.MatchEngine.Input.GeneralUserInput(GameInput.MATCH_ENGINE_MAP, 0);
        int menus = 0;
        // A named local function, so that the very same handler can be unsubscribed in the finally
        // block.
        void Menu(Vandrel.UI.Events.MainMenuEvent e) => menus++;
        EventManager.Subscribe<Vandrel.UI.Events.MainMenuEvent>(Menu);

        try
        {
            Tap(Key.Escape);
            Seconds(0.5f);
            Assert.True(pause.IsActive);
            // The panel opens with RESUME selected; the arrow presses below are counted from
            // there.
            Assert.Equal("RESUME", Pointed());

            // Up onto the quality row, along it to its right arrow, up to the camera's right arrow.
            Tap(Key.UpArrow);
            Assert.Equal("<", Pointed());
            Tap(Key.RightArrow);
            Assert.Equal(">", Pointed());
            Tap(Key.Enter);
            // One step to the right from level 0, the level a first match starts with.
            Assert.Equal(1, QualitySettings.Level);
            Tap(Key.UpArrow);
            Tap(Key.Enter);
            // The start is Stadium at index 1, so one step to the right gives index 2, Tele. The
            // same index is what the preference holds two lines below.
            Assert.Equal("Tele", rig.CurrentCameraType);
            Assert.Equal("Tele", pause.cameraText!.Value);
            Assert.Equal(2, Preferences.GetInt(MatchPausePanel.SETTING_CAMERA, -1));
            // Enter on an arrow only changes the setting; it must not act as a resume.
            Assert.True(MatchPause.IsPaused);

            // Down past the quality row to the buttons: resume, then pause again and leave.
            Tap(Key.DownArrow);
            Tap(Key.DownArrow);
            Assert.Equal("RESUME", Pointed());
            Tap(Key.Enter);
            Seconds(0.5f);
            Assert.False(MatchPause.IsPaused);
            Assert.False(pause.IsActive);
            Assert.Equal(GameInput.MATCH_ENGINE_MAP, GameInput.ActiveMap);

            Tap(Key.Escape);
            Seconds(0.5f);
            Assert.True(pause.IsActive);
            // One step down is enough because the reopened panel has RESUME selected again, not
            // the row used last.
            Tap(Key.DownArrow);
            Assert.Equal("LEAVE MATCH", Pointed());
            Tap(Key.Enter);
            Seconds(0.5f);
            Assert.Equal(1, menus);
        }
        finally
        {
            // The listener and the subscription outlive the test method. Clearing them in finally
            // keeps a failed assertion from leaving them active for later tests.
            listener.Clear();
            EventManager.UnSubscribe<Vandrel.UI.Events.MainMenuEvent>(Menu);
        }
    }

    /// <summary>
    /// The layer count grows by four per level from two: level 2 gives 2 + 2 * 4 = 10.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(1, 6f)]
    [InlineData(2, 10f)]
    public void Each_quality_choice_is_stored_and_applied(int level, float layers)
    {
        var pause = Find<MatchPausePanel>(Overlays());
        // One selector call must reach the engine's quality level, the preference, the shader
        // layer count and the label, which are checked in turn.
        pause.qualitySelector!.SetSelected(level);
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal(level, Preferences.GetInt(MatchPausePanel.SETTING_QUALITY, -1));
        Assert.Equal(layers, MatchPausePanel.ShaderLayerCount);
        Assert.Equal(QualitySettings.Names[level], pause.qualityText!.Value);

        // A new match UI applies the stored level at once.
        QualitySettings.SetQualityLevel(QualitySettings.Names.Length - 1 - level);
        // The live level has just been moved to the mirrored one; with three names, 0 becomes 2.
        // The overlays built here can only bring the chosen level back from the preferences.
        Find<MatchPausePanel>(Overlays());
        Assert.Equal(level, QualitySettings.Level);
    }

    [Fact]
    public void A_first_match_starts_on_the_stadium_camera_at_quality_zero()
    {
        // Nothing is stored beforehand, so these are the defaults used when the preference is
        // missing.
        var pause = Find<MatchPausePanel>(Overlays());
        Assert.Equal("Stadium", MatchPausePanel.StartingCamera());
        Assert.Equal(1, pause.matchCameraSelector!.CurrentSelected);
        Assert.Equal("Stadium", pause.cameraText!.Value);
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(2f, MatchPausePanel.ShaderLayerCount);
    }

    /// <summary>
    /// The stored number is an index into the camera list. Outside it, as with 4 or -1, the match
    /// starts on Broadcast, which differs from the Stadium used when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(0, "Broadcast")]
    [InlineData(2, "Tele")]
    [InlineData(3, "StadiumHigh")]
    [InlineData(4, "Broadcast")]
    [InlineData(-1, "Broadcast")]
    public void The_stored_camera_choice_is_the_one_a_match_starts_with(int stored, string preset)
    {
        Preferences.SetInt(MatchPausePanel.SETTING_CAMERA, stored);
        Assert.Equal(preset, MatchPausePanel.StartingCamera());
        var pause = Find<MatchPausePanel>(Overlays());
        Assert.Equal(preset, pause.cameraText!.Value);
    }

    /// <summary>
    /// Broadcast and Tele are shown under their own names, while Corner shows as Stadium, the
    /// starting choice.
    /// </summary>
    [Theory]
    [InlineData("Broadcast", "Broadcast")]
    [InlineData("Tele", "Tele")]
    [InlineData("Corner", "Stadium")]
    public void The_pause_panel_names_the_camera_the_match_is_filmed_through(string filming, string label)
    {
        Vandrel.Content.Cameras.CameraContent.Register();
        var rig = Vandrel.Content.Cameras.CameraContent.BuildRig(null);
        var pause = Find<MatchPausePanel>(Overlays());
        EngineLoop.RunFrames(2);
        var switched = rig.SwitchCamera(filming);
        EngineLoop.RunFrames(2);
        // The switch finishes over frames. Checking it here rules out an unfinished switch as the
        // cause of a wrong label below.
        Assert.True(switched.IsCompletedSuccessfully);

        MatchPause.Pause();
        EngineLoop.RunFrames(2);
        Assert.True(pause.IsActive);
        Assert.Equal(label, pause.cameraText!.Value);
        // Label and selector must agree, or the next arrow press would step on from a camera other
        // than the one shown.
        Assert.Equal(System.Array.IndexOf(pause.cameraTypes, label), pause.matchCameraSelector!.CurrentSelected);

        // Only the player's own pick is stored, and the rig keeps filming through what it had.
        Assert.Equal(-1, Preferences.GetInt(MatchPausePanel.SETTING_CAMERA, -1));
        Assert.Equal(filming, rig.CurrentCameraType);
    }

    [Fact]
    public void A_camera_choice_without_a_rig_changes_neither_label_nor_preference()
    {
        var pause = Find<MatchPausePanel>(Overlays());
        // Index 2 is Tele, a valid choice that differs from the Stadium default, so an accepted
        // change would show in both checks.
        pause.matchCameraSelector!.SetSelected(2);
        EngineLoop.RunFrames(2);
        Assert.Equal("Stadium", pause.cameraText!.Value);
        Assert.Equal(-1, Preferences.GetInt(MatchPausePanel.SETTING_CAMERA, -1));
    }

    [Fact]
    public void A_tactic_change_shows_its_name_slides_the_marker_and_hides_four_game_seconds_after_the_last_change()
    {
        var root = Overlays();
        var bar = Find<TeamTacticsUI>(root);
        // The bar is expected to be up only after this event and the frames that follow it.
        Raise(new MatchInitializationCompletedEvent());
        EngineLoop.RunFrames(2);
        Assert.True(bar.IsActive);
        var home = bar.homeTacticPresenter!;
        // At scale 1 one second of Seconds is one game second, which makes the waits below
        // comparable with the four-second hide time.
        Time.TimeScale = 1f;

        home.Set(TacticPresetTypes.Offensive);
        // The text is checked with no frame in between, so Set must write it at once; only the
        // marker needs time to slide.
        Assert.Equal("Offensive", home.tacticText!.Value);
        home.Set(TacticPresetTypes.ParkTheBus);
        Assert.Equal("ParkTheBus", home.tacticText.Value);
        Seconds(1.5f);
        Assert.True(home.IsActive);
        Assert.Equal(home.xPoints[0], home.GetPosition().X, 1);
        // The colour point is the preset's place counted from one, over six: index 0 gives 1/6 and
        // index 5 gives 6/6 = 1.
        Assert.Equal(1f / 6f, home.colorPoint, 3);

        Seconds(1f);
        home.Set(TacticPresetTypes.Offensive);
        // The earlier change is now 1.5 + 1 + 3.5 = 6 seconds old, yet the presenter must still be
        // up, because the new Set restarted the four seconds. One more second makes 4.5 since the
        // last change, and it hides.
        Seconds(3.5f);
        Assert.True(home.IsActive);
        Assert.Equal(home.xPoints[5], home.GetPosition().X, 1);
        Assert.Equal(1f, home.colorPoint, 3);
        Seconds(1f);
        Assert.False(home.IsActive);

        Raise(new FinalWhistleEvent(Teams[0], Teams[1]));
        Seconds(0.5f);
        Assert.False(bar.IsActive);
    }
}
