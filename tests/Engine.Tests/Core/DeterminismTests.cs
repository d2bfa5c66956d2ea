/*
 * Runs one physics scene several times in the same process and compares hashes, so equal seeds
 * must give bit-identical results. Run resets the loop, seeds Rand, builds the scene, steps the
 * frames and hashes each ball's position and velocity. Kicker draws from the same Rand during
 * fixed steps, so the order of callbacks matters to the outcome as well.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class DeterminismTests : EngineTest
{
    /// <summary>Balls kicked in random directions by a random-driven behaviour, bouncing off walls, for a whole run.</summary>
    private static ulong Run(int seed, int frames)
    {
        // Must come before the seeding and the building, since the previous run's scene is still
        // loaded.
        EngineLoop.Reset();
        Rand.InitState(seed);
        Time.TimeScale = 1.5f;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        for (int w = 0; w < 4; w++)
        {
            var wall = new SceneObject("Wall" + w);
            // Quarter turns put wall 0 at x = 20 and wall 1 at z = 20; even walls run along z and
            // odd ones along x, closing a square.
            float a = w * MathF.PI / 2;
            wall.Transform.Position = new Vector3(MathF.Cos(a) * 20, 1, MathF.Sin(a) * 20);
            wall.AddComponent<BoxCollider>().Size = w % 2 == 0 ? new Vector3(1, 2, 40) : new Vector3(40, 2, 1);
        }

        var balls = new List<Rigidbody>();
        for (int i = 0; i < 6; i++)
        {
            var ball = new SceneObject("Ball" + i);
            ball.Transform.Position = new Vector3(Rand.Range(-5f, 5f), 0.5f, Rand.Range(-5f, 5f));
            var rb = ball.AddComponent<Rigidbody>();
            rb.ContinuousCollision = true;
            var sphere = ball.AddComponent<SphereCollider>();
            sphere.Radius = 0.11f;
            sphere.Material = new PhysicsMaterial("Ball", 0.6f, 0.6f);
            ball.AddComponent<Kicker>();
            balls.Add(rb);
        }

        EngineLoop.RunFrames(frames);
        ulong hash = 14695981039346656037UL;
        foreach (var rb in balls)
        {
            var p = rb.Transform.Position;
            var v = rb.Velocity;
            foreach (float f in new[] { p.X, p.Y, p.Z, v.X, v.Y, v.Z })
            {
                // Raw bits are hashed without tolerance, so a difference in the last bit of one
                // float shows.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
            }
        }

        // One more draw exposes a run that used Rand differently even if the balls ended alike.
        return hash ^ Rand.NextUInt();
    }

    [Fact]
    public void Ten_thousand_frames_repeat_exactly_for_the_same_seed()
    {
        ulong a = Run(7, 10000);
        ulong b = Run(7, 10000);
        ulong c = Run(8, 10000);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    private sealed class Kicker : Behaviour
    {
        private Rigidbody? body;

        protected override void Start() => body = GetComponent<Rigidbody>();

        protected override void FixedUpdate()
        {
            if (Rand.Range(0, 100) < 3)
            {
                body!.AddForce(new Vector3(Rand.Range(-6f, 6f), Rand.Range(0f, 4f), Rand.Range(-6f, 6f)), ForceMode.VelocityChange);
            }
        }
    }
}
