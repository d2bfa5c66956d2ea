using System.Numerics;
using Engine;
using Vandrel.Events;
using Vandrel.MatchEngine.Balls;
using Vandrel.MatchEngine.Events;
using Vandrel.Utilities;

namespace Vandrel.MatchEngine.Cameras;

/// <summary>
/// The match camera rig. Every frame it asks the current preset for the camera's pose and field of view at the
/// focus and eases the rig (and the camera on it) toward that answer. A preset switch or a new focus by
/// <see cref="FocusToBall"/> makes the next frame jump straight to the answer: a cut, which callers hide with the cut
/// fade where they want.
/// </summary>
public class CameraSystem : SceneObjectSingleton<CameraSystem>
{
    public const string DEFAULT_CAMERA = "Stadium";

    /// <summary>The camera that is moved; by default the one on the rig's own object.</summary>
    public Camera? camera;

    /// <summary>The presets by name.</summary>
    public SerializableAssetCollection<string, MatchCamera> matchCameras = new();

    /// <summary>The focus the camera follows; none holds the camera still.</summary>
    public Transform? target;

    public float positionDifferencePower = 0.25f;
    public float rotationDifferencePower = 0.25f;

    /// <summary>The field of view is divided by (1 + this).</summary>
    public float ZoomMultiplier;

    /// <summary>The next frame jumps to the preset's answer instead of easing.</summary>
    public bool instantTransitionInNextFrame;

    public float CameraPositionSpeed = 4f;
    public float CameraRotationSpeed = 20f;
    public float CameraZoomSpeed = 4f;

    /// <summary>The preset in use.</summary>
    public MatchCamera? CurrentCamera { get; set; }

    /// <summary>The name under which <see cref="CurrentCamera"/> was asked for.</summary>
    public string? CurrentCameraType { get; set; }

    /// <summary>A focus is set and its object still exists.</summary>
    public bool HasTarget => target != null && EngineObject.IsAlive(target.SceneObject);

    /// <summary>Takes the camera on the rig's own object.</summary>
    public void OnValidate() => camera = GetComponent<Camera>();

    /// <summary>Loads the preset of that name and makes it current; the next frame jumps to its answer.</summary>
    public async Task SwitchCamera(string cameraType)
    {
        Log.Info("[CameraSystem] Switch Camera: " + cameraType);
        var preset = await matchCameras.FindAsync(cameraType);
        CurrentCamera = preset;
        CurrentCameraType = cameraType;
        instantTransitionInNextFrame = true;
        ActiveCameraChanged();
    }

    public void SetTarget(Transform? newTarget)
    {
        Log.Info(string.Format("[SetTarget] {0}", newTarget == null ? string.Empty : newTarget.SceneObject.Name));
        target = newTarget;
        ActiveCameraChanged();
    }

    /// <summary>Tells the bus that the camera's focus changed: with a payload while there is a focus, empty without.</summary>
    public void ActiveCameraChanged()
    {
        if (HasTarget)
        {
            EventManager.Trigger(new MatchCameraActiveEvent());
        }
        else
        {
            EventManager.Trigger<MatchCameraActiveEvent>(null!);
        }
    }

    /// <summary>Follows the match ball; the next frame jumps there.</summary>
    public void FocusToBall()
    {
        var ball = Ball.Current;
        SetTarget(ball == null ? null : ball.Transform);
        instantTransitionInNextFrame = true;
    }

    protected override void Awake()
    {
        if (!EngineObject.IsAlive(camera))
        {
            OnValidate();
        }
    }

    protected override void Start()
    {
        // The player's stored choice of the pause panel; "Stadium" before any.
        SwitchCamera(Vandrel.MatchEngine.UI.MatchPausePanel.StartingCamera()).Forget("[CameraSystem] Start");
    }

    protected override void LateUpdate() => Step();

    /// <summary>One step of the rig: nothing without a focus or a preset; a jump when asked for, else easing.</summary>
    internal void Step()
    {
        if (!HasTarget)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var preset = CurrentCamera;
        if (preset == null)
        {
            return;
        }

        var (p, r, f) = preset.Behave(ref dt, target!.Position);
        float fieldOfView = f / (1f + ZoomMultiplier);
        var rig = Transform;
        if (instantTransitionInNextFrame)
        {
            instantTransitionInNextFrame = false;
            rig.SetPositionAndRotation(p, r);
            if (camera != null)
            {
                camera.FieldOfView = fieldOfView;
            }

            return;
        }

        Vector3 at = rig.Position;
        float d = Vector3.Distance(at, p);
        float kp = Math.Clamp(positionDifferencePower * (d + 1f) * dt * CameraPositionSpeed, 0f, 1f);
        Vector3 nextPosition = at + ((p - at) * kp);

        Quaternion q = rig.Rotation;
        float c = MathF.Min(MathF.Abs(Quaternion.Dot(q, r)), 1f);
        float a = c > 0.999999f ? 1f : (2f * MathF.Acos(c) * (180f / MathF.PI)) + 1f;
        float kr = rotationDifferencePower * a * dt * CameraRotationSpeed;
        rig.SetPositionAndRotation(nextPosition, QuaternionUtil.Lerp(q, r, kr));

        if (camera != null)
        {
            float v = camera.FieldOfView;
            camera.FieldOfView = v + ((fieldOfView - v) * Math.Clamp(dt * CameraZoomSpeed, 0f, 1f));
        }
    }
}
