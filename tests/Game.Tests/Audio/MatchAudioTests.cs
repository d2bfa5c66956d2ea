/*
 * Checks that match events come out as the right sounds at the right volume. CreateReactor puts a
 * MatchAudio on a new object, where being enabled loads its collection; Raise then fires an event
 * by name, and the tests read Started, the mixed level or the log. Other tests take the reactor
 * through disabling, enabling, destruction and a missing collection, or look at the shipped
 * sounds. Started also records voices from the set-up, such as the one in ReferenceLevel, hence
 * the calls that clear it before an event is raised.
 */
using System.Numerics;
using Engine;
using Vandrel.Audio;
using Vandrel.Content.Sounds;
using Vandrel.Events;
using Vandrel.MatchEngine.Events;
using MatchBall = Vandrel.MatchEngine.Balls.Ball;

namespace Game.Tests.Audio;

using AudioManager.Public;

public sealed class MatchAudioTests : AudioTest
{
    /// <summary>
    /// CollectionOf gives each id a bucket whose only clip has the same name, so the name of a
    /// started clip tells which bucket played. The shipped collection is checked against this list
    /// too, so an id added here must exist there.
    /// </summary>
    private static readonly string[] MatchBuckets =
    [
        "StartCommentary", "BallHitTheGoalNet", "GoalAnnouncement", "GoalAnnouncement2", "BallHitTheWoodWork",
        "BallOutByTheNet", "GoalKeeperHoldTheBall", "PlayerChipShoot", "PlayerControlBall", "PlayerCross",
        "PlayerDisbalanced", "PlayerPass", "PlayerShoot", "PlayerSlideTackle", "PlayerTackled", "PlayerThrowIn",
        "RefereeLastWhistle", "RefereeLongWhistle", "RefereeShortWhistle",
    ];

