/*
 * Drives the shoot-out logic without a ball: each test feeds shot results straight into
 * SimpleMatchLogic and reads back counters, texts, circles and preferences. The constructor
 * registers and loads a small scene, so a test begins with the scene already running. Play turns a
 * string of letters into calls of Shot, which reports one result and then runs frames until the
 * delayed next step has happened. The score is held in static fields and the circle colours also
 * in preferences, which is why several tests load the scene again and check what survives.
 */
using Engine;
using Engine.UI;
using Vandrel.Arcade;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The shoot-out's turns, circles, result and reward on a small stand-in scene: logic, circles, texts, keeper switch and wall.</summary>
public class ShootoutTests : EngineTest
{
    /// <summary>
    /// Registering under the logic's own scene name makes a load by that name build this small
    /// scene. In type positions, as in Build's parameter, Scene still means the engine's type.
    /// </summary>
    private const string Scene = SimpleMatchLogic.SceneName;

    /// <summary>
    /// xUnit makes a new instance for each test case, so the load is repeated for each row of a
    /// theory. The two frames let the components start before the test touches them.
    /// </summary>
    public ShootoutTests()
    {
        SceneManager.Register(Scene, Build);
        SceneManager.LoadScene(Scene);
        EngineLoop.RunFrames(2);
    }

    /// <summary>
    /// Looked up on each use, because loading a scene replaces the component and a kept reference
    /// would point at the old one.
    /// </summary>
    private static SimpleMatchLogic Logic => SceneManager.FindFirst<SimpleMatchLogic>()!;

    /// <summary>
    /// Wires by hand the fields the logic writes to. The result panel starts hidden, so finding it
    /// active later proves that the logic opened it.
    /// </summary>
    private static void Build(Scene scene)
    {
        var keeper = new SceneObject("Keeper");
        keeper.AddComponent<GoalKeeperHorizontalFly>();
        new SceneObject("Levels").AddComponent<GoalKeeperLevel>();
        new SceneObject("Wall").AddComponent<Wall>();
        var logic = new SceneObject("SimpleMatchLogic").AddComponent<SimpleMatchLogic>();
        logic.mycircles = Circles("Mine");
        logic.EnemyCircles = Circles("Theirs");
        logic.textCountGoalMe = new SceneObject("GoalsMe").AddComponent<Text>();
        logic.textCountGoalAI = new SceneObject("GoalsAI").AddComponent<Text>();
        logic.textCountTurn = new SceneObject("Turn").AddComponent<Text>();
        logic.textLevelShootAI = new SceneObject("Level").AddComponent<Text>();
        logic.textResult = new SceneObject("Result").AddComponent<Text>();
        logic.panelResult = new SceneObject("ResultPanel");
        logic.panelResult.SetActive(false);
    }

    /// <summary>
    /// Five circles a side are enough for ten alternating shots: shot n, counted from 0, belongs to
    /// circle n / 2, in the player's row when n is even and in the computer's when it is odd.
    /// </summary>
    private static Image?[] Circles(string row)
    {
        var circles = new Image?[5];
        for (int i = 0; i < 5; i++)
        {
            circles[i] = new SceneObject(row + i).AddComponent<Image>();
        }

        return circles;
    }

    // One shot's result, then the two seconds until the next turn (or the end) is prepared.
    private static void Shot(bool goal)
    {
        Logic.EventShootFinish(goal, Area.Normal);
        // A RunAfter in the scene stands for a step still waiting, so the shot is over when none
        // is found. Reporting the next result earlier would overlap with the turn change.
        Assert.True(EngineLoop.RunUntil(() => SceneManager.FindFirst<RunAfter>() == null, 400));
        EngineLoop.RunFrames(2);
    }

    /// <summary>
    /// A letter other than G counts as a miss, so a typing slip in a shot string goes unnoticed.
    /// </summary>
    private static void Play(string shots)
    {
        foreach (char c in shots)
        {
            Shot(c == 'G');
        }
    }

