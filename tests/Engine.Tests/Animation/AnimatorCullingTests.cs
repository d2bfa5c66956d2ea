using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>
/// A culling animator while nothing is drawn: states, blends and clip events go on exactly as for one that always
/// animates, the bones above a kept transform get the very same pose when asked, the rest and the IK pass wait for
/// drawing.
/// </summary>
public class AnimatorCullingTests : EngineTest
{
    private const float Dt = 1f / 60f;
    private const int Frames = 420;

    /// <summary>Counts the IK passes it is called in.</summary>
    private sealed class IKCounter : Behaviour, IAnimatorIKReceiver
    {
        public int Calls;

        public void OnAnimatorIK(Animator animator, int layerIndex) => Calls++;
    }

    /// <summary>
    /// A rig with an attach point under "Lower" and a left arm whose hand reaches for an IK goal, playing a run blend
    /// and a kick reached by a trigger.
    /// </summary>
    private sealed class CullRig
    {
        public CullRig(string name, AnimatorController controller, AnimatorCullingMode mode)
        {
            Rig = new Rig(name);
            Point = new SceneObject("Point", Rig.Lower).Transform;
            Point.LocalPosition = new Vector3(0.05f, -0.1f, 0.2f);
            Rig.Animator.Controller = controller;
            Rig.Animator.CullingMode = mode;
            Rig.Animator.KeepPosed(Point);
            LeftUpper = new SceneObject("LUpper", Rig.Root.Transform).Transform;
            LeftUpper.LocalPosition = new Vector3(-0.2f, 1.5f, 0f);
            var lower = new SceneObject("LLower", LeftUpper).Transform;
            lower.LocalPosition = new Vector3(0f, -0.3f, 0f);
            LeftHand = new SceneObject("LHand", lower).Transform;
            LeftHand.LocalPosition = new Vector3(0f, -0.3f, 0f);
            Rig.Animator.LeftHandBoneName = "LHand";
            IK = Rig.Root.AddComponent<IKCounter>();
            Rig.Animator.SetIKPosition(IKGoal.LeftHand, new Vector3(-0.1f, 1.1f, 0.4f));
            Rig.Animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        }

        public Rig Rig { get; }

        public Transform Point { get; }

        public Transform LeftUpper { get; }

        public Transform LeftHand { get; }

        public IKCounter IK { get; }
    }

    private static AnimationClip Pose(string name, float length, bool loop, float upper, float lower, float hand, float hitAt = -1f)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.SetRotationKey("Upper", 0f, Quaternion.Identity);
        clip.SetRotationKey("Upper", length, Rig.Pitch(upper));
        clip.SetRotationKey("Lower", 0f, Rig.Pitch(lower * 0.5f));
        clip.SetRotationKey("Lower", length, Rig.Pitch(lower));
        clip.SetPositionKey("Lower", length * 0.5f, new Vector3(0.01f, -0.31f, 0.02f));
        clip.SetRotationKey("Hand", 0f, Rig.Pitch(-hand));
        clip.SetRotationKey("Hand", length, Rig.Pitch(hand));
        clip.SetRotationKey("LUpper", 0f, Rig.Pitch(upper * 0.3f));
        clip.SetRotationKey("LLower", 0f, Rig.Pitch(-15f));
        if (hitAt >= 0f)
        {
            clip.AddEventAtNormalizedTime(hitAt, "Hit");
        }

