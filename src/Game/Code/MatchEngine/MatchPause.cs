using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;

namespace Vandrel.MatchEngine;

/// <summary>The pause switch of a running match.</summary>
public static class MatchPause
{
    public const float PLAY_TIME_SCALE = 1.5f;

    static MatchPause()
    {
        EngineLoop.ResetHooks += static () => IsPaused = false;
    }

    public static bool IsPaused { get; private set; }

    /// <summary>Pauses (the pause panel shows, then time stops) or resumes (time runs at play speed, then the panel hides).</summary>
    public static void Pause()
    {
        bool wasPaused = IsPaused;
        IsPaused = !wasPaused;
        if (wasPaused)
        {
            Time.TimeScale = PLAY_TIME_SCALE;
            EventManager.Trigger<MatchPauseEvent>(null!);
        }
        else
        {
            EventManager.Trigger(new MatchPauseEvent());
            Time.TimeScale = 0f;
        }
    }
}
