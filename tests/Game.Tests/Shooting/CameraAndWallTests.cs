/*
 * Checks the shot camera, the defensive wall, slow motion and the see-through back view in the
 * shooting scene that the fixture provides. Most tests place the ball, call the reset or set-up
 * method of a component reached through its static share, and read back transforms, materials or
 * the time scale. Angle, body count and look-at are plain functions and are called directly. The
 * ball has to be placed before the camera or wall is set, since both take their place from it.
 */
using System.Numerics;
using Engine;
using Vandrel.Content.Shooting;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The shot camera's place, the look-at, slow motion and the wall.</summary>
public class CameraAndWallTests : ShootingFixture
{
    /// <summary>
    /// The goal centre is the origin and the camera stands 5 m further out on the line through the
    /// ball, at height 1.7. Ball (15, -20) is 25 m away in direction (0.6, -0.8), so the camera is
    /// at (15 + 3, -20 - 4) = (18, -24). The yaw turns it back to the goal: atan(15 / 20) = 36.87
    /// degrees, negative for a ball on the right.
    /// </summary>
    public static TheoryData<float, float, Vector3, float> CameraSpots => new()
    {
        // ball x, z, camera position, yaw in degrees
        { 0f, -20f, new Vector3(0f, 1.7f, -25f), 0f },
        { -4f, -20f, new Vector3(-4.981f, 1.7f, -24.903f), 11.31f },
        { 15f, -20f, new Vector3(18f, 1.7f, -24f), -36.87f },
    };

    [Theory]
    [MemberData(nameof(CameraSpots))]
    public void Each_turn_the_camera_stands_behind_the_ball_on_the_line_from_the_goal(float x, float z, Vector3 position, float yaw)
    {
        Shot.reset(x, z);
        CameraManager.share!.reset();
        var cam = CameraManager.share._cameraMain!.Transform;

        Assert.True(Vector3.Distance(position, cam.Position) < 0.01f, "camera at " + cam.Position);
        var euler = QuaternionUtil.ToEuler(cam.Rotation);
        Assert.Equal(6f, euler.X, 1);
        // The angle read back lies between 0 and 360, so an expected -36.87 is compared as 323.13.
        Assert.Equal((yaw + 360f) % 360f, euler.Y, 1);

        // It looks down toward the goal centre, over the ball.
        var toGoal = Vector3.Normalize(new Vector3(-cam.Position.X, 0f, -cam.Position.Z));
        var flat = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        // A dot product above 0.999 allows about 2.6 degrees. Heights are left out of both
        // directions, and the downward tilt is checked by itself.
        Assert.True(Vector3.Dot(toGoal, flat) > 0.999f);
        Assert.True(cam.Forward.Y < 0f);
    }

