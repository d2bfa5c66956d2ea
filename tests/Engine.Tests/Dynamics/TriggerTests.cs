/*
 * Drives small physics worlds step by step and compares the trigger events that colliders receive
 * with the steps on which their shapes overlap. Each test builds its bodies, marks volumes with
 * IsTrigger and attaches a RecordingListener to the bodies it watches. Steps then advances the
 * world, and the log is queried by event name, and in places by collider. Listeners must be
 * attached before the first step, since the assertions count events from there on.
 */
using System.Numerics;
using Engine.Dynamics;
using static Engine.Tests.Dynamics.PhysicsTestKit;

namespace Engine.Tests.Dynamics;


public sealed class TriggerTests
{
    public static TheoryData<string> Movers => new() { "velocity", "kinematic MovePosition", "teleport" };

    /// <summary>
    /// The three movers cover the same path at 0.1 per step, so one set of expectations fits them.
    /// The velocity case relies on a step of 0.02 s (5 × 0.02 = 0.1), while the other two set the
    /// position from x. After 150 steps x is about 15, well beyond the volume, so the exit is
    /// certain to fall inside the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Movers))]
    public void Ball_crossing_a_volume_enters_once_stays_every_step_between_and_exits_once(string mover)
    {
        using var world = new PhysicsWorld();
        var volume = world.CreateBody(PhysicsBodyType.Static, new Vector3(5f, 1f, 0f)).AddBox(new Vector3(1f, 2f, 2f));
        volume.IsTrigger = true;
        volume.Tag = "GoalAction";
        var type = mover == "kinematic MovePosition" ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic;
        var body = world.CreateBody(type, new Vector3(0f, 1f, 0f));
        // The ball has nothing under it, so gravity would pull a dynamic one off the line y = 1
        // before it reached the volume.
        body.UseGravity = false;
        var ball = body.AddSphere(BallRadius);
        var ballLog = new RecordingListener(world);
        var volumeLog = new RecordingListener(world);
        body.ContactListener = ballLog;
        volume.Body.ContactListener = volumeLog;
        if (mover == "velocity")
        {
            body.Velocity = new Vector3(5f, 0f, 0f);
        }

        float x = 0f;
        Steps(world, 150, () =>
        {
            x += 0.1f;
            if (mover == "kinematic MovePosition")
            {
                body.MovePosition(new Vector3(x, 1f, 0f));
            }
            else if (mover == "teleport")
            {
                body.Position = new Vector3(x, 1f, 0f);
            }
        });

        // Both sides must hear the same crossing with Self and Other swapped, so the checks run
        // once per listener.
        foreach (var (log, self, other) in new[] { (ballLog, (PhysicsCollider)ball, (PhysicsCollider)volume), (volumeLog, volume, ball) })
        {
            var enter = Assert.Single(log.Of("TriggerEnter"));
            var exit = Assert.Single(log.Of("TriggerExit"));
            Assert.Equal(self, enter.Self);
            Assert.Equal(other, enter.Other);
            var stays = log.Of("TriggerStay").Select(e => e.Step).ToList();
            // Stays fill the gap between enter and exit without touching either: enter at step 44
            // and exit at step 57 would require stays 45 to 56, twelve in a row.
            Assert.Equal(Enumerable.Range(enter.Step + 1, exit.Step - enter.Step - 1), stays);
            // Overlap starts past x = 4.39 and ends past x = 5.61: about 12 steps of 0.1 m.
            Assert.InRange(exit.Step - enter.Step, 11, 14);
        }
        Assert.Empty(ballLog.Of("ContactEnter"));
    }

