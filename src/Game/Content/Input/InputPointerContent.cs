using System.Numerics;
using Engine;
using Engine.UI;
using Vandrel.MatchEngine.Input;

namespace Vandrel.Content.Input;

/// <summary>
/// "UI/InputPointer": the screen overlay whose first child is the arrow over the controlled player. The arrow's
/// picture points along its x axis; the controller turns it onto the player.
/// </summary>
public static class InputPointerContent
{
    public const int ArrowSize = 64;

    public const int SortingOrder = 40;

    public static void Register() =>
        Resources.Register(TeamInputListener.INPUT_POINTER_RESOURCE, () => new Prefab(TeamInputListener.INPUT_POINTER_RESOURCE, Build));

    public static SceneObject Build()
    {
        var root = new SceneObject("InputPointer");
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        // Over the match UI's bars; its big board, pause panel and end screen draw over the arrow.
        canvas.SortingOrder = SortingOrder;
        var arrow = new SceneObject("Arrow", root.Transform);
        var rect = arrow.AddComponent<RectTransform>();
        rect.Place(new Vector2(0f, 0f), new Vector2(34f, 34f), new Vector2(-100f, -100f), new Vector2(0.5f, 0.5f));
        var image = arrow.AddComponent<Image>();
        image.Sprite = new Sprite(ArrowTexture(), "InputPointerArrow");
        image.Color = new Color(1f, 0.92f, 0.2f, 1f);
        image.RaycastTarget = false;
        return root;
    }

    /// <summary>A white arrowhead pointing along +x with a dark rim, transparent around it.</summary>
    public static Texture2D ArrowTexture()
    {
        var t = new Texture2D(ArrowSize, ArrowSize, "InputPointerArrow");
        float half = ArrowSize * 0.5f;
        for (int y = 0; y < ArrowSize; y++)
        {
            for (int x = 0; x < ArrowSize; x++)
            {
                // The head: |y - half| below the line from the base (x = 4, half-width 26) to the tip (x = 60).
                float u = x + 0.5f;
                float dy = MathF.Abs(y + 0.5f - half);
                float width = 26f * (60f - u) / 56f;
                Color c;
                if (u < 4f || u > 60f || dy > width)
                {
                    c = new Color(0f, 0f, 0f, 0f);
                }
                else if (dy > width - 4f || u < 8f)
                {
                    c = new Color(0.05f, 0.05f, 0.05f, 1f);
                }
                else
                {
                    c = Color.White;
                }

                t.Pixels[(y * ArrowSize) + x] = c;
            }
        }

        t.Apply();
        return t;
    }
}
