/*
 * Checks how GoalDetermine judges a shot. Each test clears the goal, launches the ball with a set
 * velocity and steps frames; the verdicts arrive in Results as pairs of goal and area. Post
 * contacts are either passed in by hand through hitPole or caused by a real collision. The icon,
 * the textures and the zone flash are read from the shared instance afterwards.
 */
using System.Numerics;
using Engine;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>Goal or miss, the scoring area of a goal and the timers of a miss, on the practice scene's goal.</summary>
public class GoalDecisionTests : ShootingFixture
{
    /// <summary>
    /// The goals start 1 m out at 10 m/s and cross the line after 0.1 s, inside the 0.2 s allowed.
    /// Misses come no sooner than one second, even over the bar, where the ball passes the line
    /// after a third of a second.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Area, float, float> Shots => new()
    {
        // name, start, velocity (no gravity), goal, area, result between these seconds of game time
        { "through the middle", new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 10f), true, Area.Normal, 0f, 0.2f },
        { "under the bar: top band and top corner, top wins", new Vector3(-3f, 2.2f, -1f), new Vector3(0f, 0f, 10f), true, Area.Top, 0f, 0.2f },
        { "top left corner", new Vector3(-3.5f, 2.2f, -1f), new Vector3(0f, 0f, 10f), true, Area.CornerLeft, 0f, 0.2f },
        { "top right corner", new Vector3(3.5f, 2.1f, -1f), new Vector3(0f, 0f, 10f), true, Area.CornerRight, 0f, 0.2f },
        { "low right", new Vector3(3.3f, 0.5f, -1f), new Vector3(0f, 0f, 10f), true, Area.Right, 0f, 0.2f },
        { "low left", new Vector3(-3.3f, 0.5f, -1f), new Vector3(0f, 0f, 10f), true, Area.Left, 0f, 0.2f },
        { "over the bar", new Vector3(0f, 3f, -1f), new Vector3(0f, 0f, 3f), false, Area.None, 1f, 1.5f },
        { "stopped in front of the line", new Vector3(0f, 1f, -3f), Vector3.Zero, false, Area.None, 1f, 1.2f },
        { "slow, 5 m wide and drifting out", new Vector3(5f, 1f, -6f), new Vector3(0.5f, 0f, 0.8f), false, Area.None, 1f, 1.2f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void Every_shot_is_judged_once_with_its_area(string name, Vector3 start, Vector3 velocity, bool goal, Area area, float earliest, float latest)
    {
        // The name only labels the case in the test report.
        _ = name;
        ClearTheGoal();
        Launch(start, velocity);
        float startTime = Time.ScaledTime;
        float decidedAt = -1f;
        // Stops at the first verdict. After 400 frames without one decidedAt is still -1, and the
        // checks below fail instead of the loop running on.
        for (int i = 0; i < 400 && decidedAt < 0f; i++)
        {
            EngineLoop.Frame(1f / 60f);
            if (Results.Count > 0)
            {
                decidedAt = Time.ScaledTime - startTime;
            }
        }

        Assert.True(Results.Count == 1 && Results[0] == (goal, area), string.Join("; ", Capture.Lines.Where(l => !l.Contains("Scenes"))) + " ball " + Ball.Position);
        Assert.InRange(decidedAt, earliest, latest);
        // Keeps the scene running after the verdict, so that a second one for the same shot would
        // be caught.
        EngineLoop.RunFrames(120);
        Assert.Single(Results);
        Assert.Contains(Capture.Entries, e => e.Message == "[GoalDetermine] " + (goal ? "Goal" : "Miss") + " (" + area + ")");
    }

    /// <summary>
    /// The velocity is that of the 5 m wide row above, which is a miss after a second. Starting at
    /// x 3 the ball is close enough to the goal that no verdict falls and the check stays on.
    /// </summary>
    [Fact]
    public void A_slow_ball_three_metres_wide_keeps_being_judged()
    {
        ClearTheGoal();
        Launch(new Vector3(3f, 1f, -6f), new Vector3(0.5f, 0f, 0.8f));
        EngineLoop.RunFrames(60);
        Assert.Empty(Results);
        Assert.True(GoalDetermine.share!._goalCheck);
    }

    [Fact]
    public void A_goal_off_the_post_reports_the_posts_area_and_shows_the_icon_where_it_hit()
    {
        ClearTheGoal();
        var contact = new Vector3(3.62f, 1f, 0.05f);
        // This contact comes before the launch and must be forgotten; only the one during the
        // shot, on the right, may count.
        GoalDetermine.share!.hitPole(contact, Area.Left);
        Launch(new Vector3(0f, 1f, -1f), new Vector3(0f, 0f, 10f));
        GoalDetermine.share.hitPole(contact, Area.Right);
        EngineLoop.RunFrames(15);

        // The ball itself goes through the middle, which alone would be Normal. The post's area
        // takes precedence.
        Assert.Equal(new[] { (true, Area.Right) }, Results);
        var icon = GoalDetermine.share._goalSuccess!;
        Assert.True(icon.ActiveSelf);
        Assert.Equal(contact, icon.Transform.Position);
        // A goal off the post gets the critical texture, a plain one the normal texture.
        Assert.Same(GoalDetermine.share._centerCritical, GoalDetermine.share._matCenter!.MainTexture);
        Assert.True(GoalDetermine.share._effectTop!.Enabled);

        // The icon goes after its second, the zone flash after two.
        EngineLoop.RunFrames(60);
        Assert.False(icon.ActiveSelf);
        EngineLoop.RunFrames(60);
        Assert.False(GoalDetermine.share._effectTop.Enabled);
    }

    [Fact]
    public void A_plain_goal_shows_the_normal_icon_and_a_post_contact_outside_a_shot_is_ignored()
    {
        ClearTheGoal();
        GoalDetermine.share!.hitPole(new Vector3(-3.6f, 1f, 0f), Area.Left);
        Assert.Equal(Area.None, GoalDetermine.share._poleArea);

        Launch(new Vector3(0.5f, 1f, -1f), new Vector3(0f, 0f, 10f));
        EngineLoop.RunFrames(15);
        Assert.Equal(new[] { (true, Area.Normal) }, Results);
        Assert.Same(GoalDetermine.share._centerNormal, GoalDetermine.share._matCenter!.MainTexture);
    }

    [Fact]
    public void A_real_shot_against_the_post_is_reported_with_the_bar_sound()
    {
        ClearTheGoal();
        // The ball starts almost in line with the post, 2 m out at 12 m/s, and gets there in about
        // a sixth of a second. The thirty frames of the loop leave ample room, and it ends at the
        // first contact.
        Launch(new Vector3(3.72f, 1f, -2f), new Vector3(0f, 0f, 12f));
        for (int i = 0; i < 30 && GoalDetermine.share!._poleArea == Area.None; i++)
        {
            EngineLoop.Frame(1f / 60f);
        }

        Assert.Equal(Area.Right, GoalDetermine.share!._poleArea);
        Assert.True(SoundManager.share!.soundSFX.ContainsKey(SOUND_NAME.Ball_Hit_Bar));
    }
}