    /// <summary>
    /// Power is handed on where the event carries a strength. GoalEvent turns it into a yes or no,
    /// with values above 0 meaning true, and events without a strength ignore it. An unknown name
    /// throws, so a misspelt row fails with that name.
    /// </summary>
    private static void Raise(string name, float power)
    {
        var p = new Footballer();
        switch (name)
        {
            case "BallHitNetEvent": EventManager.Trigger(new BallHitNetEvent(power)); break;
            case "GoalEvent": EventManager.Trigger(new GoalEvent(power > 0f)); break;
            case "BallHitTheWoodWorkEvent": EventManager.Trigger(new BallHitTheWoodWorkEvent(power)); break;
            case "BallOutByNetEvent": EventManager.Trigger(new BallOutByNetEvent(power)); break;
            case "KeeperSavesTheBallEvent": EventManager.Trigger(new KeeperSavesTheBallEvent(p, power)); break;
            case "PlayerChipShootEvent": EventManager.Trigger(new PlayerChipShootEvent(p)); break;
            case "PlayerControlBallEvent": EventManager.Trigger(new PlayerControlBallEvent(p, power)); break;
            case "PlayerCrossEvent": EventManager.Trigger(new PlayerCrossEvent(p, power)); break;
            case "PlayerDisbalancedEvent": EventManager.Trigger(new PlayerDisbalancedEvent(p)); break;
            case "PlayerPassEvent": EventManager.Trigger(new PlayerPassEvent(p, power)); break;
            case "PlayerShootEvent": EventManager.Trigger(new PlayerShootEvent(p, power)); break;
            case "PlayerSlideTackleEvent": EventManager.Trigger(new PlayerSlideTackleEvent(p)); break;
            case "PlayerTackledEvent": EventManager.Trigger(new PlayerTackledEvent(p)); break;
            case "PlayerThrowInEvent": EventManager.Trigger(new PlayerThrowInEvent(p)); break;
            case "RefereeLastWhistleEvent": EventManager.Trigger(new RefereeLastWhistleEvent()); break;
            case "RefereeLongWhistleEvent": EventManager.Trigger(new RefereeLongWhistleEvent()); break;
            case "RefereeShortWhistleEvent": EventManager.Trigger(new RefereeShortWhistleEvent()); break;
            case "KickOffEvent": EventManager.Trigger(new KickOffEvent()); break;
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// The volume is relative to a clip played at volume 1, and voices is the number the event
    /// starts altogether. BallHitNetEvent starts two, hence its two rows with power 4, each
    /// measuring one of them at volume 3.
    /// </summary>
    [Theory]
    [InlineData("BallHitNetEvent", 4f, "BallHitTheGoalNet", 3f, 2)]
    [InlineData("BallHitNetEvent", 4f, "GoalAnnouncement", 3f, 2)]
    [InlineData("GoalEvent", 1f, "GoalAnnouncement2", 0.75f, 1)]
    [InlineData("BallHitTheWoodWorkEvent", 40f, "BallHitTheWoodWork", 0.825f, 1)]
    [InlineData("BallOutByNetEvent", 40f, "BallOutByTheNet", 0.825f, 1)]
    [InlineData("KeeperSavesTheBallEvent", 5f, "GoalKeeperHoldTheBall", 2f, 1)]
    [InlineData("PlayerChipShootEvent", 0f, "PlayerChipShoot", 0.4f, 1)]
    [InlineData("PlayerControlBallEvent", 5f, "PlayerControlBall", 2f, 1)]
    [InlineData("PlayerCrossEvent", 20f, "PlayerCross", 0.55f, 1)]
    [InlineData("PlayerDisbalancedEvent", 0f, "PlayerDisbalanced", 1f, 1)]
    [InlineData("PlayerPassEvent", 20f, "PlayerPass", 1f, 1)]
    [InlineData("PlayerShootEvent", 30f, "PlayerShoot", 0.825f, 1)]
    [InlineData("PlayerSlideTackleEvent", 0f, "PlayerSlideTackle", 1f, 1)]
    [InlineData("PlayerTackledEvent", 0f, "PlayerTackled", 1f, 1)]
    [InlineData("PlayerThrowInEvent", 0f, "PlayerThrowIn", 0.2f, 1)]
    [InlineData("RefereeLastWhistleEvent", 0f, "RefereeLastWhistle", 0.15f, 1)]
    [InlineData("RefereeLongWhistleEvent", 0f, "RefereeLongWhistle", 0.15f, 1)]
    [InlineData("RefereeShortWhistleEvent", 0f, "RefereeShortWhistle", 0.15f, 1)]
    public void Each_match_event_plays_its_bucket_with_its_volume(string eventName, float power, string bucket, float volume, int voices)
    {
        var reactor = CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        float reference = ReferenceLevel();
        // ReferenceLevel started a voice of its own, which must not be counted with those of the
        // event.
        Started.Clear();

        Raise(eventName, power);

        Assert.Equal(voices, Started.Count);
        var played = Assert.Single(Started, s => s.Clip.Name == bucket);
        // The mix holds every voice still playing, so the others are stopped to leave only the one
        // to be measured.
        foreach (var other in Started.Where(s => s.Voice != played.Voice).ToList())
        {
            System.Stop(other.Voice);
        }

        // Both clips have the same constant sample, so the ratio of the levels is the volume
        // itself: a woodwork hit of power 40 must mix at 0.825 times the reference.
        Assert.Equal(volume, MixedLevel() / reference, 3);
        Assert.True(reactor.IsInitialized);
    }

    [Fact]
    public void An_away_goal_plays_nothing()
    {
        CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        Started.Clear();

        // With true the same event plays GoalAnnouncement2, so the flag alone decides between
        // sound and silence.
        EventManager.Trigger(new GoalEvent(false));

        Assert.Empty(Started);
    }

    [Fact]
    public void The_out_by_net_power_is_logged_before_it_plays()
    {
        CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));

        EventManager.Trigger(new BallOutByNetEvent(12.5f));

        // The message must be the bare number; a prefix or unit added to the log line would break
        // this check.
        Assert.Contains(Capture.Entries, e => e.Level == LogLevel.Info && e.Message == "12.5");
        Assert.Contains("BallOutByTheNet", StartedNames);
    }

