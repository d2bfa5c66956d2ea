using System.Numerics;
using Engine;
using Engine.UI;

namespace Vandrel.UI.Navigation;

/// <summary>Where to put a scroll view's content so that a point comes to the view's pivot.</summary>
public static class NavigationScrollSnapper
{
    /// <summary>
    /// The content's anchored position that brings <paramref name="worldPosition"/> (an element's position) to the
    /// pivot of the scroll view along its scrolling axis; the other axis keeps the content's current value.
    /// </summary>
    public static Vector2 CalculateSnapPosition(ScrollRect scrollRect, Vector3 worldPosition, bool horizontal)
    {
        var content = scrollRect.Content;
        if (content == null)
        {
            return Vector2.Zero;
        }

        var view = scrollRect.GetComponent<RectTransform>() ?? scrollRect.ViewRect;
        var r = view.LocalRect;
        var pivot = new Vector2(r.X + r.Width * view.Pivot.X, r.Y + r.Height * view.Pivot.Y);
        var point = CanvasPoint(view, worldPosition);
        var c = content.AnchoredPosition;
        var moved = c + (pivot - point);
        return horizontal ? new Vector2(moved.X, c.Y) : new Vector2(c.X, moved.Y);
    }

    /// <summary>An element position in the canvas space of <paramref name="rect"/>'s canvas.</summary>
    private static Vector2 CanvasPoint(RectTransform rect, Vector3 position)
    {
        var canvas = Canvas.RootOf(rect);
        if (canvas != null && canvas.RenderMode == RenderMode.WorldSpace)
        {
            var local = canvas.Transform.InverseTransformPoint(position);
            var size = canvas.WorldSize;
            return new Vector2(local.X / canvas.WorldUnitsPerPixel + size.X * 0.5f, size.Y * 0.5f - local.Y / canvas.WorldUnitsPerPixel);
        }

        float k = canvas?.ScaleFactor ?? 1f;
        return new Vector2(position.X, position.Y) / k;
    }
}
