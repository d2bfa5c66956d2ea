using System.Numerics;
using Engine.UI;

namespace Engine.Services;

/// <summary>
/// The on-screen stand-in of an ad or of a platform form: a screen-space canvas above the game's own, kept across
/// scene loads, with a panel, a title, a line of detail and up to two buttons. Headless, it exists without being drawn.
/// </summary>
public sealed class PlaceholderView
{
    /// <summary>Canvas order of placeholders: above every canvas of the game.</summary>
    public const int SortingOrder = 1000;

    private readonly Text detail;

    private PlaceholderView(SceneObject root, SceneObject panel, Text title, Text detail)
    {
        Root = root;
        Panel = panel;
        Title = title;
        this.detail = detail;
    }

    public SceneObject Root { get; }

    public SceneObject Panel { get; }

    public Text Title { get; }

    public string Detail
    {
        get => detail.Value;
        set => detail.Value = value;
    }

    public bool IsAlive => EngineObject.IsAlive(Root);

    public bool Visible => IsAlive && Root.ActiveSelf;

    /// <summary>
    /// Builds a placeholder. <paramref name="anchor"/> and <paramref name="size"/> place the panel (canvas pixels of a
    /// 1280 x 720 reference, y down); <paramref name="dimBackground"/> lays a dark veil over the whole screen first.
    /// </summary>
    public static PlaceholderView Create(string name, string title, string detail, Vector2 anchor, Vector2 size, Color panelColor, bool dimBackground)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Stretch();
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasGroup>();
        SceneManager.DontDestroyOnLoad(root);

        if (dimBackground)
        {
            var veil = new SceneObject("Veil", root.Transform);
            veil.AddComponent<RectTransform>().Stretch();
            veil.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.04f, 0.86f);
        }

        var panel = new SceneObject("Panel", root.Transform);
        panel.AddComponent<RectTransform>().Place(anchor, size, Vector2.Zero);
        panel.AddComponent<Image>().Color = panelColor;

        var border = new SceneObject("Stripe", panel.Transform);
        border.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(size.X, 6), Vector2.Zero, new Vector2(0.5f, 0f));
        border.AddComponent<Image>().Color = new Color(1f, 0.78f, 0.2f);

        var titleObject = new SceneObject("Title", panel.Transform);
        bool small = size.Y < 140;
        titleObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, small ? 0.05f : 0.08f), new Vector2(size.X - 24, small ? size.Y * 0.5f : 60), Vector2.Zero, new Vector2(0.5f, 0f));
        var titleText = titleObject.AddComponent<Text>();
        titleText.Value = title;
        titleText.FontSize = small ? Math.Max(14, size.Y * 0.3f) : 40;
        titleText.Bold = true;
        titleText.Color = Color.White;
        titleText.RaycastTarget = false;

        var detailObject = new SceneObject("Detail", panel.Transform);
        detailObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, small ? 0.55f : 0.3f), new Vector2(size.X - 24, small ? size.Y * 0.4f : 120), Vector2.Zero, new Vector2(0.5f, 0f));
        var detailText = detailObject.AddComponent<Text>();
        detailText.Value = detail;
        detailText.FontSize = small ? Math.Max(11, size.Y * 0.2f) : 22;
        detailText.Color = new Color(0.85f, 0.88f, 0.95f);
        detailText.RaycastTarget = false;

        return new PlaceholderView(root, panel, titleText, detailText);
    }

    /// <summary>Adds a button along the panel's lower edge; <paramref name="slot"/> 0 is the left one, 1 the right one, -1 centred.</summary>
    public Button AddButton(string label, int slot, Color color, Action onClick)
    {
        var rect = Panel.GetComponent<RectTransform>()!;
        float width = Math.Min(260, rect.SizeDelta.X * 0.4f);
        float x = slot < 0 ? 0.5f : slot == 0 ? 0.28f : 0.72f;
        var buttonObject = new SceneObject("Button " + label, Panel.Transform);
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(x, 0.95f), new Vector2(width, 64), Vector2.Zero, new Vector2(0.5f, 1f));
        var image = buttonObject.AddComponent<Image>();
        image.Color = color;
        var button = buttonObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);

        var labelObject = new SceneObject("Label", buttonObject.Transform);
        labelObject.AddComponent<RectTransform>().Stretch(6);
        var text = labelObject.AddComponent<Text>();
        text.Value = label;
        text.FontSize = 26;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return button;
    }

    public void SetVisible(bool visible)
    {
        if (IsAlive)
        {
            Root.SetActive(visible);
        }
    }

    /// <summary>Places the panel at one of the screen positions ads use.</summary>
    public void MoveTo(AdScreenPosition position)
    {
        if (!IsAlive)
        {
            return;
        }

        var rect = Panel.GetComponent<RectTransform>()!;
        var anchor = AnchorOf(position);
        rect.Place(anchor, rect.SizeDelta, Vector2.Zero);
    }

    public static Vector2 AnchorOf(AdScreenPosition position) => position switch
    {
        AdScreenPosition.Top => new Vector2(0.5f, 0f),
        AdScreenPosition.Bottom => new Vector2(0.5f, 1f),
        AdScreenPosition.TopLeft => new Vector2(0f, 0f),
        AdScreenPosition.TopRight => new Vector2(1f, 0f),
        AdScreenPosition.BottomLeft => new Vector2(0f, 1f),
        AdScreenPosition.BottomRight => new Vector2(1f, 1f),
        _ => new Vector2(0.5f, 0.5f),
    };

    public void Destroy()
    {
        if (IsAlive)
        {
            EngineObject.Destroy(Root);
        }
    }
}

/// <summary>Calls back once a frame on real time while its object is active (the placeholders' timers).</summary>
internal sealed class RealTimeTicker : Behaviour
{
    public Action<float>? Tick;

    protected override void Update() => Tick?.Invoke(Time.UnscaledDeltaTime);
}
