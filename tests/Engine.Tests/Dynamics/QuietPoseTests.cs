/*
 * Runs the same scripted scene in two worlds, one with MovesPosesQuietly on and one with it off,
 * and requires identical bodies after each step and identical contact events at the end. Pitch
 * holds one world with its ground, ball and two footballers; its Advance writes the poses for a
 * step, flushes them, counts whether the mover's box in the tree stayed the same, then steps. The
 * count shows that the quiet path was really taken where a script mostly stays inside its box. The
 * script's name picks the starting ball, the mover's body type and the writes, so it must read the
 * same in Scripts and in the switches.
 */
using System.Numerics;
using Engine.Dynamics;

namespace Engine.Tests.Dynamics;

/// <summary>
/// Poses written by code reach the broad phase without a forced re-insert where the tree's box still holds the
/// body: the simulation must be exactly the one the library's pose setters give, pair for pair, whatever the
/// writes do (creep, sprint, reverse, jump far, turn, land on a ball or beside another body).
/// </summary>
public sealed class QuietPoseTests
{
    /// <summary>Scripts of writes, and whether they mostly stay in the box the tree holds (the others leave it at every write).</summary>
    public static TheoryData<string, bool> Scripts => new()
    {
        { "walks onto a resting ball, turning", true },
        { "sprints across a fast ball's path", true },
        { "dashes 0.45 m a step onto a resting ball", true },
        { "zigzags 0.3 m a step beside a rolling ball", false },
        { "is placed onto the ball and beside the other footballer", true },
        { "turns on the spot as the ball rolls in, queried between write and step", false },
        { "a kinematic body is written and turned into the ball", true },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Quiet_pose_writes_simulate_exactly_as_the_library_setters(string script, bool keepsBoxes)
    {
        using var quiet = new Pitch(script, quietly: true);
        using var loud = new Pitch(script, quietly: false);
        for (int step = 0; step < 160; step++)
        {
            quiet.Advance(step);
            loud.Advance(step);
            for (int i = 0; i < quiet.Bodies.Count; i++)
            {
                Assert.True(Same(quiet.Bodies[i], loud.Bodies[i]),
                    $"{script}, step {step}, body {i}: {quiet.Bodies[i].Position} {quiet.Bodies[i].Velocity} vs {loud.Bodies[i].Position} {loud.Bodies[i].Velocity}");
            }
        }

        // If the library lacked the members needed for quiet moves, the comparison would no longer
        // say anything about them.
        Assert.True(ProxyMoves.Available, "the library still has the re-insert and the overlap walk");
        // Equal motion is not enough: the events must also agree in order, step, point and
        // impulse.
        Assert.Equal(loud.Events(), quiet.Events());
        Assert.Contains(quiet.Events(), e => e.StartsWith("ContactEnter Ball", StringComparison.Ordinal));
        // For scripts that mostly stay in their box, the quiet world must keep it over 20 times
        // more often in 160 steps than the other. The remaining scripts are checked for equal
        // results only.
        Assert.True(!keepsBoxes || quiet.KeptBoxes > loud.KeptBoxes + 20, $"writes kept in the tree's box: {quiet.KeptBoxes} quietly, {loud.KeptBoxes} through the setters");
    }

    private static bool Same(PhysicsBody a, PhysicsBody b) =>
        a.Position.Equals(b.Position) && a.Rotation.Equals(b.Rotation) && a.Velocity.Equals(b.Velocity) && a.AngularVelocity.Equals(b.AngularVelocity);

    /// <summary>The ground, a ball, two footballers as the match's controllers move them, and a script of writes.</summary>
    private sealed class Pitch : IDisposable
    {
        private readonly PhysicsWorld world;
        private readonly string script;
        private readonly PhysicsSphere ball;
        private readonly PhysicsCapsule mover;
        private readonly PhysicsCapsule other;
        private readonly RecordingListener log;

        /// <summary>
        /// Bodies are created in a fixed order (ground, ball, mover, other), so an index into
        /// Bodies names the same one in both pitches.
        /// </summary>
        public Pitch(string script, bool quietly)
        {
            this.script = script;
            world = new PhysicsWorld { MovesPosesQuietly = quietly };
            PhysicsTestKit.AddGround(world);
            (Vector3 ballAt, Vector3 ballVelocity) = script switch
            {
                "sprints across a fast ball's path" => (new Vector3(-6f, 0.5f, 0f), new Vector3(25f, 0f, 0f)),
                "dashes 0.45 m a step onto a resting ball" => (new Vector3(2.5f, PhysicsTestKit.BallRadius, 0.2f), Vector3.Zero),
                "zigzags 0.3 m a step beside a rolling ball" => (new Vector3(-3f, PhysicsTestKit.BallRadius, 0.6f), new Vector3(2f, 0f, 0f)),
                "turns on the spot as the ball rolls in, queried between write and step" => (new Vector3(-3f, PhysicsTestKit.BallRadius, 0.2f), new Vector3(3f, 0f, 0f)),
                _ => (new Vector3(1.5f, PhysicsTestKit.BallRadius, 0f), Vector3.Zero),
            };
            ball = PhysicsTestKit.AddBall(world, ballAt, ballVelocity);
            log = new RecordingListener(world);
            ball.Body.ContactListener = log;
            // Chosen by the start of the script's name, so rewording that entry in Scripts could
            // silently make the mover dynamic.
            bool kinematic = script.StartsWith("a kinematic", StringComparison.Ordinal);
            mover = Footballer(world, new Vector3(0f, 0f, script == "sprints across a fast ball's path" ? SprintStart : 0f), kinematic);
            mover.Body.ContactListener = log;
            other = Footballer(world, new Vector3(4f, 0f, 2f), kinematic: false);
            other.Body.ContactListener = log;
        }

        /// <summary>
        /// Thirteen steps of 0.45 m bring the mover to z = 0. Meanwhile the ball, from x = -6 at 25
        /// m/s or 0.5 m a step, needs about 12.8 steps to reach the mover's x of 0.4.
        /// </summary>
        private const float SprintStart = -0.45f * 13f;

        public IReadOnlyList<PhysicsBody> Bodies => world.Bodies;

        /// <summary>Writes after which the footballer's box in the tree was the one it held before.</summary>
        public int KeptBoxes { get; private set; }

        public void Advance(int step)
        {
            var tree = world.Jitter.DynamicTree;
            int node = ((Jitter2.Collision.IDynamicTreeProxy)mover.Shape).NodePtr;
            // The box must be taken before Write, as it is what the box after the flush is
            // compared with.
            var held = tree.Nodes[node].ExpandedBox;
            Write(step);
            if (script.EndsWith("queried between write and step", StringComparison.Ordinal))
            {
                // Asks between write and flush. The small box sits at the middle of the capsule,
                // well above the rolling ball, so exactly one collider must be found.
                var found = new PhysicsCollider?[4];
                Assert.Equal(1, world.OverlapBox(mover.Body.Position + new Vector3(0f, 0.9f, 0f), new Vector3(0.1f), found));
            }
            world.FlushPoses();
            // The node index is read again because a re-insert may have put the shape into another
            // node.
            node = ((Jitter2.Collision.IDynamicTreeProxy)mover.Shape).NodePtr;
            var now = tree.Nodes[node].ExpandedBox;
            // Compares the box's corners and not the node, before Step can move anything, so only
            // the effect of this step's writes is counted.
            if (now.Min == held.Min && now.Max == held.Max)
            {
                KeptBoxes++;
            }
            world.Step();
        }

        /// <summary>
        /// The pitches hold different objects, so colliders are written as tags and body ids. The
        /// comparison relies on the ids being equal in both worlds.
        /// </summary>
        public List<string> Events() =>
            log.Events.Select(e => $"{e.Kind} {e.Self.Tag} {e.Other.Body.Id} {e.Step} {e.Point} {e.Impulse}").ToList();

        private void Write(int step)
        {
            var body = mover.Body;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f * step);
            switch (script)
            {
                case "walks onto a resting ball, turning":
                    body.Position = new Vector3(0.02f * step, 0f, 0f);
                    body.Rotation = turn;
                    break;
                case "sprints across a fast ball's path":
                    // 22 m/s along z, on the ball's line at the step the ball (25 m/s) arrives there.
                    body.Position = new Vector3(0.4f, 0f, SprintStart + 0.45f * step);
                    break;
                case "dashes 0.45 m a step onto a resting ball":
                    body.Position = new Vector3(0.45f * step, 0f, 0f);
                    break;
                case "zigzags 0.3 m a step beside a rolling ball":
                    // Over six steps x alternates between 0 and 0.3 while z goes 0, 0, 0.3, 0.3,
                    // 0.6, 0.6; then the pattern starts again.
                    body.Position = new Vector3(step % 2 == 0 ? 0f : 0.3f, 0f, 0.3f * ((step / 2) % 3));
                    break;
                case "is placed onto the ball and beside the other footballer":
                    if (step % 10 == 0)
                    {
                        // Steps 0, 10 and 20 give the ball's place, the other footballer's side
                        // and a far spot, then the round repeats. Y is set to 0 because the ball's
                        // centre lies higher than the footballer's origin. The offset of 0.85 is
                        // less than two radii of 0.45, so the capsules overlap by 0.05 m.
                        body.Position = (step / 10 % 3) switch
                        {
                            0 => ball.Body.Position with { Y = 0f },
                            1 => other.Body.Position + new Vector3(0.85f, 0f, 0f),
                            _ => new Vector3(-3f, 0f, -3f),
                        };
                    }
                    else
                    {
                        // Creeps on from wherever the last step left the body, so pushes from
                        // contacts feed into the next write.
                        body.Position += new Vector3(0.05f, 0f, 0.03f);
                    }
                    break;
                case "turns on the spot as the ball rolls in, queried between write and step":
                    body.Rotation = turn;
                    break;
                case "a kinematic body is written and turned into the ball":
                    body.Position = new Vector3(0.03f * step, 0f, 0f);
                    body.Rotation = turn;
                    break;
                default:
                    // An unknown name fails here at the first step instead of running a scene in
                    // which the mover is never written.
                    throw new ArgumentException(script);
            }
            // The other footballer jogs on the spot, written every step as the match's controllers do.
            other.Body.Position = new Vector3(4f + 0.1f * (step % 4), 0f, 2f);
        }

        /// <summary>
        /// Height and turning are frozen against the solver, yet the scripts still turn the body by
        /// writing Rotation. The tag set here is what Events prints.
        /// </summary>
        private static PhysicsCapsule Footballer(PhysicsWorld world, Vector3 at, bool kinematic)
        {
            var body = world.CreateBody(kinematic ? PhysicsBodyType.Kinematic : PhysicsBodyType.Dynamic, at);
            body.UseGravity = false;
            body.Mass = 70f;
            body.Drag = 1f;
            body.Constraints = FreezeAxes.PositionY | FreezeAxes.Rotation;
            var capsule = body.AddCapsule(0.45f, 1.8f, new Vector3(0f, 0.9f, 0f));
            capsule.Layer = PhysicsTestKit.PlayerLayer;
            capsule.Tag = "Player";
            return capsule;
        }

        public void Dispose() => world.Dispose();
    }
}