    [Fact]
    public void The_kick_off_commentary_plays_at_the_ball()
    {
        var ballObject = new SceneObject("Ball");
        // The ball has to be in the scene before the kick-off is raised, as without one the
        // reactor only logs a warning.
        ballObject.AddComponent<MatchBall>();
        ballObject.Transform.Position = new Vector3(30f, 0.2f, 20f);
        CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        Started.Clear();
        var ballPosition = ballObject.Transform.Position;
        // Moving only the listener tells a sound placed in the world from a flat one, which would
        // be heard just as well from here.
        System.ListenerPosition = ballPosition + new Vector3(0f, 0f, 1000f);

        Raise("KickOffEvent", 0f);

        var played = Assert.Single(Started);
        Assert.Equal("StartCommentary", played.Clip.Name);
        Assert.Equal(0f, MixedLevel());   // beyond the rolloff distance of a listener 1000 m away
        System.ListenerPosition = ballPosition;
        Assert.True(MixedLevel() > 0f);
    }

    [Fact]
    public void A_kick_off_without_a_ball_is_logged_and_skipped()
    {
        CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        Started.Clear();

        Raise("KickOffEvent", 0f);

        Assert.Empty(Started);
        Assert.Contains("[MatchAudio] No ball to play StartCommentary at.", Capture.At(LogLevel.Warning));
    }

    /// <summary>
    /// Acts as a lasting contact by raising the event at each physics step, so Enabled switches the
    /// stream of events on and off.
    /// </summary>
    private sealed class NetContact : Behaviour
    {
        protected override void FixedUpdate() => EventManager.Trigger(new BallHitNetEvent(4f));
    }

    [Fact]
    public void A_net_contact_over_several_physics_steps_plays_each_bucket_once_per_gap()
    {
        CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        Started.Clear();
        // The frame counts below are worked out for this scale: 4 frames / 60 x 1.5 = 0.1 s.
        Time.TimeScale = 1.5f;
        var contact = new SceneObject("Net").AddComponent<NetContact>();

        EngineLoop.RunFrames(4);   // 0.1 s of game time: five physics steps
        contact.Enabled = false;

        // The contact has lasted 0.1 s, less than the 0.2 gap, so only the first event is heard
        // and the repeats are refused.
        Assert.Equal(1, Started.Count(s => s.Clip.Name == "BallHitTheGoalNet"));
        Assert.Equal(1, Started.Count(s => s.Clip.Name == "GoalAnnouncement"));

        contact.Enabled = true;
        EngineLoop.RunFrames(8);   // 0.2 s more
        // After 0.3 s of contact in all, one gap of 0.2 has passed since the first play and a
        // second has not, which makes two plays.
        Assert.Equal(2, Started.Count(s => s.Clip.Name == "BallHitTheGoalNet"));
    }

    [Fact]
    public void A_disabled_reactor_plays_nothing_and_enabled_again_plays_once_per_event()
    {
        var reactor = CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        reactor.Enabled = false;
        Started.Clear();

        Raise("PlayerPassEvent", 10f);
        Raise("RefereeShortWhistleEvent", 0f);
        Assert.Empty(Started);

        reactor.Enabled = true;
        Assert.True(EngineLoop.RunUntil(() => reactor.IsInitialized, 200));
        // Switches off and on with no frame between, so the new load has to start straight after
        // the unload.
        reactor.Enabled = false;
        reactor.Enabled = true;
        Assert.True(EngineLoop.RunUntil(() => reactor.IsInitialized, 200));
        // Twenty frames make 0.5 s of game time, well past the 0.2 gap, so an earlier play could
        // not hide the next one.
        EngineLoop.RunFrames(20);

        Raise("PlayerPassEvent", 10f);
        // One voice only: the pass and the whistle raised while disabled were dropped, not held
        // for the next load.
        Assert.Single(Started);
    }

    [Fact]
    public void Disabling_unloads_every_bucket_and_enabling_loads_them_again()
    {
        var collection = CollectionOf(MatchBuckets);
        var reactor = CreateReactor<MatchAudio>(collection);
        // Fixes the starting state; without it, finding the buckets unloaded after disabling would
        // prove nothing.
        Assert.All(collection.Buckets, b => Assert.True(b.IsLoaded));

        reactor.Enabled = false;
        Assert.All(collection.Buckets, b => Assert.False(b.IsLoaded));
        // The manager object outlives the disabling; only its load is undone.
        Assert.False(reactor.audioManager!.isLoaded);

        reactor.Enabled = true;
        // Loading takes frames, so the reactor cannot be ready in the same moment it is enabled.
        Assert.False(reactor.IsInitialized);
        Assert.True(EngineLoop.RunUntil(() => reactor.IsInitialized, 200));
        Assert.All(collection.Buckets, b => Assert.True(b.IsLoaded));
    }

