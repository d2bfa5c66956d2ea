using System.Numerics;
using Engine;
using Engine.Animation;
using Vandrel.MatchEngine.Enums;
using Vandrel.MatchEngine.Players;
using Vandrel.MatchEngine.Players.PlayerController;
using Vandrel.MatchEngine.Tactics;
using Vandrel.MatchEngine.Utilities;

namespace Game.Tests.Body;

/// <summary>
/// The shipping body with nothing drawn (a simulated match): its animator poses only the bones the ball points hang
/// from, when they are read, so the ball a keeper or a throw-in taker holds, and the contact frame of every kick, are
/// those of a drawn body.
/// </summary>
public sealed class BodyCullingTests : BodyTest
{
    public static TheoryData<PlayerAnimatorVariable, bool> Kicks => new()
    {
        // the kick asked for, whether he first holds the ball for a throw-in
        { PlayerAnimatorVariable.Pass_R, false },
        { PlayerAnimatorVariable.LongBall_R, true },
        { PlayerAnimatorVariable.GKDegage_R, false },
        { PlayerAnimatorVariable.Header_R, false },
    };

    [Theory]
    [MemberData(nameof(Kicks))]
    public void A_body_drawn_by_no_one_holds_the_ball_where_a_drawn_one_does_and_kicks_on_the_same_frame(PlayerAnimatorVariable kick, bool throwIn)
    {
        LoadPitch();
        var spot = new Vector3(30f, 0f, 20f);
        var drawn = AddBody(Manager.GameTeam1!, spot, number: 7);
        var culled = AddBody(Manager.GameTeam1!, spot, number: 8);

        // Both on one spot, so that their poses compare bit for bit: no contact may push them apart.
        drawn.Body.IsPhysicsEnabled = false;
        culled.Body.IsPhysicsEnabled = false;
        EngineLoop.RunFrames(2, FrameDelta);
        var a = drawn.Body.Animator!;
        var b = culled.Body.Animator!;
        a.animator!.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        RenderSettings.Drawn = false;
        Assert.True(b.animator!.IsCulled);
        var footBefore = b.footLBone!.LocalRotation;

        for (int frame = 0; frame < 150; frame++)
        {
            foreach (var body in new[] { a, b })
            {
                body.SetFloat(PlayerAnimatorVariable.MoveSpeed, frame < 40 ? frame / 10f : 0f);
                if (frame == 40)
                {
                    body.SetBool(PlayerAnimatorVariable.ThrowInIdle, throwIn);
                }

                if (frame == 70)
                {
                    Assert.True(body.PlayBallHitAnimation(Vector3.UnitX, kick, out _, -10f, true));
                }
            }

            // Read after this frame's writes, as the match step reads them: both show the last pass's pose.
            SameBallPoints(a, b, frame);
            EngineLoop.Frame(FrameDelta);
            Assert.Equal(drawn.Contacts, culled.Contacts);
            SameBallPoints(a, b, frame);
        }

        Assert.Equal(1, culled.Contacts);
        Assert.Equal(footBefore, b.footLBone.LocalRotation);
        Assert.NotEqual(footBefore, a.footLBone!.LocalRotation);
    }

    [Fact]
    public void A_footballers_step_aims_a_posed_bodys_head_at_the_ball_and_leaves_a_culled_ones_look_alone()
    {
        LoadPitch();
        var posed = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 20f), number: 7);
        var culled = AddBody(Manager.GameTeam1!, new Vector3(30f, 0f, 24f), number: 8);
        posed.Body.Animator!.animator!.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        RenderSettings.Drawn = false;
        Ball.ResetBall(new Vector3(40f, 0f, 22f));
        var posedLook = posed.Body.Animator!.headLook!;
        var culledLook = culled.Body.Animator!.headLook!;
        var posedBefore = posedLook.target;
        var culledBefore = culledLook.target;

        foreach (var p in new PlayerBase[] { posed, culled })
        {
            p.Behave(false, 1f, FrameDelta, 100, 60, MatchStatus.Playing, TeamBehaviour.Defending, 50f, Ball, null, null, [], []);
        }

        Assert.NotEqual(posedBefore, posedLook.target);
        Assert.Equal(culledBefore, culledLook.target);
    }

    private static void SameBallPoints(PlayerAnimator a, PlayerAnimator b, int frame)
    {
        foreach (var situation in new[] { PlayerBallPoint.Situation.GK, PlayerBallPoint.Situation.ThrowIn, PlayerBallPoint.Situation.Normal })
        {
            Assert.True(a.BallPosition(situation) == b.BallPosition(situation), "frame " + frame + ", " + situation + ": " + a.BallPosition(situation) + " / " + b.BallPosition(situation));
            Assert.Equal(a.BallRotation(situation), b.BallRotation(situation));
        }
    }
}
