namespace Engine.UI;

/// <summary>
/// A drop-down choice: the caption shows the chosen option; a click opens the list (the <see cref="Template"/>
/// panel, filled with one row per option), and a click on a row chooses it and closes the list. The rows are made
/// once per option and reused.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    private readonly List<string> options = new();
    private readonly List<Button> rows = new();
    private int value;

    /// <summary>Shows the chosen option's label.</summary>
    public Text? CaptionText { get; set; }

    /// <summary>The list panel, shown while the list is open; the rows are laid into it from the top.</summary>
    public RectTransform? Template { get; set; }

    /// <summary>Height of one row of the list.</summary>
    public float ItemHeight { get; set; } = 28f;

    public float ItemFontSize { get; set; } = 16f;

    public Color ItemColor { get; set; } = new(0.16f, 0.17f, 0.2f, 0.96f);

    public Color ItemTextColor { get; set; } = Color.White;

    public UIEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<string> Options => options;

    /// <summary>True while the list is shown.</summary>
    public bool IsExpanded => Template != null && Template.SceneObject.ActiveSelf;

    /// <summary>The chosen option (0 when there are none); a change tells <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, false);

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> labels)
    {
        ArgumentNullException.ThrowIfNull(labels);
        options.AddRange(labels);
        RefreshShownValue();
    }

    /// <summary>Writes the chosen option's label into the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText != null && EngineObject.IsAlive(CaptionText))
        {
            CaptionText.Value = value < options.Count ? options[value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable || eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list.</summary>
    public void Show()
    {
        if (Template == null || !IsInteractable)
        {
            return;
        }

        while (rows.Count < options.Count)
        {
            rows.Add(MakeRow(rows.Count));
        }

        for (int i = 0; i < rows.Count; i++)
        {
            bool used = i < options.Count;
            rows[i].SceneObject.SetActive(used);
            if (used)
            {
                rows[i].GetComponentInChildren<Text>(true)!.Value = options[i];
            }
        }

        Template.SizeDelta = new System.Numerics.Vector2(Template.SizeDelta.X, ItemHeight * options.Count);
        Template.SceneObject.SetActive(true);
    }

    /// <summary>Closes the list.</summary>
    public void Hide() => Template?.SceneObject.SetActive(false);

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    private Button MakeRow(int index)
    {
        var row = new SceneObject("Item " + index, Template!.Transform);
        var rect = row.AddComponent<RectTransform>();
        rect.AnchorMin = new System.Numerics.Vector2(0f, 0f);
        rect.AnchorMax = new System.Numerics.Vector2(1f, 0f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.SizeDelta = new System.Numerics.Vector2(0f, ItemHeight);
        rect.AnchoredPosition = new System.Numerics.Vector2(0f, index * ItemHeight);
        var background = row.AddComponent<Image>();
        background.Color = ItemColor;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        var label = new SceneObject("Item Label", row.Transform);
        label.AddComponent<RectTransform>().Stretch(6f);
        var text = label.AddComponent<Text>();
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        button.OnClick.AddListener(() =>
        {
            Value = index;
            Hide();
        });
        return button;
    }

    private void Set(int input, bool notify)
    {
        int v = options.Count == 0 ? 0 : Math.Clamp(input, 0, options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }
}
