/*
 * Calls the pause toggle twice and records, at each pause event, the payload and the time scale of
 * that moment, which reveals the order of steps inside the toggle.
 */
using Engine;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Events;

namespace Game.Tests.Match;

public sealed class PauseTests : EngineTest
{
    [Fact]
    public void Pausing_shows_the_panel_before_time_stops_and_resuming_restores_play_speed_before_hiding_it()
    {
        var heard = new List<(bool payload, float timeScale)>();
        Action<MatchPauseEvent> onPause = e => heard.Add((e != null, Time.TimeScale));
        Vandrel.Events.EventManager.Subscribe(onPause);
        Time.TimeScale = 1.5f;

        MatchPause.Pause();
        Assert.True(MatchPause.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        // The same call resumes when already paused, bringing back 1.5 and not a default of 1.
        MatchPause.Pause();
        Assert.False(MatchPause.IsPaused);
        Assert.Equal(1.5f, Time.TimeScale);
        Vandrel.Events.EventManager.UnSubscribe(onPause);

        Assert.Equal([(true, 1.5f), (false, 1.5f)], heard);
    }
}
