using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A rectangle laid out inside its parent rectangle by anchors (fractions of the parent), a pivot and an offset.
/// Canvas space has x to the right and y down from the top-left corner, in canvas pixels.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Pivot as a fraction of the own size, (0, 0) the top-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor reference point, in canvas pixels (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Stretches to fill the parent rectangle.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Anchors at one point of the parent with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>The parent rectangle (the canvas's own for a canvas root).</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rectangle in the canvas's local space, before the canvas's own scaling.</summary>
    public Rect LocalRect
    {
        get
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas)
            {
                var size = canvas.CanvasSize;
                return new Rect(0, 0, size.X, size.Y);
            }

            var parent = ParentRect;
            return LocalRectIn(parent?.LocalRect ?? new Rect(0, 0, Screen.Width, Screen.Height));
        }
    }

    /// <summary>
    /// The rectangle laid out inside a given parent rectangle (canvas space), as <see cref="LocalRect"/> does with the
    /// parent's own: lets a walk down the hierarchy lay out every rectangle once. Ignores whether this is a canvas root.
    /// </summary>
    public Rect LocalRectIn(Rect p)
    {
        float minX = p.X + p.Width * AnchorMin.X;
        float maxX = p.X + p.Width * AnchorMax.X;
        float minY = p.Y + p.Height * AnchorMin.Y;
        float maxY = p.Y + p.Height * AnchorMax.Y;
        float w = maxX - minX + SizeDelta.X;
        float h = maxY - minY + SizeDelta.Y;
        float refX = minX + (maxX - minX) * Pivot.X;
        float refY = minY + (maxY - minY) * Pivot.Y;
        float pivotX = refX + AnchoredPosition.X;
        float pivotY = refY + AnchoredPosition.Y;

        // The transform's local scale scales the rectangle about its pivot.
        var s = Transform.LocalScale;
        float sw = w * s.X;
        float sh = h * s.Y;
        return new Rect(pivotX - sw * Pivot.X, pivotY - sh * Pivot.Y, sw, sh);
    }

    /// <summary>The rectangle in screen pixels (for screen-space canvases).</summary>
    public Rect ScreenRect
    {
        get
        {
            var local = LocalRect;
            var canvas = Canvas.RootOf(this);
            float k = canvas?.ScaleFactor ?? 1f;
            return new Rect(local.X * k, local.Y * k, local.Width * k, local.Height * k);
        }
    }

    public Vector2 Size => new(LocalRect.Width, LocalRect.Height);

    /// <summary>
    /// The centre of the rectangle as a point: on a screen-space canvas in screen pixels (x right, y down, z 0), the
    /// same space a camera's <see cref="Camera.WorldToScreenPoint"/> gives; on a world-space canvas in the world.
    /// </summary>
    public Vector3 UIPosition
    {
        get
        {
            var canvas = Canvas.RootOf(this);
            var r = LocalRect;
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            if (canvas != null && canvas.RenderMode == RenderMode.WorldSpace)
            {
                return canvas.CanvasToWorld(centre);
            }

            float k = canvas?.ScaleFactor ?? 1f;
            return new Vector3(centre * k, 0f);
        }
    }

    /// <summary>Whether the rectangle lies on a world-space canvas (its points are world points, not screen pixels).</summary>
    public bool IsInWorld => Canvas.RootOf(this) is { RenderMode: RenderMode.WorldSpace };

    /// <summary>The anchored position that puts this rectangle's pivot at a screen pixel (screen-space canvases).</summary>
    public Vector2 AnchoredPositionAt(Vector2 screenPoint)
    {
        float k = Canvas.RootOf(this)?.ScaleFactor ?? 1f;
        var local = screenPoint / k;
        var p = ParentRect?.LocalRect ?? new Rect(0, 0, Screen.Width / k, Screen.Height / k);
        float minX = p.X + p.Width * AnchorMin.X;
        float maxX = p.X + p.Width * AnchorMax.X;
        float minY = p.Y + p.Height * AnchorMin.Y;
        float maxY = p.Y + p.Height * AnchorMax.Y;
        return new Vector2(local.X - (minX + (maxX - minX) * Pivot.X), local.Y - (minY + (maxY - minY) * Pivot.Y));
    }

    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
