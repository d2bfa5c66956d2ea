using System.Numerics;
using Engine;
using Vandrel.Content.Pitch;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Vandrel.Content.Demo;

/// <summary>
/// The check scene "KitsCheck": the pitch with the first two teams of the database, home side on the left and away
/// side on the right, in their kits, every footballer a body of the match template with his number, name and hair, backs to a low camera so that
/// the nearest shirts can be read. Two of each side jog slowly away from
/// the camera; the front two show their name markers.
/// </summary>
public static class KitsCheckScene
{
    public const string Name = "KitsCheck";

    public static void Register()
    {
        MatchDataContent.Register();
        SceneManager.Register(Name, Build);
    }

    /// <summary>Where each footballer of a side stands: across from the centre line (toward his side) and ahead of the camera.</summary>
    private static readonly (float Across, float Ahead)[] Spots =
    {
        (0.55f, 2.9f), (1.9f, 3.6f), (3.4f, 5.5f), (1.2f, 6.5f), (5.2f, 7.5f), (2.8f, 9f),
        (7f, 10f), (0.8f, 11f), (4.5f, 12f), (9f, 13f), (2.2f, 15f),
    };

    public static void Build(Scene scene)
    {
        var manager = PitchContent.Build(scene);
        var teams = DatabaseService.LoadTeams();
        if (teams.Length < 2)
        {
            Log.Error("[KitsCheck] The database has fewer than two teams.");
            return;
        }

        float midX = PitchContent.FieldEndX / 2f;
        const float cameraZ = 6f;
        var cam = PitchContent.AddViewer(new Vector3(midX, 0f, PitchContent.FieldEndY / 2f));
        cam.Transform.Position = new Vector3(midX, 1.7f, cameraZ);
        cam.Transform.LookAt(new Vector3(midX, 1.2f, cameraZ + 8f));

        // Bodies move while the match is in play or in a special moment; a special moment keeps the clock still.
        manager.MatchFlags = Vandrel.MatchEngine.Enums.MatchStatus.Special;
        Line(manager.GameTeam1!, teams[0], teams[0].HomeKit, new Vector3(midX, 0f, cameraZ), -1f);
        Line(manager.GameTeam2!, teams[1], teams[1].AwayKit, new Vector3(midX, 0f, cameraZ), 1f);
    }

    private static void Line(GameTeam side, TeamEntry team, KitEntry kit, Vector3 origin, float toward)
    {
        var material = kit.teamKitMaterial;
        int n = Math.Min(11, team.Players.Length);
        var players = new PlayerBase[n];
        for (int i = 0; i < n; i++)
        {
            var entry = team.Players[i];
            var spot = Spots[i];
            var at = origin + new Vector3(toward * spot.Across, 0f, spot.Ahead);
            var player = new ShowcasePlayer(side, new MatchPlayer(i + 1, entry, entry.Position), material, at);
            if (i < 2)
            {
                // As the side's two players nearest the ball would.
                player.PlayerController!.UI?.ShowName(true);
            }

            player.Jog = i is 2 or 3;

            players[i] = player;
        }

        side.GamePlayers = players;
    }
}

/// <summary>A footballer of the check scene: a body of the match template that stands, or jogs slowly ahead.</summary>
public sealed class ShowcasePlayer : PlayerBase
{
    public ShowcasePlayer(GameTeam team, MatchPlayer matchPlayer, Material? kitMaterial, Vector3 position)
        : base(team, matchPlayer, kitMaterial)
    {
        var body = PlayerController!;
        body.SetInstantPosition(position);
        body.SetInstantRotation(Quaternion.Identity);
        body.BodyObject.AddComponent<ShowcaseStep>().Player = this;
    }

    /// <summary>Jogs ahead (away from the camera) instead of standing.</summary>
    public bool Jog { get; set; }
}

/// <summary>Steps a showcase footballer once a frame through his body, as the match step would.</summary>
public sealed class ShowcaseStep : Behaviour
{
    public ShowcasePlayer? Player { get; set; }

    protected override void Update()
    {
        var body = Player?.PlayerController;
        if (body == null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        float time = Time.TimeSinceStart;
        body.ProcessMovement(time, dt);
        if (Player!.Jog)
        {
            body.MoveTo(dt, body.Position + new Vector3(0f, 0f, 10f), true, MovementType.Relax);
        }
        else
        {
            body.Stop(dt);
        }
    }
}