        return clip;
    }

    /// <summary>"Run": a looping blend of a walk and a sprint by "Speed", stepping each cycle; "Kick" on the trigger, with its contact event.</summary>
    private static AnimatorController Controller(bool events = true)
    {
        var c = new AnimatorController("Culled");
        c.AddParameter("Speed", AnimatorParameterType.Float);
        c.AddParameter("Kick", AnimatorParameterType.Trigger);
        var sm = c.AddLayer("Base Layer").StateMachine;
        var walk = Pose("Walk", 0.8f, true, 20f, -30f, 10f);
        if (events)
        {
            walk.AddEventAtNormalizedTime(0.25f, "Step");
        }

        var sprint = Pose("Sprint", 0.5f, true, 60f, -80f, 40f);
        var blend = new BlendTree("Run", "Speed");
        blend.AddChild(walk, 0f);
        blend.AddChild(sprint, 1f);
        var run = sm.AddState("Run", blend);
        var kick = sm.AddState("Kick", Pose("KickClip", 0.6f, false, 95f, -10f, 70f, hitAt: events ? 0.45f : -1f));
        run.AddTransition(kick).AddCondition(AnimatorConditionMode.If, 0f, "Kick");
        run.Transitions[0].Duration = 0.15f;
        var back = kick.AddTransition(run);
        back.HasExitTime = true;
        back.ExitTime = 0.9f;
        back.Duration = 0.2f;
        return c;
    }

    private static void Drive(int frame, params Animator[] animators)
    {
        foreach (var a in animators)
        {
            a.SetFloat("Speed", 0.5f + (0.5f * MathF.Sin(frame * 0.05f)));
            if (frame % 150 == 60)
            {
                a.SetTrigger("Kick");
            }
        }
    }

    [Fact]
    public void While_nothing_is_drawn_only_the_kept_bones_are_posed_and_events_fire_as_always()
    {
        var controller = Controller();
        var reference = new CullRig("Reference", controller, AnimatorCullingMode.AlwaysAnimate);
        var culled = new CullRig("Culled", controller, AnimatorCullingMode.CullUpdateTransforms);
        RenderSettings.Drawn = false;
        Assert.False(reference.Rig.Animator.IsCulled);
        Assert.True(culled.Rig.Animator.IsCulled);
        var handBefore = culled.Rig.Hand.LocalRotation;

        for (int frame = 0; frame < Frames; frame++)
        {
            Drive(frame, reference.Rig.Animator, culled.Rig.Animator);
            EngineLoop.Frame(Dt);

            // The clip events come in the same frames, in the same order.
            Assert.Equal(reference.Rig.Events.Calls, culled.Rig.Events.Calls);
            var a = reference.Rig.Animator.GetCurrentAnimatorStateInfo(0);
            var b = culled.Rig.Animator.GetCurrentAnimatorStateInfo(0);
            Assert.Equal(a.ShortNameHash, b.ShortNameHash);
            Assert.Equal(a.NormalizedTime, b.NormalizedTime);
            Assert.Equal(reference.Rig.Animator.IsInTransition(0), culled.Rig.Animator.IsInTransition(0));

            // Written after the pass, before the read: the reader still gets the pass's pose.
            foreach (var animator in new[] { reference.Rig.Animator, culled.Rig.Animator })
            {
                animator.SetFloat("Speed", 1f - animator.GetFloat("Speed"));
                if (frame % 50 == 49)
                {
                    animator.Play("Run", 0, 0f);
                }
            }

            // What hangs under the kept bones stands exactly where it stands when drawn.
            culled.Rig.Animator.PoseKeptBones();
            Assert.Equal(reference.Point.Position, culled.Point.Position);
            Assert.Equal(reference.Point.Rotation, culled.Point.Rotation);
            Assert.Equal(reference.Rig.Lower.LocalPosition, culled.Rig.Lower.LocalPosition);

            // The hand hangs below the kept bones: not posed; the other arm gets no IK pass.
            Assert.Equal(handBefore, culled.Rig.Hand.LocalRotation);
            Assert.Equal(Quaternion.Identity, culled.LeftUpper.LocalRotation);
        }

        Assert.True(reference.Rig.Events.Count("Hit") >= 3, "the kick was played");
        Assert.True(reference.Rig.Events.Count("Step") >= 3, "the run stepped");
        Assert.Equal(0, culled.IK.Calls);
        Assert.Equal(Frames, reference.IK.Calls);
        Assert.NotEqual(handBefore, reference.Rig.Hand.LocalRotation);
        Assert.True(Vector3.Distance(reference.LeftHand.Position, new Vector3(-0.1f, 1.1f, 0.4f)) < 0.01f, "the reference's hand is on its goal");

        // Drawn again: the next frame poses everything, IK included, as the animator that never culled.
        RenderSettings.Drawn = true;
        Drive(Frames, reference.Rig.Animator, culled.Rig.Animator);
        EngineLoop.Frame(Dt);
        Assert.Equal(1, culled.IK.Calls);
        Assert.Equal(reference.Rig.Hand.Position, culled.Rig.Hand.Position);
        Assert.Equal(reference.Rig.Hand.LocalRotation, culled.Rig.Hand.LocalRotation);
        Assert.Equal(reference.LeftHand.Position, culled.LeftHand.Position);
    }

    [Fact]
    public void A_culled_animator_whose_kept_bones_are_first_read_in_a_state_never_posed_allocates_nothing()
    {
        var culled = new CullRig("Culled", Controller(events: false), AnimatorCullingMode.CullUpdateTransforms);
        var animator = culled.Rig.Animator;
        RenderSettings.Drawn = false;

        // Running, its pose read every frame.
        for (int frame = 0; frame < 120; frame++)
        {
            animator.SetFloat("Speed", frame / 120f);
            EngineLoop.Frame(Dt);
            animator.PoseKeptBones();
        }

        // The kick is first played, and its pose first read, long after the warm-up.
        long before = SteadyAllocation.Baseline();
        for (int frame = 0; frame < 120; frame++)
        {
            if (frame == 10)
            {
                animator.SetTrigger("Kick");
            }

            animator.Evaluate(Dt);
            animator.PoseKeptBones();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Quaternion.Identity, culled.Rig.Hand.LocalRotation);
    }

    [Fact]
    public void An_animator_that_always_animates_ignores_that_nothing_is_drawn_and_the_reset_draws_again()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: false));
        RenderSettings.Drawn = false;
        EngineLoop.RunFrames(30, Dt);
        Assert.True(rig.Upper.LocalRotation != Quaternion.Identity, "the default mode poses every bone");

        EngineLoop.Reset();
        Assert.True(RenderSettings.Drawn);
    }

    [Fact]
    public void After_a_rebind_a_clip_binds_to_the_bone_that_bears_its_name_then()
    {
        var rig = new Rig();
        var bend = new AnimationClip("Bend", 1f, true);
        bend.SetRotationKey("Hand", 0f, Rig.Pitch(40f));
        bend.SetRotationKey("Hand", 1f, Rig.Pitch(40f));
        rig.Animator.Controller = Rig.Single(bend, "Bend");
        EngineLoop.Frame(Dt);
        Assert.True(Quaternion.Dot(Rig.Pitch(40f), rig.Hand.LocalRotation) > 0.9999f, "the hand is posed");

        // The old hand is renamed and a new "Hand" hangs from the upper bone.
        rig.Hand.SceneObject.Name = "OldHand";
        rig.Hand.LocalRotation = Quaternion.Identity;
        var hand = new SceneObject("Hand", rig.Upper).Transform;
        rig.Animator.Rebind();
        EngineLoop.Frame(Dt);

        Assert.True(Quaternion.Dot(Rig.Pitch(40f), hand.LocalRotation) > 0.9999f, "the new hand is posed");
        Assert.Equal(Quaternion.Identity, rig.Hand.LocalRotation);
    }
}
