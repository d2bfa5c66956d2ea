using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.Behaviours;
using Vandrel.MatchEngine.Tactics;

namespace Game.Tests.Players;

/// <summary>
/// A few footballers on the 85 x 55 pitch, held in <see cref="MatchStatus.Freeze"/> so that a step does their
/// bookkeeping (attack direction, field progress, the side's ball progress) and hands their behaviours the step's
/// context, but nobody decides anything unless the test calls a behaviour. The home side defends x = 0.
/// </summary>
public abstract class OnBallTest : MatchFlowTest
{
    protected GameTeam HomeSide => Manager.GameTeam1!;

    protected GameTeam AwaySide => Manager.GameTeam2!;

    /// <summary>Loads the pitch with <paramref name="settings"/> (the shipped tuning when none).</summary>
    protected void Pitch(EngineSettings? settings = null)
    {
        if (settings != null)
        {
            Provide(settings);
        }

        LoadPitch(MatchStatus.Freeze);
        HomeSide.Team ??= new MatchTeam { AILevel = AILevel.Legendary };
        AwaySide.Team ??= new MatchTeam { AILevel = AILevel.Legendary };
    }

    /// <summary>A player of <paramref name="side"/> at <paramref name="at"/> with the behaviours given, skills all 50.</summary>
    protected ListedPlayer Put(GameTeam side, Vector3 at, Positions role = Positions.CM, params BaseBehaviour[] behaviours)
    {
        var entry = new PlayerEntry { Name = (side == HomeSide ? "H" : "A") + (side.GamePlayers.Length + 1) };
        var body = Vandrel.Content.Pitch.StandInBody.Create<Vandrel.Content.Pitch.StandInBody>("Listed", at);
        var player = new ListedPlayer(side, new MatchPlayer(side.GamePlayers.Length + 1, entry, role), body, behaviours);
        body.Player = player;
        side.GamePlayers = [.. side.GamePlayers, player];
        Skills(player, 50);
        return player;
    }

    protected ListedPlayer Home(Vector3 at, params BaseBehaviour[] behaviours) => Put(HomeSide, at, Positions.CM, behaviours);

    protected ListedPlayer Away(Vector3 at, params BaseBehaviour[] behaviours) => Put(AwaySide, at, Positions.CM, behaviours);

    /// <summary>Every match skill of <paramref name="player"/> set to <paramref name="value"/>.</summary>
    protected static void Skills(PlayerBase player, int value)
    {
        var m = player.MatchPlayer!;
        m.ActualStrength = m.ActualAcceleration = m.ActualTopSpeed = m.ActualDribbleSpeed = m.ActualPassing = m.ActualLongBall = value;
        m.ActualAgility = m.ActualShooting = m.ActualShootPower = m.ActualPositioning = m.ActualReaction = value;
        m.ActualBallControl = m.ActualTackling = m.ActualBallKeeping = m.ActualJump = value;
    }

    /// <summary>He runs along <paramref name="direction"/> at <paramref name="speed"/> (his velocity, as the queries read it).</summary>
    protected static void Running(ListedPlayer player, Vector3 direction, float speed)
    {
        player.Body.Direction = Vector3.Normalize(direction);
        player.Body.MoveSpeed = speed;
    }

    /// <summary>One frozen step: bookkeeping and context only.</summary>
    protected void Step() => EngineLoop.Frame(FrameDelta);

    /// <summary>The ball at rest at <paramref name="at"/>.</summary>
    protected void BallAt(Vector3 at) => Throw(new Vector3(at.X, 0.11f, at.Z), Vector3.Zero);
}
