/*
 * Covers the target levels from the selection panel to the reward. Some tests build only the
 * objects they need, and others load the whole level scene and act on it through buttons, keys or
 * reported shots. Levels are numbered from zero in code and from one on screen. The chosen level,
 * the hit count and the shot count are static and outlast a scene load, so choosing a level has to
 * come before the load, and components must be looked up again after it. Coins and the highest
 * completed level are kept in preferences.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Content;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The target levels: the selection and its locks, one chosen level, the layouts, the reward and the sliding keeper.</summary>
public class TargetLevelTests : EngineTest
{
    /// <summary>
    /// The columns are the stored level, the number of buttons and the buttons without a lock. A
    /// stored 3 opens 0 to 3, and a stored 20 on a panel of five simply opens all five.
    /// </summary>
    public static TheoryData<int, int, int[]> Unlocks => new()
    {
        { 0, 12, new[] { 0 } },
        { 3, 12, new[] { 0, 1, 2, 3 } },
        { 11, 12, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 } },
        { 20, 5, new[] { 0, 1, 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_selection_shows_no_lock_on_the_first_level_nor_on_the_completed_ones(int unlocked, int buttons, int[] open)
    {
        Preferences.SetInt("unlockstatus", unlocked);
        var root = new SceneObject("Selection");
        // The object stays inactive while it is put together, so the panel first wakes when its
        // level array and children are complete.
        root.SetActive(false);
        var panel = root.AddComponent<FlickShotSelectionPanel>();
        panel.levels = new SceneObject?[buttons];
        for (int n = 0; n < buttons; n++)
        {
            var button = new SceneObject("Level" + n, root.Transform);
            // Child order matters: the label is child 0 and the lock child 1, and the check below
            // reads the lock by that index.
            new SceneObject("Label", button.Transform);
            new SceneObject("Lock", button.Transform);
            panel.levels[n] = button;
        }

        root.SetActive(true);

        for (int n = 0; n < buttons; n++)
        {
            bool lockShown = panel.levels[n]!.Transform.GetChild(1).SceneObject.ActiveSelf;
            Assert.Equal(!open.Contains(n), lockShown);
        }
    }

    /// <summary>
    /// Levels 0 to 10 map to the layout of the same number; 10 is the last that does.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    [InlineData(10, 10)]
    public void A_prepared_level_plays_its_own_layout(int level, int layout)
    {
        TargetLevel.Choose(level);
        Assert.Equal(layout, TargetLevel.Layout());
    }

    [Fact]
    public void A_level_above_ten_keeps_one_drawn_layout_for_its_shots_and_draws_again_when_started_anew()
    {
        // The seed fixes the draws, so the check for more than one distinct layout gives the same
        // answer on each run.
        Rand.InitState(7);
        var drawn = new HashSet<int>();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            TargetLevel.Choose(11);
            int first = TargetLevel.Layout();
            // Layout 0 is not among those drawn for the higher levels.
            Assert.InRange(first, 1, 10);
            drawn.Add(first);
            for (int shot = 1; shot < 5; shot++)
            {
                // Moving the static shot count on stands for the later shots of the same level,
                // which must keep the layout already drawn.
                SimpleMatchLogic._count = shot;
                Assert.Equal(first, TargetLevel.Layout());
            }
        }

        Assert.True(drawn.Count > 1);
    }

    [Fact]
    public void The_level_picked_on_the_selection_is_the_level_the_scene_plays()
    {
        GameContent.Register();
        SceneManager.LoadScene(SimpleMatchLogic.TargetLevelScene);
        EngineLoop.RunFrames(2);
        Assert.True(SceneManager.FindFirst<LevelHud>()!.Selecting);

        // The button the player reads as 5.
        var panel = SceneManager.FindFirst<FlickShotSelectionPanel>()!;
        Engine.UI.Button? five = null;
        // The button is found by the number it shows and not by its place in the array, so a label
        // that disagrees with the level it loads is caught.
        foreach (var level in panel.levels)
        {
            if (level!.GetComponentInChildren<Engine.UI.Text>()!.Value == "5")
            {
                five = level.GetComponent<Engine.UI.Button>();
            }
        }

        five!.OnClick.Invoke();
        // The label 5 stands for level index 4.
        Picked(4);
    }

    [Fact]
    public void The_keys_walk_the_level_grid_and_enter_plays_the_marked_level()
    {
        GameContent.Register();
        SceneManager.LoadScene(SimpleMatchLogic.TargetLevelScene);
        EngineLoop.RunFrames(2);
        // The scene may hold other key menus; the level grid is the one with twelve buttons.
        // Single throws if none or several match.
        var keys = SceneManager.FindAll<KeyMenu>().Single(k => k.buttons.Length == 12);
        using var input = new Engine.Inputs.ScriptedInput();
        // Presses now, releases two frames later and runs four, so the release has been seen
        // before the next key goes down.
        void Tap(Engine.Inputs.Key key)
        {
            input.Now().Press(key).At(Time.FrameCount + 2).Release(key);
            EngineLoop.RunFrames(4);
        }

        // From "1": left stays at the row's start, down a row to "5", right to "6", up to "2", down again, Enter.
        Assert.Equal(0, keys.Marked);
        Tap(Engine.Inputs.Key.LeftArrow);
        Assert.Equal(0, keys.Marked);
        Tap(Engine.Inputs.Key.DownArrow);
        // One step down adds four, the length of a row. The walk goes 0, 4, 5, 1, 5, so Enter
        // plays index 5.
        Assert.Equal(4, keys.Marked);
        Tap(Engine.Inputs.Key.RightArrow);
        Tap(Engine.Inputs.Key.UpArrow);
        Assert.Equal(1, keys.Marked);
        Tap(Engine.Inputs.Key.DownArrow);
        Tap(Engine.Inputs.Key.Enter);
        Picked(5);
    }

    /// <summary>
    /// Shared end of both picking tests; takes the level counted from zero, so 4 must show as LEVEL
    /// 5. The wait also copes with the moment in the scene change when no LevelHud exists.
    /// </summary>
    private void Picked(int level)
    {
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<LevelHud>() is { Selecting: false }, 120));
        EngineLoop.RunFrames(2);

        Assert.Equal(level, Level_manager.levelNum);
        Assert.Equal("LEVEL " + (level + 1), SceneManager.FindFirst<LevelHud>()!.levelText!.Value);
        var layouts = SceneManager.FindFirst<Level_manager>()!.levels;
        for (int n = 0; n < layouts.Length; n++)
        {
            // Exactly the chosen layout may be active, or targets of several levels would stand in
            // the goal together.
            Assert.Equal(n == level, layouts[n]!.ActiveSelf);
        }

        Assert.Contains("Level NUM    " + level, Capture.Lines);
    }

    /// <summary>
    /// The stored level only ever rises: completing level 2 with 5 stored leaves 5.
    /// </summary>
    public static TheoryData<int, int, int> Unlock => new()
    {
        // Stored before, level completed, stored after.
        { 0, 2, 2 },
        { 5, 2, 5 },
        { 2, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Unlock))]
    public void The_hit_that_reaches_the_requirement_pays_once_and_records_the_level(int stored, int level, int after)
    {
        Preferences.SetInt("unlockstatus", stored);
        Preferences.SetInt("TotalCOins", 100);
        TargetLevel.Choose(level);
        var (target, next, status) = Target(required: 3);

        target.Hit();
        target.Hit();
        // Two hits of the three required must leave both the coins and the next buttons alone.
        Assert.Equal(100, Preferences.GetInt("TotalCOins", 0));
        Assert.False(next.ActiveSelf);

        target.Hit();
        Assert.Equal(150, Preferences.GetInt("TotalCOins", 0));
        Assert.Equal(after, Preferences.GetInt("unlockstatus", 0));
        Assert.True(next.ActiveSelf);
        Assert.Equal("Congratulation", status.Value);

        // A further hit is still counted but pays nothing, because the reward belongs to the hit
        // that reaches the requirement.
        target.Hit();
        Assert.Equal(4, LevelTarget.PerfectShot);
        Assert.Equal(150, Preferences.GetInt("TotalCOins", 0));

        // The next shot's scene shows the completion again without paying.
        var (_, nextAgain, statusAgain) = Target(required: 3);
        Assert.True(nextAgain.ActiveSelf);
        Assert.Equal("Congratulation", statusAgain.Value);
        Assert.Equal(150, Preferences.GetInt("TotalCOins", 0));
    }

    /// <summary>
    /// The aim is 1.2 times the target's x, and the rate is held between 0 and 1. At 0.5 the keeper
    /// goes from 1 halfway to 2.4, which is 1.7; a rate of 3 stops at the aim and -1 does not move
    /// him.
    /// </summary>
    public static TheoryData<float, float> Slides => new()
    {
        // Rate, keeper's x after one step (keeper at x 1, target at x 2: the aim is 2.4).
        { 0f, 1f },
        { 0.5f, 1.7f },
        { 1f, 2.4f },
        { 3f, 2.4f },
        { -1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Slides))]
    public void The_levels_keeper_slides_sideways_toward_1_2_times_the_targets_x(float rate, float x)
    {
        var next = MyKeeperJump.Slide(new Vector3(1f, 0.5f, -0.3f), new Vector3(2f, 1.8f, 0f), rate);
        Assert.Equal(x, next.X, 4);
        // Height and depth stay the keeper's own, although the target is higher and at another
        // depth.
        Assert.Equal(0.5f, next.Y);
        Assert.Equal(-0.3f, next.Z);
    }

    [Fact]
    public void A_level_button_on_a_stopped_game_still_loads_the_level()
    {
        GameContent.Register();
        SceneManager.LoadScene(SimpleMatchLogic.TargetLevelScene);
        EngineLoop.RunFrames(2);
        var manager = SceneManager.FindFirst<Level_manager>()!;
        // With the time scale at zero, a load that waited on scaled time would never come.
        Time.TimeScale = 0f;
        manager.setlevel(2);
        // The old manager may still be found for a while and none at all during the change, so the
        // wait asks for one that exists and is a different object.
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<Level_manager>() != manager && SceneManager.FindFirst<Level_manager>() != null, 60));
        Assert.Equal(2, Level_manager.levelNum);
    }

    [Fact]
    public void Five_shots_end_the_level_with_the_time_stopped_and_the_next_level_starts_from_zero()
    {
        GameContent.Register();
        Preferences.SetInt("TotalCOins", 0);
        TargetLevel.Choose(3);
        SceneManager.LoadScene(SimpleMatchLogic.TargetLevelScene);
        EngineLoop.RunFrames(2);
        for (int shot = 1; shot <= 5; shot++)
        {
            // Fetched again for each shot, since the scene is rebuilt between shots and the old
            // logic goes with it.
            var logic = SceneManager.FindFirst<SimpleMatchLogic>()!;
            if (shot <= 2)
            {
                // Level 3 needs two hits: completed on the second shot, the level still runs to five.
                foreach (var target in SceneManager.FindAll<LevelTarget>())
                {
                    target.Hit();
                    // One hit per shot: only the first target found is struck.
                    break;
                }
            }

            logic.EventShootFinish(false, Area.None);
            // After shots one to four a new logic object shows that the scene was rebuilt; after
            // the fifth the stopped time is the sign.
            Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<SimpleMatchLogic>() != logic || Time.TimeScale == 0f, 400));
            EngineLoop.RunFrames(3);
        }

        var end = SceneManager.FindFirst<ForceTimeScale>();
        Assert.NotNull(end);
        Assert.Equal(0f, Time.TimeScale);
        // The level is completed once, so 50 is paid once, however many shots follow.
        Assert.Equal(50, Preferences.GetInt("TotalCOins", 0));
        Assert.Equal(3, Preferences.GetInt("unlockstatus", 0));

        SceneManager.FindFirst<FriendlyMatch>()!.NextMatch();
        // The object that holds the time still must be gone before the next level can be judged.
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<ForceTimeScale>() == null, 200));
        EngineLoop.RunFrames(2);
        Assert.Equal(4, Level_manager.levelNum);
        Assert.Equal(0, SimpleMatchLogic._count);
        Assert.Equal(0, LevelTarget.PerfectShot);
        // Goal counts are not negative, so a sum of zero means that both were cleared.
        Assert.Equal(0, SimpleMatchLogic.MyGoal + SimpleMatchLogic.AiGoal);
        // Going on to the next level starts play directly, without the selection in between.
        Assert.False(SceneManager.FindFirst<LevelHud>()!.Selecting);
    }

    /// <summary>
    /// Builds one target under an inactive root and switches it on only when its fields are filled,
    /// then runs a frame so it can start. The next buttons lie outside that root and begin hidden,
    /// so their active state shows whether the target has declared the level complete. It does not
    /// touch the static hit count, which lets a caller build a second target that continues from
    /// the first.
    /// </summary>
    private static (LevelTarget Target, SceneObject Next, Text Status) Target(int required)
    {
        var root = new SceneObject("Layout");
        root.SetActive(false);
        var target = new SceneObject("Target", root.Transform).AddComponent<LevelTarget>();
        target.requiredScores = required;
        target.NextButtons = new SceneObject("NextButtons");
        target.NextButtons.SetActive(false);
        target.StatusText = new SceneObject("Status").AddComponent<Text>();
        target.totalshots = new SceneObject("Hits").AddComponent<Text>();
        target.requireshots = new SceneObject("Required").AddComponent<Text>();
        target.targetMaterial = new Material("Target");
        root.SetActive(true);
        EngineLoop.RunFrames(1);
        return (target, target.NextButtons, target.StatusText);
    }
}