    /// <summary>
    /// Three volumes share one spot with the ball, so only the filters can tell them apart: one is
    /// excluded by its layer, one by the collider pair, and the third stays open.
    /// </summary>
    [Fact]
    public void Ignored_pairs_and_layers_silence_triggers_and_disabling_a_volume_exits_once()
    {
        using var world = new PhysicsWorld();
        var playerVolume = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 1f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        playerVolume.IsTrigger = true;
        playerVolume.Layer = PhysicsTestKit.PlayerLayer;
        var pairVolume = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 1f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        pairVolume.IsTrigger = true;
        var openVolume = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 1f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        openVolume.IsTrigger = true;
        var ball = AddBall(world, new Vector3(0f, 1f, 0f), gravity: false);
        var log = new RecordingListener(world);
        ball.Body.ContactListener = log;
        world.IgnoreLayerCollision(PhysicsTestKit.BallLayer, PhysicsTestKit.PlayerLayer);
        world.IgnoreCollision(ball, pairVolume);

        Steps(world, 5);
        Assert.Equal([openVolume], log.Of("TriggerEnter").Select(e => e.Other));

        openVolume.Enabled = false;
        Steps(world, 5);
        var exit = Assert.Single(log.Of("TriggerExit"));
        Assert.Equal(openVolume, exit.Other);
        // Enter takes step 1 and stays take steps 2 to 5, hence four of them. Disabling happens
        // between steps, so the exit arrives with step 6.
        Assert.Equal(6, exit.Step);
        Assert.Equal(4, log.Of("TriggerStay").Count());
    }

    [Fact]
    public void Static_collider_inside_a_static_volume_does_not_trigger()
    {
        using var world = new PhysicsWorld();
        var ground = AddGround(world);
        var volume = world.CreateBody(PhysicsBodyType.Static, new Vector3(0f, 0f, 0f)).AddBox(new Vector3(2f, 2f, 2f));
        volume.IsTrigger = true;
        var log = new RecordingListener(world);
        volume.Body.ContactListener = log;
        ground.Body.ContactListener = log;
        Steps(world, 3);
        Assert.Empty(log.Events);
    }

    /// <summary>
    /// Entering depends on body type and on having a collider, not only on position: crate and
    /// drone are inside the volume from the start, yet neither is reported while the crate is
    /// static and the drone has no shape.
    /// </summary>
    [Fact]
    public void A_static_volume_hears_a_resting_body_that_starts_to_move_and_a_collider_added_to_a_moving_one()
    {
        using var world = new PhysicsWorld { Gravity = Vector3.Zero };
        var volume = world.CreateBody(PhysicsBodyType.Static).AddBox(new Vector3(4f, 4f, 4f));
        volume.IsTrigger = true;
        var log = new RecordingListener(world);
        volume.Body.ContactListener = log;
        var crate = world.CreateBody(PhysicsBodyType.Static, new Vector3(1f, 0f, 0f)).AddBox(new Vector3(0.5f, 0.5f, 0.5f));
        var drone = world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(-1f, 0f, 0f));
        Steps(world, 2);
        Assert.Empty(log.Events);

        crate.Body.BodyType = PhysicsBodyType.Kinematic;
        var hull = drone.AddSphere(0.3f);
        Steps(world, 2);
        Assert.Equal(2, log.Of("TriggerEnter").Count());
        Assert.Single(log.Of("TriggerEnter", crate));
        Assert.Single(log.Of("TriggerEnter", hull));

        // The crate has not moved, but as a static body it no longer counts as a visitor, so it
        // exits while the hull stays in.
        crate.Body.BodyType = PhysicsBodyType.Static;
        Steps(world, 1);
        Assert.Single(log.Of("TriggerExit", crate));
        Assert.Empty(log.Of("TriggerExit", hull));

        // Switched off and on again (another body made meanwhile), the moving collider leaves and enters again.
        hull.Enabled = false;
        Steps(world, 1);
        Assert.Single(log.Of("TriggerExit", hull));
        world.CreateBody(PhysicsBodyType.Dynamic, new Vector3(30f, 0f, 0f)).AddSphere(0.3f);
        Steps(world, 1);
        hull.Enabled = true;
        Steps(world, 1);
        Assert.Equal(2, log.Of("TriggerEnter", hull).Count());
    }
}
