/*
 * Checks the swipe shot by moving a simulated mouse and stepping the engine one frame at a time.
 * Placing the ball sets its forward speed and turns the pivot to the goal, a swipe upward starts
 * the shot, and the held finger then bends the flight until the ball passes the control line or
 * hits something. Velocities are compared in the pivot's axes, where Z is forward. Handlers on the
 * static events are removed in finally blocks, and StartShot gives the later tests a shot already
 * under way with the button still held.
 */
using System.Numerics;
using Engine;
using Vandrel.Shooting;

namespace Game.Tests.Shooting;

/// <summary>The swipe shot: forward speed by spot, what starts a shot, how the held finger steers, contacts.</summary>
public class SwipeShotTests : ShootingFixture
{
    /// <summary>
    /// Speed rises evenly from 18 at distance 16.5 to 30 at distance 30 and is held at those ends.
    /// Distance 23.25 is halfway and gives 24. Spot (15, -30) is about 33.5 away and stays at 30.
    /// Spot (-6, -20) is about 20.88 away, which gives about 21.9.
    /// </summary>
    public static TheoryData<float, float, float> Spots => new()
    {
        // spot x, z, forward speed
        { 0f, -16.5f, 18f },
        { 0f, -23.25f, 24f },
        { 0f, -30f, 30f },
        { 15f, -30f, 30f },
        { 0f, -10f, 18f },
        { -6f, -20f, 18f + (12f * ((20.88f - 16.5f) / 13.5f)) },
    };

    [Theory]
    [MemberData(nameof(Spots))]
    public void The_forward_speed_follows_the_distance_of_the_spot_and_the_pivot_faces_the_goal(float x, float z, float speed)
    {
        // No case expects a speed of -1, so an event that is not raised fails the comparison
        // below.
        float announced = -1f;
        void OnSpeed(float s) => announced = s;
        Shoot.EventChangeSpeedZ += OnSpeed;
        try
        {
            Shot.reset(x, z);
        }
        finally
        {
            Shoot.EventChangeSpeedZ -= OnSpeed;
        }

        Assert.Equal(speed, Shot._zVelocity, 2);
        Assert.Equal(speed, announced, 2);
        // The goal centre is the world origin on the ground, so the direction is the negated spot
        // with no height.
        var toGoal = Vector3.Normalize(new Vector3(-x, 0f, -z));
        Assert.True(Vector3.Distance(toGoal, Shot._ballParent!.Forward) < 1e-3f, "the pivot's forward points from the spot to the goal centre");
        // A placed ball has its centre 0.16 above the ground.
        Assert.True(Vector3.Distance(new Vector3(x, 0.16f, z), Ball.Transform.Position) < 1e-4f);
        Assert.Contains(Capture.Entries, e => e.Message.StartsWith("Reset at ", StringComparison.Ordinal));
    }

