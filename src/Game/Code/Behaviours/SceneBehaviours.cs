using System.Numerics;
using Engine;
using Engine.UI;
using LegacyInput = Engine.Inputs.Input;

/// <summary>
/// Fills the bar on its own object on a timer of <see cref="duration"/> seconds of game time each time it is enabled,
/// whatever the real progress: every frame the progress grows by the frame's game time until it reaches the duration.
/// </summary>
public class FakeLoading : Behaviour
{
    public float duration = 1f;

    public Image? fillbar;

    /// <summary>Progress, from 0 to <see cref="duration"/>.</summary>
    public float t;

    private Routine? routine;

    protected override void OnEnable()
    {
        fillbar = GetComponent<Image>();
        t = 0f;
        SetBar(0f);
        StopRoutine(routine);
        routine = StartRoutine(Fill());
    }

    protected override void OnDisable()
    {
        StopRoutine(routine);
        routine = null;
    }

    private System.Collections.IEnumerator Fill()
    {
        if (duration <= 0f)
        {
            t = duration;
            SetBar(1f);
            yield break;
        }

        while (t < duration)
        {
            // The bar runs all the way: progress stops at the duration (not at 1), so longer timers finish too.
            t = MathF.Min(t + Time.DeltaTime, duration);
            yield return null;
            SetBar(t / duration);
        }
    }

    private void SetBar(float amount)
    {
        if (EngineObject.IsAlive(fillbar))
        {
            fillbar!.FillAmount = amount;
        }
    }
}

/// <summary>Spins its object at a constant rate about its own axes.</summary>
public class Rotator : Behaviour
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public Vector3 rotator;

    protected override void Update()
        => Transform.LocalRotation *= QuaternionUtil.Euler(rotator * Time.DeltaTime);
}

/// <summary>Turns its object about its up axis while the pointer drags over its collider.</summary>
public class MouseDragRotate : Behaviour
{
    /// <summary>Degrees per unit of pointer movement ("Mouse X" and "Mouse Y").</summary>
    public float rotationSpeed = 0.2f;

    private bool dragging;

    protected override void Update()
    {
        if (LegacyInput.GetMouseButtonDown(0))
        {
            dragging = PointerOverOwnCollider();
        }
        else if (!LegacyInput.GetMouseButton(0))
        {
            dragging = false;
        }

        if (!dragging)
        {
            return;
        }

        // Both pointer axes turn about the up axis, so vertical and horizontal drags add up.
        Turn(LegacyInput.GetAxisRaw("Mouse X") * rotationSpeed);
        Turn(LegacyInput.GetAxisRaw("Mouse Y") * rotationSpeed);
    }

    private void Turn(float degrees)
    {
        if (degrees != 0f)
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Transform.Up, degrees * MathF.PI / 180f) * Transform.Rotation;
        }
    }

    private bool PointerOverOwnCollider()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        var mouse = LegacyInput.mousePosition;
        var ray = camera.ScreenPointToRay(new Vector2(mouse.X, Screen.Height - mouse.Y));
        return Physics.Raycast(ray, out var hit) && hit.Collider.SceneObject == SceneObject;
    }
}

/// <summary>Raises a hook each time it is enabled and each time it is disabled.</summary>
public class EnableDisableEvents : Behaviour
{
    public UIEvent OnObjectEnable = new();

    public UIEvent OnObjectDisable = new();

    protected override void OnEnable() => OnObjectEnable.Invoke();

    protected override void OnDisable() => OnObjectDisable.Invoke();
}

/// <summary>Waits <see cref="activateDelay"/> seconds of game time each time it is enabled (the on-screen buttons' delay).</summary>
public class MobileInputButtonsActivator : Behaviour
{
    public float activateDelay = 1f;

    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        StartRoutine(Wait());
    }

    private System.Collections.IEnumerator Wait()
    {
        yield return new WaitSeconds(activateDelay);
    }
}

/// <summary>Marks the play button; it does nothing itself.</summary>
public class PlayBtnAnimation : Behaviour
{
}
