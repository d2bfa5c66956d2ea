/*
 * Plays short scenarios in the full arcade scene and checks the referee, ball, players and keepers
 * against fixed numbers. A test builds the match, places bodies and ball by hand, then either runs
 * frames or calls a kick or catch method directly, and reads the public state. Placing the ball
 * clears its owner, so a test that wants a carrier sets the owner afterwards. Preferences are
 * switched to memory before each test, and the referee's log lines serve as a record of its
 * states. Two small behaviours at the end move the ball per physics step and count pass events.
 */
using System.Numerics;
using Engine;
using Vandrel.Arcade;
using Vandrel.Content.Arcade;

namespace Game.Tests.Arcade;

/// <summary>The arcade match in its shipping scene: goals, selection, possession, kicks and keepers.</summary>
public class ArcadeMatchTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance for every test case, so this runs before each one, ahead of any
    /// preference a test writes or any scene it builds.
    /// </summary>
    public ArcadeMatchTests() => Preferences.UseMemory();

    /// <summary>
    /// UserEnd gives the sign of the user's side along z, so the minus puts this point at the other
    /// end. It lies 0.9 behind the goal line, and a ball here scores for the local side.
    /// </summary>
    private static readonly Vector3 InComputerGoal = new(0f, 0.6f, -ArcadeScene.UserEnd * (ArcadeScene.HalfLength + 0.9f));

    private static readonly Vector3 InUserGoal = new(0f, 0.6f, ArcadeScene.UserEnd * (ArcadeScene.HalfLength + 0.9f));

    /// <summary>
    /// A line such as "[CoreGame] State GOAL" splits at spaces into tag, word and name, so index 2
    /// is the state. The names come back in the order they were logged.
    /// </summary>
    private static List<string> States(LogCapture capture)
        => capture.Lines.Where(l => l.StartsWith("[CoreGame] State ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).ToList();

    [Fact]
    public void A_goal_runs_celebration_pause_kick_off_and_hands_the_ball_to_the_conceding_keeper()
    {
        var m = ArcadeSceneFixture.Build();
        var referee = m.Referee;
        ArcadeSceneFixture.PlaceBall(m.Ball, InComputerGoal);
        // The ball keeps rolling deeper into the net, away from the pitch.
        m.Ball.Velocity = new Vector3(0f, 0f, -2f * ArcadeScene.UserEnd);

        Assert.True(EngineLoop.RunUntil(() => referee.state == CoreGame.InGameState.GOAL, 20));
        Assert.Equal((1, 0), (referee.score_local, referee.score_visiting));
        Assert.Equal(1, Preferences.GetInt("Goals", 0));
        Assert.All(m.Local, p => Assert.Equal(Player.Player_State.CELEBRATION, p.state));
        Assert.All(m.Visit, p => Assert.Equal(Player.Player_State.SAD, p.state));

        // The pause lasts 4 s of game time (the arcade plays at time scale 1.5).
        float start = Time.ScaledTime;
        // At time scale 1.5, 4 s of game time pass in about 2.67 s of real time. The 400 frames
        // are only a ceiling; the range check below measures the pause itself.
        Assert.True(EngineLoop.RunUntil(() => referee.state != CoreGame.InGameState.GOAL, 400));
        Assert.InRange(Time.ScaledTime - start, 3.95f, 4.1f);
        // The two kick-off states are short-lived, so PLAYING must come within three frames. The
        // log check at the end proves that both were passed through.
        Assert.True(EngineLoop.RunUntil(() => referee.state == CoreGame.InGameState.PLAYING, 3));

        Assert.False(referee.scoredbylocal);
        Assert.Equal(m.ComputerKeeper.SceneObject, m.Ball.owner);
        Assert.Equal(GoalKeeperr.GoalKeeper_State.PASS_HAND, m.ComputerKeeper.state);
        // Height is ignored and 0.3 is allowed, because the players need only be back near their
        // home spots.
        Assert.All(m.Local, p => Assert.True(Flat(p.Transform.Position - p.initialPosition).Length() < 0.3f, p.Name + " back home"));
        Assert.All(m.Local, p => Assert.Equal(Player.Player_State.MOVE_AUTOMATIC, p.state));
        // The comparison is exact, so a repeated or extra state change would fail it too. PRE_GOAL
        // can be seen only here, as the waits above look for later states.
        Assert.Equal(new[] { "PRE_GOAL", "GOAL", "PREPARE_TO_KICK_OFF", "KICK_OFF", "PLAYING" }, States(Capture));
    }

    [Fact]
    public void A_ball_that_leaves_and_enters_the_net_before_the_pause_counts_once()
    {
        var m = ArcadeSceneFixture.Build();
        // Without gravity the ball stays where each step puts it, so only the mover decides when
        // it crosses the line.
        Physics.Gravity = Vector3.Zero;
        // Two units back toward the pitch from 0.9 behind the line leaves the ball 1.1 in front of
        // it, clear of the net.
        var outside = InComputerGoal + new Vector3(0f, 0f, ArcadeScene.UserEnd * 2f);
        var mover = new SceneObject("Mover").AddComponent<StepMover>();
        mover.ball = m.Ball;
        mover.points = new[] { InComputerGoal, outside, InComputerGoal, outside, InComputerGoal };

        // One slow frame of five physics steps: in, out, in, out, in.
        EngineLoop.Frame(0.1f / BallN.PlayTimeScale * 1.0001f);

        // Three steps are the least that enter the net twice: in, out, in. With fewer, the score
        // check would prove nothing.
        Assert.True(mover.steps >= 3, mover.steps + " steps");
        Assert.Equal((1, 0), (m.Referee.score_local, m.Referee.score_visiting));
    }

    [Fact]
    public void A_ball_in_the_net_during_the_pause_adds_nothing_and_the_countdown_goes_on()
    {
        var m = ArcadeSceneFixture.Build();
        var referee = m.Referee;
        ArcadeSceneFixture.PlaceBall(m.Ball, InComputerGoal);
        EngineLoop.RunUntil(() => referee.state == CoreGame.InGameState.GOAL, 20);
        EngineLoop.RunFrames(40);
        // The remaining time is taken partway through the pause. A second goal that restarted the
        // countdown would push it back above this value.
        float left = referee.timeToKickOff;

        ArcadeSceneFixture.PlaceBall(m.Ball, InUserGoal);
        EngineLoop.RunFrames(3);

        Assert.Equal((1, 0), (referee.score_local, referee.score_visiting));
        Assert.Equal(CoreGame.InGameState.GOAL, referee.state);
        Assert.True(referee.timeToKickOff < left);
    }

    [Fact]
    public void After_the_final_whistle_a_ball_in_the_net_changes_nothing_and_a_goal_without_sounds_still_counts()
    {
        var m = ArcadeSceneFixture.Build();
        // An empty sound list must not stop the goal from being counted, which the score check
        // after the wait confirms.
        m.ComputerGoal.goalSounds = Array.Empty<Engine.Audio.AudioClip>();
        ArcadeSceneFixture.PlaceBall(m.Ball, InComputerGoal);
        EngineLoop.RunUntil(() => m.Referee.state == CoreGame.InGameState.GOAL, 20);
        Assert.Equal(1, m.Referee.score_local);
        // Forcing PLAYING skips the celebration pause, so the whistle comes in open play and a
        // later goal would show up as a state change.
        m.Referee.state = CoreGame.InGameState.PLAYING;
        m.Referee.EndOfMatch();

        // The ball first spends five frames above the middle of the pitch, so that its next
        // placement is a fresh entry into the user's goal.
        ArcadeSceneFixture.PlaceBall(m.Ball, new Vector3(0f, 3f, 0f));
        EngineLoop.RunFrames(5);
        ArcadeSceneFixture.PlaceBall(m.Ball, InUserGoal);
        EngineLoop.RunFrames(200);

        Assert.Equal((1, 0), (m.Referee.score_local, m.Referee.score_visiting));
        Assert.Equal(CoreGame.InGameState.PLAYING, m.Referee.state);
        Assert.Single(Capture.Lines, l => l.StartsWith("[CoreGame] Final whistle", StringComparison.Ordinal));
        // The default of -1 tells a score that was never saved from a saved 0.
        Assert.Equal(1, Preferences.GetInt("ScoreLocal", -1));
        Assert.False(m.Hud.ScorerPanel.ActiveSelf);
        Assert.False(m.Hud.Controls.ActiveSelf);
    }

    [Fact]
    public void On_a_tie_the_earlier_user_player_is_selected_and_an_unselectable_one_is_passed_over()
    {
        var m = ArcadeSceneFixture.Build();
        var ballAt = new Vector3(0f, ArcadeScene.BallRadius, -10f);
        ArcadeSceneFixture.PlaceBall(m.Ball, ballAt);
        // Everyone is lined up at z 12, at least 22 from the ball at z -10, so only the two
        // players moved next compete for selection.
        for (int i = 0; i < m.Local.Length; i++)
        {
            m.Local[i].Transform.Position = new Vector3(-12f + i, 0f, 12f);
        }

        // Both candidates stand exactly 3 from the ball, one on each side. Subtracting the ball's
        // height puts their feet on the ground. Player 1 must win by its place in the array,
        // although player 3 is positioned first.
        m.Local[3].Transform.Position = ballAt + new Vector3(-3f, -ballAt.Y, 0f);
        m.Local[1].Transform.Position = ballAt + new Vector3(3f, -ballAt.Y, 0f);
        EngineLoop.RunFrames(25);

        Assert.Equal(m.Local[1].SceneObject, m.Ball.inputPlayer);
        Assert.Equal(Player.Player_State.CONTROLLING, m.Local[1].state);
        var marker = SceneObject.FindWithTag(ArcadeTags.PlayerSelected)!.Transform.Position;
        Assert.Equal(Flat(m.Local[1].Transform.Position), Flat(marker));

        // Nobody has moved by hand, so the switch to player 3 comes from this timer alone. It has
        // to outlast the 25 frames, or player 1 would become eligible again.
        m.Local[1].timeToBeSelectable = 3f;
        EngineLoop.RunFrames(25);

        Assert.Equal(m.Local[3].SceneObject, m.Ball.inputPlayer);
        Assert.Equal(Player.Player_State.MOVE_AUTOMATIC, m.Local[1].state);
    }

    /// <summary>
    /// The limit for taking the ball lies somewhere between 0.4 and 0.8; the rows do not pin it
    /// more closely.
    /// </summary>
    public static TheoryData<float, bool> Touches => new()
    {
        // ball height in the player's frame, taken
        { ArcadeScene.BallRadius, true },
        { 0.4f, true },
        { 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_computer_player_touching_the_ball_low_takes_it_and_attacks(float height, bool taken)
    {
        var m = ArcadeSceneFixture.Build();
        // Gravity would pull the 0.8 row down into reach within the four frames, so it is switched
        // off.
        Physics.Gravity = Vector3.Zero;
        var p = m.Visit[2];
        ArcadeSceneFixture.PlaceBall(m.Ball, p.Transform.Position + (p.Transform.Forward * 0.5f) + new Vector3(0f, height, 0f));
        EngineLoop.RunFrames(4);

        // Ownership and the attacking state are compared with the same flag, so a ball that is too
        // high must leave both unchanged.
        Assert.Equal(taken, m.Ball.owner == p.SceneObject);
        Assert.Equal(taken, p.state == Player.Player_State.OPONENT_ATTACK);
    }

    /// <summary>
    /// Speed grows with distance while the upward part stays 0.16 of the horizontal, as in 2 / 12.5
    /// and 4 / 25. All three passes therefore leave at the same angle, about 9 degrees.
    /// </summary>
    public static TheoryData<float, float, float> Passes => new()
    {
        // distance to the receiver, horizontal speed, upward speed
        { 2f, 12.5f, 2f },
        { 6f, 18.75f, 3f },
        { 12f, 25f, 4f },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_pass_lofts_the_ball_at_the_team_mate_most_nearly_ahead(float distance, float horizontal, float up)
    {
        var m = ArcadeSceneFixture.Build();
        var passer = m.Local[0];
        var receiver = m.Local[4];
        // The receiver is dead ahead. Player 2 is about 81 degrees off to the side, player 1 is
        // directly behind, and player 3 is 3 to the left of the receiver. In the 12 row players 1
        // and 2 are much nearer than the receiver, so choosing by distance would pick the wrong
        // man.
        Place(passer, new Vector3(0f, 0f, -10f), Vector3.UnitZ);
        Place(m.Local[2], new Vector3(6f, 0f, -9f), Vector3.UnitZ);
        Place(m.Local[1], new Vector3(0f, 0f, -14f), Vector3.UnitZ);
        Place(receiver, new Vector3(0f, 0f, -10f + distance), Vector3.UnitZ);
        Place(m.Local[3], new Vector3(-3f, 0f, -10f + distance), Vector3.UnitZ);
        ArcadeSceneFixture.PlaceBall(m.Ball, passer.Transform.Position);
        m.Ball.owner = passer.SceneObject;

        // The kick event is called directly, so the result does not depend on when the clip would
        // fire it.
        passer._eventPass();

        var v = m.Ball.Velocity;
        Assert.Null(m.Ball.owner);
        Assert.Equal(horizontal, Flat(v).Length(), 3);
        Assert.Equal(up, v.Y, 3);
        Assert.Equal(0f, Vector2.Normalize(Flat(v)).X - Vector2.Normalize(Flat(receiver.Transform.Position - m.Ball.Transform.Position)).X, 3);
        Assert.Equal(Player.Player_State.WAITING_FOR_PASS, receiver.state);
        Assert.Equal(receiver.SceneObject, m.Ball.inputPlayer);
        Assert.True(m.Ball.isPassing);
        Assert.Same(receiver.Transform, m.Ball.passingDest);

        // The slower or faster pass scale is applied in the ball's next frame, not by the kick
        // itself.
        EngineLoop.RunFrames(1);
        Assert.Equal(BallN.PassTimeScale, Time.TimeScale);
    }

    [Fact]
    public void A_pass_with_nobody_ahead_releases_the_ball_where_it_is_and_a_kick_without_the_ball_does_nothing()
    {
        var m = ArcadeSceneFixture.Build();
        var passer = m.Local[4];
        // At z 20, facing the end line at 24, the passer has all his team mates behind him.
        Place(passer, new Vector3(0f, 0f, 20f), Vector3.UnitZ);
        ArcadeSceneFixture.PlaceBall(m.Ball, passer.Transform.Position + passer.Transform.Forward);
        m.Ball.owner = passer.SceneObject;

        passer._eventPass();

        Assert.Null(m.Ball.owner);
        Assert.Equal(Vector3.Zero, m.Ball.Velocity);
        Assert.False(m.Ball.isPassing);

        // A player without the ball still has his shot bar emptied, from 40 to 0, while the ball
        // stays untouched.
        m.Local[0].barPosition = 40;
        m.Local[0]._eventShoot();
        m.Local[0]._eventTackle();
        Assert.Equal(Vector3.Zero, m.Ball.Velocity);
        Assert.Equal(0, m.Local[0].barPosition);
    }

    [Fact]
    public void Shots_leave_at_the_sides_speeds_turned_by_at_most_five_degrees()
    {
        var m = ArcadeSceneFixture.Build();
        foreach (var (shooter, user) in new[] { (m.Local[4], true), (m.Visit[4], false) })
        {
            // Turn and lift are checked as ranges, not fixed values, so each side shoots 40 times
            // to sample the spread. Shooter, ball and owner are reset each time because a shot
            // releases the ball.
            for (int k = 0; k < 40; k++)
            {
                Place(shooter, new Vector3(0f, 0f, 0f), Vector3.UnitZ);
                ArcadeSceneFixture.PlaceBall(m.Ball, new Vector3(0f, ArcadeScene.BallRadius, 1f));
                m.Ball.owner = shooter.SceneObject;

                shooter._eventShoot();

                var v = m.Ball.Velocity;
                float speed = Flat(v).Length();
                // Flat turns z into the vector's Y, so UnitY here means straight along +z, the way
                // the shooter faces. The clamp is needed because rounding can lift the dot product
                // just over 1, and Acos would then give NaN.
                float turn = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(Flat(v)), Vector2.UnitY), -1f, 1f)) * 180f / MathF.PI;
                Assert.Null(m.Ball.owner);
                Assert.True(turn <= 5.001f, "turned " + turn);
                if (user)
                {
                    // The user's shot has a fixed ground speed of 25, and its lift reaches at most
                    // half of that, 12.5.
                    Assert.Equal(25f, speed, 3);
                    Assert.InRange(v.Y, 4f, 12.5f);
                }
                else
                {
                    // The computer's speed varies between 24 and 25, so its lift limit is worked
                    // out from the speed of this very shot.
                    Assert.InRange(speed, 23.999f, 25.001f);
                    Assert.InRange(v.Y, 4f, speed * 0.5f + 0.001f);
                }
            }
        }
    }

    /// <summary>
    /// The rows sit close to the band edges: the low save still applies at 0.34 and the middle one
    /// from 0.345. Exactly 1.3 belongs to no band, so there is no clip, the keeper stays RESTING
    /// and the ball is not taken. Anything higher is the upward save.
    /// </summary>
    public static TheoryData<float, string?, GoalKeeperr.GoalKeeper_State> Catches => new()
    {
        { 0.1f, "gk_save_down", GoalKeeperr.GoalKeeper_State.GET_BALL_DOWN },
        { 0.34f, "gk_save_down", GoalKeeperr.GoalKeeper_State.GET_BALL_DOWN },
        { 0.345f, "gk_save", GoalKeeperr.GoalKeeper_State.GET_BALL },
        { 0.35f, "gk_save", GoalKeeperr.GoalKeeper_State.GET_BALL },
        { 1.29f, "gk_save", GoalKeeperr.GoalKeeper_State.GET_BALL },
        { 1.3f, null, GoalKeeperr.GoalKeeper_State.RESTING },
        { 1.31f, "gk_save_up", GoalKeeperr.GoalKeeper_State.GET_BALL_UP },
        { 2.2f, "gk_save_up", GoalKeeperr.GoalKeeper_State.GET_BALL_UP },
    };

    [Theory]
    [MemberData(nameof(Catches))]
    public void The_keeper_catches_by_the_balls_height(float height, string? clip, GoalKeeperr.GoalKeeper_State state)
    {
        var m = ArcadeSceneFixture.Build();
        var keeper = m.UserKeeper;

        // Catch takes the height as an argument, so the ball does not have to be near the keeper.
        keeper.Catch(height);

        Assert.Equal(clip, GoalKeeperr.CatchClip(height));
        Assert.Equal(state, keeper.state);
        Assert.Equal(clip != null, m.Ball.owner == keeper.SceneObject);
        if (clip != null)
        {
            Assert.True(keeper.anim!.IsPlaying(clip));
        }
    }

    [Fact]
    public void A_ball_thrown_at_the_keeper_is_caught_held_and_thrown_to_a_team_mate()
    {
        var m = ArcadeSceneFixture.Build();
        var keeper = m.UserKeeper;
        // The ball starts 3 in front and comes back at 8 per second, so it arrives after roughly
        // 0.4 s, well within the 60 frames.
        ArcadeSceneFixture.PlaceBall(m.Ball, keeper.Transform.Position + (keeper.Transform.Forward * 3f) + new Vector3(0f, 0.8f, 0f));
        m.Ball.Velocity = keeper.Transform.Forward * -8f;

        Assert.True(EngineLoop.RunUntil(() => m.Ball.owner == keeper.SceneObject, 60));
        // Gravity lowers the ball on its way, so any of the three catches is accepted.
        Assert.Contains(keeper.state, new[] { GoalKeeperr.GoalKeeper_State.GET_BALL, GoalKeeperr.GoalKeeper_State.GET_BALL_DOWN, GoalKeeperr.GoalKeeper_State.GET_BALL_UP });
        Assert.True(EngineLoop.RunUntil(() => keeper.state == GoalKeeperr.GoalKeeper_State.PASS_HAND, 300));
        Assert.True(EngineLoop.RunUntil(() => keeper.state == GoalKeeperr.GoalKeeper_State.GO_ORIGIN_GOALKEEPER, 300));

        // The throw must hand the ball back to physics: no longer kinematic, no longer his, and
        // moving.
        Assert.False(m.Ball.IsKinematic);
        Assert.NotEqual(keeper.SceneObject, m.Ball.owner);
        Assert.True(m.Ball.Velocity.Length() > 1f);
    }

    public static TheoryData<string> Difficulties => new() { "Easy", "Medium", "Hard" };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void At_every_difficulty_a_charging_keeper_moves(string difficulty)
    {
        // The difficulty is stored before the scene is built, so the match starts with it. The
        // constructor has already switched to the memory store.
        Preferences.SetString("LevelOfDifficulty", difficulty);
        var m = ArcadeSceneFixture.Build();
        var keeper = m.ComputerKeeper;
        // The ball is loose, 4 ahead and 2 to the side. The sideways offset means he has to leave
        // his spot to reach it.
        ArcadeSceneFixture.PlaceBall(m.Ball, keeper.Transform.Position + (keeper.Transform.Forward * 4f) + new Vector3(2f, ArcadeScene.BallRadius, 0f));
        var from = keeper.Transform.Position;

        EngineLoop.RunFrames(30);

        Assert.True(keeper.ChargeFactor > 0f);
        Assert.Equal(GoalKeeperr.GoalKeeper_State.STOLE_BALL, keeper.state);
        Assert.True(Vector3.Distance(from, keeper.Transform.Position) > 0.3f);
    }

    [Fact]
    public void A_ball_held_by_a_team_mate_near_the_keeper_leaves_him_resting()
    {
        var m = ArcadeSceneFixture.Build();
        var keeper = m.UserKeeper;
        var mate = m.Local[0];
        // The ball ends up 3 ahead and 1 to the side, closer than the loose ball that makes a
        // keeper charge in the difficulty test. His staying put is therefore due to the owner, not
        // the distance.
        Place(mate, keeper.Transform.Position + new Vector3(1f, 0f, 0f) + (keeper.Transform.Forward * 2f), keeper.Transform.Forward);
        ArcadeSceneFixture.PlaceBall(m.Ball, mate.Transform.Position + mate.Transform.Forward + new Vector3(0f, ArcadeScene.BallRadius, 0f));
        m.Ball.owner = mate.SceneObject;

        EngineLoop.RunFrames(10);

        Assert.Equal(GoalKeeperr.GoalKeeper_State.RESTING, keeper.state);
    }

    [Fact]
    public void Each_body_adds_its_kick_events_once_and_a_new_match_does_not_pile_them_up()
    {
        SceneManager.Register(ArcadeScene.Name, ArcadeScene.Build);
        ArcadeTeamFiles.Register();
        // Loading the scene three times in one run would expose events added to the clips
        // themselves, since those would add up with each body and each match.
        for (int round = 0; round < 3; round++)
        {
            SceneManager.LoadScene(ArcadeScene.Name);
            EngineLoop.RunFrames(2);
            var players = SceneManager.FindAll<Player>();
            // Five outfield players a side; the keepers are a separate type and are checked below.
            Assert.Equal(10, players.Length);
            foreach (var p in players)
            {
                foreach (var (clip, time, fn) in Player.KickEvents)
                {
                    var state = p.anim![clip]!;
                    Assert.Single(state.OwnEvents, e => e.FunctionName == fn);
                    // The clip must stay free of events, because they belong to each body's own
                    // animation state.
                    Assert.Empty(state.Clip.Events);
                }
            }

            foreach (var keeper in SceneManager.FindAll<GoalKeeperr>())
            {
                Assert.All(GoalKeeperr.DiveClips, c => Assert.Single(keeper.anim![c]!.OwnEvents));
            }
        }
    }

    [Fact]
    public void One_pass_clip_fires_its_kick_event_once()
    {
        var m = ArcadeSceneFixture.Build();
        var passer = m.Local[0];
        // The probe sits on the passer's own object, where it receives the same clip events as the
        // player.
        var probe = passer.SceneObject.AddComponent<KickProbe>();
        passer.state = Player.Player_State.PASSING;
        passer.anim!.Play("pass");

        // Sixty frames leave room for a second firing to show, so the count of 1 also rules out a
        // repeat.
        EngineLoop.RunFrames(60);

        Assert.Equal(1, probe.Passes);
    }

    public static TheoryData<float, bool> Sides => new() { { -6f, true }, { 6f, false } };

    [Theory]
    [MemberData(nameof(Sides))]
    public void In_open_play_an_automatic_player_turns_toward_a_target_on_either_side(float ballX, bool turnsLeft)
    {
        var m = ArcadeSceneFixture.Build();
        var referee = m.Referee;
        // The referee is held in GOAL with 100 s left, so no restart can move the player or the
        // ball during the frame.
        referee.state = CoreGame.InGameState.GOAL;
        referee.timeToKickOff = 100f;
        var p = m.Visit[0];
        Place(p, new Vector3(0f, 0f, 5f), Vector3.UnitZ);
        // With his home set to where he stands, the ball is the only thing that can turn him.
        p.initialPosition = p.Transform.Position;
        p.state = Player.Player_State.MOVE_AUTOMATIC;
        ArcadeSceneFixture.PlaceBall(m.Ball, new Vector3(ballX, ArcadeScene.BallRadius, 5f));

        EngineLoop.RunFrames(1);

        // He starts facing +z with the ball level at his side, 90 degrees away, so left is
        // negative x. One frame gives only part of the turn, hence the small threshold. The two
        // checks together also reject a player who has not turned at all.
        Assert.Equal(turnsLeft, p.Transform.Forward.X < -0.01f);
        Assert.Equal(!turnsLeft, p.Transform.Forward.X > 0.01f);
    }

    /// <summary>
    /// The ball is wholly over once its centre is more than one radius behind the line. The middle
    /// row stops 0.02 short of that and must not count.
    /// </summary>
    public static TheoryData<float, bool> OverTheLine => new()
    {
        // ball centre behind the goal line (z past 24), a goal
        { 0.1f, false },
        { ArcadeScene.BallRadius - 0.02f, false },
        { ArcadeScene.BallRadius + 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(OverTheLine))]
    public void A_goal_counts_once_the_ball_is_wholly_over_the_line(float behindLine, bool goal)
    {
        var m = ArcadeSceneFixture.Build();
        Physics.Gravity = Vector3.Zero;
        // The ball is set down at rest and without gravity, so it keeps this exact distance from
        // the line while the four frames run.
        ArcadeSceneFixture.PlaceBall(m.Ball, new Vector3(0f, 1f, -ArcadeScene.UserEnd * (ArcadeScene.HalfLength + behindLine)));

        EngineLoop.RunFrames(4);

        Assert.Equal(goal ? 1 : 0, m.Referee.score_local);
    }

    /// <summary>
    /// The last row is the control: a ball resting in open field must get no push.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Boards => new()
    {
        // a slow ball where no body reaches it rolls back toward the pitch (sign of its new velocity x, z)
        { new Vector3(ArcadeScene.HalfWidth + 0.75f, ArcadeScene.BallRadius, 3f), new Vector3(-1f, 0f, 0f) },
        { new Vector3(-(ArcadeScene.HalfWidth + 0.75f), ArcadeScene.BallRadius, -8f), new Vector3(1f, 0f, 0f) },
        { new Vector3(9f, ArcadeScene.BallRadius, ArcadeScene.HalfLength + 0.27f), new Vector3(0f, 0f, -1f) },
        { new Vector3(3f, ArcadeScene.BallRadius, 5f), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_ball_at_rest_against_the_boards_rolls_back_in(Vector3 at, Vector3 direction)
    {
        var m = ArcadeSceneFixture.Build();
        // A pause with 100 s left keeps a restart from moving the ball before its velocity is
        // read.
        m.Referee.state = CoreGame.InGameState.GOAL;
        m.Referee.timeToKickOff = 100f;
        ArcadeSceneFixture.PlaceBall(m.Ball, at);

        EngineLoop.RunFrames(2);

        var v = m.Ball.Velocity;
        // Rounding to two decimals first turns any drift below about 0.005 into 0, so only a real
        // push has a sign.
        Assert.Equal(direction.X, MathF.Sign(MathF.Round(v.X, 2)));
        Assert.Equal(direction.Z, MathF.Sign(MathF.Round(v.Z, 2)));
    }

    [Fact]
    public void A_carrier_at_the_boards_keeps_the_ball_on_the_pitch_and_a_keeper_stays_before_his_line()
    {
        var m = ArcadeSceneFixture.Build();
        var carrier = m.Local[0];
        Place(carrier, new Vector3(ArcadeScene.HalfWidth - 3f, 0f, -5f), Vector3.UnitX);
        ArcadeSceneFixture.PlaceBall(m.Ball, carrier.Transform.Position + Vector3.UnitX);
        m.Ball.owner = carrier.SceneObject;
        var keeper = m.UserKeeper;
        // The keeper starts 1 behind his own goal line, so the check at the end shows that he is
        // brought back, not merely that he never left.
        keeper.Transform.Position = new Vector3(0f, 0f, ArcadeScene.UserEnd * (ArcadeScene.HalfLength + 1f));

        // The stick pushes the selected carrier toward the far touchline (+x), into the boards.
        var cam = m.Referee.Transform;
        // The stick is read relative to the camera. Projecting +x onto the camera's level right
        // and forward axes gives the stick position that means +x on the pitch, whichever way the
        // camera looks.
        var push = new Vector2(Vector3.Dot(Vector3.UnitX, Vandrel.Arcade.HUD.RotateSelector.Flat(cam.Right)), Vector3.Dot(Vector3.UnitX, Vandrel.Arcade.HUD.RotateSelector.Flat(cam.Forward)));
        ArcadeStick.Pilot = push;
        EngineLoop.RunFrames(120);

        Assert.Equal(carrier.SceneObject, m.Ball.inputPlayer);
        // Reaching the boards is checked first; a carrier who never ran would satisfy the upper
        // limits without testing them.
        Assert.True(carrier.Transform.Position.X > ArcadeScene.HalfWidth - 0.5f, "the carrier ran to the boards: " + carrier.Transform.Position);
        Assert.True(carrier.Transform.Position.X <= ArcadeScene.HalfWidth + 0.5f);
        Assert.True(m.Ball.Transform.Position.X < ArcadeScene.HalfWidth + 0.8f, "ball at " + m.Ball.Transform.Position);
        Assert.True(MathF.Abs(keeper.Transform.Position.Z) < ArcadeScene.HalfLength);
        // The ball must have stayed in by itself: this line would show that it had got out at some
        // point during the run.
        Assert.DoesNotContain(Capture.Lines, l => l.StartsWith("[BallN] The ball left the pitch", StringComparison.Ordinal));
    }

    /// <summary>
    /// The home position moves along with the player, so one on automatic is not drawn back to his
    /// old formation spot.
    /// </summary>
    private static void Place(Player p, Vector3 at, Vector3 facing)
    {
        p.Transform.Position = at;
        p.Transform.Rotation = Transform.LookRotation(facing, Vector3.UnitY);
        p.initialPosition = at;
    }

    /// <summary>
    /// Drops the height, so z becomes the Y of the result.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

/// <summary>Puts the ball at the next of its points in each physics step.</summary>
internal sealed class StepMover : Behaviour
{
    public BallN? ball;
    /// <summary>
    /// Empty until the test fills it, so the component does nothing if a step runs before then.
    /// </summary>
    public Vector3[] points = Array.Empty<Vector3>();
    /// <summary>
    /// Serves both as the index of the next point and as the number of points used, which the test
    /// reads to know how many steps ran.
    /// </summary>
    public int steps;

    protected override void FixedUpdate()
    {
        // Once the points run out the ball is left alone, however many steps follow.
        if (ball != null && steps < points.Length)
        {
            ArcadeSceneFixture.PlaceBall(ball, points[steps++]);
        }
    }
}

/// <summary>Counts the pass events its body's clips send.</summary>
internal sealed class KickProbe : Behaviour
{
    public int Passes { get; private set; }

    /// <summary>
    /// Reached through the clip event, which finds its target by function name. The name must match
    /// the player's own kick method, or the count would stay at 0.
    /// </summary>
    private void _eventPass() => Passes++;
}
