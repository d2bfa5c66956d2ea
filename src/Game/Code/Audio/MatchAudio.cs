/*
 * Turns match events into sound requests: enabling starts a fresh sound service through the base
 * class and then subscribes a set of stored handlers to the event manager, and disabling undoes
 * both. When an event arrives, its handler picks a sound id and a volume, either a constant or one
 * scaled from the event's power, and passes them to the private Play helper. The kick-off handler
 * goes to the service directly, because it needs a position. A new sound needs four matching
 * edits: the delegate field, its assignment in the constructor, the subscription and the
 * unsubscription.
 */
using System.Globalization;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Events;

namespace Vandrel.Audio;

/// <summary>
/// The match's sound reactor: turns match events into sounds of its collection, two-dimensionally except the
/// kick-off commentary, which plays at the ball.
/// </summary>
public class MatchAudio : AudioMaster<MatchAudio>
{
    /// <summary>
    /// Volume per unit of ball speed, applied by Volume: a speed of 20 gives 0.55, and about 36.4
    /// gives 1.
    /// </summary>
    public const float VELOCITY_TO_SOUND_VOLUME = 0.0275f;
    /// <summary>
    /// Multiplies the event's power directly, without the speed conversion: a power of 0.5 gives a
    /// volume of 0.2.
    /// </summary>
    public const float BALL_CONTROL_SOUND_MOD = 0.4f;
    /// <summary>
    /// Serves in two ways: as a factor on the power of net and woodwork hits, and in OnGoal as the
    /// volume itself.
    /// </summary>
    public const float BALL_HIT_GOAL_SOUND_MOD = 0.75f;
    public const float SLIDE_TACKLE_SOUND_VOLUME = 1f;
    public const float THROW_IN_SOUND_VOLUME = 0.2f;
    public const float CHIP_SHOOT_SOUND_VOLUME = 0.4f;
    public const float WHISTLE_MOD = 0.15f;

    // Handlers made once, so that each unsubscription finds its subscription.
    private readonly Action<KickOffEvent> onKickOff;
    private readonly Action<BallHitNetEvent> onBallHitNet;
    private readonly Action<BallHitNetEvent> onBallHitNetAnnouncement;
    private readonly Action<GoalEvent> onGoal;
    private readonly Action<BallHitTheWoodWorkEvent> onWoodWork;
    private readonly Action<BallOutByNetEvent> onOutByNet;
    private readonly Action<KeeperSavesTheBallEvent> onKeeperSaves;
    private readonly Action<PlayerChipShootEvent> onChipShoot;
    private readonly Action<PlayerControlBallEvent> onControlBall;
    private readonly Action<PlayerCrossEvent> onCross;
    private readonly Action<PlayerDisbalancedEvent> onDisbalanced;
    private readonly Action<PlayerPassEvent> onPass;
    private readonly Action<PlayerShootEvent> onShoot;
    private readonly Action<PlayerSlideTackleEvent> onSlideTackle;
    private readonly Action<PlayerTackledEvent> onTackled;
    private readonly Action<PlayerThrowInEvent> onThrowIn;
    private readonly Action<RefereeLastWhistleEvent> onLastWhistle;
    private readonly Action<RefereeLongWhistleEvent> onLongWhistle;
    private readonly Action<RefereeShortWhistleEvent> onShortWhistle;

    /// <summary>
    /// The delegates are bound here because a field initializer cannot refer to an instance method.
    /// They exist before the first OnEnable, which passes them to Subscribe.
    /// </summary>
    public MatchAudio()
    {
        onKickOff = OnKickOff;
        onBallHitNet = OnBallHitNet;
        onBallHitNetAnnouncement = OnBallHitNetAnnouncement;
        onGoal = OnGoal;
        onWoodWork = OnWoodWork;
        onOutByNet = OnOutByNet;
        onKeeperSaves = OnKeeperSaves;
        onChipShoot = OnChipShoot;
        onControlBall = OnControlBall;
        onCross = OnCross;
        onDisbalanced = OnDisbalanced;
        onPass = OnPass;
        onShoot = OnShoot;
        onSlideTackle = OnSlideTackle;
        onTackled = OnTackled;
        onThrowIn = OnThrowIn;
        onLastWhistle = OnLastWhistle;
        onLongWhistle = OnLongWhistle;
        onShortWhistle = OnShortWhistle;
    }

    /// <summary>The volume of a sound made by a ball moving at <paramref name="velocityMagnitude"/>.</summary>
    public static float Volume(float velocityMagnitude) => velocityMagnitude * VELOCITY_TO_SOUND_VOLUME;

