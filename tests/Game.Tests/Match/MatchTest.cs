using Engine;
using Shared.Responses;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.UI.MatchThemes.MatchEvents;
using Game.Tests.Players;

namespace Game.Tests.Match;

/// <summary>The match pitch with a whole match created on it from two database teams (stand-in bodies).</summary>
public abstract class MatchTest : MatchFlowTest
{
    protected MatchManager.MatchDetails? Details { get; private set; }

    /// <summary>Creates the match of the first two database teams and runs until the creation has finished.</summary>
    protected void CreateMatch(MatchCreateRequest.UserTeam user = MatchCreateRequest.UserTeam.None, AILevel level = AILevel.Legendary)
    {
        LoadPitch(MatchStatus.NotPlaying);
        EngineLoop.UseMainThreadContext();
        var (home, away) = TwoTeams();
        var request = new MatchCreateRequest(home, away) { userTeam = user, aiLevel = level };
        Details = new MatchManager.MatchDetails(new UpcomingMatchEvent(request), false, true);
        var creation = MatchManager.CreateMatch(Details);
        Assert.True(EngineLoop.RunUntil(() => creation.IsCompleted, 30));
        creation.GetAwaiter().GetResult();
    }

    /// <summary>Runs until <paramref name="condition"/> holds, at most <paramref name="realSeconds"/> of real time.</summary>
    protected static bool RunUntil(Func<bool> condition, float realSeconds) =>
        EngineLoop.RunUntil(condition, (int)(realSeconds / FrameDelta), FrameDelta);
}
