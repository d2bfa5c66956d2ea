/*
 * Checks the camera presets as plain calculations, and the rig that carries their answers over to
 * a real camera frame by frame. The preset tests pass a focus point to a fresh preset and compare
 * the pose it returns. The rig tests get a rig and a ball from Rig, advance EngineLoop, and
 * compare the rig's transform with what the current preset's Behave answers for the same ball
 * position. Rig itself runs no frames, so the rig has no camera preset until the test has run
 * some.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Cameras;
using Vandrel.Events;
using Vandrel.MatchEngine.Cameras;
using Vandrel.MatchEngine.Events;

namespace Game.Tests.Presentation;

public sealed class CameraRigTests : EngineTest
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The value is first clamped to the range, and t is its share of the way through: 52.5 in 22.5
    /// to 62.5 gives 30 / 40 = 0.75. The result is then the middle plus the weighted distance from
    /// it: with weight 0.5, 42.5 + 10 × 0.5 = 47.5. Weight 0 gives the middle, and weight 3 gives
    /// no more than weight 1.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ClampCases => new()
    {
        // value, min, max, curve weight, expected result, expected t
        { 10f, 22.5f, 62.5f, 1f, 22.5f, 0f },
        { 90f, 22.5f, 62.5f, 1f, 62.5f, 1f },
        { 52.5f, 22.5f, 62.5f, 1f, 52.5f, 0.75f },
        { 52.5f, 22.5f, 62.5f, 0f, 42.5f, 0.75f },
        { 52.5f, 22.5f, 62.5f, 0.5f, 47.5f, 0.75f },
        { 52.5f, 22.5f, 62.5f, 3f, 52.5f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void Clamp_with_curve_pulls_toward_the_middle_of_the_range_by_the_curve_weight(float value, float min, float max, float weight, float result, float t)
    {
        // A constant curve returns the same weight at any t, so the case controls the pull
        // directly.
        var (r, time) = StadiumCamera.ClampWithCurve(value, min, max, AnimationCurve.Constant(0f, 1f, weight));

        Assert.Equal(result, r, Tolerance);
        Assert.Equal(t, time, Tolerance);
    }

    /// <summary>
    /// Of these cases only the angles above 180 change: 350 becomes -10, and 730 loses two turns
    /// and becomes 10. The half turn itself stays positive, and -190 comes back as it was given.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(350f, -10f)]
    [InlineData(-190f, -190f)]
    [InlineData(730f, 10f)]
    public void Angles_turn_into_the_half_turn_around_zero(float angle, float expected)
    {
        Assert.Equal(expected, StadiumCamera.NormalizeAngle(angle), Tolerance);
    }

    [Fact]
    public void A_focus_beyond_the_range_stands_the_camera_where_the_range_ends_and_only_the_look_differs()
    {
        // The default curves would hold the camera in the middle and hide the effect of the clamp,
        // so this preset follows its focus in full.
        var preset = Following();
        var atEnd = preset.CalculateCameraTransform(new Vector3(62.5f, 0f, 20f));
        var beyond = preset.CalculateCameraTransform(new Vector3(80f, 0f, 20f));

        Assert.Equal(atEnd.position, beyond.position);
        Assert.NotEqual(atEnd.rotation, beyond.rotation);
    }

    [Fact]
    public void Flat_curves_keep_the_stadium_camera_in_the_middle_of_each_range()
    {
        var preset = new StadiumCamera();
        var near = preset.CalculateCameraTransform(new Vector3(5f, 0f, 5f));
        var far = preset.CalculateCameraTransform(new Vector3(80f, 3f, 50f));

        Assert.Equal(new Vector3(42.5f, 20f, -30f), near.position);
        // The whole answer is compared, so neither the rotation nor the field of view may depend
        // on the focus either.
        Assert.Equal(near, far);
        var euler = QuaternionUtil.ToEuler(near.rotation);
        Assert.Equal(42.5f, euler.X, 0.01f);
        Assert.Equal(42.5f, euler.Y, 0.01f);
    }

    [Fact]
    public void The_tele_camera_rides_level_with_the_focus_and_only_tilts()
    {
        var preset = new TeleCamera { CameraXRotationTargetPower = 1f };
        var (position, rotation, fieldOfView) = preset.CalculateCameraTransform(new Vector3(30f, 0f, 20f));

        Assert.Equal(new Vector3(30f, 20f, -30f), position);
        Assert.Equal(30f, fieldOfView);
        var euler = QuaternionUtil.ToEuler(rotation);
        Assert.Equal(0f, euler.Y, 0.01f);
        Assert.Equal(0f, euler.Z, 0.01f);

        // Looking straight at a focus 20 below and 50 ahead.
        Assert.Equal(MathF.Atan2(20f, 50f) * 180f / MathF.PI, euler.X, 0.01f);

        // Power 0 ignores where the focus is and leaves the resting tilt of 15 degrees, while
        // power 1 above gives about 21.8.
        var resting = new TeleCamera { CameraXRotationTargetPower = 0f }.CalculateCameraTransform(new Vector3(30f, 0f, 20f));
        Assert.Equal(15f, QuaternionUtil.ToEuler(resting.rotation).X, 0.01f);
    }

    [Fact]
    public void A_switch_jumps_on_the_next_frame_then_the_rig_eases_faster_when_farther_away()
    {
        var (rig, ball) = Rig();
        Assert.Null(rig.CurrentCamera);
        EngineLoop.RunFrames(3);

        // The rig starts on "Stadium" and jumps to its answer.
        Assert.Equal(CameraContent.Stadium, rig.CurrentCameraType);
        Assert.IsType<StadiumCamera>(rig.CurrentCamera);
        // Behave takes the time step by reference, so it needs a local variable.
        float dt = Time.FixedDeltaTime;
        var answer = rig.CurrentCamera!.Behave(ref dt, ball.Position);
        Assert.Equal(answer.position, rig.Transform.Position);
        Assert.Equal(answer.fieldOfView, rig.camera!.FieldOfView, Tolerance);

        // Easing: the position factor is powerDifference × (d + 1) × step × speed.
        ball.Position += new Vector3(20f, 0f, 0f);
        var before = rig.Transform.Position;
        var target = rig.CurrentCamera.Behave(ref dt, ball.Position).position;
        EngineLoop.RunFrames(1);
        float d = Vector3.Distance(before, target);
        // This comes to 0.02 × (d + 1): a camera 4 units from its target covers a tenth of the way
        // in this step, and one 9 units away covers a fifth. Here d is the camera's own distance
        // to go, not the 20 units the ball moved.
        float k = 0.25f * (d + 1f) * 0.02f * 4f;
        Assert.Equal(before + ((target - before) * k), rig.Transform.Position);
    }

    [Fact]
    public void Zoom_narrows_the_view_within_a_few_frames_and_widens_it_again()
    {
        var (rig, ball) = Rig();
        EngineLoop.RunFrames(3);
        float wide = rig.camera!.FieldOfView;

        rig.ZoomMultiplier = 0.1f;
        EngineLoop.RunFrames(90);
        // The field of view is divided by 1 + ZoomMultiplier, so 0 means no zoom. The 90 frames
        // give the easing time to settle within the tolerance.
        Assert.Equal(wide / 1.1f, rig.camera.FieldOfView, 0.01f);

        rig.ZoomMultiplier = 0f;
        EngineLoop.RunFrames(90);
        Assert.Equal(wide, rig.camera.FieldOfView, 0.01f);
    }

    [Fact]
    public void Focus_to_ball_jumps_even_on_the_preset_in_use_and_no_target_holds_the_camera_still()
    {
        var (rig, ball) = Rig();
        EngineLoop.RunFrames(3);
        ball.Position = new Vector3(75f, 0f, 50f);

        rig.FocusToBall();
        EngineLoop.RunFrames(1);
        float dt = Time.FixedDeltaTime;
        // Exact equality after a single frame proves a jump, as easing would still be on its way.
        Assert.Equal(rig.CurrentCamera!.Behave(ref dt, ball.Position).position, rig.Transform.Position);

        rig.target = null;
        // The pose is taken before the ball and the zoom change, because neither may have an
        // effect without a target.
        var pose = (rig.Transform.Position, rig.Transform.Rotation, rig.camera!.FieldOfView);
        ball.Position = new Vector3(5f, 0f, 5f);
        rig.ZoomMultiplier = 0.5f;
        EngineLoop.RunFrames(20);
        Assert.Equal(pose, (rig.Transform.Position, rig.Transform.Rotation, rig.camera.FieldOfView));
    }

    [Fact]
    public void An_unknown_preset_freezes_the_camera_under_the_name_asked_for()
    {
        var (rig, ball) = Rig();
        EngineLoop.RunFrames(3);

        var pending = rig.SwitchCamera("Blimp");
        // The switch finishes while the engine loop runs, so frames are stepped until it has, ten
        // at most.
        EngineLoop.RunUntil(() => pending.IsCompleted, 10);
        Assert.True(pending.IsCompletedSuccessfully);
        Assert.Null(rig.CurrentCamera);
        Assert.Equal("Blimp", rig.CurrentCameraType);
        Assert.True(Capture.Contains("[CameraSystem] Switch Camera: Blimp"));

        var still = rig.Transform.Position;
        ball.Position += new Vector3(10f, 0f, 0f);
        EngineLoop.RunFrames(5);
        Assert.Equal(still, rig.Transform.Position);
    }

    [Fact]
    public void The_bus_hears_a_payload_while_there_is_a_target_and_an_empty_raise_without()
    {
        // Rig has already called FocusToBall once, before the handler is subscribed, so that raise
        // is not in the list. No frames are run below: both events arrive during the calls
        // themselves.
        var (rig, _) = Rig();
        var heard = new List<bool>();
        Action<MatchCameraActiveEvent> onActive = e => heard.Add(e != null);
        EventManager.Subscribe(onActive);
        try
        {
            rig.FocusToBall();
            rig.SetTarget(null);
        }
        finally
        {
            EventManager.UnSubscribe(onActive);
        }

        Assert.Equal([true, false], heard);
    }

    /// <summary>
    /// Weight 1 on the curves removes the pull toward the middle, so the camera follows its focus
    /// up to the ends of its ranges.
    /// </summary>
    private static StadiumCamera Following() => new()
    {
        XPositionCurve = AnimationCurve.Constant(0f, 1f, 1f),
        XRotationCurve = AnimationCurve.Constant(0f, 1f, 1f),
        YRotationCurve = AnimationCurve.Constant(0f, 1f, 1f),
        MinYRotation = -60f,
        MaxYRotation = 60f,
        ZoomCurve = AnimationCurve.Constant(0f, 1f, 1f),
    };

    /// <summary>
    /// The rig is not handed the ball, so the ball must exist and be in place before FocusToBall is
    /// called. The ball's transform is returned so that tests can move it directly.
    /// </summary>
    private static (CameraSystem rig, Transform ball) Rig()
    {
        CameraContent.Register();
        var rig = CameraContent.BuildRig(null);
        var ball = new SceneObject("Ball").AddComponent<Vandrel.MatchEngine.Balls.Ball>();
        ball.SceneObject.AddComponent<Rigidbody>();
        ball.Transform.Position = new Vector3(42.5f, 0.1f, 27.5f);
        rig.FocusToBall();
        return (rig, ball.Transform);
    }
}
