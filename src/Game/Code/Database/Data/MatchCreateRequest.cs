using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine.Enums;

namespace Shared.Responses;

/// <summary>
/// The request that starts a match: clones of the two teams (home players numbered 0 to 10, away players
/// 11 to 21), with the computer at <see cref="AILevel.Amateur"/>, the user at home and a morning match.
/// </summary>
public struct MatchCreateRequest
{
    public enum UserTeam
    {
        None,
        Home,
        Away,
    }

    /// <summary>The number of players a side puts on the pitch.</summary>
    public const int PlayersPerSide = 11;

    public TeamEntry homeTeam;
    public TeamEntry awayTeam;
    public AILevel aiLevel;
    public UserTeam userTeam;
    public DayTimes dayTime;

    public MatchCreateRequest(TeamEntry homeTeam, TeamEntry awayTeam)
    {
        ArgumentNullException.ThrowIfNull(homeTeam);
        ArgumentNullException.ThrowIfNull(awayTeam);
        this.homeTeam = homeTeam.Clone();
        this.awayTeam = awayTeam.Clone();
        Number(this.homeTeam, 0);
        Number(this.awayTeam, PlayersPerSide);
        dayTime = DayTimes.Morning;
        aiLevel = AILevel.Amateur;
        userTeam = UserTeam.Home;
    }

    /// <summary>The away team when <paramref name="homeOrAway"/> is true, else the home team.</summary>
    public readonly TeamEntry GetTeam(bool homeOrAway) => homeOrAway ? awayTeam : homeTeam;

    private static void Number(TeamEntry team, int first)
    {
        var players = team.Players;
        for (int i = 0; i < players.Length && i < PlayersPerSide; i++)
        {
            players[i].id = first + i;
        }
    }
}
