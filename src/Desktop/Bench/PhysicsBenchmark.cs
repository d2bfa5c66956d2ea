using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Dynamics;

namespace Desktop.Bench;

/// <summary>Outcome of <see cref="PhysicsBenchmark.Run"/>.</summary>
public sealed record PhysicsBenchmarkResult(int Steps, double Seconds, double StepsPerSecond, int ContactEvents, int TriggerEvents)
{
    /// <summary>One printable line, e.g. for a headless "--bench physics" run.</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"physics: {Steps} steps in {Seconds:F3} s = {StepsPerSecond:F0} steps/s (1 ball, {PitchScene.PlayerCount} kinematic capsules, 2 goals; {ContactEvents} contact and {TriggerEvents} trigger callbacks)");
}

/// <summary>Headless timing of a match-sized scene: a pitch, two goals, one ball and 25 moving capsules.</summary>
public static class PhysicsBenchmark
{
    private const int WarmUpSteps = 1000;
    private const double WarmUpSeconds = 3.0;

    /// <summary>
    /// Steps the scene <paramref name="steps"/> times at the fixed step and times it. A warm-up of at least 1000 steps
    /// and 3 s on a separate scene runs first, so that the timed part sees fully optimised code.
    /// </summary>
    public static PhysicsBenchmarkResult Run(int steps = 10000) => Run(steps, WarmUpSeconds);

    public static PhysicsBenchmarkResult Run(int steps, double warmUpSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        // The runtime recompiles hot code in the background a little after it becomes hot: warm up on a scene of
        // its own long enough (in steps and in time) for the optimised code to be in place, then time a fresh
        // scene, so that every run times the same deterministic sequence.
        using (var warmUpScene = new PitchScene())
        {
            long warmUp = Stopwatch.GetTimestamp();
            for (int i = 0; i < WarmUpSteps || Stopwatch.GetElapsedTime(warmUp).TotalSeconds < warmUpSeconds; i++)
            {
                warmUpScene.Advance();
            }
        }
        using var scene = new PitchScene();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++)
        {
            scene.Advance();
        }
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        return new PhysicsBenchmarkResult(steps, seconds, steps / Math.Max(seconds, 1e-9), scene.Counter.Contacts, scene.Counter.Triggers);
    }
}

/// <summary>
/// The benchmark's scene: a 105 x 68 m pitch (x along its length, z across), goals at both
/// ends with posts and bar ("Woodwork"), nets ("GoalNet") and a goal volume ("GoalAction"), 25 kinematic player
/// capsules on circular runs and a ball that is shot at the goals every 1.5 s. Fully deterministic.
/// </summary>
public sealed class PitchScene : IDisposable
{
    public const int PlayerCount = 25;
    public const float Length = 105f;
    public const float Width = 68f;
    public const float GoalHalfWidth = 3.66f;
    public const float GoalHeight = 2.44f;
    public const float GoalDepth = 2f;
    public const float PostRadius = 0.06f;
    public const float NetThickness = 0.02f;
    public const float BallRadius = 0.11f;

    public PitchScene()
    {
        int ballLayer = PhysicsLayers.Register("Ball");
        int playerLayer = PhysicsLayers.Register("Player");
        World = new PhysicsWorld();
        var ground = World.CreateBody(PhysicsBodyType.Static, new Vector3(Length / 2f, -0.5f, Width / 2f));
        Ground = ground.AddBox(new Vector3(Length + 20f, 1f, Width + 20f));
        Ground.Tag = "Ground";
        Ground.Material = new PhysicsMaterial("Grass", friction: 0.6f, bounciness: 0.3f);

        Goals[0] = BuildGoal(0f, 1f);
        Goals[1] = BuildGoal(Length, -1f);

        var playerMaterial = new PhysicsMaterial("Player", friction: 0.4f, bounciness: 0.2f);
        for (int i = 0; i < PlayerCount; i++)
        {
            var body = World.CreateBody(PhysicsBodyType.Kinematic, PlayerPosition(i, 0));
            var capsule = body.AddCapsule(0.35f, 1.8f, new Vector3(0f, 0.9f, 0f));
            capsule.Layer = playerLayer;
            capsule.Material = playerMaterial;
            capsule.Tag = "Player";
            body.ContactListener = Counter;
            Players[i] = body;
        }

        Ball = World.CreateBody(PhysicsBodyType.Dynamic, new Vector3(Length / 2f, BallRadius, Width / 2f));
        Ball.Mass = 0.43f;
        Ball.ContinuousCollision = true;
        Ball.MaxAngularVelocity = 60f;
        Ball.AngularDrag = 0.5f;
        BallCollider = Ball.AddSphere(BallRadius);
        BallCollider.Layer = ballLayer;
        BallCollider.Tag = "Ball";
        BallCollider.Material = new PhysicsMaterial("Ball", friction: 0.5f, bounciness: 0.7f) { BounceCombine = MaterialCombine.Maximum };
        Ball.ContactListener = Counter;
    }

    public PhysicsWorld World { get; }
    public PhysicsCollider Ground { get; }
    public PhysicsBody Ball { get; }
    public PhysicsCollider BallCollider { get; }
    public PhysicsBody[] Players { get; } = new PhysicsBody[PlayerCount];
    public PhysicsBody[] Goals { get; } = new PhysicsBody[2];
    public EventCounter Counter { get; } = new();
    public int Tick { get; private set; }