    /// <summary>
    /// The climb is measured from the touch-down point and not from the lowest point reached: 420
    /// to 402 is 18 pixels up but still 2 below the start, so no shot, while 390 is 10 above it and
    /// shoots.
    /// </summary>
    public static TheoryData<string, float[], bool> Swipes => new()
    {
        // finger path after touch-down at y = 400 (pixels from the top; smaller is higher), shot started
        { "up 3 pixels", new[] { 397f }, false },
        { "up 4 pixels", new[] { 396f }, true },
        { "down, then up but still below the touch-down point", new[] { 420f, 402f }, false },
        { "down, then above the touch-down point", new[] { 420f, 390f }, true },
        { "only down", new[] { 410f, 430f }, false },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_shot_starts_once_the_finger_is_four_pixels_up_from_its_touch_down(string name, float[] path, bool shoots)
    {
        // The name only labels the case in the test list; the discard marks it as used on purpose.
        _ = name;
        int started = 0;
        void OnShoot() => started++;
        Shoot.EventShoot += OnShoot;
        try
        {
            Input.MoveMouse(640f, 400f).PressMouse();
            // A frame has to run after the press and after each move, because input is read frame
            // by frame and positions set between two frames would be lost.
            EngineLoop.Frame(1f / 60f);
            foreach (var y in path)
            {
                Input.MoveMouse(640f, y);
                EngineLoop.Frame(1f / 60f);
            }
        }
        finally
        {
            Shoot.EventShoot -= OnShoot;
        }

        Assert.Equal(shoots, Shot._isShoot);
        // The event must come once, even if the finger goes on moving after the start.
        Assert.Equal(shoots ? 1 : 0, started);
        if (shoots)
        {
            // The kicker leaves the ball and plays his follow-through; the forward speed is held.
            Assert.Null(Engine.SceneObject.Find(Shoot.KickerName)!.Transform.Parent);
            Assert.True(Engine.SceneObject.Find(Shoot.KickerName)!.GetComponent<Engine.Animation.ClipAnimation>()!.IsPlaying(Shoot.KickFinishClip));
            // The pivot is turned toward the goal, so the world velocity is brought into its axes
            // before the forward part is read.
            Assert.Equal(Shot._zVelocity, Shot._ballParent!.InverseTransformDirection(Ball.Velocity).Z, 2);
        }
    }

    [Fact]
    public void A_swipe_over_the_ball_does_not_shoot_until_it_leaves_the_ball()
    {
        var ballPixel = Camera.Main!.WorldToScreenPoint(Ball.Transform.Position);
        // Screen y grows downward, so the press lands 40 pixels below the ball. Moving onto the
        // ball is already well over four pixels up, which leaves the ball under the finger as the
        // reason that no shot starts.
        Input.MoveMouse(ballPixel.X, ballPixel.Y + 40f).PressMouse();
        EngineLoop.Frame(1f / 60f);
        Input.MoveMouse(ballPixel.X, ballPixel.Y);
        EngineLoop.Frame(1f / 60f);
        Assert.False(Shot._isShoot);

        Input.MoveMouse(ballPixel.X, ballPixel.Y - 60f);
        EngineLoop.Frame(1f / 60f);
        Assert.True(Shot._isShoot);
    }

    [Fact]
    public void With_touch_off_no_swipe_is_read_but_a_started_shot_keeps_its_forward_speed()
    {
        // With touch off, even a climb of 100 pixels must be ignored.
        Shot.disableTouch();
        Input.MoveMouse(640f, 400f).PressMouse();
        EngineLoop.Frame(1f / 60f);
        Input.MoveMouse(640f, 300f);
        EngineLoop.Frame(1f / 60f);
        Assert.False(Shot._isShoot);

        // The button is still down from before, so the same held finger can start the shot once
        // touch is on again.
        Shot.enableTouch();
        Input.MoveMouse(640f, 250f);
        EngineLoop.Frame(1f / 60f);
        Input.MoveMouse(640f, 200f);
        EngineLoop.Frame(1f / 60f);
        Assert.True(Shot._isShoot);
        // Switching touch off now must stop only the reading of the finger; the forward speed is
        // still held over the next five frames.
        Shot.disableTouch();
        EngineLoop.RunFrames(5);
        Assert.Equal(Shot._zVelocity, Shot._ballParent!.InverseTransformDirection(Ball.Velocity).Z, 2);
    }

    /// <summary>
    /// Sideways, each pixel adds 0.005 of spin, and the sideways speed gained is 0.8 of the spin:
    /// 1280 pixels give 6.4 and 5.12. Moving down counts three quarters of moving up: 360 pixels
    /// give 2.88 against 3.84.
    /// </summary>
    public static TheoryData<float, float, Vector3, float> Steering => new()
    {
        // finger move after the shot start (pixels, y up), change of velocity in the pivot's axes, change of spin about y
        { 0f, 360f, new Vector3(0f, 3.84f, 0f), 0f },
        { 0f, -360f, new Vector3(0f, -2.88f, 0f), 0f },
        { 1280f, 0f, new Vector3(5.12f, 0f, 0f), 6.4f },
        { -640f, 0f, new Vector3(-2.56f, 0f, 0f), -3.2f },
    };

    /// <summary>
    /// FingerMove is not public and is called by reflection under its name in a string, so renaming
    /// it compiles but fails here when the test runs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steering))]
    public void The_held_finger_adds_lift_curve_and_spin_by_the_screen_size(float dx, float dy, Vector3 dv, float dspin)
    {
        StartShot();
        // Without gravity, and with a straight velocity and no spin, what changes below comes from
        // the finger alone.
        Ball.UseGravity = false;
        Ball.Velocity = Shot._ballParent!.TransformDirection(new Vector3(0f, 0f, Shot._zVelocity));
        Ball.AngularVelocity = Vector3.Zero;
        // Previous and current finger position start equal, so the move is measured from exactly
        // this point.
        Shot._prePos = Shot._curPos = new Vector3(640f, 360f, 0f);
        var before = Shot._ballParent.InverseTransformDirection(Ball.Velocity);

        // One move of the held finger, read the way the frame reads it.
        Shot.GetType().GetMethod("FingerMove", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(Shot, new object[] { new Vector3(640f + dx, 360f + dy, 0f) });

        var after = Shot._ballParent.InverseTransformDirection(Ball.Velocity);
        Assert.Equal(dv.X, after.X - before.X, 2);
        Assert.Equal(dv.Y, after.Y - before.Y, 2);
        // Steering must leave the forward speed untouched.
        Assert.Equal(0f, after.Z - before.Z, 3);
        Assert.Equal(dspin, Ball.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Past_the_control_line_the_finger_no_longer_steers()
    {
        StartShot();
        Ball.UseGravity = false;
        // The transform and the physics body are moved together; otherwise the next step would
        // work from two different places.
        Ball.Transform.Position = new Vector3(0f, 1f, -5f);
        Ball.Position = Ball.Transform.Position;
        Input.MoveMouse(900f, 100f);
        EngineLoop.Frame(1f / 60f);
        Assert.False(Shot._canControlBall);
        // Taken after control has been lost, so the further 300 pixels sideways must leave X as it
        // is.
        var v = Ball.Velocity;
        Input.MoveMouse(1200f, 50f);
        EngineLoop.Frame(1f / 60f);
        Assert.Equal(v.X, Ball.Velocity.X, 3);
    }

    [Fact]
    public void A_new_screen_width_recomputes_the_sideways_gain_and_resets_the_camera()
    {
        int resets = 0;
        void OnReset() => resets++;
        CameraManager.EventReset += OnReset;
        try
        {
            float before = Shot.factorLeftRight;
            Screen.Width = 1920;
            EngineLoop.Frame(1f / 60f);
            // The gain is 6.4 divided by the screen width, so a swipe across the whole screen has
            // the same effect at any width.
            Assert.Equal(6.4f / 1920f, Shot.factorLeftRight, 6);
            Assert.NotEqual(before, Shot.factorLeftRight);
            Assert.Equal(1, resets);
            // With the width unchanged, a second frame must not raise the reset again.
            EngineLoop.Frame(1f / 60f);
            Assert.Equal(1, resets);
        }
        finally
        {
            CameraManager.EventReset -= OnReset;
        }
    }

    public static TheoryData<string, bool, bool> ContactTags => new()
    {
        // tag of what the ball hits, the shot goes on, the velocity is cut to a third
        { "Net", false, true },
        { "Wall", false, false },
        { "Player", false, false },
        { "Obstacle", false, false },
        { "Untagged", true, false },
    };

    [Theory]
    [MemberData(nameof(ContactTags))]
    public void Contacts_with_nets_players_obstacles_and_walls_end_the_forward_speed_hold(string tag, bool goesOn, bool slowed)
    {
        ClearTheGoal();
        StartShot();
        var block = new SceneObject("Block") { Tag = tag };
        // The goal lies toward larger z, so the block stands 1.5 ahead of the ball and, being 4
        // wide, across its path.
        block.Transform.Position = new Vector3(0f, 0.5f, Ball.Transform.Position.Z + 1.5f);
        block.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 0.2f);
        var contacts = new List<string>();
        void OnContact(Collision c) => contacts.Add(c.SceneObject.Name);
        Shoot.EventOnCollisionEnter += OnContact;
        try
        {
            float speedBefore = 0f;
            // The ball may touch other things first, so the loop waits for the block by name. At
            // about 21 units a second it gets there in a few frames, well within 30.
            for (int i = 0; i < 30 && !contacts.Contains("Block"); i++)
            {
                // Read before each frame, so that when the loop ends it holds the speed just ahead
                // of the contact.
                speedBefore = Ball.Velocity.Length();
                EngineLoop.Frame(1f / 60f);
            }

            Assert.Contains("Block", contacts);
            Assert.Equal(goesOn, Shot._isShooting);
            if (slowed)
            {
                // Dividing by 2.5 and not 3 leaves room for what the collision itself does: from
                // 21 the limit is 8.4, where an exact third is 7.
                Assert.True(Ball.Velocity.Length() < speedBefore / 2.5f);
            }
        }
        finally
        {
            Shoot.EventOnCollisionEnter -= OnContact;
        }
    }

    /// <summary>
    /// Puts the ball 20 straight out and swipes 20 pixels up, well past the four needed. The button
    /// is left down, so later mouse moves count as steering.
    /// </summary>
    private void StartShot()
    {
        Shot.reset(0f, -20f);
        Input.MoveMouse(640f, 400f).PressMouse();
        EngineLoop.Frame(1f / 60f);
        Input.MoveMouse(640f, 380f);
        EngineLoop.Frame(1f / 60f);
        Assert.True(Shot._isShoot);
    }
}
