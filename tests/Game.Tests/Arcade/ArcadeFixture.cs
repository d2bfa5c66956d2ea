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
