using System.Numerics;

namespace Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay,
    WorldSpace,
}

/// <summary>
/// The root of a user interface. Screen-space canvases cover the screen, scaled from a reference resolution;
/// world-space canvases are rectangles placed in the 3D world by their transform (one canvas pixel = <see cref="WorldUnitsPerPixel"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> Enabled_ = new();

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    private int sortingOrder;
    private bool overrideSorting;
    private bool listed;

    /// <summary>Canvases draw from the lowest order up (and the pointer hits from the highest down).</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            sortingOrder = value;
            Relist();
        }
    }

    /// <summary>
    /// A nested canvas that draws on its own, in its own <see cref="SortingOrder"/> among all canvases, instead of
    /// in hierarchy order inside its parent canvas. It keeps its parent's layout and scale.
    /// </summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set
        {
            overrideSorting = value;
            Relist();
        }
    }

    /// <summary>Reference resolution of a screen-space canvas; it scales to the screen by <see cref="MatchWidthOrHeight"/>.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 matches the screen width, 1 the height, in between blends logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Size in canvas pixels of a world-space canvas.</summary>
    public Vector2 WorldSize { get; set; } = new(200, 100);

    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>World canvases are drawn by this camera (the main camera when empty).</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The camera that turns pointer positions into rays for this canvas (else the world camera, else the main one).</summary>
    public Camera? EventCamera { get; set; }

    /// <summary>Nested canvases only sort their subtree; the root canvas lays out and scales.</summary>
    public bool IsRootCanvas => Transform.Parent == null || Transform.Parent.SceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Drawn and hit on its own: a root canvas, or a nested one with <see cref="OverrideSorting"/>.</summary>
    public bool DrawsOnItsOwn => IsRootCanvas || overrideSorting;

    /// <summary>The root canvas above (or this one): it gives the render mode and the scale.</summary>
    public Canvas Root => RootOf(this) ?? this;

    /// <summary>The rectangle the canvas's children are laid out in (canvas space of the root).</summary>
    public Rect ContentRect
    {
        get
        {
            if (IsRootCanvas)
            {
                var size = CanvasSize;
                return new Rect(0, 0, size.X, size.Y);
            }

            var rt = GetComponent<RectTransform>();
            return rt != null ? rt.LocalRect : new Rect(0, 0, Screen.Width, Screen.Height);
        }
    }

    public float ScaleFactor
    {
        get
        {
            if (!IsRootCanvas)
            {
                return Root.ScaleFactor;
            }

            if (RenderMode == RenderMode.WorldSpace)
            {
                return 1f;
            }

            float lw = MathF.Log2(Screen.Width / ReferenceResolution.X);
            float lh = MathF.Log2(Screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas's own size in canvas pixels.</summary>
    public Vector2 CanvasSize => RenderMode == RenderMode.WorldSpace ? WorldSize : new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>
    /// Enabled canvases that draw on their own (roots and nested ones that override sorting), in draw order: lowest
    /// sorting order first, then the order they were enabled in.
    /// </summary>
    public static IReadOnlyList<Canvas> Active => Enabled_;

    /// <summary>The render mode this canvas is drawn in: its root's.</summary>
    public RenderMode EffectiveRenderMode => Root.RenderMode;

    public static Canvas? RootOf(Component c)
    {
        Canvas? root = null;
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>World position of a canvas-pixel point of a world-space canvas (y down in canvas space).</summary>
    public Vector3 CanvasToWorld(Vector2 p)
    {
        var size = WorldSize;
        float x = (p.X - size.X * 0.5f) * WorldUnitsPerPixel;
        float y = (size.Y * 0.5f - p.Y) * WorldUnitsPerPixel;
        return Transform.TransformPoint(new Vector3(x, y, 0));
    }

    protected override void OnEnable() => Relist();

    protected override void OnDisable()
    {
        Enabled_.Remove(this);
        listed = false;
    }

    /// <summary>Whether <paramref name="so"/> carries a nested canvas that is drawn on its own (and so not with its parent).</summary>
    public static bool StartsOwnCanvas(SceneObject so)
    {
        var c = so.GetComponent<Canvas>();
        return c != null && c.overrideSorting && c.IsActiveAndEnabled && !c.IsRootCanvas;
    }

    private void Relist()
    {
        if (listed)
        {
            Enabled_.Remove(this);
            listed = false;
        }

        if (!IsActiveAndEnabled || !DrawsOnItsOwn)
        {
            return;
        }

        int i = Enabled_.Count;
        while (i > 0 && Enabled_[i - 1].SortingOrder > SortingOrder)
        {
            i--;
        }

        Enabled_.Insert(i, this);
        listed = true;
    }

    internal static void Reset() => Enabled_.Clear();
}

/// <summary>
/// Clips the graphics below it to its rectangle: they are drawn only inside it, and the pointer hits them only there
/// (a scroll view's viewport). Masks inside masks clip to the overlap.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Whether a canvas-space point of <paramref name="so"/>'s canvas lies inside every enabled mask above it.</summary>
    public static bool Passes(SceneObject so, System.Numerics.Vector2 point)
    {
        for (var t = so.Transform.Parent; t != null; t = t.Parent)
        {
            var m = t.SceneObject.GetComponent<RectMask>();
            if (m != null && m.IsActiveAndEnabled && !m.RectTransform.LocalRect.Contains(point))
            {
                return false;
            }

            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas)
            {
                break;
            }
        }

        return true;
    }
}

/// <summary>Fades and gates a subtree of a canvas: alpha, interactable and whether it blocks the pointer.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Product of the alphas of the enabled groups on and above the object.</summary>
    public static float AlphaOf(SceneObject so)
    {
        float a = 1f;
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                a *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return a;
    }

    public static bool InteractableOf(SceneObject so) => Gate(so, g => g.Interactable);

    public static bool BlocksRaycastsOf(SceneObject so) => Gate(so, g => g.BlocksRaycasts);

    private static bool Gate(SceneObject so, Func<CanvasGroup, bool> test)
    {
        for (var t = so.Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsActiveAndEnabled)
            {
                if (!test(g))
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }
}
