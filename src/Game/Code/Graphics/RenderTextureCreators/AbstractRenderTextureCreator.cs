using System.Numerics;
using Engine;
using Vandrel.Utilities;

namespace Vandrel.Graphics.RenderTextureCreators;

/// <summary>
/// A scene singleton with a dedicated camera that renders what stands in front of it into a new square texture.
/// </summary>
/// <remarks>
/// The camera renders on the host's next draw, not at the call. So that several renders in one frame each keep
/// their own picture, a render still waiting to be drawn is handed to a snapshot rig (a copy of the camera and of
/// the subject, parked far below the world) before the dedicated camera is set up again.
/// </remarks>
public abstract class AbstractRenderTextureCreator<T> : SceneObjectSingleton<T> where T : AbstractRenderTextureCreator<T>
{
    /// <summary>Snapshot rigs kept at most; beyond it the oldest waiting one is reused and its picture lost.</summary>
    public const int MaxSnapshots = 64;

    /// <summary>Depth below the world at which the snapshot rigs stand.</summary>
    public const float SnapshotDepth = 10000f;

    /// <summary>The dedicated camera that renders the subject.</summary>
    public Camera? camera;

    /// <summary>Side of the square texture in pixels.</summary>
    public int resolution = 256;

    private readonly List<Camera> snapshots = new();
    private RenderTexture? idleTarget;
    private int nextReused;
    private bool warnedFull;

    /// <summary>Renders the dedicated camera once into a new texture of <see cref="resolution"/> squared; the caller owns it.</summary>
    public RenderTexture Render()
    {
        var cam = RequireCamera();
        KeepPendingRender();
        var texture = new RenderTexture(resolution, resolution, typeof(T).Name);
        cam.TargetTexture = texture;
        cam.Render();
        return texture;
    }

    /// <summary>Waiting snapshot rigs and idle ones (for inspection).</summary>
    public int SnapshotCount => snapshots.Count;

    /// <summary>
    /// Hands a render of the dedicated camera that the host has not drawn yet to a snapshot rig, so that the
    /// subject may change. Call it before changing the subject.
    /// </summary>
    protected void KeepPendingRender()
    {
        var cam = RequireCamera();
        var pending = cam.TargetTexture;
        if (pending == null || !pending.RenderRequested || pending.IsDestroyed || ReferenceEquals(pending, idleTarget))
        {
            return;
        }

        var rig = AcquireSnapshot(cam);
        CopyCamera(cam, rig);
        CopySubject(cam.Transform, rig.Transform);
        rig.TargetTexture = pending;
        rig.Render();

        // Still drawn off screen, but into a texture nobody asked to render.
        cam.TargetTexture = IdleTarget;
    }

    /// <summary>A camera without a target would draw onto the screen; until the first render it keeps the idle one.</summary>
    protected override void Start()
    {
        if (EngineObject.IsAlive(camera) && camera!.TargetTexture == null)
        {
            camera.TargetTexture = IdleTarget;
        }
    }

    private RenderTexture IdleTarget => idleTarget ??= new RenderTexture(1, 1, typeof(T).Name + " Idle");

    /// <summary>
    /// Copies the subject the dedicated camera sees into the snapshot rig, at the same place relative to the
    /// rig's camera as the subject stands relative to <paramref name="source"/>.
    /// </summary>
    protected abstract void CopySubject(Transform source, Transform snapshot);

    protected override void OnDestroy()
    {
        for (int i = 0; i < snapshots.Count; i++)
        {
            EngineObject.Destroy(snapshots[i].SceneObject);
        }

        snapshots.Clear();
    }

    private Camera RequireCamera()
        => EngineObject.IsAlive(camera) ? camera! : throw new InvalidOperationException("[" + typeof(T).Name + "] No camera to render with.");

    private Camera AcquireSnapshot(Camera source)
    {
        for (int i = 0; i < snapshots.Count; i++)
        {
            var target = snapshots[i].TargetTexture;
            // A rig is free once its picture was drawn, or released before it ever was.
            if (EngineObject.IsAlive(snapshots[i]) && (target == null || !target.RenderRequested || target.IsDestroyed))
            {
                return snapshots[i];
            }
        }

        if (snapshots.Count < MaxSnapshots)
        {
            var so = new SceneObject(typeof(T).Name + " Snapshot " + snapshots.Count, Transform);
            so.Layer = source.SceneObject.Layer;
            var rig = so.AddComponent<Camera>();

            // Far enough apart that no rig sees another rig's subject.
            float spacing = 2f * MathF.Max(source.FarClipPlane, source.OrthographicSize) + 10f;
            so.Transform.Position = new Vector3(0f, -SnapshotDepth - snapshots.Count * spacing, 0f);
            snapshots.Add(rig);
            return rig;
        }

        if (!warnedFull)
        {
            Log.Warning("[" + typeof(T).Name + "] More than " + MaxSnapshots + " renders wait to be drawn; the oldest are drawn over.");
            warnedFull = true;
        }

        var reused = snapshots[nextReused];
        nextReused = (nextReused + 1) % snapshots.Count;
        return reused;
    }

    private static void CopyCamera(Camera from, Camera to)
    {
        to.Transform.Rotation = from.Transform.Rotation;
        to.FieldOfView = from.FieldOfView;
        to.NearClipPlane = from.NearClipPlane;
        to.FarClipPlane = from.FarClipPlane;
        to.Orthographic = from.Orthographic;
        to.OrthographicSize = from.OrthographicSize;
        to.ClearFlags = from.ClearFlags;
        to.BackgroundColor = from.BackgroundColor;
        to.CullingMask = from.CullingMask;
        to.Depth = from.Depth;
    }
}
