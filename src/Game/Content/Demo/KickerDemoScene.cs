using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;

using Vandrel.Content.Pitch;

namespace Vandrel.Content.Demo;

/// <summary>
/// The scene "KickerDemo": the pitch with one scripted kicker who takes the ball and in turn shoots at the far goal
/// and at the home goal, passes, crosses, and kicks the ball out over a goal line and over a touchline. Every kick
/// writes the ball's "[Ball] Velocity => ..." line, and the demo logs each goal, out and throw-in event it sees.
/// </summary>
public static class KickerDemoScene
{
    public const string Name = "KickerDemo";

    public static void Register()
    {
        MatchDataContent.Register();
        Vandrel.Content.Sounds.SoundContent.Register();
        SceneManager.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var manager = PitchContent.Build(scene);
        PitchContent.AddViewer(new Vector3(PitchContent.FieldEndX / 2f, 0f, PitchContent.FieldEndY / 2f));

        var body = KickerBody.Create(manager);
        var director = new SceneObject("KickerDemo").AddComponent<KickerDemo>();
        director.Manager = manager;
        director.Kicker = body;
    }
}

/// <summary>The stand-in footballer of the demo: a 180 cm body on the "Player" layer, an average passer and shooter.</summary>
public sealed class DemoKicker : PlayerBase
{
    public DemoKicker(GameTeam team, IPlayerController body)
        : base(team, new MatchPlayer(9, new PlayerEntry { Name = "Demo Kicker", passing = 70, longBall = 70, shooting = 75, shootPower = 70, reaction = 60 }, Positions.ST), body)
    {
    }
}

/// <summary>The demo kicker's body: a kinematic capsule that the script places, facing where it kicks.</summary>
public sealed class KickerBody : StandInBody
{
    internal static KickerBody Create(MatchManager manager)
    {
        var body = Create<KickerBody>("Kicker", Vector3.Zero);
        var look = PrimitiveRenderer.Create("KickerModel", PrimitiveShape.Capsule, new Color(0.85f, 0.15f, 0.15f), body.Transform);
        look.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        look.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        var team = manager.GameTeam1!;
        body.Player = new DemoKicker(team, body);
        team.GamePlayers = [body.Player];
        return body;
    }
}

/// <summary>
/// Runs the demo's kicks one after the other and stands in for the match flow's restarts: a goal, out or throw-in
/// event freezes play (so it is reported once) and the next kick is set up.
/// </summary>
public sealed class KickerDemo : Behaviour
{
    private const float CarryTime = 0.4f;
    private const float OutcomeTimeout = 4f;

    private readonly Action<GoalEvent> onGoal;
    private readonly Action<OutEvent> onOut;
    private readonly Action<ThrowInEvent> onThrowIn;
    private readonly Action<PlayerShootEvent> onShoot;
    private readonly Action<PlayerPassEvent> onPass;
    private readonly Action<PlayerCrossEvent> onCross;
    private readonly Action<BallHitNetEvent> onNet;
    private readonly Action<BallHitTheWoodWorkEvent> onWoodwork;
    private readonly Action<BallOutByNetEvent> onOuterNet;

    // The demo plays on a running clock; it stands in for the scoreboard that listens to it in a match.
    private readonly Action<GameTimeEvent> onClock = static _ => { };

    private bool outcome;
    private bool netReported;
    private bool woodworkReported;
    private bool outerNetReported;

