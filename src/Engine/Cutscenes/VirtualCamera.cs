namespace Engine.Cutscenes;

/// <summary>A camera pose for a cut-scene: its transform and field of view, taken over by a <see cref="CameraBrain"/>.</summary>
public sealed class VirtualCamera : Behaviour
{
    public float FieldOfView { get; set; } = 40f;

    /// <summary>Of several live virtual cameras the brain takes the one of highest priority (the first on a tie).</summary>
    public int Priority { get; set; } = 10;
}

/// <summary>After every frame, puts its camera where the live virtual camera of highest priority stands.</summary>
public sealed class CameraBrain : Behaviour
{
    private readonly List<VirtualCamera> live = new();

    public Camera? OutputCamera { get; set; }

    /// <summary>The virtual camera followed in the last frame, or none.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    protected override void Awake() => OutputCamera ??= GetComponent<Camera>();

    protected override void LateUpdate()
    {
        live.Clear();
        SceneManager.FindAll(live);
        VirtualCamera? best = null;
        for (int i = 0; i < live.Count; i++)
        {
            var v = live[i];
            if (v.IsActiveAndEnabled && (best == null || v.Priority > best.Priority))
            {
                best = v;
            }
        }

        ActiveVirtualCamera = best;
        if (best == null || OutputCamera == null)
        {
            return;
        }

        OutputCamera.Transform.SetPositionAndRotation(best.Transform.Position, best.Transform.Rotation);
        OutputCamera.FieldOfView = best.FieldOfView;
    }
}
