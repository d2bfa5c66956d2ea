namespace Engine;

/// <summary>
/// The frame loop. One <see cref="Frame"/>: devices are read and the input updates, clocks advance, fixed steps run
/// (fixed callbacks, then the physics world with its contact callbacks), start and every-frame callbacks, routines
/// and async continuations, animation, after-every-frame callbacks, end-of-frame routines, sound; then the host
/// draws. Headless hosts call it with a fixed delta. The subsystems take their place in the frame through the
/// ordered list of <see cref="Systems"/>.
/// </summary>
public static class EngineLoop
{
    private static readonly List<Behaviour> Behaviours = new();

    // The behaviours with each per-frame callback, in the order they were created (as in Behaviours).
    private static readonly List<Behaviour> UpdateCallers = new();
    private static readonly List<Behaviour> LateUpdateCallers = new();
    private static readonly List<Behaviour> FixedUpdateCallers = new();
    private static readonly List<Behaviour> PendingStart = new();
    private static readonly Dictionary<Type, CallbackMask> Masks = new();
    private static readonly List<IEngineSystem> SystemList = new();
    private static IEngineSystem[] systems = [];
    private static IEngineSystem[] engineSystems = [];
    private static float fixedAccumulator;
    private static bool compactNeeded;

    static EngineLoop()
    {
        Preferences.Warning += Log.Warning;

        // The engine's own systems. Within a stage, systems run in the order they were added.
        engineSystems =
        [
            Inputs.InputSystem.FrameSystem,
            UI.PointerInput.FrameSystem,
            Physics.FrameSystem,
            Animation.AnimationSystem.FrameSystem,
            Audio.AudioSystem.FrameSystem,
            RenderingState.FrameSystem,
            ScreenCapture.FrameSystem,
        ];
        foreach (var system in engineSystems)
        {
            AddSystem(system);
        }
    }

    /// <summary>The registered systems in frame order: by stage, and within a stage in the order they were added.</summary>
    public static IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>
    /// Gives a system its place in the frame, after the systems already in its stage. The host and the game add
    /// theirs after <see cref="Reset"/>, which keeps only the engine's own.
    /// </summary>
    public static void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (SystemList.Contains(system))
        {
            throw new InvalidOperationException("The system \"" + system.Name + "\" is already registered.");
        }

        int at = SystemList.Count;
        while (at > 0 && SystemList[at - 1].Stage > system.Stage)
        {
            at--;
        }

