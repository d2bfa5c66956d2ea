using Engine;
using Vandrel.Arcade;

namespace Game.Tests.Arcade;

/// <summary>Small arcade set-ups: a referee with bare players (no bodies), for the team files and the referee's states.</summary>
internal sealed class ArcadeFixture
{
    public const int OutfieldPerSide = 5;

    private ArcadeFixture(CoreGame referee, Player[] local, Player[] visit)
    {
        Referee = referee;
        Local = local;
        Visit = visit;
    }

    public CoreGame Referee { get; }

    public Player[] Local { get; }

    public Player[] Visit { get; }

    /// <summary>A referee "InGame" with five bare players a side, woken together as a scene would be.</summary>
    public static ArcadeFixture RefereeOnly()
    {
        var root = new SceneObject("Arcade");
        root.SetActive(false);
        var refereeObject = new SceneObject(CoreGame.MainCameraName, root.Transform);
        var referee = refereeObject.AddComponent<CoreGame>();
        var local = new Player[OutfieldPerSide];
        var visit = new Player[OutfieldPerSide];
        for (int i = 0; i < OutfieldPerSide; i++)
        {
            local[i] = Bare("Local" + i, ArcadeTags.PlayerTeam1, root);
            visit[i] = Bare("Visit" + i, ArcadeTags.OponentTeam, root);
            referee.players.Add(local[i].SceneObject);
            referee.oponents.Add(visit[i].SceneObject);
        }

        referee.playersLocal = local;
        referee.playersVisit = visit;
        root.SetActive(true);
        return new ArcadeFixture(referee, local, visit);
    }

    private static Player Bare(string name, string tag, SceneObject root)
    {
        var so = new SceneObject(name, root.Transform) { Tag = tag };
        return so.AddComponent<Player>();
    }
}

/// <summary>The shipping arcade scene built into the test's scene, with the team files registered and a memory store.</summary>
internal static class ArcadeSceneFixture
{
    public static Vandrel.Content.Arcade.ArcadeMatch Build(bool computerPlaysUser = false)
    {
        Vandrel.Content.Arcade.ArcadeTeamFiles.Register();
        var match = Vandrel.Content.Arcade.ArcadeScene.Build(SceneManager.ActiveScene, computerPlaysUser);
        EngineLoop.RunFrames(1);

        // A match starts with every player unselectable for a second; the tests start past it.
        foreach (var p in match.Local.Concat(match.Visit))
        {
            p.timeToBeSelectable = 0f;
        }

        return match;
    }

    /// <summary>Puts the ball at rest at a point.</summary>
    public static void PlaceBall(BallN ball, System.Numerics.Vector3 at)
    {
        ball.owner = null;
        ball.SetKinematic(false);
        ball.Transform.Position = at;
        ball.Velocity = System.Numerics.Vector3.Zero;
        ball.Body!.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
