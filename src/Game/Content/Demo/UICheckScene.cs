using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Vandrel.Content.Demo;

/// <summary>
/// A scene that shows how canvases are drawn, over a small 3D backdrop: a see-through panel; a bar filled to 60 %;
/// a radial fill of 60 % from the top, clockwise; a sprite and a raw image of the 2 x 2 corner texture (both must
/// show blue top-left, yellow top-right, red bottom-left, green bottom-right); texts aligned upper left, middle
/// centre and lower right in outlined boxes; a button that turns orange under the pointer and counts clicks; a
/// half-faded group; and a world-space board standing on the ground behind it all.
/// </summary>
public static class UICheckScene
{
    public const string Name = "UICheck";

    public static void Register() => SceneManager.Register(Name, Build);

    private static readonly Color Ink = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Frame = new(1f, 1f, 1f, 0.18f);

    private static void Build(Scene scene)
    {
        _ = scene;
        Backdrop();
        var corners = Corners();

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var root = canvasObject.Transform;

        // Left panel with its title.
        var panel = Box("Panel", root, new Vector2(0f, 0f), new Vector2(600f, 640f), new Vector2(40f, 40f), new Color(0.08f, 0.1f, 0.18f, 0.82f));
        Label("Title", panel.Transform, new Vector2(0f, 0f), new Vector2(560f, 50f), new Vector2(20f, 14f), "UI check", 34f, TextAnchor.MiddleLeft).Bold = true;

        // A bar filled to 60 % from the left, over its dark track, with its value on it.
        var track = Box("Bar Track", panel.Transform, new Vector2(0f, 0f), new Vector2(520f, 36f), new Vector2(20f, 90f), new Color(0f, 0f, 0f, 0.6f));
        var fill = Box("Bar Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.2f, 0.8f, 0.35f));
        fill.RectTransform.Stretch();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        var value = Label("Bar Value", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, "60 %", 22f, TextAnchor.MiddleCenter);
        value.RectTransform.Stretch();

        // Radial fill of 60 % from the top, clockwise, over a faint full disc square.
        var radialBack = Box("Radial Back", panel.Transform, new Vector2(0f, 0f), new Vector2(160f, 160f), new Vector2(20f, 150f), Frame);
        var radial = Box("Radial", radialBack.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(1f, 0.75f, 0.2f));
        radial.RectTransform.Stretch();
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillOrigin = 2;
        radial.FillAmount = 0.6f;
        Label("Radial Label", radialBack.Transform, new Vector2(0.5f, 1f), new Vector2(160f, 24f), new Vector2(0f, 6f), "radial 60 %", 18f, TextAnchor.UpperCenter)
            .RectTransform.Pivot = new Vector2(0.5f, 0f);

        // The corner texture as a sprite and as a raw image: both upright.
        var sprite = Box("Sprite", panel.Transform, new Vector2(0f, 0f), new Vector2(160f, 160f), new Vector2(200f, 150f), Color.White);
        sprite.Sprite = new Sprite(corners, "Corners");
        Label("Sprite Label", sprite.Transform, new Vector2(0.5f, 1f), new Vector2(160f, 24f), new Vector2(0f, 6f), "sprite", 18f, TextAnchor.UpperCenter)
            .RectTransform.Pivot = new Vector2(0.5f, 0f);
        var rawObject = new SceneObject("Raw Image", panel.Transform);
        rawObject.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(160f, 160f), new Vector2(380f, 150f));
        var raw = rawObject.AddComponent<RawImage>();
        raw.Texture = corners;
        Label("Raw Label", rawObject.Transform, new Vector2(0.5f, 1f), new Vector2(160f, 24f), new Vector2(0f, 6f), "raw image", 18f, TextAnchor.UpperCenter)
            .RectTransform.Pivot = new Vector2(0.5f, 0f);

        // Three alignments, each in an outlined box.
        AlignedText(panel.Transform, 370f, "Upper left", TextAnchor.UpperLeft);
        AlignedText(panel.Transform, 440f, "Middle centre", TextAnchor.MiddleCenter);
        AlignedText(panel.Transform, 510f, "Lower right", TextAnchor.LowerRight);

        // A button on the right: blue, orange under the pointer, darker while pressed; counts its clicks.
        var buttonImage = Box("Button", root, new Vector2(1f, 0f), new Vector2(300f, 80f), new Vector2(-60f, 80f), Color.White);
        var button = buttonImage.SceneObject.AddComponent<Button>();
        button.NormalColor = new Color(0.2f, 0.45f, 0.9f);
        button.HighlightedColor = new Color(1f, 0.55f, 0.1f);
        button.PressedColor = new Color(0.6f, 0.3f, 0.05f);
        button.SelectedColor = button.NormalColor;
        var caption = Label("Caption", buttonImage.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, "Hover me", 28f, TextAnchor.MiddleCenter);
        caption.RectTransform.Stretch();
        caption.RaycastTarget = false;
        var clicks = Label("Clicks", root, new Vector2(1f, 0f), new Vector2(300f, 30f), new Vector2(-60f, 170f), "Clicks: 0", 20f, TextAnchor.MiddleCenter);
        int count = 0;
        button.OnClick.AddListener(() =>
        {
            count++;
            clicks.Value = "Clicks: " + count.ToString(CultureInfo.InvariantCulture);
        });

        // A group at half alpha: its white box must look grey over the dark backdrop.
        var groupObject = new SceneObject("Faded Group", root);
        groupObject.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(300f, 80f), new Vector2(-60f, 230f));
        groupObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var faded = Box("Faded", groupObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White);
        faded.RectTransform.Stretch();
        Label("Faded Text", groupObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, "Group alpha 0.5", 24f, TextAnchor.MiddleCenter, Color.Black)
            .RectTransform.Stretch();

