namespace Engine.Animation;

/// <summary>A component that takes part in the engine's animation pass.</summary>
internal interface IAnimationPassMember
{
    bool IsActiveAndEnabled { get; }

    string Name { get; }

    void AnimationStep(float deltaTime);

    void IKStep();
}

/// <summary>
/// The animation pass, in the frame loop's animation stage: every enabled animator and clip player advances (events included) and writes its pose, then the IK pass runs.
/// A fault in one component is logged and the pass goes on.
/// </summary>
internal static class AnimationSystem
{
    private static readonly List<IAnimationPassMember?> Members = new();
    private static bool dirty;
    private static bool running;

    internal static readonly IEngineSystem FrameSystem = new DelegateSystem("Animation", FrameStage.Animation, Step, OnReset);

    public static int Count => Members.Count;

    public static void Register(IAnimationPassMember member)
    {
        if (!Members.Contains(member))
        {
            Members.Add(member);
        }
    }

    public static void Unregister(IAnimationPassMember member)
    {
        int i = Members.IndexOf(member);
        if (i < 0)
        {
            return;
        }

        if (running)
        {
            Members[i] = null;
            dirty = true;
        }
        else
        {
            Members.RemoveAt(i);
        }
    }

    private static void Step(float deltaTime)
    {
        running = true;
        try
        {
            int n = Members.Count;
            for (int i = 0; i < n; i++)
            {
                var m = Members[i];
                if (m == null || !m.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    m.AnimationStep(deltaTime);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Animation] Animation of " + m.Name);
                }
            }

            for (int i = 0; i < n; i++)
            {
                var m = Members[i];
                if (m == null || !m.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    m.IKStep();
                }
                catch (Exception e)
                {
                    Log.Exception(e, "[Animation] IK of " + m.Name);
                }
            }
        }
        finally
        {
            running = false;
        }

        if (dirty)
        {
            dirty = false;
            Members.RemoveAll(static m => m == null);
        }
    }

    private static void OnReset()
    {
        Members.Clear();
        dirty = false;
        running = false;
    }
}