    /// <summary>
    /// The columns are shots, player's goals, computer's goals, result text, coins paid and steps
    /// of the cup index. In GMGMGMGGMG the even places read G G G G M and the odd ones M M M G G,
    /// which gives 4-2 and a win.
    /// </summary>
    public static TheoryData<string, int, int, string, int, int> Shootouts => new()
    {
        // Player's and computer's shots alternate, the player first: G goal, M miss.
        { "GGGGGGGGGG", 5, 5, "Duel", 0, 0 },
        { "GMGMGMGGMG", 4, 2, "You Won", 50, 1 },
        { "MGMGGGMGMG", 1, 5, "You Lose", 0, 0 },
        { "MMMMMMMMMM", 0, 0, "Duel", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Shootouts))]
    public void Ten_shots_decide_the_shootout_and_only_a_win_pays(string shots, int mine, int theirs, string result, int coins, int cupSteps)
    {
        // The cup index is static and may carry a value from an earlier test, so only its change
        // is checked.
        int cup = SelectTeamManager.myIndex;
        Play(shots);
        Assert.Equal(10, SimpleMatchLogic._count);
        Assert.Equal((mine, theirs), (SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal));
        Assert.Equal(result, Logic.textResult!.Value);
        Assert.True(Logic.panelResult!.ActiveSelf);
        Assert.Equal(coins, Preferences.GetInt(SimpleMatchLogic.CoinsKey));
        Assert.Equal(cup + cupSteps, SelectTeamManager.myIndex);
        Assert.Equal(2, Preferences.GetInt(SimpleMatchLogic.AdsKey));
        for (int i = 0; i < 5; i++)
        {
            Assert.False(Preferences.HasKey("MyColor" + i) || Preferences.HasKey("EnemyColor" + i), "the circle keys go with the end");
            Assert.Equal(Color.White, Logic.mycircles[i]!.Color);
        }
    }

    [Fact]
    public void A_lead_no_one_can_catch_still_plays_all_ten_shots()
    {
        // Three-nil after six shots leaves the computer two shots, too few to draw level, yet the
        // panel must stay hidden until the last four are played.
        Play("GMGMGM");
        Assert.False(Logic.panelResult!.ActiveSelf);
        Assert.Equal("4", Logic.textCountTurn!.Value);
        Play("GMGM");
        Assert.True(Logic.panelResult!.ActiveSelf);
    }

    [Fact]
    public void A_win_pays_once_whatever_comes_after_the_tenth_shot()
    {
        // Starting from 120 shows that the reward is added to the stored coins and does not
        // replace them: 120 + 50 = 170.
        Preferences.SetInt(SimpleMatchLogic.CoinsKey, 120);
        Play("GMGMGMGMGM");
        Assert.Equal(170, Preferences.GetInt(SimpleMatchLogic.CoinsKey));

        // An eleventh result must change neither the shot count nor the goals, and preparing one
        // more turn must not pay again.
        Logic.EventShootFinish(true, Area.Normal);
        Assert.Equal((10, 5), (SimpleMatchLogic._count, SimpleMatchLogic.MyGoal));
        Logic.NextTurn();
        EngineLoop.RunFrames(5);
        Assert.Equal(170, Preferences.GetInt(SimpleMatchLogic.CoinsKey));

        // Restarting clears the static counters without paying. The reward is open again
        // afterwards, so a second win takes 170 to 220.
        Logic.OnClick_RestartGame();
        EngineLoop.RunFrames(5);
        Assert.Equal(170, Preferences.GetInt(SimpleMatchLogic.CoinsKey));
        Assert.Equal((0, 0, 0), (SimpleMatchLogic._count, SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal));
        Assert.Equal("0", Logic.textCountGoalMe!.Value);
        Play("GMGMGMGMGM");
        Assert.Equal(220, Preferences.GetInt(SimpleMatchLogic.CoinsKey));
    }

    [Fact]
    public void The_keeper_changes_hands_each_turn_and_the_wall_stands_in_turns_two_and_four()
    {
        var control = new List<bool>();
        var walls = new List<bool>();
        void On(bool ai) => control.Add(ai);
        GoalKeeperHorizontalFly.EventChangeIsAIControl += On;
        try
        {
            foreach (char c in "GMMGGGMMGM")
            {
                Shot(c == 'G');
                walls.Add(Wall.share!.IsWall);
            }
        }
        finally
        {
            GoalKeeperHorizontalFly.EventChangeIsAIControl -= On;
        }

        // Ten shots give nine changes, as no turn follows the last. The first value, false, comes
        // after the player's opening shot, when the computer is about to shoot.
        Assert.Equal(new[] { false, true, false, true, false, true, false, true, false }, control);
        // Each reading is taken after a shot and so describes the coming one. True at places 1 and
        // 2 covers shots 3 and 4, the second pair; places 5 and 6 cover shots 7 and 8, the fourth
        // pair. The reading after the tenth shot has no coming shot and is dropped.
        Assert.Equal(new[] { false, true, true, false, false, true, true, false, false }, walls.Take(9));
    }

    [Fact]
    public void The_circles_of_the_shots_taken_are_kept_in_their_keys_green_for_goals_red_for_misses()
    {
        // Letters 0 and 2 go to MyColor0 and MyColor1, letters 1 and 3 to EnemyColor0 and
        // EnemyColor1.
        Play("GMMG");
        Assert.Equal("green", Preferences.GetString("MyColor0"));
        Assert.Equal("red", Preferences.GetString("EnemyColor0"));
        Assert.Equal("red", Preferences.GetString("MyColor1"));
        Assert.Equal("green", Preferences.GetString("EnemyColor1"));
        Assert.Equal(SimpleMatchLogic.Green, Logic.EnemyCircles[1]!.Color);
        Assert.Equal(SimpleMatchLogic.Red, Logic.mycircles[1]!.Color);
        Assert.Equal(Color.White, Logic.mycircles[2]!.Color);
    }

    [Fact]
    public void Rebuilt_between_turns_the_scene_shows_the_running_score_entered_anew_it_starts_from_nil_nil()
    {
        Play("GMMG");
        // A stored word that is neither green nor red must add neither a goal nor a shot: the
        // rebuilt score stays 1-1 after 4.
        Preferences.SetString("MyColor2", "blue");
        // Must come before the load. It holds for that one load only, so the second load below
        // starts from nothing and removes the keys.
        SimpleMatchLogic.ContinueOnReload();
        SceneManager.LoadScene(Scene);
        EngineLoop.RunFrames(2);
        Assert.Equal((1, 1, 4), (SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal, SimpleMatchLogic._count));
        Assert.Equal("1", Logic.textCountGoalMe!.Value);
        Assert.Equal(SimpleMatchLogic.Green, Logic.mycircles[0]!.Color);
        Assert.Equal(SimpleMatchLogic.Red, Logic.EnemyCircles[0]!.Color);
        Assert.Equal(Color.White, Logic.mycircles[3]!.Color);

        SceneManager.LoadScene(Scene);
        EngineLoop.RunFrames(2);
        Assert.Equal((0, 0, 0), (SimpleMatchLogic.MyGoal, SimpleMatchLogic.AiGoal, SimpleMatchLogic._count));
        Assert.Equal(Color.White, Logic.mycircles[0]!.Color);
        Assert.False(Preferences.HasKey("MyColor0"));
    }

    [Fact]
    public void Setting_a_goal_counter_shows_the_shootouts_score()
    {
        Play("GG");
        // The score is 1-1 here. The text must show that score and not the 0 being assigned.
        Logic.CountGoalMe = 0;
        Assert.Equal("1", Logic.textCountGoalMe!.Value);
    }

    /// <summary>
    /// Input is held between 0 and 1, so -0.5 acts as 0 and 3 as 1. Levels 0, 1, 2 and 3 go with
    /// curve values 0, 0.4, 0.8 and 1, and the shot difficulty takes the same value as the curve.
    /// </summary>
    [Theory]
    [InlineData(1f, 3, 1f)]
    [InlineData(-0.5f, 0, 0f)]
    [InlineData(0.5f, 1, 0.4f)]
    [InlineData(0.7f, 2, 0.8f)]
    [InlineData(3f, 3, 1f)]
    public void The_computers_shot_level_comes_from_a_value_between_nought_and_one(float value, int level, float curve)
    {
        Logic.OnChange_ShootAILevel(value);
        Assert.Equal(level.ToString(), Logic.textLevelShootAI!.Value);
        Assert.Equal(curve, Logic._curveLevel);
        Assert.Equal(curve, Logic._difficultyShootLevel);
    }
}