    [Fact]
    public void The_follow_move_starts_once_per_shot_and_the_next_turn_stops_it()
    {
        Shot.reset(0f, -20f);
        CameraManager.share!.reset();
        var cam = CameraManager.share._cameraMain!.Transform;
        for (int i = 0; i < 10; i++)
        {
            // Called on each of ten frames; only the first call may start the move.
            CameraManager.share.MoveCameraWhenShoot();
            EngineLoop.Frame(1f / 60f);
        }

        Assert.True(CameraManager.share._isCameraMoving);
        EngineLoop.RunFrames(200);
        // The move ends 4 m nearer the goal than the ball and 5 m up.
        Assert.True(Vector3.Distance(new Vector3(0f, 5f, -16f), cam.Position) < 0.3f, "camera at " + cam.Position);

        CameraManager.share.reset();
        Assert.False(CameraManager.share._isCameraMoving);
        // A move left alive would go on pulling the camera away from the place that reset has just
        // given it.
        Assert.Null(CameraManager.share._tweenCamera);
        Assert.True(Vector3.Distance(new Vector3(0f, 1.7f, -25f), cam.Position) < 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_look_at_turns_the_camera_toward_its_target(bool smooth)
    {
        var from = new Vector3(0f, 2f, -10f);
        var target = new Vector3(3f, 0f, 0f);
        var rotation = Quaternion.Identity;
        // The smooth turn closes in a little per step and gets 120 steps, two seconds in all; the
        // direct one must be right after a single step.
        for (int i = 0; i < (smooth ? 120 : 1); i++)
        {
            rotation = SmoothLookAt.Next(from, rotation, target, smooth, 6f, 1f / 60f);
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(target - from)) > 0.999f, "forward " + forward);
    }

    /// <summary>
    /// The sign is ignored and each 10 degrees takes one body away, from six down to two. A limit
    /// belongs to the wider band: 9.99 still gives 6, 10 gives 5.
    /// </summary>
    public static TheoryData<float, int> Angles => new()
    {
        // shot angle in degrees, bodies
        { 0f, 6 }, { 9.99f, 6 }, { 10f, 5 }, { -11.3f, 5 }, { 20f, 4 }, { 30f, 3 }, { 39.9f, 3 }, { 40f, 2 }, { -75f, 2 },
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void The_wider_the_angle_the_fewer_bodies_in_the_wall(float angle, int bodies) => Assert.Equal(bodies, Wall.BodiesFor(angle));

    /// <summary>
    /// The first body stands half a metre to the side of the line from ball to post, 11 of the 20 m
    /// along it. For ball x -4 and the post at -3.66 the line has moved 0.34 * 11 / 20 = 0.187, to
    /// -3.813, so the body is at -4.313. A ball in the centre uses the post at +3.66: 2.013 - 0.5 =
    /// 1.513.
    /// </summary>
    public static TheoryData<float, float, float, int, float> Walls => new()
    {
        // ball x, z, shot angle, bodies, x of the first body
        { -4f, -20f, 11.31f, 5, -4f + (0.34f * 11f / 20f) - 0.5f },
        { 4f, -20f, -11.31f, 5, 4f - (0.34f * 11f / 20f) + 0.5f },
        { 0f, -20f, 0f, 6, (3.66f * 11f / 20f) - 0.5f },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void The_wall_stands_eleven_metres_out_across_the_line_to_the_near_post(float x, float z, float angle, int bodies, float firstX)
    {
        var ball = new Vector3(x, 0.1f, z);
        Assert.Equal(angle, Wall.ShotAngle(ball), 1);
        var wall = Wall.share!;
        wall.IsWall = true;
        wall.setWall(ball);

        Assert.Equal(bodies, wall._bodies.Count);
        // The eight bodies are split between the wall and the spares, and the spares must be
        // inactive.
        Assert.Equal(8, wall._bodies.Count + wall._bodiesEditor.Count);
        // The row grows toward positive x for a positive angle and toward negative x for a
        // negative one; an angle of zero counts as positive.
        float step = angle >= 0f ? 0.5f : -0.5f;
        for (int i = 0; i < wall._bodies.Count; i++)
        {
            var p = wall._bodies[i].Transform.Position;
            Assert.True(wall._bodies[i].ActiveSelf);
            Assert.Equal(z + 11f, p.Z, 3);
            Assert.Equal(firstX + (step * i), p.X, 2);
        }

        Assert.All(wall._bodiesEditor, b => Assert.False(b.ActiveSelf));
        // setWall also takes the wall down: with IsWall off the same call hides the bodies.
        wall.IsWall = false;
        wall.setWall(ball);
        Assert.All(wall._bodies, b => Assert.False(b.ActiveSelf));
    }

    /// <summary>
    /// The reloads split the shots into runs of two, three and three. A count that began again with
    /// each scene would never reach four and the list would stay empty; reset must not clear it
    /// either.
    /// </summary>
    [Fact]
    public void Every_fourth_shot_is_slowed_near_the_goal_counting_shots_across_scene_reloads()
    {
        var slowedOn = new List<int>();
        for (int shot = 1; shot <= 8; shot++)
        {
            if (shot == 3 || shot == 6)
            {
                SceneManager.LoadScene(ShootingScene.Name);
                EngineLoop.RunFrames(2);
            }

            // Read again for every shot, because a reload replaces the scene's components.
            var slow = SlowMotion.share!;
            slow.reset();
            slow.eventShootStart();
            if (slow._slowMotion)
            {
                slowedOn.Add(shot);
            }
        }

        Assert.Equal(new[] { 4, 8 }, slowedOn);
    }

    [Fact]
    public void A_flagged_shot_slows_time_once_it_comes_within_three_metres_of_the_goal()
    {
        ClearTheGoal();
        var slow = SlowMotion.share!;
        // With the count at zero the very next shot is flagged, so the test needs no three shots
        // before it.
        slow._slowMotionAfterCount = 0;
        slow.eventShootStart();
        Assert.True(slow._slowMotion);
        GoalKeeper.share!._ball = Ball.Transform;

        Ball.UseGravity = false;
        Ball.Transform.Position = new Vector3(0f, 1f, -6f);
        Ball.Position = Ball.Transform.Position;
        Ball.Velocity = new Vector3(0f, 0f, 5f);
        EngineLoop.RunFrames(10);
        // From z -6 at 5 m/s the ball needs 0.6 s of game time to reach the 3 m mark. After ten
        // frames it is still outside and time runs at the usual 1.5.
        Assert.Equal(1.5f, Time.TimeScale);
        EngineLoop.RunFrames(30);
        Assert.Equal(0.1f, Time.TimeScale, 3);
    }

    /// <summary>
    /// By the second call the scale is already 0. Saving it again would make unPause restore 0 and
    /// leave the game stopped.
    /// </summary>
    [Fact]
    public void A_second_pause_keeps_the_speed_saved_by_the_first()
    {
        var slow = SlowMotion.share!;
        Time.TimeScale = 1.5f;
        slow.pause();
        slow.pause();
        Assert.Equal(0f, Time.TimeScale);
        slow.unPause();
        Assert.Equal(1.5f, Time.TimeScale);
    }

    /// <summary>
    /// See-through shows in two ways: an alpha of 0.4 on some materials and a swap to the
    /// transparent shader on others. Returning to the front view must bring alpha back to 1 and
    /// switch the back camera off.
    /// </summary>
    [Fact]
    public void The_back_view_makes_keeper_net_and_wall_see_through_and_the_front_view_restores_them()
    {
        var s = SwitchCamera.share!;
        s.OnToggle_BeGoalKeeper(true);
        Assert.False(s.IsFront);
        Assert.True(s._cameraBack!.ActiveSelf);
        Assert.Equal(0.4f, s._matGK1!.Color.A, 3);
        Assert.Equal(0.4f, s._matNetGoal!.Color.A, 3);
        Assert.Equal("Transparent/Diffuse", s._matGK3!.Shader);
        Assert.Equal("Transparent/Diffuse", Wall.share!._renderers[0].Materials[2].Shader);

        s.onValueChange_FrontCamera(true);
        Assert.Equal(1f, s._matGK1.Color.A, 3);
        Assert.Equal(1f, Wall.share._renderers[0].Materials[0].Color.A, 3);
        Assert.False(s._cameraBack.ActiveSelf);
    }
}