    public KickerDemo()
    {
        onGoal = OnGoal;
        onOut = OnOut;
        onThrowIn = OnThrowIn;
        onShoot = e => Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] Shot struck at {0:F1} m/s", e.Power));
        onPass = e => Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] Pass struck at {0:F1} m/s", e.Power));
        onCross = e => Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] Cross struck at {0:F1} m/s", e.Power));
        onNet = _ => ReportOnce(ref netReported, "[KickerDemo] The ball is in the net");
        onWoodwork = _ => ReportOnce(ref woodworkReported, "[KickerDemo] The ball hit the woodwork");
        onOuterNet = _ => ReportOnce(ref outerNetReported, "[KickerDemo] The ball hit the outside of the net");
    }

    public MatchManager Manager { get; set; } = null!;

    public KickerBody Kicker { get; set; } = null!;

    /// <summary>How many kicks have been taken.</summary>
    public int KicksTaken { get; private set; }

    /// <summary>All kicks are done.</summary>
    public bool Finished { get; private set; }

    protected override void OnEnable()
    {
        EventManager.Subscribe(onGoal);
        EventManager.Subscribe(onOut);
        EventManager.Subscribe(onThrowIn);
        EventManager.Subscribe(onShoot);
        EventManager.Subscribe(onPass);
        EventManager.Subscribe(onCross);
        EventManager.Subscribe(onNet);
        EventManager.Subscribe(onWoodwork);
        EventManager.Subscribe(onOuterNet);
        EventManager.Subscribe(onClock);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onGoal);
        EventManager.UnSubscribe(onOut);
        EventManager.UnSubscribe(onThrowIn);
        EventManager.UnSubscribe(onShoot);
        EventManager.UnSubscribe(onPass);
        EventManager.UnSubscribe(onCross);
        EventManager.UnSubscribe(onNet);
        EventManager.UnSubscribe(onWoodwork);
        EventManager.UnSubscribe(onOuterNet);
        EventManager.UnSubscribe(onClock);
    }

    protected override void Start()
    {
        Time.TimeScale = 1.5f;
        StartRoutine(Run());
    }

    private static void ReportOnce(ref bool reported, string line)
    {
        if (!reported)
        {
            reported = true;
            Log.Info(line);
        }
    }

    private IEnumerator Run()
    {
        float l = PitchContent.FieldEndX;
        float w = PitchContent.FieldEndY;
        var ball = Manager.ball!;
        var player = Kicker.Player!;

        // The match sounds load in the background; the first kick waits for them, so every kick is heard.
        var sound = Vandrel.Audio.MatchAudio.Current;
        if (sound != null)
        {
            yield return new WaitUntil(() => sound.IsInitialized || !sound.IsActiveAndEnabled);
        }

        yield return Kick("Shot at the far goal", new Vector3(l - 17f, 0f, (w / 2f) + 3f), Manager.goalNet2!.Position, () =>
        {
            var (point, _) = Manager.goalNet2.GetShootingVector(player, null);
            ball.Shoot(Manager.goalNet2.GetShootingVectorFromPoint(player, point!), player);
        });

        yield return Kick("Shot at the home goal", new Vector3(16f, 0f, (w / 2f) - 2f), Manager.goalNet1!.Position, () =>
        {
            var (point, _) = Manager.goalNet1.GetShootingVector(player, null);
            ball.Shoot(Manager.goalNet1.GetShootingVectorFromPoint(player, point!), player);
        });

        var passTarget = new Vector3(48f, 0f, 26f);
        yield return Kick("Pass", new Vector3(30f, 0f, 15f), passTarget, () => ball.Pass(passTarget, player, 1f, false));

        var crossTarget = new Vector3(l - 8f, 0f, w / 2f);
        yield return Kick("Cross", new Vector3(l - 9f, 0f, 6f), crossTarget, () => ball.Cross(crossTarget, player, false));

        var wide = new Vector3(l + 10f, 0f, w - 4f);
        yield return Kick("Kick over the far goal line", new Vector3(l - 13f, 0f, w - 11f), wide, () =>
        {
            Vector3 flat = Vector3.Normalize(new Vector3(wide.X - Kicker.Position.X, 0f, wide.Z - Kicker.Position.Z));
            ball.Shoot((flat * 16f) + new Vector3(0f, 3f, 0f), player);
        });

        var beyond = new Vector3(44f, 0f, w + 12f);
        yield return Kick("Kick over the touchline", new Vector3(40f, 0f, w - 9f), beyond, () => ball.Pass(beyond, player, 1f, false));

        Manager.MatchFlags = MatchStatus.Freeze;
        Finished = true;
        Log.Info("[KickerDemo] All kicks taken");
    }

    private IEnumerator Kick(string name, Vector3 from, Vector3 aim, Action strike)
    {
        var ball = Manager.ball!;
        var player = Kicker.Player!;
        Manager.MatchFlags = MatchStatus.Freeze;
        Kicker.Place(from, aim);
        ball.ResetBall(Kicker.BallPoint);
        ball.Hold(player);

        float carried = 0f;
        while (carried < CarryTime)
        {
            float dt = Time.DeltaTime;
            ball.HolderBehave(Kicker.BallPoint, Kicker.Rotation, dt, 3f);
            carried += dt;
            yield return null;
        }

        Log.Info("[KickerDemo] " + name);
        outcome = false;
        netReported = woodworkReported = outerNetReported = false;
        strike();
        KicksTaken++;

        float waited = 0f;
        while (!outcome && waited < OutcomeTimeout)
        {
            waited += Time.DeltaTime;
            yield return null;
        }

        if (!outcome)
        {
            Vector3 p = ball.Transform.Position;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] {0}: the ball stays in play at ({1:F1}, {2:F1})", name, p.X, p.Z));
        }

        Manager.MatchFlags = MatchStatus.Freeze;
    }

    // The restarts freeze play at once, so every goal-line event is reported once.
    private void Freeze()
    {
        outcome = true;
        Manager.MatchFlags = MatchStatus.Freeze;
    }

    private void OnGoal(GoalEvent e)
    {
        Log.Info(e.HomeOrAway ? "[KickerDemo] Goal at the home end: the away side scores" : "[KickerDemo] Goal at the far end: the home side scores");
        Freeze();
    }

    private void OnOut(OutEvent e)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] Out over the {0} goal line, corner index {1}", (e.Part & 2) != 0 ? "far" : "home", e.Part));
        Freeze();
    }

    private void OnThrowIn(ThrowInEvent e)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[KickerDemo] Throw-in at ({0:F2}, {1:F2}, {2:F2})", e.Position.X, e.Position.Y, e.Position.Z));
        Freeze();
    }
}
