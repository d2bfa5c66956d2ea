/*
 * Checks the sums behind the tuning sliders, the keeper control panel's switch, and the small
 * components around the kick. PanelMaps, CurveText, IsLeft and Grow are static and tested by value
 * alone. The panel test calls its handler directly on hand-made objects, while the kicker and
 * scene tests run frames so that the components act by themselves.
 */
using Engine;
using Engine.Animation;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The tuning panels' slider mappings, the keeper control panel's switch and the kicker add-ons.</summary>
public class PanelAndKickerTests : EngineTest
{
    /// <summary>
    /// The value is scaled by 20 and never goes below 1, so both 0 and a negative slider give 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 10)]
    [InlineData(1f, 20)]
    [InlineData(-3f, 1)]
    public void The_prediction_slider_gives_one_to_twenty(float v, int factor) => Assert.Equal(factor, PanelMaps.PredictFactor(v));

    /// <summary>
    /// The slider spans the indices 0 to 13 of 14 levels: 0.5 × 13 = 6.5 gives 6. The last row
    /// guards against 1/13 slipping to 0 through float error.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 6)]
    [InlineData(1f, 13)]
    [InlineData(1f / 13f, 1)]
    public void The_level_slider_picks_a_level(float v, int level) => Assert.Equal(level, PanelMaps.KeeperLevel(v, 14));

    /// <summary>
    /// Halfway between 16.5 and 30 is 23.25, stored as -23. The near end stays at -16.5, so the
    /// result is not a whole number there.
    /// </summary>
    [Theory]
    [InlineData(0f, -16.5f)]
    [InlineData(0.5f, -23f)]
    [InlineData(1f, -30f)]
    public void The_spot_depth_slider_stores_whole_metres(float v, float z) => Assert.Equal(z, PanelMaps.BallZ(v, 16.5f, 30f));

    /// <summary>
    /// A quarter of the way from -15 to 15 is -7.5, which becomes -7; rounding down would give -8.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.25f, -7f)]
    [InlineData(1f, 15f)]
    public void The_spot_side_slider_rounds_toward_zero(float v, float x) => Assert.Equal(x, PanelMaps.BallX(v, -15f, 15f));

    [Fact]
    public void Labels_and_the_control_limit()
    {
        Assert.Equal(5, PanelMaps.ControlLimit(0.55f));
        Assert.Equal("23.00m", PanelMaps.MetresText(23f));
        Assert.Equal("-1.2346", ShootAIDebug.CurveText(-1.23456f));
        Assert.Equal(2f, PanelMaps.FlyDistance(0.5f));
    }

    [Fact]
    public void The_keeper_control_shows_the_move_buttons_and_back_view_only_while_the_player_keeps_goal()
    {
        var panel = new SceneObject("Panel").AddComponent<GKHorizontalFlyDebug>();
        panel._buttonGKLeft = new SceneObject("Left");
        panel._buttonGKRight = new SceneObject("Right");
        panel._buttonShoot = new SceneObject("Shoot");
        panel.Kpr_back_cam = new SceneObject("BackCam");
        panel.OnChangeIsAIControl(false);
        Assert.True(panel._buttonGKLeft.ActiveSelf && panel._buttonGKRight.ActiveSelf && panel.Kpr_back_cam.ActiveSelf);
        Assert.False(panel._buttonShoot.ActiveSelf);
        panel.OnChangeIsAIControl(true);
        Assert.False(panel._buttonGKLeft.ActiveSelf || panel._buttonGKRight.ActiveSelf || panel.Kpr_back_cam.ActiveSelf);
        // Giving control back to the computer leaves the shoot button hidden, as the first call
        // left it.
        Assert.False(panel._buttonShoot.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.01f, true)]
    [InlineData(0.01f, false)]
    public void The_keeper_leans_left_for_a_shot_at_or_left_of_the_middle(float x, bool left) => Assert.Equal(left, Panelty_kick.IsLeft(x));

    [Fact]
    public void The_follow_grows_by_frames_and_reaches_one_after_about_135()
    {
        float f = 0.1f;
        int frames = 0;
        while (f < 1f)
        {
            f = My_ballkick.Grow(f);
            frames++;
        }

        Assert.InRange(frames, 134, 136);
        // Once the value has reached one, Grow returns it unchanged, even if the last step went
        // slightly past.
        Assert.Equal(f, My_ballkick.Grow(f));
    }

    [Fact]
    public void The_computers_kicker_waits_two_or_three_seconds_then_runs_up_and_kicks()
    {
        var kicker = new SceneObject(Panelty_kick.AiKickerName);
        var clips = kicker.AddComponent<ClipAnimation>();
        var kick = new AnimationClip(Panelty_kick.AiKickClip, 1f);
        clips.AddClip(kick, Panelty_kick.AiKickClip);
        // The object stays off until clip and component are both on it, so the kicker's start-up
        // finds the clip in place.
        kicker.SetActive(false);
        kicker.AddComponent<Panelty_kick>();
        kicker.SetActive(true);
        EngineLoop.RunFrames(115);
        Assert.False(clips.IsPlaying(Panelty_kick.AiKickClip), "never before two seconds and the run-up");
        // The limit of 200 frames turns a kick that never comes into a failure instead of an
        // endless loop.
        Assert.True(EngineLoop.RunUntil(() => clips.IsPlaying(Panelty_kick.AiKickClip), 200));
        // Covers both waits, two or three seconds, with the run-up added.
        Assert.InRange(Time.ScaledTime, 2.6f, 3.7f);
    }

    [Fact]
    public void Leaving_the_scene_clears_the_kick_camera_and_the_follow()
    {
        SceneManager.Register("KickScene", _ =>
        {
            new SceneObject("Follow").AddComponent<My_ballkick>();
            new SceneObject("KickCamera").AddComponent<Second_cam>();
        });
        SceneManager.Register("Elsewhere", _ => { });
        SceneManager.LoadScene("KickScene");
        EngineLoop.RunFrames(1);
        // The test raises this flag itself, whereas Secondcam is already on through the loaded
        // scene. Both are static and would outlast the scene unless its objects cleared them on
        // leaving.
        My_ballkick.kick = true;
        Assert.True(Second_cam.Secondcam);
        SceneManager.LoadScene("Elsewhere");
        EngineLoop.RunFrames(1);
        Assert.False(Second_cam.Secondcam);
        Assert.False(My_ballkick.kick);
    }
}
