/*
 * Checks how an animator runs its controller: parameters, transitions, layers, blend trees,
 * parameter slots, copies and protected states. Most tests build a controller in code, assign it
 * to a Rig's animator, write parameters, step EngineLoop and then read state info, log entries or
 * the rotation of "Upper". Rig.Swing makes that rotation a readout of clip time, because it turns
 * evenly from 0 to 90 degrees over the clip, and AssertAngle compares it. A write takes effect on
 * transitions and pose only in a later frame, so each check on them follows at least one step.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorStateMachineTests : EngineTest
{
    /// <summary>
    /// Builds the controller shared by many tests here, with "Idle" as the state it starts in.
    /// "Kick" can be entered from any state and returns by exit time, while the other states hang
    /// off "Idle" and are entered and left by one parameter each. Several tests count on its names,
    /// its five parameters and its durations.
    /// </summary>
    private static AnimatorController KickController(out AnimatorState idle, out AnimatorState kick)
    {
        var c = new AnimatorController("Test");
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddParameter("Kick", AnimatorParameterType.Trigger);
        // No transition has a condition on this trigger, so nothing consumes it; the trigger test
        // relies on that.
        c.AddParameter("Unused", AnimatorParameterType.Trigger);
        c.AddParameter("Happy", AnimatorParameterType.Bool);
        c.AddParameter("Mode", AnimatorParameterType.Int);
        var sm = c.AddLayer("Base Layer").StateMachine;
        idle = sm.AddState("Idle", Rig.Swing("IdleClip", 1f, loop: true));
        kick = sm.AddState("Kick", Rig.Swing("KickClip", 0.5f, loop: false, hitAt: 0.5f));
        var happy = sm.AddState("Happy", Rig.Swing("HappyClip", 1f, loop: true));
        var fast = sm.AddState("Fast", Rig.Swing("FastClip", 1f, loop: true));
        var mode = sm.AddState("Mode2", Rig.Swing("ModeClip", 1f, loop: true));
        // AddCondition returns the transition, which lets the duration be set in the same
        // statement.
        sm.AddAnyStateTransition(kick).AddCondition(AnimatorConditionMode.If, 0f, "Kick").Duration = 0.1f;
        var back = kick.AddTransition(idle);
        back.HasExitTime = true;
        // Exit time is in normalized time: 1 means the kick clip has played to its end, after its
        // "Hit" at 0.5.
        back.ExitTime = 1f;
        back.Duration = 0.1f;
        idle.AddTransition(happy).AddCondition(AnimatorConditionMode.If, 0f, "Happy").Duration = 0f;
        happy.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, "Happy").Duration = 0f;
        idle.AddTransition(fast).AddCondition(AnimatorConditionMode.Greater, 2f, "Speed").Duration = 0f;
        // The way back needs a speed below 1 although the way in needs one above 2, so a speed of
        // 1.5 keeps whichever of the two states is playing.
        fast.AddTransition(idle).AddCondition(AnimatorConditionMode.Less, 1f, "Speed").Duration = 0f;
        idle.AddTransition(mode).AddCondition(AnimatorConditionMode.Equals, 2f, "Mode").Duration = 0f;
        mode.AddTransition(idle).AddCondition(AnimatorConditionMode.NotEqual, 2f, "Mode").Duration = 0f;
        return c;
    }

    /// <summary>
    /// A change made after many frames in which no transition from any state passed: "Go" leads from any state to
    /// "Target" (its own self-transition off); the change must be seen on the very next frame.
    /// </summary>
    public static TheoryData<string> LateChanges => new()
    {
        "the bool is set",
        "the float crosses its threshold",
        "a transition is added whose bool already holds",
        "a condition is added to a transition that had none",
        "self-transitions are allowed while its destination plays",
        "another state is played while the bool holds",
        "the defaults come back and the bool's default holds",
    };

    /// <summary>
    /// Each case name selects its change in the switch below, and two of them also choose the
    /// setup. A name must therefore be spelled the same in LateChanges, in the setup test, in the
    /// switch and in the final check.
    /// </summary>
    [Theory]
    [MemberData(nameof(LateChanges))]
    public void A_transition_from_any_state_sees_a_change_made_after_quiet_frames(string change)
    {
        var c = new AnimatorController("Late");
        c.AddParameter("Go", AnimatorParameterType.Bool);
        c.AddParameter("Push", AnimatorParameterType.Float);
        var held = c.AddParameter("Held", AnimatorParameterType.Bool);
        var sm = c.AddLayer("Base Layer").StateMachine;
        var idle = sm.AddState("Idle", Rig.Swing("IdleClip", 1f, loop: true));
        var target = sm.AddState("Target", Rig.Swing("TargetClip", 1f, loop: true));
        var other = sm.AddState("Other", Rig.Swing("OtherClip", 1f, loop: true));
        // With self-transitions off, a "Go" that stays true does not restart "Target" in every
        // frame.
        var go = sm.AddAnyStateTransition(target);
        go.AddCondition(AnimatorConditionMode.If, 0f, "Go");
        go.CanTransitionToSelf = false;
        go.Duration = 0f;
        // The duration is left at its default here, so "Other" may still be the next state and not
        // yet the current one when the result is checked.
        sm.AddAnyStateTransition(other).AddCondition(AnimatorConditionMode.Greater, 5f, "Push");
        // This transition has neither a condition nor an exit time, and it does not fire by
        // itself: the last case still finds "Idle" playing after 21 frames. One case gives it a
        // condition later.
        var bare = sm.AddAnyStateTransition(target);
        bare.CanTransitionToSelf = false;
        bare.Duration = 0f;
        var rig = new Rig();
        rig.Animator.Controller = c;
        // These two changes only mean something once "Target" is playing with "Go" still true, so
        // that state is reached first.
        if (change is "self-transitions are allowed while its destination plays" or "another state is played while the bool holds")
        {
            rig.Animator.SetBool("Go", true);
            EngineLoop.RunFrames(2, 1f / 60f);
            Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Target"));
        }

        // The quiet stretch: no transition from any state can pass in these frames, so a result
        // remembered from them would be out of date after the change below.
        EngineLoop.RunFrames(20, 1f / 60f);
        string before = rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Target") ? "Target" : "Idle";
        string expected = "Target";
        switch (change)
        {
            case "the bool is set":
                rig.Animator.SetBool("Go", true);
                break;
            case "the float crosses its threshold":
                rig.Animator.SetFloat("Push", 6f);
                expected = "Other";
                break;
            case "a transition is added whose bool already holds":
                // The value is written first and five frames go by, so the parameter is no longer
                // fresh when the transition arrives. Only the change to the controller can reveal
                // that the new transition holds.
                rig.Animator.SetBool("Held", true);
                EngineLoop.RunFrames(5, 1f / 60f);
                var late = sm.AddAnyStateTransition(target);
                late.AddCondition(AnimatorConditionMode.If, 0f, "Held");
                late.Duration = 0f;
                break;
            case "a condition is added to a transition that had none":
                rig.Animator.SetBool("Held", true);
                EngineLoop.RunFrames(5, 1f / 60f);
                // The same idea without a new transition: an existing one changes, and its
                // condition already holds.
                bare.AddCondition(AnimatorConditionMode.If, 0f, "Held");
                break;
            case "self-transitions are allowed while its destination plays":
                go.CanTransitionToSelf = true;
                break;
            case "another state is played while the bool holds":
                // "Go" is still true, so once "Idle" plays, the transition to "Target" is no
                // longer a self-transition and must pass in the next frame.
                rig.Animator.Play("Idle");
                break;
            case "the defaults come back and the bool's default holds":
                // Changing the default does not touch the value a running animator already holds,
                // so "Held" stays false through the next frame. Rebind loads the defaults again,
                // and only then does the condition hold.
                held.DefaultBool = true;
                var late2 = sm.AddAnyStateTransition(target);
                late2.AddCondition(AnimatorConditionMode.If, 0f, "Held");
                late2.Duration = 0f;
                EngineLoop.Frame(1f / 60f);
                Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"), "the set value is still false");
                rig.Animator.Rebind();
                break;
        }

        // Read before the step so that a restart can be told from normal play. "Target" has run
        // for roughly a third of its 1 s clip by then, whereas a restarted one is close to 0.
        float timeBefore = rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        EngineLoop.Frame(1f / 60f);
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        // Either the current or the next state will do, because a transition with a duration shows
        // its destination as next until the blend ends.
        Assert.True(info.IsName(expected) || rig.Animator.GetNextAnimatorStateInfo(0).IsName(expected), change + ": still in " + before);
        if (change == "self-transitions are allowed while its destination plays")
        {
            // Restarted from its start.
            Assert.True(info.NormalizedTime < timeBefore, "Target was not restarted");
        }
    }

    [Fact]
    public void String_to_hash_is_fnv1a_over_utf8()
    {
        // These constants are above int.MaxValue, so the cast needs unchecked to wrap them into
        // negative ints; without it the code would not compile. They pin the 32-bit hash values,
        // so a hash that changed would fail here.
        Assert.Equal(unchecked((int)0x811c9dc5u), Animator.StringToHash(string.Empty));
        Assert.Equal(unchecked((int)0xe40c292cu), Animator.StringToHash("a"));
        Assert.Equal(unchecked((int)0xbf9cf968u), Animator.StringToHash("foobar"));
        Assert.NotEqual(Animator.StringToHash("Pass_R"), Animator.StringToHash("Pass_L"));
    }

    [Fact]
    public void A_transition_is_named_after_its_target_and_reported_while_it_runs()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out var kick);
        EngineLoop.RunFrames(2);
        Assert.False(rig.Animator.IsInTransition(0));

        rig.Animator.SetTrigger("Kick");
        // The blend lasts 0.1 s, so this one frame starts it and stays inside it, and the eight
        // frames further down outlast it.
        EngineLoop.Frame(1f / 60f);

        // Ties the literal used below to the state's own name: a transition is called after its
        // destination plus "Transition".
        Assert.Equal("KickTransition", kick.Name + "Transition");
        Assert.True(rig.Animator.IsInTransition(0));
        var info = rig.Animator.GetAnimatorTransitionInfo(0);
        Assert.Equal(Animator.StringToHash("KickTransition"), info.NameHash);
        Assert.True(info.IsName("KickTransition"));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Kick"));

        EngineLoop.RunFrames(8);
        Assert.False(rig.Animator.IsInTransition(0));
        var state = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(state.IsName("Kick"));
        // A state answers to its short name and to its path, which is the layer name, a dot and
        // the state name. Each form has its own hash.
        Assert.True(state.IsName("Base Layer.Kick"));
        Assert.Equal(Animator.StringToHash("Kick"), state.ShortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Kick"), state.FullPathHash);
        Assert.Equal(0.5f, state.Length);
    }

    [Fact]
    public void A_trigger_is_reset_when_a_transition_consumes_it_and_kept_otherwise()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        rig.Animator.SetTrigger("Kick");
        rig.Animator.SetTrigger("Unused");
        // A trigger is read like a bool, and stays true until a transition takes it or it is
        // reset.
        Assert.True(rig.Animator.GetBool("Kick"));

        EngineLoop.Frame(1f / 60f);

        Assert.False(rig.Animator.GetBool("Kick"));
        Assert.True(rig.Animator.GetBool("Unused"));
        rig.Animator.ResetTrigger("Unused");
        Assert.False(rig.Animator.GetBool("Unused"));
    }

    [Fact]
    public void An_exit_time_transition_returns_to_the_start_state()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        rig.Animator.SetTrigger("Kick");
        // Far enough to finish the 0.1 s blend into the kick, but short of the end of its 0.5 s
        // clip, so the exit has not begun.
        EngineLoop.RunFrames(20);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Kick"));

        // The clip's end and the 0.1 s blend back both fall within these frames. Just one "Hit"
        // shows that the kick was neither repeated nor its event fired again during the way out.
        EngineLoop.RunFrames(40);

        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, rig.Events.Count("Hit"));
    }

    /// <summary>
    /// The rows with "Idle" guard the edges: Greater is strict, so a speed of exactly 2 does not
    /// reach "Fast", and Equals with 2 rejects a mode of 3.
    /// </summary>
    [Theory]
    [InlineData("Happy", "bool", 1f, "Happy")]
    [InlineData("Speed", "float", 2.5f, "Fast")]
    [InlineData("Speed", "float", 2.0f, "Idle")]
    [InlineData("Mode", "int", 2f, "Mode2")]
    [InlineData("Mode", "int", 3f, "Idle")]
    public void Conditions_on_parameters_pick_the_state(string parameter, string kind, float value, string expected)
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        EngineLoop.Frame(1f / 60f);
        switch (kind)
        {
            case "bool":
                rig.Animator.SetBool(parameter, value != 0f);
                break;
            case "int":
                rig.Animator.SetInteger(parameter, (int)value);
                break;
            default:
                rig.Animator.SetFloat(parameter, value);
                break;
        }

        EngineLoop.RunFrames(2);

        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Fact]
    public void Writes_are_ignored_while_the_object_is_inactive()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        rig.Animator.SetFloat("Speed", 1f);
        EngineLoop.Frame(1f / 60f);
        // Every write that follows would show if it were kept: a speed of 5 leads to "Fast", and
        // the bool, the int, the trigger and Play each lead to another state.
        rig.Root.SetActive(false);

        rig.Animator.SetFloat("Speed", 5f);
        rig.Animator.SetBool("Happy", true);
        rig.Animator.SetInteger("Mode", 2);
        rig.Animator.SetTrigger("Kick");
        rig.Animator.Play("Kick", 0, 0.5f);
        rig.Animator.SetLayerWeight(0, 0f);
        rig.Root.SetActive(true);
        EngineLoop.RunFrames(2);

        // The value written while the object was active survives the switch off and on again; the
        // later 5 is dropped and not held back for reactivation.
        Assert.Equal(1f, rig.Animator.GetFloat("Speed"));
        Assert.False(rig.Animator.GetBool("Happy"));
        Assert.Equal(0, rig.Animator.GetInteger("Mode"));
        Assert.False(rig.Animator.GetBool("Kick"));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_starts_a_state_at_a_normalized_time_and_poses_it()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        EngineLoop.Frame(1f / 60f);

        rig.Animator.Play("Kick", 0, 0.5f);
        // With speed 0 the next frame poses the state without moving its time, so 0.5 can be
        // checked exactly. Half of the 90 degree swing is 45.
        rig.Animator.Speed = 0f;
        EngineLoop.Frame(1f / 60f);

        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Kick"));
        Assert.Equal(0.5f, info.NormalizedTime, 4);
        AssertAngle(45f, rig.Upper.LocalRotation);
    }

    [Fact]
    public void Play_without_a_time_keeps_a_playing_state()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        EngineLoop.RunFrames(30);
        float before = rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;

        // No start time is given and "Idle" is already playing, so this call must not send it back
        // to its start.
        rig.Animator.Play("Idle");

        Assert.Equal(before, rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void Unknown_names_are_reported_once_and_change_nothing()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        rig.Animator.SetFloat("Missing", 1f);
        rig.Animator.SetFloat("Missing", 2f);
        rig.Animator.Play("Nowhere");

        // Reading an unknown parameter gives 0. Together with the two writes that makes three uses
        // of the name, yet only one log entry is expected.
        Assert.Equal(0f, rig.Animator.GetFloat("Missing"));
        Assert.Single(Capture.Entries, e => e.Message.Contains("'Missing'"));
        Assert.Single(Capture.Entries, e => e.Message.Contains("'Nowhere'"));
    }

    /// <summary>
    /// Makes a controller whose float parameters stand in the given order, with "Happy" added after
    /// them. The number and order of the names therefore decide the position of every parameter,
    /// which is what the slot test shifts. The single state only gives the animator something to
    /// play.
    /// </summary>
    private static AnimatorController ParameterOrder(string name, params string[] floats)
    {
        var c = new AnimatorController(name);
        foreach (string f in floats)
        {
            c.AddParameter(f, AnimatorParameterType.Float);
        }

        c.AddParameter("Happy", AnimatorParameterType.Bool);
        c.AddLayer("Base Layer").StateMachine.AddState("Idle", Rig.Swing("IdleClip", 1f, loop: true));
        return c;
    }

    public static TheoryData<string> SlotMoves => new()
    {
        "the controller is swapped for one with another order",
        "the handle is used on another animator",
        "the animator is rebound",
    };

    /// <summary>A parameter handle found on one animator keeps reaching its own parameter wherever it is used next.</summary>
    [Theory]
    [MemberData(nameof(SlotMoves))]
    public void A_parameter_slot_reaches_its_parameter_after_the_parameters_move(string move)
    {
        var rig = new Rig();
        // Here "Speed", "Lean" and "Happy" sit at 0, 1 and 2; in "Second" the order is "Lean",
        // "Turn", "Speed", "Happy". A stale position would send "Speed" to "Lean" and "Happy" to
        // "Speed", so the checks on "Lean" and "Speed" below would catch it.
        rig.Animator.Controller = ParameterOrder("First", "Speed", "Lean");
        var speed = rig.Animator.FindSlot(Animator.StringToHash("Speed"));
        // One slot is looked up by the animator and the other is made from the hash alone; both
        // have to work when first used.
        var happy = new AnimatorParameterSlot(Animator.StringToHash("Happy"));
        rig.Animator.SetFloat(ref speed, 1f);
        rig.Animator.SetBool(ref happy, true);
        Assert.Equal(1f, rig.Animator.GetFloat("Speed"));
        Assert.True(rig.Animator.GetBool(ref happy));

        var used = rig.Animator;
        switch (move)
        {
            case "the controller is swapped for one with another order":
                rig.Animator.Controller = ParameterOrder("Second", "Lean", "Turn", "Speed");
                break;
            case "the handle is used on another animator":
                used = new Rig("Other").Animator;
                used.Controller = ParameterOrder("Second", "Lean", "Turn", "Speed");
                break;
            case "the animator is rebound":
                rig.Animator.Rebind();
                break;
        }

        // In all three cases the animator now used holds default values, so the 1 and the true
        // written earlier must not come back.
        Assert.Equal(0f, used.GetFloat(ref speed));
        Assert.False(used.GetBool(ref happy));
        used.SetFloat(ref speed, 3f);
        used.SetBool(ref happy, true);
        EngineLoop.Frame(1f / 60f);

        Assert.Equal(3f, used.GetFloat("Speed"));
        Assert.Equal(0f, used.GetFloat("Lean"));
        Assert.True(used.GetBool("Happy"));
        // Only when the handle moved to a second animator is the first one left as it was, and its
        // own value must then still be 1.
        if (used != rig.Animator)
        {
            Assert.Equal(1f, rig.Animator.GetFloat("Speed"));
        }
    }

    [Fact]
    public void A_slot_of_an_unknown_parameter_is_reported_once_and_reads_zero()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        var missing = rig.Animator.FindSlot(Animator.StringToHash("Missing"));
        rig.Animator.SetFloat(ref missing, 1f);
        rig.Animator.SetFloat(ref missing, 2f);

        // The slot's lookup, its two writes and this read all concern a missing parameter, and the
        // log check still allows just one entry.
        Assert.Equal(0f, rig.Animator.GetFloat(ref missing));
        Assert.Single(Capture.Entries, e => e.Message.Contains("does not exist"));
    }

    [Fact]
    public void Cross_fade_blends_the_two_states_over_its_duration()
    {
        var rig = new Rig();
        var c = new AnimatorController("Fade");
        var sm = c.AddLayer("Base Layer").StateMachine;
        var rest = new AnimationClip("Rest", 1f, true);
        rest.SetRotationKey("Upper", 0f, Quaternion.Identity);
        // One key holds a pose for the whole clip, so the angle depends only on the blend weight
        // and not on clip time.
        var raised = new AnimationClip("Raised", 1f, true);
        raised.SetRotationKey("Upper", 0f, Rig.Pitch(90f));
        sm.AddState("Rest", rest);
        sm.AddState("Raised", raised);
        rig.Animator.Controller = c;
        // Gets "Rest" playing first, so that there is a state to fade from.
        EngineLoop.Frame(0.1f);

        rig.Animator.CrossFade("Raised", 0.2f);
        // Half of the 0.2 s fade has passed, so the pose is halfway between 0 and 90 degrees. The
        // next 0.1 s completes it and makes "Raised" the current state.
        EngineLoop.Frame(0.1f);

        Assert.True(rig.Animator.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("RaisedTransition"), rig.Animator.GetAnimatorTransitionInfo(0).NameHash);
        AssertAngle(45f, rig.Upper.LocalRotation);
        EngineLoop.Frame(0.1f);
        AssertAngle(90f, rig.Upper.LocalRotation);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Raised"));
    }

    [Fact]
    public void An_upper_layer_overrides_by_its_weight()
    {
        var rig = new Rig();
        var c = new AnimatorController("Layers");
        var rest = new AnimationClip("Rest", 1f, true);
        rest.SetRotationKey("Upper", 0f, Quaternion.Identity);
        var raised = new AnimationClip("Raised", 1f, true);
        raised.SetRotationKey("Upper", 0f, Rig.Pitch(90f));
        c.AddLayer("Base Layer").StateMachine.AddState("Rest", rest);
        c.AddLayer("Upper").StateMachine.AddState("Raised", raised);
        rig.Animator.Controller = c;

        EngineLoop.Frame(0.1f);
        // No weight has been set for the second layer yet, and the pose is that of the base layer
        // alone: an added layer starts without influence.
        AssertAngle(0f, rig.Upper.LocalRotation);
        rig.Animator.SetLayerWeight(1, 0.5f);
        // At weight 0.5 the pose lies halfway from the base layer's 0 to the upper layer's 90
        // degrees; at 1 the upper layer replaces it.
        EngineLoop.Frame(0.1f);
        AssertAngle(45f, rig.Upper.LocalRotation);
        rig.Animator.SetLayerWeight(1, 1f);
        EngineLoop.Frame(0.1f);
        AssertAngle(90f, rig.Upper.LocalRotation);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(3f, 90f)]
    public void A_blend_tree_mixes_its_children_by_the_parameter(float value, float expectedDegrees)
    {
        var rig = new Rig();
        var c = new AnimatorController("Blend");
        c.AddParameter("MoveSpeed", AnimatorParameterType.Float);
        var tree = RestToRaised();
        c.AddLayer("Base Layer").StateMachine.AddState("Locomotion", tree);
        rig.Animator.Controller = c;
        rig.Animator.SetFloat("MoveSpeed", value);

        EngineLoop.Frame(0.1f);

        AssertAngle(expectedDegrees, rig.Upper.LocalRotation);
        // The length is blended with the same weights as the pose: at 0.5 the 1 s and 2 s clips
        // give 1.5 s. A value of 3 lies beyond the last child and counts as 1, hence the clamp.
        Assert.Equal(1f + Math.Clamp(value, 0f, 1f), rig.Animator.GetCurrentAnimatorStateInfo(0).Length, 4);
    }

    /// <summary>"MoveSpeed" blends a 1 s rest pose (0) into a 2 s pose with "Upper" raised 90 degrees (1).</summary>
    private static BlendTree RestToRaised()
    {
        var rest = new AnimationClip("Rest", 1f, true);
        rest.SetRotationKey("Upper", 0f, Quaternion.Identity);
        var raised = new AnimationClip("Raised", 2f, true);
        raised.SetRotationKey("Upper", 0f, Rig.Pitch(90f));
        var tree = new BlendTree("Locomotion", "MoveSpeed");
        // The higher threshold is added first on purpose of coverage: the blend has to follow the
        // thresholds and not the order in which children were added.
        tree.AddChild(raised, 1f);
        tree.AddChild(rest, 0f);
        return tree;
    }

    /// <summary>
    /// One blend tree in three controllers whose blend parameter sits in different places (two of them at the same
    /// version), played by their animators side by side: each reads its own animator's value.
    /// </summary>
    [Fact]
    public void A_blend_tree_shared_by_controllers_reads_each_animators_own_parameter()
    {
        var tree = RestToRaised();
        // Puts the shared tree into a new controller with the given parameter order, on a rig of
        // its own, and writes the start values. It does not step the loop, so the caller decides
        // when the animator first runs.
        Animator Play(string name, string[] parameters, params (string Name, float Value)[] values)
        {
            var c = new AnimatorController(name);
            foreach (string p in parameters)
            {
                c.AddParameter(p, AnimatorParameterType.Float);
            }

            c.AddLayer("Base Layer").StateMachine.AddState("Locomotion", tree);
            var rig = new Rig(name);
            rig.Animator.Controller = c;
            foreach (var (n, v) in values)
            {
                rig.Animator.SetFloat(n, v);
            }

            return rig.Animator;
        }

        var first = Play("First", ["MoveSpeed"], ("MoveSpeed", 0f));
        var second = Play("Second", ["Lean", "Turn", "MoveSpeed"], ("MoveSpeed", 1f));
        EngineLoop.RunFrames(2, 0.1f);
        // Joins after the others have already played the tree. "MoveSpeed" is at 1 here but at 2
        // in "Second", where this controller has "Turn". Reading the position used for "Second"
        // would give 1, so a 2 s length and 90 degrees instead of 1.5 s and 45.
        var third = Play("Third", ["Lean", "MoveSpeed", "Turn"], ("MoveSpeed", 0.5f), ("Turn", 1f));
        EngineLoop.RunFrames(2, 0.1f);

        // The played length follows the blend (rest 1 s, raised 2 s), and so does the pose.
        Assert.Equal(1f, first.GetCurrentAnimatorStateInfo(0).Length, 4);
        Assert.Equal(2f, second.GetCurrentAnimatorStateInfo(0).Length, 4);
        Assert.Equal(1.5f, third.GetCurrentAnimatorStateInfo(0).Length, 4);
        AssertAngle(0f, first.Transform.Find("Upper")!.LocalRotation);
        AssertAngle(90f, second.Transform.Find("Upper")!.LocalRotation);
        AssertAngle(45f, third.Transform.Find("Upper")!.LocalRotation);
    }

    /// <summary>
    /// The angle is 60x + 20y. For x = y = 0.5 the left tree gives 10 and the right one 70, and
    /// their middle is 40.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 1f, 20f)]
    [InlineData(1f, 0f, 60f)]
    [InlineData(1f, 1f, 80f)]
    [InlineData(0.5f, 0.5f, 40f)]
    public void Nested_blend_trees_blend_by_two_parameters(float x, float y, float expectedDegrees)
    {
        static AnimationClip Pose(string name, float degrees)
        {
            var clip = new AnimationClip(name, 1f, true);
            clip.SetRotationKey("Upper", 0f, Rig.Pitch(degrees));
            return clip;
        }

        var rig = new Rig();
        var c = new AnimatorController("Grid");
        c.AddParameter("x", AnimatorParameterType.Float);
        c.AddParameter("y", AnimatorParameterType.Float);
        var left = new BlendTree("Left", "y");
        left.AddChild(Pose("LeftLow", 0f), 0f);
        left.AddChild(Pose("LeftHigh", 20f), 1f);
        var right = new BlendTree("Right", "y");
        right.AddChild(Pose("RightLow", 60f), 0f);
        right.AddChild(Pose("RightHigh", 80f), 1f);
        var grid = new BlendTree("Grid", "x");
        grid.AddChild(left, 0f);
        grid.AddChild(right, 1f);
        c.AddLayer("Base Layer").StateMachine.AddState("Grid", grid);
        rig.Animator.Controller = c;
        rig.Animator.SetFloat("x", x);
        rig.Animator.SetFloat("y", y);

        EngineLoop.Frame(0.1f);

        AssertAngle(expectedDegrees, rig.Upper.LocalRotation);
        // "Grid" already contains "Left", so adding it below "Left" would close a loop of trees;
        // AddChild has to refuse that.
        Assert.Throws<InvalidOperationException>(() => left.AddChild(grid, 2f));
    }

    [Fact]
    public void Swapping_the_controller_at_run_time_starts_the_new_defaults()
    {
        var rig = new Rig();
        rig.Animator.Controller = KickController(out _, out _);
        rig.Animator.SetFloat("Speed", 3f);
        EngineLoop.RunFrames(3);
        // The five parameters come from KickController; a parameter added there changes this
        // number.
        Assert.Equal(5, rig.Animator.ParameterCount);

        var other = new AnimatorController("Other");
        other.AddParameter("Speed", AnimatorParameterType.Float);
        other.AddLayer("Base Layer").StateMachine.AddState("Wave", Rig.Swing("Wave", 1f, true));
        rig.Animator.Controller = other;
        EngineLoop.Frame(1f / 60f);

        Assert.Equal(1, rig.Animator.ParameterCount);
        // Both controllers have a "Speed", but the 3 written under the first does not carry over
        // to the second.
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: false));
        // Stops partway through the swing, where any further advance would still change the
        // rotation.
        EngineLoop.RunFrames(15);
        var held = rig.Upper.LocalRotation;
        rig.Animator.Enabled = false;

        EngineLoop.RunFrames(15);

        Assert.Equal(held, rig.Upper.LocalRotation);
    }

    [Fact]
    public void The_steady_pass_allocates_nothing()
    {
        var rig = new Rig();
        var c = KickController(out _, out _);
        rig.Animator.Controller = c;
        rig.Animator.SetLookAtWeight(1f);
        rig.Animator.SetLookAtPosition(new Vector3(0f, 1f, 3f));
        rig.Animator.HeadBoneName = "Lower";
        rig.Animator.SetIKPosition(IKGoal.RightHand, new Vector3(0.2f, 1.1f, 0.3f));
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        // Hashed once up front, so the measured loop passes an int and does no work on the name.
        int kick = Animator.StringToHash("Kick");
        // Warm-up: it plays one full kick with blend in, event, blend out, look-at and IK, so that
        // what is allocated on first use is already there before measuring.
        for (int i = 0; i < 120; i++)
        {
            if (i == 0)
            {
                rig.Animator.SetTrigger(kick);
            }

            rig.Animator.Evaluate(1f / 60f);
        }

        // The counter's own lists must not grow while allocations are counted, or their new arrays
        // would be charged to the animator.
        rig.Events.Calls.Capacity = 100;
        rig.Events.NormalizedTimesAtCall.Capacity = 100;
        long allocated = SteadyAllocation.LeastPerWindow(3, 200, i =>
        {
            // A kick with its blend back takes about 0.6 s, or 36 passes, so each one is over
            // before the next trigger at 60.
            if (i % 60 == 0)
            {
                rig.Animator.SetTrigger(kick);
            }

            rig.Animator.SetFloat("Speed", 0.5f);
            rig.Animator.Evaluate(1f / 60f);
        });

        Assert.Equal(0, allocated);
        // Makes sure the zero above was measured over real work: the kicks did play and their
        // events were delivered.
        Assert.True(rig.Events.Count("Hit") >= 5);
    }

    /// <summary>
    /// Checks that a rotation is within half a degree of a pitch about X, whatever axis it deviates
    /// around. Other tests use it to read the blend of poses from one bone.
    /// </summary>
    internal static void AssertAngle(float expectedDegrees, Quaternion rotation)
    {
        var expected = Rig.Pitch(expectedDegrees);
        // For unit quaternions the dot product is the cosine of half the angle between them. Abs
        // treats a quaternion and its negative as the same rotation, and Min keeps a value rounded
        // to just over 1 from turning Acos into NaN, which would fail the comparison.
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(expected, rotation)));
        float degrees = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        Assert.True(degrees < 0.5f, "rotation is " + degrees + " degrees away from " + expectedDegrees);
    }
}

/// <summary>
/// Checks that an instantiated rig shares no running state with its source: parameter values,
/// playback time and bone lookups all have to be its own.
/// </summary>
public class AnimatorCopyTests : EngineTest
{
    [Fact]
    public void An_instantiated_copy_has_its_own_parameters_state_and_bones()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: true));
        // Added after the controller was assigned, and the animator still has to accept the write
        // on the next line.
        rig.Animator.Controller.AddParameter("Speed", AnimatorParameterType.Float);
        rig.Animator.SetFloat("Speed", 2f);
        EngineLoop.RunFrames(30);
        // Looks the bone up before copying, so that a found bone carried over into the copy would
        // show as the source's hand further down.
        Assert.NotNull(rig.Animator.GetBoneTransform("Hand"));

        var copy = SceneObject.Instantiate(rig.Root);
        var other = copy.GetComponent<Animator>()!;
        other.SetFloat("Speed", 5f);
        EngineLoop.Frame(1f / 60f);

        Assert.Equal(2f, rig.Animator.GetFloat("Speed"));
        Assert.Equal(5f, other.GetFloat("Speed"));
        Assert.Same(copy.Transform.FindDeep("Hand"), other.GetBoneTransform("Hand"));
        Assert.Same(rig.Hand, rig.Animator.GetBoneTransform("Hand"));
        // The copy starts its state from the beginning: after one frame it is near 0, while the
        // source is about half a second into the same 1 s clip. That is also why the two upper
        // bones differ below.
        Assert.True(other.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.1f);
        Assert.NotEqual(rig.Upper.LocalRotation, copy.Transform.FindDeep("Upper")!.LocalRotation);
    }
}

/// <summary>
/// Checks that a state can hold off transitions from any state until a given point of its clip, and
/// that the trigger waiting meanwhile is not lost.
/// </summary>
public class AnimatorInterruptionTests : EngineTest
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.6f, 1)]
    public void A_protected_state_reaches_its_event_before_any_state_takes_over(float interruptibleFrom, int expectedHits)
    {
        var rig = new Rig();
        var c = new AnimatorController("Guard");
        c.AddParameter("Kick", AnimatorParameterType.Trigger);
        c.AddParameter("Fall", AnimatorParameterType.Trigger);
        var sm = c.AddLayer("Base Layer").StateMachine;
        sm.AddState("Idle", Rig.Swing("IdleClip", 1f, loop: true));
        var kick = sm.AddState("Kick", Rig.Swing("KickClip", 1f, loop: false, hitAt: 0.5f));
        // In normalized time: with 0.6 the kick cannot be taken over before its event at 0.5 has
        // passed, and with 0 it can be at once.
        kick.InterruptibleFrom = interruptibleFrom;
        var fall = sm.AddState("Fall", Rig.Swing("FallClip", 1f, loop: false));
        sm.AddAnyStateTransition(kick).AddCondition(AnimatorConditionMode.If, 0f, "Kick").Duration = 0f;
        sm.AddAnyStateTransition(fall).AddCondition(AnimatorConditionMode.If, 0f, "Fall").Duration = 0f;
        rig.Animator.Controller = c;
        rig.Animator.SetTrigger("Kick");
        EngineLoop.RunFrames(6);

        // Sent about 0.1 s into the 1 s kick, ahead of both the event and the 0.6 mark.
        // Unprotected, "Fall" takes over within two frames and "Hit" is not reached.
        rig.Animator.SetTrigger("Fall");
        EngineLoop.RunFrames(2);
        Assert.Equal(expectedHits == 0, rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        // Brings the run to 48 frames, about 0.8 of the clip, so the protected kick has passed 0.6
        // as well. "Fall" then plays in both cases, and its trigger, kept until that moment, is
        // used up.
        EngineLoop.RunFrames(40);

        Assert.Equal(expectedHits, rig.Events.Count("Hit"));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Fall"));
        Assert.False(rig.Animator.GetBool("Fall"));
    }
}
