/*
 * Drives the clip player through simulated frames and checks its clip states, the events received
 * and the rotation of a child transform. The behaviour tests mostly build a small two-object rig
 * with Body(), start clips by name, then advance time with EngineLoop; time stands still between
 * those calls, so states can be set up or read exactly. RunFrames steps are 1/60 s, which is how
 * frame counts turn into clip seconds. The allocation test instead repeats a fixed schedule of
 * plays and cross fades and measures memory.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class ClipAnimationTests : EngineTest
{
    private static (SceneObject Body, ClipAnimation Clips, EventCounter Events, Transform Upper) Body()
    {
        var body = new SceneObject("Body");
        var upper = new SceneObject("Upper", body.Transform).Transform;
        var clips = body.AddComponent<ClipAnimation>();
        // The counter sits on the same object as the player, and its counts are how the tests see
        // which events fired.
        var events = body.AddComponent<EventCounter>();
        clips.AddClip(Rig.Swing("rest", 1f, loop: true));
        clips.AddClip(Rig.Swing("shoot2", 2f, loop: false));
        clips.AddClip(Rig.Swing("pass", 1f, loop: false));
        return (body, clips, events, upper);
    }

    [Fact]
    public void Play_starts_a_clip_that_stops_at_its_end()
    {
        var (_, clips, _, upper) = Body();
        Assert.True(clips.Play("pass"));
        Assert.True(clips.IsPlaying("pass"));

        EngineLoop.RunFrames(30);
        Assert.True(clips.IsPlaying("pass"));
        Assert.Equal(0.5f, clips["pass"]!.NormalizedTime, 1);
        // 70 frames in all are about 1.17 s, past the 1 s end; the pose must then stay at the
        // final 90 degrees.
        EngineLoop.RunFrames(40);

        Assert.False(clips.IsPlaying("pass"));
        Assert.False(clips.IsPlayingAny);
        AnimatorStateMachineTests.AssertAngle(90f, upper.LocalRotation);
    }

    [Fact]
    public void Playing_the_same_clip_again_does_not_rewind_it()
    {
        var (_, clips, _, _) = Body();
        clips.Play("rest");
        EngineLoop.RunFrames(30);
        float before = clips["rest"]!.Time;

        clips.Play("rest");

        // Exact equality holds because no frame runs between the two reads; a rewind would give 0
        // instead of about 0.5 s.
        Assert.Equal(before, clips["rest"]!.Time);
    }

    [Fact]
    public void Play_stops_the_others_and_unknown_names_are_reported()
    {
        var (_, clips, _, _) = Body();
        clips.Play("rest");
        clips.Play("pass");

        Assert.False(clips.IsPlaying("rest"));
        // An unknown name must not throw: Play returns false and a captured message names the
        // clip.
        Assert.False(clips.Play("missing"));
        Assert.Contains(Capture.Entries, e => e.Message.Contains("'missing'"));
    }

    [Fact]
    public void Events_added_at_run_time_fire_once_at_their_time_in_seconds_also_at_high_speed()
    {
        var (_, clips, events, _) = Body();
        var state = clips["shoot2"]!;
        state.Speed = 3f;
        state.Clip.AddEvent(1.3f, "Hit");

        // 2 s at 3x: the event at 1.3 s comes after 26 frames of 1/60 s, the end after 40.
        clips.Play("shoot2");
        // 25 frames at 3x reach 1.25 s, just short of the event; the next 20 pass both 1.3 s and
        // the 2 s end.
        EngineLoop.RunFrames(25);
        Assert.Equal(0, events.Count("Hit"));
        EngineLoop.RunFrames(20);
        Assert.Equal(1, events.Count("Hit"));
        Assert.False(clips.IsPlaying("shoot2"));

        // The clip has ended, so this play starts from the beginning and passes the event a second
        // time.
        clips.Play("shoot2");
        EngineLoop.RunFrames(45);
        Assert.Equal(2, events.Count("Hit"));
    }

    [Fact]
    public void Cross_fade_hands_the_weight_over_and_stops_the_faded_clip()
    {
        var (_, clips, _, upper) = Body();
        clips.Play("rest");
        // Speed 0 holds the clip at time 0, an angle of 0 degrees, so later changes in the pose
        // come from the weights alone.
        clips["rest"]!.Speed = 0f;
        EngineLoop.Frame(0.1f);

        clips.CrossFade("shoot2", 0.2f);
        clips["shoot2"]!.Speed = 0f;
        // Half of the swing is 45 degrees. After 0.1 s of the 0.2 s fade both weights are 0.5,
        // giving 0.5 * 0 + 0.5 * 45 = 22.5; when the fade is complete the full 45 remains.
        clips["shoot2"]!.NormalizedTime = 0.5f;
        EngineLoop.Frame(0.1f);

        Assert.Equal(0.5f, clips["rest"]!.Weight, 3);
        Assert.Equal(0.5f, clips["shoot2"]!.Weight, 3);
        AnimatorStateMachineTests.AssertAngle(22.5f, upper.LocalRotation);
        EngineLoop.Frame(0.1f);
        Assert.False(clips.IsPlaying("rest"));
        Assert.True(clips.IsPlaying("shoot2"));
        AnimatorStateMachineTests.AssertAngle(45f, upper.LocalRotation);
    }

    [Fact]
    public void A_looping_clip_fires_once_per_cycle_and_stop_ends_it()
    {
        var (_, clips, events, _) = Body();
        clips["rest"]!.Clip.AddEvent(0.5f, "Step");
        clips.Play("rest");

        // 160 frames are about 2.67 s, passing the event at 0.5, 1.5 and 2.5 s. Without the stop,
        // another 60 frames would pass 3.5 s and count a fourth.
        EngineLoop.RunFrames(160);
        Assert.Equal(3, events.Count("Step"));
        clips.Stop();
        EngineLoop.RunFrames(60);

        Assert.Equal(3, events.Count("Step"));
        Assert.False(clips.IsPlaying("rest"));
    }

    [Fact]
    public void A_copy_of_a_body_plays_on_its_own()
    {
        var (body, clips, _, _) = Body();
        var copy = SceneObject.Instantiate(body);
        var copyClips = copy.GetComponent<ClipAnimation>()!;

        clips.Play("shoot2");

        Assert.False(copyClips.IsPlaying("shoot2"));
        Assert.Equal(3, copyClips.ClipCount);
        // Copies share the clip asset but keep their own playback state.
        Assert.Same(clips.GetClip("pass"), copyClips.GetClip("pass"));
        copyClips.Play("rest");
        EngineLoop.Frame(0.1f);
        // After 0.1 s the original is 5% into its 2 s clip and the copy 10% into its 1 s clip, so
        // the two poses must differ.
        Assert.NotEqual(body.Transform.Find("Upper")!.LocalRotation, copy.Transform.Find("Upper")!.LocalRotation);
    }

    [Fact]
    public void Events_kept_by_one_player_fire_only_there_and_once_per_play_even_when_every_body_adds_them_at_start()
    {
        // Two bodies share one clip asset; each adds its kick event when it starts.
        var shared = Rig.Swing("pass", 1f, loop: false);
        var bodies = new (ClipAnimation Clips, EventCounter Events)[2];
        for (int i = 0; i < bodies.Length; i++)
        {
            var body = new SceneObject("Body" + i);
            new SceneObject("Upper", body.Transform);
            var clips = body.AddComponent<ClipAnimation>();
            bodies[i] = (clips, body.AddComponent<EventCounter>());
            clips.AddClip(shared);
            Assert.NotNull(clips.AddEvent("pass", 0.5f, "Hit"));
        }

        // Adding through the player leaves the shared asset untouched; otherwise each body would
        // add another event for both.
        Assert.Empty(shared.Events);
        bodies[0].Clips.Play("pass");
        EngineLoop.RunFrames(70);

        Assert.Equal(1, bodies[0].Events.Count("Hit"));
        Assert.Equal(0, bodies[1].Events.Count("Hit"));
        Assert.Null(bodies[1].Clips.AddEvent("missing", 0.1f, "Hit"));
    }

    [Fact]
    public void An_event_added_during_a_play_ahead_of_the_playhead_fires_in_that_play_and_a_copy_keeps_it()
    {
        var (body, clips, events, _) = Body();
        clips.Play("shoot2");
        EngineLoop.RunFrames(30);
        // The playhead is at 0.5 s: 1.5 s is still ahead and fires in this play, while 0.2 s is
        // already behind and must wait for another play.
        clips["shoot2"]!.AddEvent(1.5f, "Step");
        clips["shoot2"]!.AddEvent(0.2f, "Hit");
        EngineLoop.RunFrames(100);

        Assert.Equal(1, events.Count("Step"));
        Assert.Equal(0, events.Count("Hit"));

        var copy = SceneObject.Instantiate(body);
        var copyEvents = copy.GetComponent<EventCounter>()!;
        // Start from zero so that only calls from the copy's own play are counted.
        copyEvents.Calls.Clear();
        var copyState = copy.GetComponent<ClipAnimation>()!["shoot2"]!;
        Assert.Equal(2, copyState.OwnEvents.Count);
        // The copy has its own event objects, unlike the clip asset, which copies share.
        Assert.NotSame(clips["shoot2"]!.OwnEvents[0], copyState.OwnEvents[0]);
        copy.GetComponent<ClipAnimation>()!.Play("shoot2");
        EngineLoop.RunFrames(130);
        Assert.Equal(1, copyEvents.Count("Step"));
        Assert.Equal(1, copyEvents.Count("Hit"));
        Assert.Equal(1, events.Count("Step"));
    }
}

public class ClipAnimationAllocationTests : EngineTest
{
    [Fact]
    public void Playing_and_cross_fading_allocates_nothing_once_warm()
    {
        var body = new SceneObject("Body");
        new SceneObject("Upper", body.Transform);
        var clips = body.AddComponent<ClipAnimation>();
        var events = body.AddComponent<EventCounter>();
        // Reserve room up front so that growth of the list is not measured as allocation by the
        // player.
        events.Calls.Capacity = 64;
        var run = clips.AddClip(Rig.Swing("running", 0.5f, loop: true, hitAt: 0.5f));
        clips.AddClip(Rig.Swing("pass", 0.4f, loop: false, hitAt: 0.5f));
        // The warm-up covers frames 0, 45 and 90, so each branch of Step has run before measuring
        // starts.
        for (int i = 0; i < 120; i++)
        {
            Step(clips, i);
            EngineLoop.Frame(1f / 60f);
        }

        events.Calls.Clear();
        long allocated = SteadyAllocation.LeastPerWindow(3, 200, i =>
        {
            Step(clips, i);
            // Speed cycles from 1.00 to 1.45 in steps of 0.05, so changing it is covered by the
            // measurement too.
            run.Speed = 1f + (i % 10 * 0.05f);
            EngineLoop.Frame(1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero allocation proves little unless clips really ran and
        // fired events.
        Assert.True(events.Calls.Count > 10);
    }

    /// <summary>
    /// Repeats every 90 frames: "pass" starts at 0 and "running" fades in at 45, by when the 0.4 s
    /// "pass", 24 frames long, has ended.
    /// </summary>
    private static void Step(ClipAnimation clips, int frame)
    {
        if (frame % 90 == 0)
        {
            clips.Play("pass");
        }
        else if (frame % 90 == 45)
        {
            clips.CrossFade("running", 0.2f);
        }
    }
}