    /// <summary>
    /// The base call comes first because it creates the service that the handlers play through.
    /// With the subscriptions made earlier, an event could still reach the service of the previous
    /// enable, or none at all on the first.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        EventManager.Subscribe(onKickOff);
        EventManager.Subscribe(onBallHitNet);
        // Second handler for the same event type, so one net hit requests both the net sound and
        // the announcement.
        EventManager.Subscribe(onBallHitNetAnnouncement);
        EventManager.Subscribe(onGoal);
        EventManager.Subscribe(onWoodWork);
        EventManager.Subscribe(onOutByNet);
        EventManager.Subscribe(onKeeperSaves);
        EventManager.Subscribe(onChipShoot);
        EventManager.Subscribe(onControlBall);
        EventManager.Subscribe(onCross);
        EventManager.Subscribe(onDisbalanced);
        EventManager.Subscribe(onPass);
        EventManager.Subscribe(onShoot);
        EventManager.Subscribe(onSlideTackle);
        EventManager.Subscribe(onTackled);
        EventManager.Subscribe(onThrowIn);
        EventManager.Subscribe(onLastWhistle);
        EventManager.Subscribe(onLongWhistle);
        EventManager.Subscribe(onShortWhistle);
    }

    /// <summary>
    /// Mirrors OnEnable entry by entry. A handler left out here would stay subscribed while the
    /// reactor is disabled and go on sending plays to a service whose collection has been unloaded.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        EventManager.UnSubscribe(onKickOff);
        EventManager.UnSubscribe(onBallHitNet);
        EventManager.UnSubscribe(onBallHitNetAnnouncement);
        EventManager.UnSubscribe(onGoal);
        EventManager.UnSubscribe(onWoodWork);
        EventManager.UnSubscribe(onOutByNet);
        EventManager.UnSubscribe(onKeeperSaves);
        EventManager.UnSubscribe(onChipShoot);
        EventManager.UnSubscribe(onControlBall);
        EventManager.UnSubscribe(onCross);
        EventManager.UnSubscribe(onDisbalanced);
        EventManager.UnSubscribe(onPass);
        EventManager.UnSubscribe(onShoot);
        EventManager.UnSubscribe(onSlideTackle);
        EventManager.UnSubscribe(onTackled);
        EventManager.UnSubscribe(onThrowIn);
        EventManager.UnSubscribe(onLastWhistle);
        EventManager.UnSubscribe(onLongWhistle);
        EventManager.UnSubscribe(onShortWhistle);
    }

    /// <summary>
    /// The ball is looked up when the event arrives rather than kept in a field, so the commentary
    /// starts where the current ball is at that moment. Without a ball there is no position to play
    /// at, so the sound is skipped with a warning.
    /// </summary>
    private void OnKickOff(KickOffEvent e)
    {
        var ball = Ball.Current;
        if (ball == null)
        {
            Log.Warning("[MatchAudio] No ball to play StartCommentary at.");
            return;
        }

        audioManager?.Play("StartCommentary", ball.Transform.Position, 1f);
    }

    /// <summary>
    /// The power is scaled by 0.75 alone and does not pass through Volume, unlike the woodwork and
    /// out-by-net handlers: a power of 0.8 gives 0.6.
    /// </summary>
    private void OnBallHitNet(BallHitNetEvent e) => Play("BallHitTheGoalNet", e.Power * BALL_HIT_GOAL_SOUND_MOD);

    private void OnBallHitNetAnnouncement(BallHitNetEvent e) => Play("GoalAnnouncement", e.Power * BALL_HIT_GOAL_SOUND_MOD);

    /// <summary>
    /// Plays only when the event's HomeOrAway is true; a goal with false adds no sound here. The
    /// volume is fixed at 0.75, since no power is read from this event.
    /// </summary>
    private void OnGoal(GoalEvent e)
    {
        if (e.HomeOrAway)
        {
            Play("GoalAnnouncement2", BALL_HIT_GOAL_SOUND_MOD);
        }
    }

    /// <summary>
    /// Two factors apply, first 0.75 and then the speed conversion: a power of 20 becomes 15, which
    /// gives a volume of 0.4125.
    /// </summary>
    private void OnWoodWork(BallHitTheWoodWorkEvent e) => Play("BallHitTheWoodWork", Volume(e.Power * BALL_HIT_GOAL_SOUND_MOD));

    private void OnOutByNet(BallOutByNetEvent e)
    {
        // The invariant culture keeps the decimal point the same in the log on machines with other
        // regional settings.
        Log.Info(e.Power.ToString(CultureInfo.InvariantCulture));
        Play("BallOutByTheNet", Volume(e.Power * BALL_HIT_GOAL_SOUND_MOD));
    }

    private void OnKeeperSaves(KeeperSavesTheBallEvent e) => Play("GoalKeeperHoldTheBall", e.Power * BALL_CONTROL_SOUND_MOD);

    private void OnChipShoot(PlayerChipShootEvent e) => Play("PlayerChipShoot", CHIP_SHOOT_SOUND_VOLUME);

    private void OnControlBall(PlayerControlBallEvent e) => Play("PlayerControlBall", e.Power * BALL_CONTROL_SOUND_MOD);

    private void OnCross(PlayerCrossEvent e) => Play("PlayerCross", Volume(e.Power));

    private void OnDisbalanced(PlayerDisbalancedEvent e) => Play("PlayerDisbalanced", 1f);

    private void OnPass(PlayerPassEvent e) => Play("PlayerPass", 1f);

    private void OnShoot(PlayerShootEvent e) => Play("PlayerShoot", Volume(e.Power));

    private void OnSlideTackle(PlayerSlideTackleEvent e) => Play("PlayerSlideTackle", SLIDE_TACKLE_SOUND_VOLUME);

    private void OnTackled(PlayerTackledEvent e) => Play("PlayerTackled", 1f);

    private void OnThrowIn(PlayerThrowInEvent e) => Play("PlayerThrowIn", THROW_IN_SOUND_VOLUME);

    private void OnLastWhistle(RefereeLastWhistleEvent e) => Play("RefereeLastWhistle", WHISTLE_MOD);

    private void OnLongWhistle(RefereeLongWhistleEvent e) => Play("RefereeLongWhistle", WHISTLE_MOD);

    private void OnShortWhistle(RefereeShortWhistleEvent e) => Play("RefereeShortWhistle", WHISTLE_MOD);

    /// <summary>
    /// Does nothing before the first enable, when no service exists yet. IsInitialized is
    /// deliberately not a condition here: plays requested during loading still go to the service,
    /// which holds them until the load ends.
    /// </summary>
    private void Play(string id, float volume) => audioManager?.Play(id, volume);
}
