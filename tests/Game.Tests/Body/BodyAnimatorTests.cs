/*
 * Drives the animator of a real body through its public calls and checks what comes out: the
 * trigger logged, the kick reported back, the contact relayed to the player, and the values
 * written to materials, head look and hand IK. The tests get their body from one helper, which
 * loads the pitch and runs two frames before handing out the animator. Changes to the engine
 * options therefore come before that helper, and placing the ball comes after it.
 */
using System.Numerics;
using Engine;
using Vandrel.MatchEngine.EngineOptions;
using Vandrel.MatchEngine.Players.PlayerController;

namespace Game.Tests.Body;

/// <summary>The animator facade of the shipping body: kick choice, footing, blocking states, the contact relay.</summary>
public sealed class BodyAnimatorTests : BodyTest
{
    private BodyPlayer Kicker(out PlayerAnimator animator)
    {
        LoadPitch();
        var p = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f));
        EngineLoop.RunFrames(2, FrameDelta);
        animator = p.Body.Animator!;
        return p;
    }

    /// <summary>
    /// Puts the ball 0.6 m in front of the player, who stands at z = 20 and faces +z, so that only
    /// the height differs between cases.
    /// </summary>
    private void BallAt(float height) => Ball.Body.Position = new Vector3(30f, height, 20.6f);

    public static TheoryData<float, PlayerAnimatorVariable> Footing => new()
    {
        // The body faces +z; its left is -x.
        { -1f, PlayerAnimatorVariable.Pass_R },
        { 1f, PlayerAnimatorVariable.Pass_L },
        { 0f, PlayerAnimatorVariable.Pass_L },
    };

    [Theory]
    [MemberData(nameof(Footing))]
    public void A_pass_to_the_left_is_struck_with_the_right_foot(float sideways, PlayerAnimatorVariable fired)
    {
        Kicker(out var animator);
        var target = new Vector3(sideways, 0f, 1f);
        Assert.Equal(fired, animator.FootedAnim(PlayerAnimatorVariable.Pass_R, target));
        // A hold time of -10 lies at least ten seconds back, so the kick does not count as struck
        // at once and the ball's height plays no part.
        Assert.True(animator.PlayBallHitAnimation(target, PlayerAnimatorVariable.Pass_R, out var result, -10f, false));
        // The reported kick stays the one asked for, even where the trigger fired is its
        // left-footed twin.
        Assert.Equal(PlayerAnimatorVariable.Pass_R, result);
        Assert.Contains("[PlayerRenderer] SetTrigger () => " + fired, Capture.Lines);
    }

    /// <summary>
    /// At 1.6 m and 0.1 s the volley wins, or the header when volleys are disabled; after 0.3 s the
    /// same ball gets the default kick. A ball at 1.3 m takes the ground header, one at 2.0 m the
    /// header, and one on the ground the default.
    /// </summary>
    public static TheoryData<float, float, bool, PlayerAnimatorVariable> Heights => new()
    {
        // ball height, seconds since he took it, volleys disabled → the animation chosen
        { 1.6f, 0.1f, false, PlayerAnimatorVariable.Volley_R },
        { 1.6f, 0.1f, true, PlayerAnimatorVariable.Header_R },
        { 1.6f, 0.3f, false, PlayerAnimatorVariable.Shoot_R },
        { 1.3f, 0.1f, false, PlayerAnimatorVariable.GroundHeader_R },
        { 2.0f, 0.1f, false, PlayerAnimatorVariable.Header_R },
        { 0.11f, 0.1f, false, PlayerAnimatorVariable.Shoot_R },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_kick_is_chosen_from_the_balls_height_when_struck_at_once(float height, float since, bool noVolley, PlayerAnimatorVariable expected)
    {
        Kicker(out var animator);
        BallAt(height);
        float holdTime = Time.TimeSinceStart - since;
        Assert.True(animator.PlayBallHitAnimation(Vector3.UnitZ, PlayerAnimatorVariable.Shoot_R, out var result, holdTime, noVolley));
        Assert.Equal(expected, result);
    }

    [Fact]
    public void Special_kicks_switched_off_in_the_options_fall_back_to_the_default()
    {
        var options = Provide(Vandrel.Content.EngineOptionsContent.CreateBallHitAnimations());
        // Only the volley's entry is removed. At 1.6 m the choice then falls back to the kick
        // asked for and not to the header, unlike the case where the caller disables volleys.
        options.AnimSettings.Entries = Array.FindAll(options.AnimSettings.Entries!, e => e.Id != PlayerAnimatorVariable.Volley_R);
        Kicker(out var animator);
        BallAt(1.6f);
        Assert.True(animator.PlayBallHitAnimation(Vector3.UnitZ, PlayerAnimatorVariable.Pass_R, out var result, Time.TimeSinceStart, false));
        Assert.Equal(PlayerAnimatorVariable.Pass_R, result);
    }

    [Fact]
    public void A_throw_in_taker_always_throws_and_his_idle_ends()
    {
        Kicker(out var animator);
        animator.SetBool(PlayerAnimatorVariable.ThrowInIdle, true);
        Assert.True(animator.PlayBallHitAnimation(Vector3.UnitZ, PlayerAnimatorVariable.LongBall_R, out var result, -10f, true));
        // The waiting throw-in state overrides the long ball asked for. The target is straight
        // ahead, which counts as the left foot's side, so the log shows Throw_L while the result
        // reads Throw_R.
        Assert.Equal(PlayerAnimatorVariable.Throw_R, result);
        Assert.False(animator.GetBool(PlayerAnimatorVariable.ThrowInIdle));
        Assert.Contains("[PlayerRenderer] SetTrigger () => Throw_L", Capture.Lines);
    }

    [Fact]
    public void A_blocker_list_asked_again_with_other_names_in_the_same_places_is_looked_up_again()
    {
        Kicker(out var animator);
        animator.SetTrigger(PlayerAnimatorVariable.Tackling);
        // Eleven frames carry the animator through the blend, so the slide is the current state
        // when the lists are asked.
        EngineLoop.RunFrames(11, FrameDelta);
        string[] list = ["Pass_R", "Shoot_R"];
        Assert.False(animator.IsCurrentClipBlocker(list));
        // The same array is changed in place: an answer remembered by array reference or length
        // alone would still be false here.
        list[1] = "Tackling";
        Assert.True(animator.IsCurrentClipBlocker(list), "the second place now names the slide");
        Assert.False(animator.IsCurrentClipBlocker(["Shoot_R"]));
        Assert.True(animator.IsCurrentClipBlocker(["Tackling", "Pass_R", "Shoot_R"]));
        // An unknown state name throws, even though the second place still names the state being
        // played.
        list[0] = "Slide";
        Assert.Throws<KeyNotFoundException>(() => animator.IsCurrentClipBlocker(list));
    }

    [Fact]
    public void While_a_blocking_state_plays_or_is_blended_in_no_kick_starts()
    {
        var p = Kicker(out var animator);
        var blockers = EngineOptions_BallHitAnimations.Current!.BallHitActionBlockers;
        Assert.Contains("Tackling", blockers);
        Assert.False(animator.IsCurrentClipBlocker(blockers));

        animator.SetTrigger(PlayerAnimatorVariable.Tackling);
        EngineLoop.Frame(FrameDelta);
        // One frame after the trigger the slide is only the state being blended to, and it must
        // block already.
        Assert.True(animator.animator!.IsInTransition(0));
        Assert.True(animator.IsCurrentClipBlocker(blockers), "blending into the slide");
        EngineLoop.RunFrames(10, FrameDelta);
        Assert.False(animator.animator.IsInTransition(0));
        Assert.True(p.Body.IsAnimationABlocker(blockers), "sliding");

        // The triggers are counted before and after the refused kick, as the refusal must fire
        // none; the result still carries the kick asked for.
        int triggers = Capture.Lines.Count(l => l.StartsWith("[PlayerRenderer] SetTrigger", StringComparison.Ordinal));
        Assert.False(animator.PlayBallHitAnimation(Vector3.UnitZ, PlayerAnimatorVariable.Pass_R, out var result, -10f, false));
        Assert.Equal(PlayerAnimatorVariable.Pass_R, result);
        Assert.Equal(triggers, Capture.Lines.Count(l => l.StartsWith("[PlayerRenderer] SetTrigger", StringComparison.Ordinal)));
        Assert.False(animator.IsCurrentClipBlocker(Array.Empty<string>()));
        Assert.Throws<KeyNotFoundException>(() => animator.IsCurrentClipBlocker(new[] { "Slide" }));
    }

    public static TheoryData<PlayerAnimatorVariable> Kicks => new()
    {
        PlayerAnimatorVariable.Pass_R,
        PlayerAnimatorVariable.LongBall_R,
        PlayerAnimatorVariable.Shoot_R,
        PlayerAnimatorVariable.Header_R,
        PlayerAnimatorVariable.Throw_R,
        PlayerAnimatorVariable.GKDegage_R,
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_kick_reaches_the_player_once_at_its_contact_frame_through_the_models_relay(PlayerAnimatorVariable kick)
    {
        var p = Kicker(out var animator);
        Assert.True(p.Body.HitBall(-Vector3.UnitX, kick, out _, -10f, true));
        // Starting the kick must not touch the ball yet: the contact comes from the animation
        // while frames run.
        Assert.Equal(0, p.Contacts);

        int frames = 0;
        // The limit of 120 frames makes a contact that never comes fail the asserts below instead
        // of looping forever.
        while (p.Contacts == 0 && frames < 120)
        {
            EngineLoop.Frame(FrameDelta);
            frames++;
        }

        Assert.Equal(1, p.Contacts);
        Assert.InRange(frames, 3, 119);
        // Another 90 frames would expose a second contact from the same kick.
        EngineLoop.RunFrames(90, FrameDelta);
        Assert.Equal(1, p.Contacts);
    }

    [Fact]
    public void An_inactive_model_ignores_its_parameters_and_reads_zero()
    {
        var p = Kicker(out var animator);
        animator.SetFloat(PlayerAnimatorVariable.MoveSpeed, 3f);
        Assert.Equal(3f, animator.GetFloat(PlayerAnimatorVariable.MoveSpeed));
        // Setting the move speed also drives the body's main material: at speed 3 the cloth value
        // reads 4.
        Assert.Equal(4f, p.Body.playerGraphic!.MainMaterial!.GetFloat(PlayerAnimator.FAKE_CLOTH_POWER));

        animator.SceneObject.SetActive(false);
        animator.SetFloat(PlayerAnimatorVariable.MoveSpeed, 5f);
        Assert.Equal(0f, animator.GetFloat(PlayerAnimatorVariable.MoveSpeed));
        animator.SceneObject.SetActive(true);
        // The 3 set before is back, so the 5 written while inactive was dropped and not stored for
        // later.
        Assert.Equal(3f, animator.GetFloat(PlayerAnimatorVariable.MoveSpeed));
    }

    [Fact]
    public void Foot_shadows_follow_the_feet_and_fade_out_as_a_foot_lifts()
    {
        var p = Kicker(out var animator);
        Assert.NotNull(animator.footLShadow);
        Assert.NotSame(animator.footLShadow, animator.footRShadow);
        EngineLoop.Frame(FrameDelta);
        var foot = animator.footLBone!.Position;
        // Measured over the ground only, each shadow lies about 0.2 m from its foot bone.
        Assert.InRange(Vector3.Distance(new Vector3(foot.X, 0f, foot.Z), new Vector3(animator.footLShadow!.Position.X, 0f, animator.footLShadow.Position.Z)), 0.19f, 0.21f);
        // The strength is 0.15 minus the foot's height, never below zero: a foot at 0.05 m gives
        // 0.10.
        Assert.Equal(MathF.Max(0f, 0.15f - foot.Y), animator.footLMaterial!.GetFloat(PlayerAnimator.SHADOW_POWER), 4);
        Assert.True(animator.footLMaterial.GetFloat(PlayerAnimator.SHADOW_POWER) > 0f);

        // Lift the whole model 0.2 m: no foot shadow left.
        animator.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        EngineLoop.Frame(FrameDelta);
        // Even a foot that was at ground height now gives 0.15 - 0.2 = -0.05, which is clamped to
        // 0.
        Assert.Equal(0f, animator.footLMaterial.GetFloat(PlayerAnimator.SHADOW_POWER));
        Assert.Equal(0f, animator.footRMaterial!.GetFloat(PlayerAnimator.SHADOW_POWER));

        // Destroying the body hides its shadows; the pools keep them.
        var shadows = new[] { animator.footLShadow.SceneObject, animator.footRShadow!.SceneObject, p.Body.shadow!.SceneObject };
        EngineObject.Destroy(p.Body.BodyObject);
        Assert.All(shadows, s => Assert.False(s.ActiveSelf));
        Assert.All(shadows, s => Assert.True(EngineObject.IsAlive(s)));
    }

    [Fact]
    public void The_head_turns_at_most_forty_degrees_toward_a_target_behind()
    {
        var p = Kicker(out var animator);
        var head = animator.headLook!;
        // 3 m to the right and 5 m behind is a turn of about 149 degrees, far past the limit.
        var behindRight = p.Body.Position + new Vector3(3f, 1.7f, -5f);
        for (int i = 0; i < 200; i++)
        {
            // The look eases toward its target a little per call, so it takes many calls to settle
            // at the limit.
            p.Body.SetHeadLook(FrameDelta, behindRight, 1f);
        }

        var look = head.target - animator.animator!.GetBoneTransform("Bip001 Head")!.Position;
        float yaw = VectorUtil.SignedAngleY(p.Body.Forward, new Vector3(look.X, 0f, look.Z));
        Assert.Equal(40f, yaw, 0);
        // The look point is kept about 2 m from the head over the ground, however far away the
        // real target is.
        Assert.Equal(2f, new Vector3(look.X, 0f, look.Z).Length(), 1);
        Assert.True(head.weight > 0.9f);
    }

    [Fact]
    public void The_keepers_hands_ease_onto_the_ball_and_off_again()
    {
        var p = Kicker(out var animator);
        var ik = animator.GKIKController!;
        ik.LerpTo(1f);
        EngineLoop.Frame(FrameDelta);
        // One frame in, the weight must lie strictly between the ends, which shows that it eases
        // and does not jump.
        Assert.InRange(ik.weight, 0.01f, 0.99f);
        Run(1f);
        Assert.Equal(1f, ik.weight);
        Assert.Null(ik.currentAnimation);

        ik.LerpTo(0f);
        EngineLoop.Frame(FrameDelta);
        // Asking again for the same goal while the hands are still easing must not keep them from
        // reaching zero.
        ik.LerpTo(0f);
        Run(1f);
        Assert.Equal(0f, ik.weight);
        // The animator's own hand weight is read as well, since that is where the eased value has
        // to arrive.
        Assert.Equal(0f, animator.animator!.GetIKPositionWeight(Engine.Animation.IKGoal.LeftHand));
    }
}