        // Bottom right, anchored to the corner.
        Label("Corner", root, new Vector2(1f, 1f), new Vector2(400f, 40f), new Vector2(-20f, -16f), "anchored bottom right", 20f, TextAnchor.LowerRight);

        WorldBoard();
    }

    private static void Backdrop()
    {
        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.4f, -0.7f, 0.6f), Vector3.UnitY);
        var floor = PrimitiveRenderer.Create("Floor", PrimitiveShape.Plane, new Color(0.25f, 0.45f, 0.28f));
        floor.Transform.LocalScale = new Vector3(4f, 1f, 4f);
        var cube = PrimitiveRenderer.Create("Cube", PrimitiveShape.Cube, new Color(0.8f, 0.5f, 0.2f));
        cube.Transform.Position = new Vector3(2.2f, 0.5f, 2.2f);

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = main.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.16f, 0.2f, 0.28f);
        main.Transform.Position = new Vector3(0f, 2.2f, -6f);
        main.Transform.LookAt(new Vector3(1.2f, 1.2f, 2f));
    }

    /// <summary>A world canvas standing on the ground, facing the camera: readable left to right when all is well.</summary>
    private static void WorldBoard()
    {
        var boardObject = new SceneObject("World Canvas");
        boardObject.AddComponent<RectTransform>();
        var board = boardObject.AddComponent<Canvas>();
        board.RenderMode = RenderMode.WorldSpace;
        board.WorldSize = new Vector2(400f, 200f);
        board.WorldUnitsPerPixel = 0.01f;
        boardObject.Transform.Position = new Vector3(3.4f, 1.5f, 4f);
        boardObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f);

        var back = Box("Board", boardObject.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Color(0.1f, 0.1f, 0.12f, 0.9f));
        back.RectTransform.Stretch();
        Label("Board Title", boardObject.Transform, new Vector2(0f, 0f), new Vector2(380f, 60f), new Vector2(14f, 10f), "World canvas", 44f, TextAnchor.UpperLeft);
        var bar = Box("Board Bar", boardObject.Transform, new Vector2(0f, 1f), new Vector2(372f, 40f), new Vector2(14f, -20f), new Color(0.9f, 0.25f, 0.2f));
        bar.RectTransform.Pivot = new Vector2(0f, 1f);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.6f;
    }

    private static void AlignedText(Transform parent, float y, string text, TextAnchor anchor)
    {
        var box = Box(text + " Box", parent, new Vector2(0f, 0f), new Vector2(520f, 60f), new Vector2(20f, y), Frame);
        Label(text, box.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, text, 24f, anchor).RectTransform.Stretch(4f);
    }

    /// <summary>A plain-colour image placed from the top-left corner of its anchor (pivot at the anchor).</summary>
    internal static Image Box(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = so.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    internal static Text Label(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset, string value, float fontSize, TextAnchor alignment, Color? color = null)
    {
        var so = new SceneObject(name, parent);
        so.AddComponent<RectTransform>().Place(anchor, size, offset);
        var text = so.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Ink;
        return text;
    }

    /// <summary>2 x 2 pixels, row 0 at the bottom: red, green; blue, yellow above.</summary>
    private static Texture2D Corners()
    {
        var t = new Texture2D(2, 2, "UI Corners") { PointFilter = true };
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(1, 0, Color.Green);
        t.SetPixel(0, 1, Color.Blue);
        t.SetPixel(1, 1, Color.Yellow);
        t.Apply();
        return t;
    }
}