        SystemList.Insert(at, system);
        systems = SystemList.ToArray();
    }

    /// <summary>Takes a system out of the frame; false when it was not registered.</summary>
    public static bool RemoveSystem(IEngineSystem system)
    {
        if (!SystemList.Remove(system))
        {
            return false;
        }

        systems = SystemList.ToArray();
        return true;
    }

    /// <summary>The main thread's context, pumped once a frame.</summary>
    public static MainThreadContext Context { get; private set; } = new(Environment.CurrentManagedThreadId);

    /// <summary>Upper bound of physics steps in one frame.</summary>
    public static int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public static int BehaviourCount => Behaviours.Count;

    /// <summary>
    /// Clears every scene, object, routine, wait and clock, resets every registered system in frame order and
    /// installs a fresh main-thread context on the calling thread. Systems added by the host or the game are dropped
    /// after their reset; the engine's own stay.
    /// </summary>
    public static void Reset()
    {
        SceneManager.ResetAll();
        ComponentRegistry.Clear();
        Behaviours.Clear();
        UpdateCallers.Clear();
        LateUpdateCallers.Clear();
        FixedUpdateCallers.Clear();
        PendingStart.Clear();
        RoutineScheduler.Clear();
        InvokeScheduler.Clear();
        EngineTask.Clear();
        Assets.Reset();
        Resources.Reset();
        Time.Reset();
        Screen.Reset();
        fixedAccumulator = 0f;
        var current = systems;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i].Reset();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[EngineLoop] Resetting " + current[i].Name);
            }
        }

        for (int i = SystemList.Count - 1; i >= 0; i--)
        {
            if (Array.IndexOf(engineSystems, SystemList[i]) < 0)
            {
                SystemList.RemoveAt(i);
            }
        }

        systems = SystemList.ToArray();
        ResetHooks?.Invoke();
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(Context);
    }

    /// <summary>
    /// Installs the main-thread context on the calling thread, for code that starts async work before the first
    /// frame on a thread whose context someone else set (a test runner).
    /// </summary>
    public static void UseMainThreadContext() => SynchronizationContext.SetSynchronizationContext(Context);

    /// <summary>Static state outside the systems (caches, fallbacks, current instances) clears itself here, after the systems.</summary>
    public static event Action? ResetHooks;

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public static void Frame(float realDelta)
    {
        if (realDelta < 0f)
        {
            realDelta = 0f;
        }

        RunSystems(FrameStage.Devices, realDelta);
        Time.FrameCount++;
        RunSystems(FrameStage.Input, realDelta);

        Time.UnscaledDeltaTime = realDelta;
        Time.UnscaledTime += realDelta;
        float scaled = MathF.Min(realDelta, Time.MaximumDeltaTime) * Time.TimeScale;
        Time.FrameDeltaTime = scaled;

        RunPendingStarts();
        RunFixedSteps(scaled);

        Time.ScaledTime += scaled;

        RunPendingStarts();
        RunCallbacks(CallbackMask.Update);
        SceneManager.ProcessPending();
        Assets.ProcessPending();
        InvokeScheduler.Run();
        RoutineScheduler.Run(false, false);
        EngineTask.Tick();
        Context.Pump();
        RunSystems(FrameStage.Animation, scaled);
        RunSystems(FrameStage.Late, realDelta);
        RunCallbacks(CallbackMask.LateUpdate);
        RoutineScheduler.Run(true, false);
        EngineTask.TickEndOfFrame();
        SceneManager.ProcessEndOfFrame();
        RunSystems(FrameStage.Audio, realDelta);
        RunSystems(FrameStage.Output, realDelta);
        Compact();
    }

    /// <summary>Runs frames of a fixed delta, as fast as the machine allows.</summary>
    public static void RunFrames(int count, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
        {
            Frame(realDelta);
        }
    }

    /// <summary>Runs frames until the condition holds or the frame budget runs out; returns whether it held.</summary>
    public static bool RunUntil(Func<bool> condition, int maxFrames = 10000, float realDelta = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(realDelta);
        }

        return condition();
    }

    /// <summary>Tells every live behaviour that the application was paused or resumed.</summary>
    public static void ApplicationPause(bool paused) => Broadcast(b => b.CallPause(paused));

    public static void ApplicationFocus(bool focused) => Broadcast(b => b.CallFocus(focused));

    public static void ApplicationQuit() => Broadcast(b => b.CallQuit());

    internal static void Track(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }

        b.Mask = MaskOf(b.GetType());
        Behaviours.Add(b);
        if ((b.Mask & CallbackMask.Update) != 0)
        {
            UpdateCallers.Add(b);
        }

        if ((b.Mask & CallbackMask.LateUpdate) != 0)
        {
            LateUpdateCallers.Add(b);
        }

        if ((b.Mask & CallbackMask.FixedUpdate) != 0)
        {
            FixedUpdateCallers.Add(b);
        }

        PendingStart.Add(b);
    }

    /// <summary>A destroyed component leaves the frame's lists at the end of the frame.</summary>
    internal static void Untrack(Component c)
    {
        if (c is Behaviour)
        {
            compactNeeded = true;
        }
    }

    /// <summary>Runs one callback; a failure is logged and never takes the frame loop down.</summary>
    internal static void Guard<T>(T target, Action<T> call) where T : Component
    {
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Exception(e, "[EngineLoop] " + target.GetType().Name + " on " + target.Name);
        }
    }

    private static void Broadcast(Action<Behaviour> call)
    {
        var list = Behaviours.ToArray();
        foreach (var b in list)
        {
            if (b.IsActiveAndEnabled && (b.Mask & CallbackMask.App) != 0)
            {
                Guard(b, call);
            }
        }
    }

    private static void RunFixedSteps(float scaled)
    {
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        fixedAccumulator += scaled;
        int steps = 0;
        float step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step - 1e-6f && steps < MaxPhysicsStepsPerFrame)
        {
            fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                RunCallbacks(CallbackMask.FixedUpdate);
                RunSystems(FrameStage.FixedStep, step);
                Time.FixedTime += step;
                RoutineScheduler.Run(false, true);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        if (steps == MaxPhysicsStepsPerFrame && fixedAccumulator > step)
        {
            fixedAccumulator = 0f;
        }
    }

    /// <summary>Runs the systems of one stage; a failing system is logged and the frame goes on.</summary>
    private static void RunSystems(FrameStage stage, float deltaTime)
    {
        var current = systems;
        for (int i = 0; i < current.Length; i++)
        {
            var system = current[i];
            if (system.Stage != stage)
            {
                continue;
            }

            try
            {
                system.Step(deltaTime);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[EngineLoop] System " + system.Name);
            }
        }
    }

    private static void RunPendingStarts()
    {
        if (PendingStart.Count == 0)
        {
            return;
        }

        for (int i = 0; i < PendingStart.Count; i++)
        {
            var b = PendingStart[i];
            if (b.IsDestroyed)
            {
                PendingStart.RemoveAt(i--);
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            PendingStart.RemoveAt(i--);
            b.Started = true;
            if ((b.Mask & CallbackMask.Start) != 0)
            {
                Guard(b, static x => x.CallStart());
            }
        }
    }

    private static void RunCallbacks(CallbackMask which)
    {
        var callers = which switch
        {
            CallbackMask.Update => UpdateCallers,
            CallbackMask.LateUpdate => LateUpdateCallers,
            _ => FixedUpdateCallers,
        };
        int count = callers.Count;
        for (int i = 0; i < count; i++)
        {
            var b = callers[i];
            if (b.IsDestroyed)
            {
                compactNeeded = true;
                continue;
            }

            if (!b.Started || !b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case CallbackMask.Update:
                        b.CallUpdate();
                        break;
                    case CallbackMask.LateUpdate:
                        b.CallLateUpdate();
                        break;
                    case CallbackMask.FixedUpdate:
                        b.CallFixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "[EngineLoop] " + b.GetType().Name + "." + which + " on " + b.Name);
            }
        }
    }

    private static void Compact()
    {
        if (!compactNeeded)
        {
            return;
        }

        compactNeeded = false;
        Behaviours.RemoveAll(static b => b.IsDestroyed);
        UpdateCallers.RemoveAll(static b => b.IsDestroyed);
        LateUpdateCallers.RemoveAll(static b => b.IsDestroyed);
        FixedUpdateCallers.RemoveAll(static b => b.IsDestroyed);
    }

    private static CallbackMask MaskOf(Type type)
    {
        if (Masks.TryGetValue(type, out var mask))
        {
            return mask;
        }

        mask = CallbackMask.None;
        if (Overrides(type, "Start"))
        {
            mask |= CallbackMask.Start;
        }

        if (Overrides(type, "Update"))
        {
            mask |= CallbackMask.Update;
        }

        if (Overrides(type, "LateUpdate"))
        {
            mask |= CallbackMask.LateUpdate;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            mask |= CallbackMask.FixedUpdate;
        }

        if (Overrides(type, "OnCollisionEnter") || Overrides(type, "OnCollisionStay") || Overrides(type, "OnCollisionExit"))
        {
            mask |= CallbackMask.Collision;
        }

        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"))
        {
            mask |= CallbackMask.Trigger;
        }

        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus") || Overrides(type, "OnApplicationQuit"))
        {
            mask |= CallbackMask.App;
        }

        Masks[type] = mask;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name == method && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour))
            {
                return true;
            }
        }

        return false;
    }
}
