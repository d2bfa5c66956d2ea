/*
 * Checks the footballer's clips, the animator controllers that play them and the poses they give
 * the skeleton. Some tests read the shared clip data directly; the others build a model, set
 * animator parameters, step the engine by frames and then look at states, bones or contact counts.
 * BallHitCounter sits on the model's root, beside the Animator, and records the contact events
 * that clips send. Parameters must be set before the frames that are meant to react to them. The
 * allocation test steps the animator by hand, and the shooting keeper gets its own controller on a
 * model built without the usual animator.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.Content.Animation;
using Vandrel.Content.Demo;
using Vandrel.Content.Models;

namespace Game.Tests.Models;

/// <summary>Counts the kick contact events the model's clips send.</summary>
public sealed class BallHitCounter : Behaviour
{
    public int Hits { get; private set; }

    public float LastNormalizedTime { get; private set; }

    /// <summary>
    /// Reached through the function name stored in a clip event, so this method's name has to stay
    /// equal to the "BallHitEvent" string in the clips. The time is read inside the call because
    /// the state moves on in later frames.
    /// </summary>
    public void BallHitEvent()
    {
        Hits++;
        LastNormalizedTime = GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).NormalizedTime;
    }
}

public class FootballerAnimationTests : EngineTest
{
    /// <summary>
    /// Turns the list of kick names into theory rows, so a kick added to that list is tested
    /// without a change here. Each name serves as clip, trigger and state name alike.
    /// </summary>
    public static TheoryData<string> BallHits()
    {
        var data = new TheoryData<string>();
        foreach (var name in FootballerParameters.BallHits)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BallHits))]
    public void Each_ball_hit_clip_has_exactly_one_contact_event(string name)
    {
        var clip = FootballerAnimation.Shared.Clips[name];

        var hits = clip.Events.Where(e => e.FunctionName == "BallHitEvent").ToList();

        // The two Single checks differ: the first allows one contact event, the second rules out
        // an event of another kind beside it.
        Assert.Single(hits);
        Assert.Single(clip.Events);
        // The event is placed in seconds but the contact table holds fractions of the clip, so the
        // time is normalized before the two are compared.
        Assert.Equal(FootballerClips.ContactTimes[name], clip.NormalizedTimeOf(hits[0]), 4);
        Assert.InRange(clip.NormalizedTimeOf(hits[0]), 0.2f, 0.8f);
        Assert.False(clip.Loop);
    }

    [Fact]
    public void Only_ball_hit_clips_carry_events()
    {
        // Covers the other direction of the rule: a contact event in an idle or running clip would
        // register a kick that nobody made.
        foreach (var clip in FootballerAnimation.Shared.Clips.Values)
        {
            if (!FootballerParameters.BallHits.Contains(clip.Name))
            {
                Assert.True(clip.Events.Count == 0, clip.Name + " has events");
            }
        }
    }

    [Theory]
    [MemberData(nameof(BallHits))]
    public void A_kick_trigger_plays_its_state_fires_the_contact_once_and_returns_to_locomotion(string trigger)
    {
        var model = FootballerModelBuilder.Build(null);
        var counter = model.Root.AddComponent<BallHitCounter>();
        var animator = model.Animator!;
        EngineLoop.RunFrames(5);

        animator.SetTrigger(trigger);
        // A single frame is enough for the transition to begin, and starting it consumes the
        // trigger. That is why GetBool on the trigger is already false below.
        EngineLoop.Frame(1f / 60f);
        Assert.True(animator.IsInTransition(0));
        // Transitions are found by name, made of the trigger plus "Transition", such as
        // "Shoot_RTransition". Only the hash is exposed for comparison.
        Assert.Equal(Animator.StringToHash(trigger + "Transition"), animator.GetAnimatorTransitionInfo(0).NameHash);
        Assert.False(animator.GetBool(trigger));

        bool sawState = false;
        // 150 frames of 1/60 s make 2.5 s, enough for the kick and the way back. The kick state is
        // current for only part of that time, so sightings are accumulated with |=.
        for (int i = 0; i < 150; i++)
        {
            EngineLoop.Frame(1f / 60f);
            sawState |= animator.GetCurrentAnimatorStateInfo(0).ShortNameHash == Animator.StringToHash(trigger);
        }

        Assert.True(sawState);
        Assert.Equal(1, counter.Hits);
        // An event fires on the first frame that reaches or passes its time, so the recorded value
        // may lie slightly after the contact but not before it. In a one-second clip a frame is
        // about 0.017, well within the 0.05 allowed.
        Assert.InRange(counter.LastNormalizedTime, FootballerClips.ContactTimes[trigger], FootballerClips.ContactTimes[trigger] + 0.05f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(FootballerAnimatorController.Locomotion));
    }

    [Theory]
    [InlineData("Struggle")]
    [InlineData("Tackled")]
    [InlineData("Pass_L")]
    public void A_trigger_during_a_kick_waits_for_the_contact(string interrupter)
    {
        var model = FootballerModelBuilder.Build(null);
        var counter = model.Root.AddComponent<BallHitCounter>();
        var animator = model.Animator!;
        animator.SetTrigger("Shoot_R");
        EngineLoop.RunFrames(12);

        // The second trigger arrives 12 frames into the shot, while the kick is still under way.
        animator.SetTrigger(interrupter);
        EngineLoop.RunFrames(120);

        // The shot always has to land its own contact, which gives 1. Pass_L is a kick too and
        // adds a second one when it plays afterwards.
        Assert.Equal(interrupter == "Pass_L" ? 2 : 1, counter.Hits);
        // A cleared trigger shows that the request was taken up once the shot allowed it and was
        // not left pending.
        Assert.False(animator.GetBool(interrupter));
    }

    /// <summary>
    /// The length of the blended state reveals which gaits are mixed: 2 s per cycle at a slow 0.5,
    /// down to 0.55 s at 5.5. Speed 9 gives the same 0.55, so the blend no longer changes beyond
    /// the fastest gait.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f)]
    [InlineData(3.6f, 0.7f)]
    [InlineData(5.5f, 0.55f)]
    [InlineData(9f, 0.55f)]
    public void Locomotion_blends_by_move_speed(float moveSpeed, float cycleLength)
    {
        var model = FootballerModelBuilder.Build(null);
        model.Animator!.SetFloat("MoveSpeed", moveSpeed);

        EngineLoop.RunFrames(3);

        var info = model.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Locomotion"));
        Assert.Equal(cycleLength, info.Length, 3);
    }

    [Fact]
    public void The_throw_in_taker_holds_the_ball_then_throws()
    {
        var model = FootballerModelBuilder.Build(null);
        var counter = model.Root.AddComponent<BallHitCounter>();
        var animator = model.Animator!;
        animator.SetBool("ThrowInIdle", true);
        EngineLoop.RunFrames(30);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("ThrowInIdle"));
        var hand = model.Bone(FootballerBones.RightHand);
        // Height is compared with the head bone and not with a fixed number, so the check holds
        // for a model of another size.
        Assert.True(hand.Position.Y > model.Bone(FootballerBones.Head).Position.Y, "the ball is held over the head");

        // Both changes are made before the next frame, so the animator sees the idle flag released
        // and the throw requested together.
        animator.SetBool("ThrowInIdle", false);
        animator.SetTrigger("Throw_R");
        EngineLoop.RunFrames(30);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Throw_R"));
        // After 30 frames the throw is still playing; 60 more let it pass its contact and fall
        // back to locomotion.
        EngineLoop.RunFrames(60);
        Assert.Equal(1, counter.Hits);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
    }

    [Fact]
    public void The_celebration_layer_raises_the_arms_while_happy()
    {
        var model = FootballerModelBuilder.Build(null);
        var animator = model.Animator!;
        animator.SetBool("IsHappy", true);
        // Layer 1 lies over the base layer, and its weight decides how much of its pose reaches
        // the bones. At full weight the raised arms replace the arms of locomotion.
        animator.SetLayerWeight(1, 1f);

        EngineLoop.RunFrames(30);

        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Happy"));
        Assert.True(model.Bone(FootballerBones.LeftHand).Position.Y > model.Bone(FootballerBones.Head).Position.Y);

        animator.SetBool("IsHappy", false);
        EngineLoop.RunFrames(30);
        // The weight is still 1 here, so the arms come down because the Empty state adds no pose,
        // not because the layer was faded out.
        Assert.True(animator.GetCurrentAnimatorStateInfo(1).IsName("Empty"));
        Assert.True(model.Bone(FootballerBones.LeftHand).Position.Y < 1f);
    }

    [Fact]
    public void The_keepers_hands_reach_the_ball_and_the_head_turns_to_a_look_target()
    {
        var model = FootballerModelBuilder.Build(null);
        var animator = model.Animator!;
        // The model is turned by 0.7 rad so that world and local axes differ. A goal wrongly taken
        // as local would then miss by far more than the tolerance.
        model.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var ball = model.Root.Transform.TransformPoint(new Vector3(0f, 1.2f, 0.4f));
        // The goals lie 0.1 to either side of the ball along the model's own right axis, so each
        // hand has its own point to reach and the arms do not cross.
        animator.SetIKPosition(IKGoal.RightHand, ball + (model.Root.Transform.Right * 0.1f));
        animator.SetIKPosition(IKGoal.LeftHand, ball - (model.Root.Transform.Right * 0.1f));
        animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        var target = model.Root.Transform.TransformPoint(new Vector3(2f, 1.65f, 2f));
        animator.SetLookAtPosition(target);
        animator.SetLookAtWeight(1f);

        EngineLoop.RunFrames(3);

        Assert.True(Vector3.Distance(model.Bone(FootballerBones.RightHand).Position, ball + (model.Root.Transform.Right * 0.1f)) < 0.02f);
        Assert.True(Vector3.Distance(model.Bone(FootballerBones.LeftHand).Position, ball - (model.Root.Transform.Right * 0.1f)) < 0.02f);
        var head = model.Bone(FootballerBones.Head);
        var toTarget = Vector3.Normalize(target - head.Position);
        // For unit vectors a dot product above 0.99 means the head points within about 8 degrees
        // of the target.
        Assert.True(Vector3.Dot(head.Forward, toTarget) > 0.99f);
    }

    [Fact]
    public void Clips_key_every_posed_bone_with_finite_values()
    {
        foreach (var clip in FootballerAnimation.Shared.Clips.Values)
        {
            Assert.True(clip.Length > 0.3f, clip.Name);
            foreach (var bone in FootballerBones.Animated)
            {
                var curve = clip.FindCurve(bone);
                // A clip that leaves a bone unkeyed would not set that bone's pose, so each clip
                // must key every animated bone, with at least a start and an end.
                Assert.True(curve?.Rotation != null && curve.Rotation.KeyCount >= 2, clip.Name + " does not key " + bone);
                foreach (var key in curve!.Rotation!.Keys)
                {
                    Assert.True(float.IsFinite(key.Value.X) && float.IsFinite(key.Value.W), clip.Name + " " + bone);
                }
            }
        }

        // Gaits have to loop because they play for as long as the player moves, unlike the kick
        // clips, which must not loop.
        foreach (var name in new[] { FootballerClips.Idle, FootballerClips.Walk, FootballerClips.Run, FootballerClips.Sprint })
        {
            Assert.True(FootballerAnimation.Shared.Clips[name].Loop, name);
        }
    }

    [Fact]
    public void No_clip_pushes_the_body_through_the_ground()
    {
        // Built without an Animator so that ClipAnimation alone sets the bones and each clip can
        // be posed by itself.
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions { WithAnimator = false, HairStyle = 0 });
        var player = model.Root.AddComponent<ClipAnimation>();
        foreach (var clip in FootballerAnimation.Shared.Clips.Values)
        {
            player.AddClip(clip);
        }

        var worst = new List<string>();
        foreach (var clip in FootballerAnimation.Shared.Clips.Values)
        {
            player.Play(clip.Name);
            // Speed 0 stops playback, so the pose depends only on the NormalizedTime set below.
            // Each clip is sampled at 21 points, from 0 to 1 in steps of 0.05.
            player[clip.Name]!.Speed = 0f;
            for (int i = 0; i <= 20; i++)
            {
                player[clip.Name]!.NormalizedTime = i / 20f;
                // A frame of zero length applies the new pose to the bones without moving time on.
                EngineLoop.Frame(0f);
                var (min, _) = ModelMeasure.VerticalExtent(model.Root);
                // Ground level is 0, and a dip of up to 0.04 is tolerated. Deeper ones are
                // gathered in a list so that one run reports all bad clips and moments.
                if (min < -0.04f)
                {
                    worst.Add(clip.Name + " at " + (i / 20f) + ": " + min.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
                }
            }
        }

        Assert.True(worst.Count == 0, string.Join("\n", worst));
    }

    [Fact]
    public void Arcade_clip_sets_hold_their_event_times_and_carry_no_events()
    {
        var clips = LegacyClipSets.CreateArcade();
        // ToDictionary throws on a repeated key, so two clips with the same name fail the test
        // here.
        var byName = clips.ToDictionary(c => c.Name);

        Assert.Equal(clips.Count, byName.Count);
        // The seconds are moments at which something is timed to happen in the clip. A clip that
        // ended earlier would never reach its moment.
        foreach (var (name, seconds) in new[] { ("tackle", 0.5f), ("shoot", 0.4f), ("shoot2", 1.3f), ("pass", 0.5f), ("gk_clear_right_up", 0.6f), ("gk_clear_left_down", 0.6f) })
        {
            Assert.True(byName[name].Length > seconds, name);
        }

        foreach (var name in new[] { "rest", "running", "walk", "runtired", "tired", "alert", "win", "lose", "gk_guard_rest", "gk_save", "gk_save_up", "gk_save_down", "gk_raise_ball", "gk_throw_up", "kick finish", "retroceder_bucle", "start-run", "arranque_balon", "change-direction" })
        {
            Assert.True(byName.ContainsKey(name), name);
        }

        Assert.All(clips, c => Assert.Empty(c.Events));
        // Each call builds new clip objects, so two sets do not share their clips.
        Assert.NotSame(LegacyClipSets.CreateArcade()[0], clips[0]);
    }

    [Fact]
    public void The_pose_demo_builds_a_camera_a_light_and_two_posed_footballers()
    {
        var scene = SceneManager.ActiveScene;
        FootballerPoseDemo.Build(scene);
        EngineLoop.RunFrames(10);

        Assert.NotNull(Camera.Main);
        Assert.NotNull(SceneManager.FindFirst<Light>());
        var animators = new List<Animator>();
        SceneManager.FindAll(animators);
        Assert.Equal(2, animators.Count);
        var kicker = SceneObject.Find("Kicker")!.GetComponent<Animator>()!;
        var runner = SceneObject.Find("Runner")!.GetComponent<Animator>()!;
        var held = kicker.GetCurrentAnimatorStateInfo(0);
        Assert.True(held.IsName("Shoot_R"));
        // Ten frames have run, yet the kicker is still at the hold time: the demo freezes the kick
        // there, while the runner stays in its normal gait.
        Assert.Equal(FootballerPoseDemo.KickHoldTime, held.NormalizedTime, 4);
        Assert.True(runner.GetCurrentAnimatorStateInfo(0).IsName("Locomotion"));
        Assert.Empty(Capture.At(LogLevel.Warning));
        Assert.Empty(Capture.At(LogLevel.Error));
        Assert.True(kicker.GetBoneTransform(FootballerBones.RightFoot)!.Position.Y > 0.12f, "the kicking foot is off the ground");
    }
}

public class FootballerAllocationTests : EngineTest
{
    /// <summary>
    /// Works in three steps: warm up until both kicks and the full range of speeds have been used,
    /// take a baseline, then repeat the same drive and compare. Anything allocated only on first
    /// use falls into the warm-up.
    /// </summary>
    [Fact]
    public void Animating_a_footballer_allocates_nothing_once_warm()
    {
        var model = FootballerModelBuilder.Build(null);
        var counter = model.Root.AddComponent<BallHitCounter>();
        var animator = model.Animator!;
        // Names are hashed once, ahead of the loops, so the measured frames work with integers
        // only.
        int moveSpeed = Animator.StringToHash("MoveSpeed");
        int pass = Animator.StringToHash("Pass_R");
        int shoot = Animator.StringToHash("Shoot_L");
        animator.SetLookAtWeight(1f);
        animator.SetLookAtPosition(new Vector3(1f, 1.6f, 3f));
        animator.SetIKPositionWeight(IKGoal.LeftHand, 0.5f);
        animator.SetIKPosition(IKGoal.LeftHand, new Vector3(-0.3f, 1.2f, 0.4f));

        // Speed climbs from 0.5 to 5.475 over 200 frames and starts again, which passes through
        // the gaits. A kick starts every 120 frames, with a pass at frames 10 and 250 and a shot
        // at 130 and 370. Evaluate is called directly, so the engine loop's own work stays out of
        // the measurement.
        void Drive(int frame)
        {
            animator.SetFloat(moveSpeed, 0.5f + (frame % 200 * 0.025f));
            if (frame % 120 == 10)
            {
                animator.SetTrigger(frame % 240 == 10 ? pass : shoot);
            }

            animator.Evaluate(1f / 60f);
        }

        for (int i = 0; i < 480; i++)
        {
            Drive(i);
        }

        // Read before the baseline, so that only the animation loop lies between the two
        // allocation readings.
        int hitsBefore = counter.Hits;
        long before = SteadyAllocation.Baseline();
        for (int i = 0; i < 960; i++)
        {
            Drive(i);
        }

        // The counter covers this thread only, so the animation must run on the test's thread to
        // be measured.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 960 frames with a kick every 120 make 8 contacts. This also proves that the kicks and
        // their events really ran while nothing was allocated. The last one starts at frame 850,
        // with 109 frames left to reach its contact.
        Assert.Equal(8, counter.Hits - hitsBefore);
    }
}

public class ShootingKeeperControllerTests : EngineTest
{
    /// <summary>
    /// The value -2 shows that a step is chosen by sign and is not tied to exactly -1.
    /// </summary>
    [Theory]
    [InlineData(-2, "move left")]
    [InlineData(1, "move right")]
    [InlineData(0, "idle")]
    public void The_side_steps_follow_move(int move, string expected)
    {
        // The usual animator is left out so that the one added below, with the keeper's
        // controller, is the only one posing the bones.
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions { WithAnimator = false });
        var animator = model.Root.AddComponent<Animator>();
        animator.Controller = ShootingKeeperAnimatorController.Create(FootballerAnimation.Shared.Clips);
        animator.SetInteger("move", move);

        EngineLoop.RunFrames(20);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(expected));
    }

    [Theory]
    [InlineData(0f, -1f)]
    [InlineData(2f, 1f)]
    public void A_save_started_part_way_dives_toward_the_direction_and_holds_its_end(float direction, float side)
    {
        var model = FootballerModelBuilder.Build(null, new FootballerModelOptions { WithAnimator = false });
        // The keeper faces the shooter (−z); "direction" 0 is the shooter's left, toward −x.
        model.Root.Transform.Rotation = Engine.QuaternionUtil.Euler(0f, 180f, 0f);
        var animator = model.Root.AddComponent<Animator>();
        animator.Controller = ShootingKeeperAnimatorController.Create(FootballerAnimation.Shared.Clips, diveSpeed: 1.5f);
        // Direction and height are set before the save begins, so the dive is aimed correctly from
        // its first frame.
        animator.SetFloat("direction", direction);
        animator.SetFloat("height", 1f);
        EngineLoop.Frame(1f / 60f);

        // Enters the save on layer 0 at 20% of its length, skipping the start of the movement.
        animator.Play("save", 0, 0.2f);
        EngineLoop.Frame(1f / 60f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("save"));
        Assert.Equal(1.4f, info.Length, 3);
        EngineLoop.RunFrames(15);

        // Multiplying by side turns a dive toward -x into a positive number, so one comparison
        // serves both directions.
        Assert.True(side * model.Bone(FootballerBones.Pelvis).Position.X > 0.3f, "the keeper flies to the side of the target");
        EngineLoop.RunFrames(120);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("save"));
        // A normalized time above 1 in the same state means the clip has ended without an exit, so
        // the keeper keeps the final pose until something else moves it on.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f);
    }
}
