using System.Numerics;
using Engine;
using Vandrel.Content;
using Vandrel.Content.Pitch;
using Vandrel.Data;
using Vandrel.Database;
using Vandrel.Events;
using Vandrel.MatchEngine;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.Scriptables;
using MatchBall = Vandrel.MatchEngine.Balls.Ball;

namespace Game.Tests.Ball;

/// <summary>
/// A fresh engine with the shipped tuning and the 85 x 55 pitch of the match-engine object loaded as a scene, at the
/// game's speed (time scale 1.5), stepped at a realistic 60 frames per second.
/// </summary>
public abstract class BallTest : EngineTest
{
    protected const float FrameDelta = 1f / 60f;
    protected const float L = PitchContent.FieldEndX;
    protected const float W = PitchContent.FieldEndY;

    protected BallTest()
    {
        Preferences.UseMemory();
        MatchDataContent.Register();
    }

    protected MatchManager Manager { get; private set; } = null!;

    protected MatchBall Ball { get; private set; } = null!;

    /// <summary>Replaces a configuration asset before the pitch loads (call before <see cref="LoadPitch"/>).</summary>
    protected static T Provide<T>(T asset) where T : SerializedSingletonScriptable<T>
    {
        Resources.Register(SerializedSingletonScriptable<T>.ResourcePath, () => asset);
        return asset;
    }

    /// <summary>The shipped engine settings, for a test to change.</summary>
    protected static EngineSettings ShippedSettings() => TuningContent.CreateEngineSettings();

    protected void LoadPitch(MatchStatus flags = MatchStatus.Playing)
    {
        SceneManager.Register("BallTestPitch", s => PitchContent.Build(s));
        SceneManager.LoadScene("BallTestPitch");
        Manager = MatchManager.Current!;
        Ball = MatchBall.Current!;
        Manager.MatchFlags = flags;
        Time.TimeScale = 1.5f;
        EngineLoop.RunFrames(2, FrameDelta);
    }

    /// <summary>Runs frames for about <paramref name="realSeconds"/> of real time.</summary>
    protected static void Run(float realSeconds) => EngineLoop.RunFrames(Math.Max(1, (int)MathF.Ceiling((realSeconds / FrameDelta) - 1e-3f)), FrameDelta);

    /// <summary>Puts the free ball at <paramref name="position"/> with the velocity.</summary>
    protected void Throw(Vector3 position, Vector3 velocity)
    {
        Ball.Body.Position = position;
        Ball.Body.Velocity = velocity;
        Ball.Body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A footballer of the home side with a body on the "Player" layer at <paramref name="position"/>.</summary>
    protected TestPlayer AddPlayer(Vector3 position, Positions role = Positions.CM, int passing = 50, int longBall = 50, GameTeam? team = null)
    {
        team ??= Manager.GameTeam1!;
        var entry = new PlayerEntry { Name = "P" + (team.GamePlayers.Length + 1), passing = passing, longBall = longBall };
        var player = new TestPlayer { GameTeam = team, MatchPlayer = new MatchPlayer(team.GamePlayers.Length + 1, entry, role) };
        player.PlayerController = TestBody.Create(player, position);
        team.GamePlayers = [.. team.GamePlayers, player];
        return player;
    }

    /// <summary>Records every raise of the event type, in order.</summary>
    protected List<T> Record<T>(Action<T>? also = null) where T : IBaseEvent
    {
        var list = new List<T>();
        EventManager.Subscribe<T>(e =>
        {
            list.Add(e);
            also?.Invoke(e);
        });
        return list;
    }

    /// <summary>Freezes play on the event, as the restarts and the goal celebration do.</summary>
    protected List<T> RecordAndFreeze<T>() where T : IBaseEvent => Record<T>(_ => Manager.MatchFlags = MatchStatus.Freeze);

    /// <summary>
    /// Runs until the ball, after rising above 0.5 m, comes back down to its resting height; the point where its
    /// centre crossed that height, from the free flight of the last sample before the touchdown.
    /// </summary>
    protected Vector3 RunUntilLanded(float maxRealSeconds = 6f)
    {
        const float h = PitchContent.BallRadius;
        bool airborne = false;
        int frames = (int)(maxRealSeconds / FrameDelta);
        Vector3 previous = Ball.Transform.Position;
        Vector3 previousVelocity = Ball.Velocity;
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Frame(FrameDelta);
            Vector3 p = Ball.Transform.Position;
            Vector3 v = Ball.Velocity;
            if (airborne && previousVelocity.Y < 0f && (v.Y >= 0f || p.Y <= h + 0.005f))
            {
                // Free flight from the last airborne sample: y(t) = y0 + vy t - g t^2 / 2 reaches h.
                float g = Physics.Gravity.Length();
                float a = 0.5f * g;
                float b = -previousVelocity.Y;
                float c = h - previous.Y;
                float t = (-b + MathF.Sqrt(MathF.Max(0f, (b * b) - (4f * a * c)))) / (2f * a);
                return new Vector3(previous.X + (previousVelocity.X * t), h, previous.Z + (previousVelocity.Z * t));
            }

            airborne |= p.Y > 0.5f;
            previous = p;
            previousVelocity = v;
        }

        throw new Xunit.Sdk.XunitException("The ball did not land.");
    }
}

/// <summary>A footballer whose first touch is decided by the test.</summary>
public sealed class TestPlayer : PlayerBase
{
    public bool Controls;
    public int Holds;
    public int Releases;

    public TestBody Body => (TestBody)PlayerController!;

    public override bool OnBallTouch(float touchHeight, float impulse, MatchBall ball) => Controls;

    public override void OnBallHold()
    {
        base.OnBallHold();
        Holds++;
    }

    public override void OnBallRelease()
    {
        base.OnBallRelease();
        Releases++;
    }
}

/// <summary>A kinematic upright capsule on the "Player" layer.</summary>
public sealed class TestBody : StandInBody
{
    public static TestBody Create(PlayerBase player, Vector3 position)
    {
        var body = Create<TestBody>("Body", position);
        body.Player = player;
        return body;
    }
}
