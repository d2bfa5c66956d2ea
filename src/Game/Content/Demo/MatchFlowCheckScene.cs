using System.Globalization;
using System.Numerics;
using Engine;
using Vandrel.Content.Pitch;
using Vandrel.Data;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Events;
using Vandrel.MatchEngine.Players;

namespace Vandrel.Content.Demo;

/// <summary>
/// The scene "MatchFlowCheck": the match pitch with the first two database teams set up as both sides, placed by
/// their formations for a home kick-off, and one scripted pass: the kicker asks for a pass to a teammate, his kick
/// animation starts, and the ball is struck only at the animation's contact event. The log shows both line-ups
/// ("[MatchFlowCheck] ..."), the pass request and the strike with the frames between them.
/// </summary>
public static class MatchFlowCheckScene
{
    public const string Name = "MatchFlowCheck";

    public static void Register()
    {
        MatchDataContent.Register();
        SceneManager.Register(Name, Build);
    }

    private static void Build(Scene scene)
    {
        var manager = PitchContent.Build(scene);
        // Low behind the home forwards at the kick-off, looking up the pitch: their backs (numbers and names) are
        // close, the away side stands beyond the halfway line facing the camera.
        var camera = PitchContent.AddViewer(new Vector3(PitchContent.FieldEndX / 2f, 0f, PitchContent.FieldEndY / 2f));
        camera.Transform.Position = new Vector3(36.3f, 2.1f, 32.5f);
        camera.Transform.LookAt(new Vector3(44f, 1.2f, 29f));
        new SceneObject(Name).AddComponent<MatchFlowCheck>().Manager = manager;
    }
}

/// <summary>Sets both sides up, waits a moment, then has the kicker pass and reports when the ball is struck.</summary>
public sealed class MatchFlowCheck : Behaviour
{
    private const float PassAfterSeconds = 1f;

    private readonly Action<PlayerPassEvent> onPass;

    // The check plays on a running clock; it stands in for the scoreboard that listens to it in a match.
    private readonly Action<GameTimeEvent> onClock = static _ => { };

    private int requestFrame = -1;
    private PlayerBase? receiver;

    public MatchFlowCheck()
    {
        onPass = OnPass;
    }

    public MatchManager Manager { get; set; } = null!;

    /// <summary>The pass was struck.</summary>
    public bool Struck { get; private set; }

    /// <summary>The kicker still held the ball right after asking for the pass.</summary>
    public bool HeldUntilStrike { get; private set; }

    /// <summary>Frames from the pass request to the strike.</summary>
    public int FramesToStrike { get; private set; } = -1;

    protected override void OnEnable()
    {
        EventManager.Subscribe(onPass);
        EventManager.Subscribe(onClock);
    }

    protected override void OnDisable()
    {
        EventManager.UnSubscribe(onPass);
        EventManager.UnSubscribe(onClock);
    }

    protected override void Start()
    {
        Run().Forget("[MatchFlowCheck]");
    }

    private async Task Run()
    {
        if (PlayerControllerTemplate.Current?.PlayerController == null)
        {
            Log.Error("[MatchFlowCheck] No footballer body template (Singletons/PlayerControllerTemplate); the check stops");
            return;
        }

        var teams = DatabaseService.LoadTeams();
        if (teams.Length < 2)
        {
            Log.Error("[MatchFlowCheck] The database has fewer than two teams; the check stops");
            return;
        }

        var home = await MatchSides.CreateRosterAsync(teams[0].Clone(), false, AILevel.Legendary);
        var away = await MatchSides.CreateRosterAsync(teams[1].Clone(), true, AILevel.Legendary);
        // Frozen, so that the kick-off taker's own behaviour waits and the check asks for the pass itself.
        Manager.MatchFlags = MatchStatus.Freeze;
        Manager.GameTeam1!.SetTeam(home);
        Manager.GameTeam2!.SetTeam(away);
        MatchSides.PlaceForKickOff(Manager, Manager.GameTeam1);
        Report(Manager.GameTeam1);
        Report(Manager.GameTeam2);

        await EngineTask.Delay(PassAfterSeconds);
        var kicker = Manager.ball?.HolderPlayer;
        if (kicker == null)
        {
            Log.Error("[MatchFlowCheck] Nobody holds the ball at the kick-off; the check stops");
            return;
        }

        receiver = Receiver(kicker);
        if (receiver == null)
        {
            Log.Error("[MatchFlowCheck] The kicker has no teammate to pass to; the check stops");
            return;
        }

        kicker.PassingTarget = receiver;
        requestFrame = Time.FrameCount;
        kicker.Pass(receiver.Position, 1f);
        HeldUntilStrike = Manager.ball!.HolderPlayer == kicker;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchFlowCheck] {0} asks for a pass to {1} at frame {2}; pending: {3}",
            kicker, receiver, requestFrame, kicker.ballHitAnimationEvent));
    }

    private static void Report(GameTeam side)
    {
        var team = side.Team!;
        Log.Info(string.Format("[MatchFlowCheck] {0} {1} in {2}", side.TeamId == 0 ? "Home" : "Away", team.Team?.TeamName, team.Formation));
        foreach (var p in side.GamePlayers)
        {
            if (p == null)
            {
                continue;
            }

            Vector3 at = p.Position;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchFlowCheck]   {0,2} {1,-5} {2,-6} ({3:F1}, {4:F1}) {5}",
                p.MatchPlayer!.Number, p.MatchPlayer.Position, p.GetType().Name, at.X, at.Z, p));
        }
    }

    // The nearest teammate behind the kicker: a short, safe first pass.
    private static PlayerBase? Receiver(PlayerBase kicker)
    {
        PlayerBase? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var p in kicker.GameTeam!.GamePlayers)
        {
            if (p == null || p == kicker || p.IsGK || (p.Position.X - kicker.Position.X) * kicker.toGoalXDirection > 0f)
            {
                continue;
            }

            float d = Vector3.Distance(p.Position, kicker.Position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    private void OnPass(PlayerPassEvent e)
    {
        if (requestFrame < 0 || Struck)
        {
            return;
        }

        Struck = true;
        HeldUntilStrike &= e.Player.ballHitAnimationEvent != BallHitAnimationEvent.None;
        FramesToStrike = Time.FrameCount - requestFrame;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[MatchFlowCheck] The pass of {0} to {1} is struck at the contact event, frame {2} ({3} frames after the request), at {4:F1} m/s",
            e.Player, receiver, Time.FrameCount, FramesToStrike, e.Power));
    }
}
