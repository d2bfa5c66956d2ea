using System.Numerics;
using Engine;
using Game.Tests.Players;
using Vandrel.Content.Models;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Game.Tests.Body;

/// <summary>The match pitch with the shipping footballer body template (model, animator, marker, prints).</summary>
public abstract class BodyTest : MatchFlowTest
{
    protected BodyTest()
    {
        PlayerBodyContent.Register();
    }

    /// <summary>A footballer of the home side on a shipping body at <paramref name="position"/>, physics on.</summary>
    protected static BodyPlayer AddBody(GameTeam team, Vector3 position, PlayerEntry? entry = null, Positions position_ = Positions.CM, int number = 7)
    {
        entry ??= new PlayerEntry { Name = "Body " + number };
        var player = new BodyPlayer(team, new MatchPlayer(number, entry, position_), null);
        var body = player.Body;
        body.SetInstantPosition(position);
        body.SetInstantRotation(Quaternion.Identity);
        body.IsPhysicsEnabled = true;
        return player;
    }
}

/// <summary>A footballer that only counts the contact events of his kicks.</summary>
public sealed class BodyPlayer : PlayerBase
{
    public BodyPlayer(GameTeam team, MatchPlayer matchPlayer, Material? kit)
        : base(team, matchPlayer, kit)
    {
    }

    public int Contacts { get; private set; }

    public CodeBasedController Body => (CodeBasedController)PlayerController!;

    public override void BallHitEvent() => Contacts++;
}
