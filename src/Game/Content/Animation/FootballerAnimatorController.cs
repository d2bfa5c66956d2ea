using Engine.Animation;
using Vandrel.Utilities;

namespace Vandrel.Content.Animation;

/// <summary>
/// The footballer's animation state machine.
/// Base layer: "Locomotion" blends idle, walk, run and sprint by MoveSpeed (metres per second); every trigger
/// starts, from any state, the state of the same name ("Tackling" plays the slide, the keeper triggers their
/// dives and saves) and each of those returns to "Locomotion" near its end; a ball hit cannot be cut off
/// before its contact; "ThrowInIdle" holds the ball over
/// the head while its bool is on. Layer 1, "Celebration" (weight set by the goal celebration), plays "Happy"
/// while IsHappy is on and nothing otherwise.
/// </summary>
public static class FootballerAnimatorController
{
    public const string BaseLayer = "Base Layer";
    public const string CelebrationLayer = "Celebration";
    public const string Locomotion = "Locomotion";
    public const string Empty = "Empty";

    /// <summary>MoveSpeed (m/s) at which each locomotion clip plays alone. The body never reports less than 0.5.</summary>
    public static readonly IReadOnlyList<(string Clip, float Speed)> LocomotionThresholds = new[]
    {
        (FootballerClips.Idle, 0.5f),
        (FootballerClips.Walk, 1.6f),
        (FootballerClips.Run, 3.6f),
        (FootballerClips.Sprint, 5.5f),
    };

    /// <summary>Trigger (and state) name → clip it plays, for the triggers whose clip has another name.</summary>
    private static readonly Dictionary<string, string> TriggerClips = new(StringComparer.Ordinal)
    {
        ["Tackling"] = FootballerClips.Slide,
        ["Tackled"] = FootballerClips.Tackled,
        ["Struggle"] = FootballerClips.Struggle,
        ["Spin"] = FootballerClips.Spin,
        ["GKJumpLeft"] = FootballerClips.GKJumpLeft,
        ["GKJumpRight"] = FootballerClips.GKJumpRight,
        ["GKMiss"] = FootballerClips.GKMiss,
        ["GKBallSave_Low"] = FootballerClips.GKBallSaveLow,
    };

    public static AnimatorController Create(IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var c = new AnimatorController("Footballer");
        foreach (var (name, type) in FootballerParameters.All)
        {
            c.AddParameter(name, type);
        }

        c.FindParameter("MoveSpeed")!.DefaultFloat = 0.5f;
        c.FindParameter("Agility")!.DefaultFloat = 1f;

        var sm = c.AddLayer(BaseLayer).StateMachine;
        var tree = new BlendTree(Locomotion, "MoveSpeed");
        foreach (var (clip, speed) in LocomotionThresholds)
        {
            tree.AddChild(clips[clip], speed);
        }

        var locomotion = sm.AddState(Locomotion, tree);
        locomotion.Loop = true;

        foreach (var (name, type) in FootballerParameters.All)
        {
            if (type != AnimatorParameterType.Trigger)
            {
                continue;
            }

            var clip = clips[TriggerClips.TryGetValue(name, out var other) ? other : name];
            var state = sm.AddState(name, clip);
            if (FootballerClips.ContactTimes.TryGetValue(name, out float contact))
            {
                // Nothing from any state cuts a kick off before its contact.
                state.InterruptibleFrom = contact + 0.02f;
            }

            bool keeperFall = name is "GKJumpLeft" or "GKJumpRight" or "GKMiss" or "Tackled";
            var enter = sm.AddAnyStateTransition(state);
            enter.AddCondition(AnimatorConditionMode.If, 0f, name);
            enter.Duration = 0.08f;
            var back = state.AddTransition(locomotion);
            back.HasExitTime = true;
            back.ExitTime = keeperFall ? 0.95f : 0.85f;
            back.Duration = keeperFall ? 0.2f : 0.15f;
        }

        var throwIn = sm.AddState("ThrowInIdle", clips[FootballerClips.ThrowInIdle]);
        locomotion.AddTransition(throwIn).AddCondition(AnimatorConditionMode.If, 0f, "ThrowInIdle").Duration = 0.2f;
        throwIn.AddTransition(locomotion).AddCondition(AnimatorConditionMode.IfNot, 0f, "ThrowInIdle").Duration = 0.2f;

        var celebration = c.AddLayer(CelebrationLayer);
        celebration.DefaultWeight = 0f;
        var empty = celebration.StateMachine.AddState(Empty);
        var happy = celebration.StateMachine.AddState("Happy", clips[FootballerClips.Happy]);
        empty.AddTransition(happy).AddCondition(AnimatorConditionMode.If, 0f, "IsHappy").Duration = 0.25f;
        happy.AddTransition(empty).AddCondition(AnimatorConditionMode.IfNot, 0f, "IsHappy").Duration = 0.25f;
        return c;
    }
}

/// <summary>The clips and controller shared by every footballer model that uses an animator.</summary>
/// <remarks>
/// The clips take a while to build, and nothing else needs them until the first footballer is made:
/// <see cref="Prepare"/> starts building them on a worker thread, and <see cref="Shared"/> takes them from there
/// (waiting for the worker if it is still busy). The clips are made from constants alone, so it does not matter
/// which thread builds them; the controller over them is made by the thread that asks.
/// </remarks>
public sealed class FootballerAnimation
{
    private static readonly object Gate = new();
    private static FootballerAnimation? shared;
    private static BackgroundWork<Dictionary<string, AnimationClip>>? clipBuilder;

    private FootballerAnimation(Dictionary<string, AnimationClip> clips)
    {
        Clips = clips;
        Controller = FootballerAnimatorController.Create(clips);
    }

    /// <summary>Built once on first use; read-only by convention (a body that adds clip events should use <see cref="Create"/>).</summary>
    public static FootballerAnimation Shared
    {
        get
        {
            lock (Gate)
            {
                return shared ??= new FootballerAnimation(TakeClips());
            }
        }
    }

    public IReadOnlyDictionary<string, AnimationClip> Clips { get; }

    public AnimatorController Controller { get; }

    /// <summary>
    /// Starts building the shared clips on a worker thread, unless they are built or being built; content that will
    /// make footballers calls it when it registers, so the clips are ready, or nearly, when the first one is made.
    /// </summary>
    public static void Prepare()
    {
        lock (Gate)
        {
            if (shared != null || clipBuilder != null)
            {
                return;
            }

            clipBuilder = new BackgroundWork<Dictionary<string, AnimationClip>>("Footballer clips", FootballerClips.CreateAll);
        }
    }

    /// <summary>A private set of clips and a controller over them.</summary>
    public static FootballerAnimation Create() => new(FootballerClips.CreateAll());

    // Under the gate: the worker's clips once it is done (its fault, if it failed, is thrown here), else new ones.
    private static Dictionary<string, AnimationClip> TakeClips()
    {
        var worker = clipBuilder;
        clipBuilder = null;
        return worker != null ? worker.Take() : FootballerClips.CreateAll();
    }
}
