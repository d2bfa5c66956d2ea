using System.Numerics;

namespace Engine;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
    Depth,
    Nothing,
}

/// <summary>A camera: pose from its transform, perspective or orthographic projection, culling by layer mask.</summary>
public sealed class Camera : Behaviour
{
    private static readonly List<Camera> All = new();

    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            for (int i = 0; i < All.Count; i++)
            {
                var c = All[i];
                if (c.IsActiveAndEnabled && c.CompareTag("MainCamera"))
                {
                    return c;
                }
            }

            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => All;

    public float Aspect => TargetTexture != null ? (float)TargetTexture.Width / TargetTexture.Height : (float)Screen.Width / Math.Max(1, Screen.Height);

    /// <summary>Renders once into <see cref="TargetTexture"/> on the next draw.</summary>
    public void Render()
    {
        if (TargetTexture != null)
        {
            TargetTexture.RenderRequested = true;
        }
    }

    /// <summary>
    /// A texture this camera draws into once at the next draw, besides its usual target (the screen or
    /// <see cref="TargetTexture"/>): a still of the current view. Set by <see cref="CaptureOnceInto"/>; the host clears it
    /// after drawing.
    /// </summary>
    public RenderTexture? PendingCapture { get; private set; }

    /// <summary>Asks the host to draw this camera's view once into <paramref name="texture"/> at the next draw.</summary>
    public void CaptureOnceInto(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        PendingCapture = texture;
        texture.RenderRequested = true;
    }

    /// <summary>
    /// Whether a host draws the pending captures after each frame: a window does, a run without one draws nothing.
    /// The host says so every frame, as it gives <see cref="Screen"/> its size. Work that must not show in a still
    /// waits for the frame after the request only where one is drawn.
    /// </summary>
    public static bool CapturesDrawn { get; set; }

    /// <summary>The host drew the pending capture (or gave it up).</summary>
    public void ClearCapture()
    {
        if (PendingCapture != null)
        {
            PendingCapture.RenderRequested = false;
            PendingCapture = null;
        }
    }

    /// <summary>
    /// World to view space: view x along the camera's right, y along its up, and the camera looking down view -z.
    /// The world is left-handed (+x right, +y up, +z forward), so the right-handed look-at is mirrored in x;
    /// otherwise <see cref="Transform.Right"/> would land on the left of the screen.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pos = Transform.Position;
            return Matrix4x4.CreateLookAt(pos, pos + Transform.Forward, Transform.Up) * Matrix4x4.CreateScale(-1f, 1f, 1f);
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Screen pixel (x right, y down from the top) and depth for a world point; z below 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        if (MathF.Abs(v.W) < 1e-6f)
        {
            return new Vector3(0, 0, -1);
        }

        float x = (v.X / v.W * 0.5f + 0.5f) * Screen.Width;
        float y = (1f - (v.Y / v.W * 0.5f + 0.5f)) * Screen.Height;
        float depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        return new Vector3(x, y, depth);
    }

    /// <summary>The ray through a screen pixel (x right, y down from the top).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        float nx = pixel.X / Screen.Width * 2f - 1f;
        float ny = 1f - pixel.Y / Screen.Height * 2f;
        if (Orthographic)
        {
            var origin = Transform.Position + Transform.Right * (nx * OrthographicSize * Aspect) + Transform.Up * (ny * OrthographicSize);
            return new Ray(origin, Transform.Forward);
        }

        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Transform.Forward + Transform.Right * (nx * t * Aspect) + Transform.Up * (ny * t);
        return new Ray(Transform.Position, Vector3.Normalize(dir));
    }

    protected override void OnEnable() => All.Add(this);

    protected override void OnDisable() => All.Remove(this);

    internal static void Reset()
    {
        All.Clear();
        CapturesDrawn = false;
    }
}
