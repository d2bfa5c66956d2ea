/*
 * Puts a GoalKeeper and a GoalKeeperHorizontalFly on one object and a GoalKeeperLevel on another,
 * then checks how a change in one reaches the others. The level and flight events are static, so
 * the constructor subscribes and Dispose unsubscribes, and the two handlers fill lists that the
 * tests read from the end. Flight and Step are plain calculations tested without those objects.
 * Time moves only where a test calls EngineLoop.RunFrames.
 */
using System.Numerics;
using Engine;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Keeper levels, the control switch and the sideways flight, on a bare keeper without a scene.</summary>
public class KeeperLevelTests : EngineTest
{
    private readonly GoalKeeperLevel levels;
    private readonly GoalKeeperHorizontalFly fly;
    private readonly GoalKeeper keeper;
    private readonly List<(int Level, LevelGK Row)> announced = new();
    private readonly List<float> flights = new();

    public KeeperLevelTests()
    {
        var body = new SceneObject("Keeper");
        keeper = body.AddComponent<GoalKeeper>();
        fly = body.AddComponent<GoalKeeperHorizontalFly>();
        levels = new SceneObject("Levels").AddComponent<GoalKeeperLevel>();
        // Static events outlive this instance, so a handler left subscribed would go on collecting
        // in later tests.
        GoalKeeperLevel.EventChangeLevel += OnLevel;
        GoalKeeperHorizontalFly.EventChangeFlyDistance += OnFlight;
    }

    public override void Dispose()
    {
        GoalKeeperLevel.EventChangeLevel -= OnLevel;
        GoalKeeperHorizontalFly.EventChangeFlyDistance -= OnFlight;
        base.Dispose();
    }

    private void OnLevel(LevelGK row, int n) => announced.Add((n, row));

    private void OnFlight(float v) => flights.Add(v);

    [Theory]
    [InlineData(14)]
    [InlineData(20)]
    [InlineData(-1)]
    public void A_level_outside_the_table_is_logged_and_changes_nothing(int n)
    {
        levels.setLevel(9);
        // Drops the announcement of level 9, so the empty list below speaks only for the refused
        // call.
        announced.Clear();
        levels.setLevel(n);
        Assert.Equal(9, levels.Level);
        Assert.Empty(announced);
        // Level 13 is the last valid one, so 14 is the first refused. Only that case pins the
        // wording; 20 and -1 need just one warning.
        if (n == 14)
        {
            Assert.Contains("Level 14 excceed tha max level : 14", Warnings);
        }
        else
        {
            Assert.Single(Warnings);
        }
    }

    [Theory]
    [InlineData(0, 0.3f, 0.125f)]
    [InlineData(1, 0.7f, 0.225f)]
    [InlineData(4, 1f, 0.325f)]
    [InlineData(5, 1f, 0.35f)]
    [InlineData(13, 1f, 0.275f)]
    public void A_level_sets_the_dive_delay_and_announces_its_flight(int n, float delay, float slider)
    {
        levels.setLevel(n);
        Assert.Equal(delay, keeper._delayFactor);
        Assert.Equal(slider, flights[^1], 4);
        Assert.Equal(levels._levels[n]._flyDistance, fly._deltaDistance);
        Assert.Equal(n, announced[^1].Level);
        // The event hands out the table's own row, so a listener that writes to it would change
        // the table.
        Assert.Same(levels._levels[n], announced[^1].Row);
    }

    [Fact]
    public void The_players_keeper_and_back_returns_to_the_computer_level()
    {
        levels.setLevel(9);
        levels.setLevel(13);
        // Setting 13 a second time must not store 13 as the previous level, or the way back to 9
        // would be lost.
        levels.setLevel(13);
        Assert.Equal(9, levels.PreviousLevel);
        levels.setGKPreviousLevel();
        Assert.Equal(9, levels.Level);

        fly.IsAIControl = false;
        Assert.Equal(13, levels.Level);
        fly.IsAIControl = true;
        Assert.Equal(9, levels.Level);
    }

    [Fact]
    public void Computer_control_on_at_a_computer_level_keeps_that_level()
    {
        levels.setLevel(5);
        // The previous level is restored only when coming back from the player's level; switching
        // on from level 5, even twice, stays at 5.
        fly.IsAIControl = true;
        fly.IsAIControl = true;
        Assert.Equal(5, levels.Level);
    }

    [Fact]
    public void A_chosen_level_holds_past_the_start_up()
    {
        EngineLoop.RunFrames(1);
        // Chosen after the first frame, then held for the same 150 frames in which an untouched
        // component takes StartLevel.
        levels.setLevel(0);
        EngineLoop.RunFrames(150);
        Assert.Equal(0, levels.Level);
        Assert.Equal(0.3f, keeper._delayFactor);
    }

    [Fact]
    public void With_no_level_chosen_the_start_up_applies_the_default_computer_level()
    {
        EngineLoop.RunFrames(150);
        Assert.Equal(GoalKeeperLevel.StartLevel, levels.Level);
    }

    /// <summary>
    /// With near 0.8 and a limit of 1.5, a target 3 away leaves 2.2, which is cut to 1.5 and needs
    /// a shuffle. At 1 the flight is 0.2, and at 0.5 it is -0.3. The side goes into Sign, so -3
    /// still gives a DeltaX of +1.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.8f, 1.5f, 1f, 1.5f, true)]
    [InlineData(1f, 0.8f, 1.5f, 1f, 0.2f, false)]
    [InlineData(0.5f, 0.8f, 1.5f, 1f, -0.3f, false)]
    [InlineData(-3f, 0.8f, 1.5f, -1f, 1.5f, true)]
    public void The_flight_ends_with_the_reaching_hand_on_the_target(float target, float near, float distance, float sign, float deltaX, bool shuffle)
    {
        var f = GoalKeeperHorizontalFly.Flight(target, 0f, near, distance);
        Assert.Equal(sign, f.Sign);
        Assert.Equal(deltaX, f.DeltaX, 4);
        Assert.Equal(shuffle, f.Shuffle);
    }

    /// <summary>
    /// The step is minus speed times 0.4 times move: 2.6 × 0.4 × 2 = 2.08, so a negative move gives
    /// a positive speed.
    /// </summary>
    [Theory]
    [InlineData(2.6f, -2, 2.08f)]
    [InlineData(2.9f, 1, -1.16f)]
    [InlineData(2.6f, 0, 0f)]
    public void A_side_step_moves_at_the_levels_speed(float moveSpeed, int move, float metresPerSecond)
        => Assert.Equal(metresPerSecond, GoalKeeperRootMotion.Step(moveSpeed, 0.4f, 1f, move), 3);

    [Fact]
    public void Control_switches_without_a_level_component_stop_there()
    {
        SceneObject.Destroy(levels.SceneObject);
        EngineLoop.RunFrames(1);
        // Null means the event never came; a plain bool could not tell that from a raised false.
        bool? raised = null;
        void On(bool v) => raised = v;
        GoalKeeperHorizontalFly.EventChangeIsAIControl += On;
        try
        {
            fly.IsAIControl = false;
        }
        finally
        {
            GoalKeeperHorizontalFly.EventChangeIsAIControl -= On;
        }

        Assert.Null(raised);
        Assert.Equal(Vector3.Zero, keeper.Transform.Position);
    }
}