    [Fact]
    public void A_reactor_disabled_while_loading_unloads_when_the_load_ends()
    {
        var collection = CollectionOf(MatchBuckets);
        // The wait is skipped so that the reactor can be disabled a few frames into its load.
        var reactor = CreateReactor<MatchAudio>(collection, waitUntilLoaded: false);
        EngineLoop.RunFrames(3);
        reactor.Enabled = false;

        // Gives the interrupted load time to run out. A check made at once would miss buckets that
        // finish loading after the reactor was disabled.
        EngineLoop.RunFrames(60);

        Assert.False(reactor.IsInitialized);
        Assert.All(collection.Buckets, b => Assert.False(b.IsLoaded));
        Assert.False(reactor.audioManager!.isLoaded);
    }

    [Fact]
    public void Destroying_the_reactor_removes_every_subscription()
    {
        var reactor = CreateReactor<MatchAudio>(CollectionOf(MatchBuckets));
        EngineObject.Destroy(reactor.SceneObject);
        Started.Clear();

        // The event bus is static, so a handler left behind would still be called after its object
        // is gone. Power 1 makes the goal event true, the case that plays a sound for a live
        // reactor.
        foreach (var name in new[] { "PlayerShootEvent", "GoalEvent", "BallHitNetEvent", "RefereeLastWhistleEvent" })
        {
            Raise(name, 1f);
        }

        Assert.Empty(Started);
    }

    [Fact]
    public void The_shipped_collection_has_every_bucket_the_reactor_plays_and_loads()
    {
        var collection = SoundContent.MatchCollection();
        foreach (var id in MatchBuckets)
        {
            var bucket = collection.Find(id);
            Assert.NotNull(bucket);
            // Looks up each clip key in the library and passes it as the message, so a missing
            // sound is named directly and not met later as a failed load.
            Assert.All(bucket!.Clips, c => Assert.True(SoundLibrary.Contains(c.Key), c.Key));
        }

        var reactor = CreateReactor<MatchAudio>(collection);
        Started.Clear();

        // Goes through the manager and not through an event, because only a direct call returns
        // the length that is compared below.
        float length = reactor.audioManager!.Play("RefereeShortWhistle", MatchAudio.WHISTLE_MOD);

        Assert.Equal("Match/whistle_short", Assert.Single(Started).Clip.Name);
        Assert.Equal(SoundLibrary.Get("Match/whistle_short")!.Length, length);
        // An empty list also rules out buckets without clips, which log a warning when they are
        // loaded.
        Assert.Empty(Capture.At(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_collection_shares_its_buckets_through_the_catalogue()
    {
        var first = SoundContent.MatchCollection();
        var bucket = Assets.LoadAssetNow<AudioBucket>(SoundContent.BucketFolder + "PlayerPass");

        // The catalogue must hand out the very object the collection holds, not an equal copy, so
        // loading or unloading that bucket shows for everyone who uses it.
        Assert.Same(bucket, first.Find("PlayerPass"));
        Assert.Same(first, SoundContent.MatchCollection());
    }

    [Fact]
    public void A_reactor_without_a_collection_logs_it_and_plays_nothing()
    {
        var so = new SceneObject("NoSounds");
        // Added without switching the object off first, as CreateReactor does, so the reactor is
        // enabled before any collection could be set.
        so.AddComponent<MatchAudio>();
        EngineLoop.RunFrames(5);

        Raise("PlayerPassEvent", 10f);

        Assert.Contains("[AudioManager] No collection to load.", Capture.At(LogLevel.Warning));
        // The event still reaches the reactor, which finds no bucket and logs that instead of
        // failing.
        Assert.Contains("Bucket not found PlayerPass", Capture.At(LogLevel.Warning));
        Assert.Empty(Started);
    }
}
