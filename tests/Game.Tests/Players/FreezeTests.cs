/*
 * Checks how a freeze given in match seconds becomes a real wait, and what a frozen player still
 * receives. The flow tests load the pitch, add a player, freeze him and run real seconds, then
 * read his physics flag or his behaviour's record. Because the scale divides the length, a wait
 * can be worked out only while time is running.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.Players;

namespace Game.Tests.Players;

/// <summary>A freeze is given in match seconds and waited in real time through the time scale.</summary>
public sealed class FreezeTests : MatchFlowTest
{
    /// <summary>
    /// The wait is seconds / scale × 1000, rounded: 0.4 / 1.5 gives 266.7, so 267. A scale of zero
    /// or below gives -1 instead of a length.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1.5f, 1000)]
    [InlineData(1.5f, 1f, 1500)]
    [InlineData(0.4f, 1.5f, 267)]
    [InlineData(0.25f, 2f, 125)]
    [InlineData(1f, 0f, -1)]
    [InlineData(1f, -1f, -1)]
    public void The_real_milliseconds_of_a_freeze_follow_the_time_scale(float seconds, float scale, int ms)
    {
        Assert.Equal(ms, PlayerBase.FreezeMilliseconds(seconds, scale));
    }

    [Fact]
    public void A_freeze_lasts_its_match_seconds_and_overlapping_freezes_end_together_with_the_first()
    {
        LoadPitch();
        var p = AddPlayer(new Vector3(30f, 0f, 20f));
        p.DisablePlayerForAWhile(1.5f);
        // Both waits run side by side, and the one that runs out first, after 267 ms, switches
        // physics back on although the 1000 ms wait is still pending.
        p.DisablePlayerForAWhile(0.4f);
        Assert.False(p.Body.IsPhysicsEnabled);
        Assert.Contains("disable for :1000", Capture.Lines);
        Assert.Contains("disable for :267", Capture.Lines);

        Run(0.2f);
        Assert.False(p.Body.IsPhysicsEnabled);
        Run(0.1f); // 0.3 s real = 0.45 s of match time
        Assert.True(p.Body.IsPhysicsEnabled);
    }

    [Fact]
    public void A_freeze_asked_for_while_time_stands_still_waits_until_time_runs_again()
    {
        LoadPitch();
        var p = AddPlayer(new Vector3(30f, 0f, 20f));
        Time.TimeScale = 0f;
        p.DisablePlayerForAWhile(1.5f);
        Run(5f);
        Assert.False(p.Body.IsPhysicsEnabled);
        // The line carries the computed wait, so its absence shows that no length was fixed while
        // the scale was 0.
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("disable for :", StringComparison.Ordinal));

        Time.TimeScale = 1.5f;
        Run(0.5f);
        Assert.False(p.Body.IsPhysicsEnabled);
        Assert.Contains("disable for :1000", Capture.Lines);
        Run(0.6f);
        Assert.True(p.Body.IsPhysicsEnabled);
    }

    [Fact]
    public void A_frozen_player_gets_his_step_but_chooses_nothing()
    {
        LoadPitch();
        var choice = new Probe { Applies = true };
        var p = AddListed(new Vector3(30f, 0f, 20f), Manager.GameTeam1!, Vandrel.MatchEngine.Enums.AILevel.Legendary, choice);
        // At scale 1.5 this lasts 2 real seconds, so the half second below lies wholly inside the
        // freeze.
        p.DisablePlayerForAWhile(3f);
        Run(0.5f);
        Assert.Empty(choice.Calls);
        Assert.Equal(Manager.GameTeam1, choice.Player.GameTeam);
        Assert.True(choice.time > 0f); // the context still arrives
    }
}
