/*
 * Checks when, how often and with what argument clip events reach the behaviours on an animator's
 * object. Each test builds a Rig, gives its animator a one-state controller, steps EngineLoop, and
 * then reads what EventCounter recorded: the call names and the normalized time at each "Hit". The
 * timing tests vary speed, frame length, looping and start time; the last two cover dispatch by
 * method name and a receiver that throws.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorEventTests : EngineTest
{
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(3f, 1f / 60f)]
    [InlineData(1f, 0.2f)]
    [InlineData(3f, 0.2f)]
    [InlineData(1f, 0.45f)]
    public void Event_fires_once_per_play_at_its_time(float speed, float frameDelta)
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: false, hitAt: 0.4f));
        rig.Animator.Speed = speed;
        // Raised so that the frames of 0.2 s and 0.45 s can pass whole instead of being cut to a
        // shorter step.
        Time.MaximumDeltaTime = 1f;

        // The shortest run, 30 frames of 1/60 s at speed 1, still ends at 0.5, past the event at
        // 0.4. The others run beyond the clip's end, where a second call would show.
        EngineLoop.RunFrames(30, frameDelta);

        Assert.Equal(1, rig.Events.Count("Hit"));
        Assert.True(rig.Events.NormalizedTimesAtCall[0] >= 0.4f, "fired before its time");
        Assert.True(rig.Events.NormalizedTimesAtCall[0] < 0.4f + speed * frameDelta + 1e-4f, "fired later than the frame that reached it");
    }

    [Fact]
    public void Event_fires_in_the_frame_that_jumps_over_it()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 0.6f, loop: false, hitAt: 0.5f));
        rig.Animator.Speed = 3f;

        // 0.6 s clip at 3x: each 1/60 s frame advances 1/12 of the clip, so some frame steps over 0.5 exactly once.
        for (int frame = 0; frame < 12; frame++)
        {
            EngineLoop.Frame(1f / 60f);
            float t = rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
            Assert.Equal(t >= 0.5f ? 1 : 0, rig.Events.Count("Hit"));
        }
    }

    [Theory]
    [InlineData(1f / 60f, 3)]
    [InlineData(0.35f, 3)]
    [InlineData(1.0f, 2)]
    public void Looping_clip_fires_once_per_cycle(float frameDelta, int cycles)
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Loop", 0.5f, loop: true, hitAt: 0.25f));
        Time.MaximumDeltaTime = 2f;
        float total = 0f;
        while (total + frameDelta <= cycles * 0.5f + 1e-5f)
        {
            EngineLoop.Frame(frameDelta);
            total += frameDelta;
        }

        // Cycle n has its event at n + 0.25 cycles. Four frames of 0.35 s make 1.4 s, or 2.8
        // cycles: floor(2.55) + 1 = 3 events. A single frame of 1 s spans two cycles and must fire
        // both events. The 1e-4 absorbs rounding in the summed time.
        int expected = (int)MathF.Floor((total / 0.5f) - 0.25f + 1e-4f) + 1;
        Assert.Equal(expected, rig.Events.Count("Hit"));
    }

    [Theory]
    [InlineData(0.6f, 0)]
    [InlineData(0.2f, 1)]
    [InlineData(0.4f, 1)]
    public void Play_from_normalized_time_fires_only_events_ahead(float start, int expected)
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: false, hitAt: 0.4f));
        EngineLoop.Frame(1f / 60f);
        // An event exactly at the start time counts as ahead: a start at 0.4 fires it, a start at
        // 0.6 does not.
        rig.Animator.Play("Kick", 0, start);
        rig.Events.Calls.Clear();

        EngineLoop.RunFrames(80);

        Assert.Equal(expected, rig.Events.Count("Hit"));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }

    [Fact]
    public void Replaying_a_state_fires_its_event_again()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 0.5f, loop: false, hitAt: 0.5f));
        EngineLoop.RunFrames(40);
        rig.Animator.Play("Kick", 0, 0f);
        EngineLoop.RunFrames(40);

        Assert.Equal(2, rig.Events.Count("Hit"));
    }

    [Fact]
    public void Events_reach_every_matching_method_with_their_parameter()
    {
        var rig = new Rig();
        var second = rig.Root.AddComponent<EventCounter>();
        var clip = new AnimationClip("Talk", 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "WithText") { StringParameter = "hello" });
        clip.AddEvent(new AnimationEvent(0.2f, "WithNumber") { IntParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.3f, "WithScale") { FloatParameter = 2.5f });
        clip.AddEvent(0.4f, "Step");
        clip.AddEvent(0.5f, "Nobody");
        // Two events name a method that no behaviour has, yet only one log entry is expected for
        // that name.
        clip.AddEvent(0.6f, "Nobody");
        rig.Animator.Controller = Rig.Single(clip, "Talk");

        EngineLoop.RunFrames(70);

        var expected = new[] { "WithText:hello", "WithNumber:7", "WithScale:2.5", "Step" };
        Assert.Equal(expected, rig.Events.Calls);
        Assert.Equal(expected, second.Calls);
        Assert.Single(Capture.Entries, e => e.Message.Contains("'Nobody'"));
    }

    [Fact]
    public void A_faulting_receiver_is_logged_and_the_others_still_run()
    {
        var rig = new Rig();
        // Thrower and EventCounter both have a "Step", so one event calls both. The exception has
        // to end as an Error entry without stopping the frame loop.
        rig.Root.AddComponent<Thrower>();
        var clip = new AnimationClip("Kick", 0.5f);
        clip.AddEvent(0.1f, "Step");
        rig.Animator.Controller = Rig.Single(clip);

        EngineLoop.RunFrames(40);

        Assert.Equal(1, rig.Events.Count("Step"));
        Assert.Contains(Capture.Entries, e => e.Level == LogLevel.Error);
    }

    private sealed class Thrower : Behaviour
    {
        private void Step() => throw new InvalidOperationException("boom");
    }
}
