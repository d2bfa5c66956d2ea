using System.Collections;

namespace Engine;

/// <summary>A part of a scene object. Plain components have no enabled flag and no frame callbacks.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? sceneObject;
    private bool destroyRan;

    // The failure is raised out of line, so that this getter, read all over every frame, stays small enough to inline.
    public SceneObject SceneObject => sceneObject ?? NotAttached();

    public Transform Transform => SceneObject.Transform;

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static SceneObject NotAttached() => throw new InvalidOperationException("Component is not attached.");

    public override string Name
    {
        get => sceneObject?.Name ?? string.Empty;
        set
        {
            if (sceneObject != null)
            {
                sceneObject.Name = value;
            }
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    internal bool Awoken { get; private set; }

    /// <summary>Set once its destroy has begun, so that a destroy started from its own callbacks does not run it again.</summary>
    internal bool Destroying { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>Called once, when the component first exists on an active object.</summary>
    protected virtual void Awake()
    {
    }

    /// <summary>Called once when the component (or its object) is destroyed or its scene unloaded.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void Bind(SceneObject owner) => sceneObject = owner;

    internal void RunAwake()
    {
        if (Awoken)
        {
            return;
        }

        Awoken = true;
        EngineLoop.Guard(this, static c => c.Awake());
    }

    internal void RunDestroy()
    {
        if (destroyRan)
        {
            return;
        }

        destroyRan = true;
        EngineLoop.Guard(this, static c => c.OnDestroy());
    }
}

/// <summary>A component with an enabled flag and the full set of engine callbacks.</summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    internal bool IsEnabledNow { get; private set; }

    internal bool Started { get; set; }

    internal CallbackMask Mask { get; set; }

    internal List<Routine>? Routines { get; set; }

    /// <summary>Routines made ahead by <see cref="KeepRoutine"/>: the routine list keeps room for all of them running at once.</summary>
    internal int KeptRoutines { get; set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed)
            {
                return;
            }

            enabled = value;
            if (!Awoken || !SceneObject.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsEnabledNow && !IsDestroyed;

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerStay(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a per-frame routine hosted on this behaviour. It ends silently when the host is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => RoutineScheduler.Start(this, routine);

    /// <summary>
    /// As <see cref="StartRoutine(IEnumerator)"/>, but runs the body on <paramref name="reuse"/> when that routine has
    /// ended and the scheduler has let go of it (otherwise on a new one), so a caller that restarts its own routine
    /// often makes no garbage. Only the routine's owner may pass it: whoever still holds it sees it run again.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, Routine? reuse) => RoutineScheduler.Start(this, routine, reuse);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>
    /// An ended routine of this behaviour that the scheduler does not hold, made ahead of play for
    /// <see cref="StartRoutine(IEnumerator, Routine?)"/> to run a body on: a caller that keeps its routines (timers
    /// started again and again) then makes nothing at their first start either. The behaviour keeps room for it
    /// among its running routines.
    /// </summary>
    public Routine KeepRoutine() => RoutineScheduler.Keep(this);

    /// <summary>
    /// Calls the parameterless method of that name on this behaviour after <paramref name="delay"/> seconds of
    /// scaled game time. Unlike a routine it still runs when the behaviour is disabled; it is dropped when the
    /// behaviour is destroyed or its object is inactive when the call falls due. An unknown name is logged once.
    /// </summary>
    public void Invoke(string methodName, float delay) => InvokeScheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds (0 or less: once).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => InvokeScheduler.Schedule(this, methodName, delay, repeatRate);

    /// <summary>Cancels the pending calls of that name on this behaviour.</summary>
    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => InvokeScheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => InvokeScheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);

    public void StopAllRoutines()
    {
        var list = Routines;
        if (list == null)
        {
            return;
        }

        for (int i = list.Count - 1; i >= 0; i--)
        {
            list[i].Stop();
        }

        list.Clear();
    }

    internal void RunEnable()
    {
        if (IsEnabledNow || IsDestroyed || Destroying)
        {
            return;
        }

        IsEnabledNow = true;
        EngineLoop.Guard(this, static b => b.OnEnable());
    }

    internal void RunDisable()
    {
        if (!IsEnabledNow)
        {
            return;
        }

        IsEnabledNow = false;
        StopAllRoutines();
        EngineLoop.Guard(this, static b => b.OnDisable());
    }

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallCollisionEnter(Collision c) => OnCollisionEnter(c);

    internal void CallCollisionStay(Collision c) => OnCollisionStay(c);

    internal void CallCollisionExit(Collision c) => OnCollisionExit(c);

    internal void CallTriggerEnter(Collider c) => OnTriggerEnter(c);

    internal void CallTriggerStay(Collider c) => OnTriggerStay(c);

    internal void CallTriggerExit(Collider c) => OnTriggerExit(c);

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallQuit() => OnApplicationQuit();
}

[Flags]
internal enum CallbackMask
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    Collision = 16,
    Trigger = 32,
    App = 64,
}