    /// <summary>Moves the players, shoots the ball when it is time, and steps the world once.</summary>
    public void Advance()
    {
        Tick++;
        for (int i = 0; i < Players.Length; i++)
        {
            Vector3 next = PlayerPosition(i, Tick);
            Vector3 heading = next - PlayerPosition(i, Tick - 1);
            Players[i].MovePosition(next);
            if (heading.LengthSquared() > 1e-8f)
            {
                Players[i].MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
            }
        }
        if (Tick % 75 == 1)
        {
            Shoot(Tick / 75);
        }
        World.Step(PhysicsWorld.DefaultFixedDeltaTime);
    }

    /// <summary>A shot from inside the box at a post, the bar, the net or wide of the goal, at 20 to 30 m/s.</summary>
    private void Shoot(int shot)
    {
        int end = shot % 2;
        float goalX = end == 0 ? 0f : Length;
        float forward = end == 0 ? 1f : -1f;
        int k = shot % s_aims.Length;
        var from = new Vector3(goalX + forward * (11f + shot % 5), BallRadius, Width / 2f + (shot % 7 - 3) * 1.5f);
        var target = new Vector3(goalX, s_heights[k], Width / 2f + s_aims[k]);
        float speed = 20f + shot % 11;
        Vector3 direction = Vector3.Normalize(target - from);
        Ball.Position = from;
        Ball.Velocity = Vector3.Zero;
        Ball.AngularVelocity = Vector3.Zero;
        // Aim a little high to make up for the drop over the distance.
        float time = Vector3.Distance(from, target) / speed;
        Ball.AddForce(direction * speed + new Vector3(0f, 0.5f * 9.81f * time, 0f), ForceMode.VelocityChange);
    }

    // Across the goal mouth: a post, the middle, the other post, inside, wide, inside; at these heights.
    private static readonly float[] s_aims = [-GoalHalfWidth - PostRadius, 0f, GoalHalfWidth + PostRadius, 1.5f, -5f, 0.5f];
    private static readonly float[] s_heights = [1.0f, GoalHeight, 0.6f, 1.2f, 0.4f, 2.0f];

    private static Vector3 PlayerPosition(int index, int tick)
    {
        float centerX = 12f + (index % 5) * 20f;
        float centerZ = 10f + (index / 5) * 12f;
        float radius = 3f + (index % 7);
        float speed = (4f + (index % 4)) / radius; // 4 to 7 m/s along the circle
        float phase = index * 0.7f + tick * PhysicsWorld.DefaultFixedDeltaTime * speed;
        return new Vector3(centerX + radius * MathF.Cos(phase), 0f, centerZ + radius * MathF.Sin(phase));
    }

    private PhysicsBody BuildGoal(float lineX, float forward)
    {
        var goal = World.CreateBody(PhysicsBodyType.Static, new Vector3(lineX, 0f, Width / 2f));
        float postZ = GoalHalfWidth + PostRadius;
        float back = -forward * GoalDepth;
        var woodwork = new PhysicsMaterial("Woodwork", friction: 0.3f, bounciness: 0.6f);
        var net = new PhysicsMaterial("Net", friction: 0.9f, bounciness: 0f) { BounceCombine = MaterialCombine.Minimum };

        Tagged(goal.AddCylinder(PostRadius, GoalHeight, new Vector3(0f, GoalHeight / 2f, -postZ)), "Woodwork", woodwork);
        Tagged(goal.AddCylinder(PostRadius, GoalHeight, new Vector3(0f, GoalHeight / 2f, postZ)), "Woodwork", woodwork);
        Tagged(goal.AddCylinder(PostRadius, 2f * postZ + 2f * PostRadius, new Vector3(0f, GoalHeight + PostRadius, 0f),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)), "Woodwork", woodwork);

        Tagged(goal.AddBox(new Vector3(NetThickness, GoalHeight, 2f * GoalHalfWidth), new Vector3(back, GoalHeight / 2f, 0f)), "GoalNet", net);
        Tagged(goal.AddBox(new Vector3(GoalDepth, GoalHeight, NetThickness), new Vector3(back / 2f, GoalHeight / 2f, -postZ)), "GoalNet", net);
        Tagged(goal.AddBox(new Vector3(GoalDepth, GoalHeight, NetThickness), new Vector3(back / 2f, GoalHeight / 2f, postZ)), "GoalNet", net);
        Tagged(goal.AddBox(new Vector3(GoalDepth, NetThickness, 2f * GoalHalfWidth), new Vector3(back / 2f, GoalHeight, 0f)), "GoalNet", net);

        var volume = goal.AddBox(new Vector3(GoalDepth - 0.1f, GoalHeight - 0.05f, 2f * GoalHalfWidth - 0.05f),
            new Vector3(back / 2f - forward * 0.05f, GoalHeight / 2f, 0f));
        volume.IsTrigger = true;
        volume.Tag = "GoalAction";
        goal.ContactListener = Counter;
        return goal;
    }

    private static void Tagged(PhysicsCollider collider, string tag, PhysicsMaterial material)
    {
        collider.Tag = tag;
        collider.Material = material;
    }

    public void Dispose() => World.Dispose();

    /// <summary>Counts callbacks; allocation-free.</summary>
    public sealed class EventCounter : IPhysicsContactListener
    {
        public int Contacts;
        public int Triggers;

        public void Reset()
        {
            Contacts = 0;
            Triggers = 0;
        }

        public void OnContactEnter(PhysicsCollision collision) => Contacts++;
        public void OnContactStay(PhysicsCollision collision) => Contacts++;
        public void OnContactExit(PhysicsCollision collision) => Contacts++;
        public void OnTriggerEnter(PhysicsCollider self, PhysicsCollider other) => Triggers++;
        public void OnTriggerStay(PhysicsCollider self, PhysicsCollider other) => Triggers++;
        public void OnTriggerExit(PhysicsCollider self, PhysicsCollider other) => Triggers++;
    }
}
