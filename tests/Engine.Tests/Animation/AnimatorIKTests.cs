/*
 * Checks the pass that adjusts the animated pose: hand goals, look-at, and the receivers called
 * around it. The tests use Rig's straight two-bone arm and mostly the Still clip, which rewrites
 * the bone rotations each frame so that IK results do not pile up. Goals are set on the animator
 * before a frame, or by GoalSetter from inside the pass, and the bone positions are read after
 * EngineLoop has run. Mover records the pose between animation and IK, which is how the order of
 * the two is proved.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorIKTests : EngineTest
{
    /// <summary>
    /// The shoulder is at (0, 1.5, 0) and the arm is 0.6 long. The first two goals lie about 0.46
    /// and 0.41 away, within reach. The third is 2 away, so a fully stretched arm still misses it
    /// by 2 - 0.6 = 1.4.
    /// </summary>
    public static TheoryData<Vector3, float, float> Goals => new()
    {
        // A reachable goal in front, full weight: the hand gets there.
        { new Vector3(0f, 1.2f, 0.35f), 1f, 0.01f },
        // Reachable, to the side and above the shoulder.
        { new Vector3(0.3f, 1.7f, 0.2f), 1f, 0.01f },
        // Out of reach: the arm points at it, the hand stops at arm's length.
        { new Vector3(0f, 1.5f, 2f), 1f, 1.4f + 0.01f },
    };

    [Theory]
    [MemberData(nameof(Goals))]
    public void The_hand_moves_to_its_goal(Vector3 goal, float weight, float expectedDistance)
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        rig.Animator.SetIKPosition(IKGoal.RightHand, goal);
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, weight);

        EngineLoop.Frame(1f / 60f);

        float distance = Vector3.Distance(rig.Hand.Position, goal);
        Assert.True(distance <= expectedDistance, "hand is " + distance + " m from its goal");
        // IK may only turn the bones. A hand that was simply moved to the goal would pass the
        // distance check but stretch one of these two lengths.
        Assert.Equal(0.3f, Vector3.Distance(rig.Upper.Position, rig.Lower.Position), 4);
        Assert.Equal(0.3f, Vector3.Distance(rig.Lower.Position, rig.Hand.Position), 4);
    }

    [Fact]
    public void A_straight_arm_bends_its_elbow_backward()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        var goal = new Vector3(0f, 1.2f, 0.35f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, goal);
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);

        EngineLoop.Frame(1f / 60f);

        // The elbow lies below the line from the shoulder to the hand, not up in front of it.
        var shoulder = rig.Upper.Position;
        var line = Vector3.Normalize(goal - shoulder);
        var toElbow = rig.Lower.Position - shoulder;
        // What remains of the shoulder-to-elbow vector after removing its part along the line is
        // the direction of the bend. The line runs down and forward, so a perpendicular with
        // negative Y and Z points below and behind it.
        var offLine = toElbow - (line * Vector3.Dot(toElbow, line));
        Assert.True(offLine.Y < 0f && offLine.Z < 0f, "elbow at " + rig.Lower.Position);
    }

    [Fact]
    public void An_unreachable_goal_straightens_the_arm_toward_it()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        var goal = new Vector3(0f, 1.5f, 2f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, goal);
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);

        EngineLoop.Frame(1f / 60f);

        var dir = Vector3.Normalize(rig.Hand.Position - rig.Upper.Position);
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.999f);
        // The full 0.3 + 0.3 shows that no bend is left at the elbow.
        Assert.Equal(0.6f, Vector3.Distance(rig.Upper.Position, rig.Hand.Position), 3);
    }

    [Fact]
    public void Half_weight_moves_the_hand_half_way_and_zero_leaves_the_animated_pose()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        // The hanging arm puts the hand at 1.5 - 0.6 = 0.9. With half weight it should stop midway
        // to the goal, at (0, 1.1, 0.15).
        var start = new Vector3(0f, 0.9f, 0f);
        var goal = new Vector3(0f, 1.3f, 0.3f);
        rig.Animator.SetIKPosition(IKGoal.RightHand, goal);
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 0.5f);
        EngineLoop.Frame(1f / 60f);
        Assert.True(Vector3.Distance(rig.Hand.Position, (start + goal) / 2f) < 0.01f);

        // The hand returns only because Still poses the arm afresh in the next frame; the goal
        // itself stays set and just loses its weight.
        rig.Animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
        EngineLoop.Frame(1f / 60f);
        Assert.True(Vector3.Distance(rig.Hand.Position, start) < 1e-4f);
    }

    [Fact]
    public void Weights_are_limited_to_the_unit_range()
    {
        var rig = new Rig();
        rig.Animator.SetIKPositionWeight(IKGoal.LeftHand, 2.4f);
        rig.Animator.SetIKRotationWeight(IKGoal.LeftHand, -1f);

        Assert.Equal(1f, rig.Animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(0f, rig.Animator.GetIKRotationWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void The_hand_takes_the_goal_rotation()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        var goalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        rig.Animator.SetIKRotation(IKGoal.RightHand, goalRotation);
        rig.Animator.SetIKRotationWeight(IKGoal.RightHand, 1f);

        EngineLoop.Frame(1f / 60f);

        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(goalRotation, rig.Hand.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(30f, 0.5f, 30f)]
    [InlineData(150f, 0.5f, 90f)]
    [InlineData(60f, 0f, 60f)]
    public void The_head_turns_toward_its_target_within_the_clamp(float targetYaw, float clamp, float expectedYaw)
    {
        var rig = new Rig();
        // The rig has no head, so the last bone of the chain stands in for it. Unrotated, it faces
        // +Z, which is yaw 0.
        rig.Animator.HeadBoneName = "Hand";
        rig.Animator.Controller = Rig.Single(Still());
        var head = rig.Hand.Position;
        float r = targetYaw * MathF.PI / 180f;
        // The target is level with the bone, so the turn is pure yaw.
        rig.Animator.SetLookAtPosition(head + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 3f);
        // The last argument limits the turn: with 0.5 a target at 150 degrees is followed only to
        // 90, while with 0 a target at 60 is reached in full.
        rig.Animator.SetLookAtWeight(1f, 0f, 1f, 0f, clamp);

        EngineLoop.Frame(1f / 60f);

        var f = rig.Hand.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Assert.Equal(expectedYaw, yaw, 1);
    }

    [Fact]
    public void IK_receivers_set_goals_during_the_pass()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Still());
        var receiver = rig.Root.AddComponent<GoalSetter>();
        receiver.Goal = new Vector3(0f, 1.2f, 0.35f);

        EngineLoop.Frame(1f / 60f);

        Assert.Equal(1, receiver.Calls);
        Assert.True(Vector3.Distance(rig.Hand.Position, receiver.Goal) < 0.01f);

        // A disabled receiver is skipped, so the count stays at 1.
        receiver.Enabled = false;
        EngineLoop.Frame(1f / 60f);
        Assert.Equal(1, receiver.Calls);
    }

    /// <summary>Holds the chain in its bind pose, so every frame starts from the animated pose.</summary>
    private static AnimationClip Still()
    {
        var clip = new AnimationClip("Still", 1f, true);
        clip.SetRotationKey("Upper", 0f, Quaternion.Identity);
        clip.SetRotationKey("Lower", 0f, Quaternion.Identity);
        clip.SetRotationKey("Hand", 0f, Quaternion.Identity);
        return clip;
    }

    [Fact]
    public void Move_receivers_run_once_per_frame_after_the_pose_and_before_IK()
    {
        var rig = new Rig();
        var clip = Rig.Swing("Kick", 1f, loop: false);
        // Swing keys only "Upper". Without keys for the lower bones, the rotations IK gave them in
        // one frame would still be there when Mover looks in the next.
        clip.SetRotationKey("Lower", 0f, Quaternion.Identity);
        clip.SetRotationKey("Hand", 0f, Quaternion.Identity);
        rig.Animator.Controller = Rig.Single(clip);
        var mover = rig.Root.AddComponent<Mover>();
        var goals = rig.Root.AddComponent<GoalSetter>();
        goals.Goal = new Vector3(0f, 1.2f, 0.35f);

        EngineLoop.RunFrames(30);

        Assert.Equal(30, mover.Calls);
        Assert.Equal(30, goals.Calls);
        // Swing covers 90 degrees in 1 s, so half a second of play brings the upper bone to about
        // 45.
        Assert.True(mover.LastUpperPitchSeen > 40f, "the receiver saw the animated pose of its frame");
        Assert.True(Vector3.Distance(mover.HandBeforeIK, goals.Goal) > 0.05f, "the receiver ran before the hand was placed by IK");
        Assert.True(Vector3.Distance(rig.Hand.Position, goals.Goal) < 0.01f);
    }

    [Fact]
    public void Receivers_added_or_destroyed_while_it_plays_are_called_from_the_next_frame_on_or_no_more()
    {
        var rig = new Rig();
        rig.Animator.Controller = Rig.Single(Rig.Swing("Kick", 1f, loop: true));
        EngineLoop.RunFrames(5, 1f / 60f);
        var mover = rig.Root.AddComponent<Mover>();
        var goals = rig.Root.AddComponent<GoalSetter>();
        goals.Goal = new Vector3(0f, 1.2f, 0.35f);
        EngineLoop.RunFrames(3, 1f / 60f);
        Assert.Equal(3, mover.Calls);
        Assert.Equal(3, goals.Calls);

        // From here the counts diverge: the destroyed mover stays at 3, the first setter goes on
        // from 3 to 5, and the one just added gets only the 2 frames that follow.
        EngineObject.Destroy(mover);
        var later = rig.Root.AddComponent<GoalSetter>();
        later.Goal = goals.Goal;
        EngineLoop.RunFrames(2, 1f / 60f);
        Assert.Equal(3, mover.Calls);
        Assert.Equal(5, goals.Calls);
        Assert.Equal(2, later.Calls);
    }

    private sealed class Mover : Behaviour, IAnimatorMoveReceiver
    {
        public int Calls { get; private set; }

        public float LastUpperPitchSeen { get; private set; }

        public Vector3 HandBeforeIK { get; private set; }

        public void OnAnimatorMove(Animator animator)
        {
            Calls++;
            var q = animator.GetBoneTransform("Upper")!.LocalRotation;
            // A turn by angle a about X has X = sin(a/2) and W = cos(a/2), so twice the arctangent
            // gives back a with its sign. For 45 degrees, 0.383 and 0.924 yield 45.
            LastUpperPitchSeen = 2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI;
            HandBeforeIK = animator.GetBoneTransform("Hand")!.Position;
        }
    }

    private sealed class GoalSetter : Behaviour, IAnimatorIKReceiver
    {
        public Vector3 Goal { get; set; }

        public int Calls { get; private set; }

        /// <summary>
        /// The goal is written inside the pass and must take effect in that same pass. The count
        /// rises once per call, which is once per frame with the one-layer controllers used here.
        /// </summary>
        public void OnAnimatorIK(Animator animator, int layerIndex)
        {
            Calls++;
            animator.SetIKPosition(IKGoal.RightHand, Goal);
            animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        }
    }
}
