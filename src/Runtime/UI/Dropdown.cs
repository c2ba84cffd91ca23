namespace Runner.Runtime;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list of the options below the control (or
/// above it when there is no room below), drawn over every other canvas; choosing an option sets
/// <see cref="Value"/> and closes the list, and a click anywhere else closes it unchanged.
/// <see cref="CaptionText"/> shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable
{
    /// <summary>Sort order of the open list's canvas: above any screen the game builds.</summary>
    public const int ListSortOrder = 30000;

    private int _value;
    private SceneObject? _list;

    /// <summary>The options' texts; after changing the list in place, call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options { get; set; } = [];

    /// <summary>Index of the chosen option, kept within the options; a new value is shown and runs <see cref="OnValueChanged"/>.</summary>
    [Field]
    public int Value
    {
        get => _value;
        set
        {
            var v = Constrain(value);
            if (v == _value)
            {
                RefreshShownValue();
                return;
            }

            _value = v;
            RefreshShownValue();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>Runs with the new index when <see cref="Value"/> changes, by a click or from code.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The text that shows the chosen option.</summary>
    public UiText? CaptionText { get; set; }

    /// <summary>Height of one row of the list in canvas pixels; 0 takes the control's own height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Font size of the option texts in the open list, in canvas pixels; also their side margin.</summary>
    public float ItemFontSize { get; set; } = 36f;

    /// <summary>Background of the open list's panel.</summary>
    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    /// <summary>Background of a row that is not the chosen option.</summary>
    public Color ItemColor { get; set; } = Color.White;

    /// <summary>Background of the row of the chosen option, so the list shows the current choice.</summary>
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.9f, 1f);

    /// <summary>Colour of the option texts in the list.</summary>
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>The list is open.</summary>
    public bool IsExpanded => _list is not null;

    /// <summary>Appends <paramref name="options"/> to <see cref="Options"/> and refreshes the caption.</summary>
    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    /// <summary>Removes every option and resets <see cref="Value"/> to 0 without running <see cref="OnValueChanged"/>.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows a value without running the handlers.</summary>
    public void SetValueWithoutNotify(int value)
    {
        _value = Constrain(value);
        RefreshShownValue();
    }

    /// <summary>Puts the chosen option's text on the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is { } caption)
            caption.Text = _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>Opens the list; it needs a root canvas above the control.</summary>
    public void Show()
    {
        if (_list is not null || Options.Count == 0)
            return;
        var root = UiLayout.RootCanvasOf(Object);
        if (root is null)
        {
            World.Log.Warning($"{Name}: a dropdown outside a canvas cannot open its list");
            return;
        }

        UiLayout.SyncUp(Object);
        var rect = UiLayout.ScreenRect(Object);
        var rowHeight = ItemHeight > 0f ? ItemHeight : rect.Height;
        var height = rowHeight * Options.Count;

        _list = World.CreateObject("Dropdown List", root.Transform);
        _list.AddComponent<RectTransform>().StretchToParent();
        var canvas = _list.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = ListSortOrder;

        var blocker = World.CreateObject("Blocker", _list.Transform);
        blocker.AddComponent<RectTransform>().StretchToParent();
        blocker.AddComponent<UiImage>().Color = Color.Clear;
        var dismiss = blocker.AddComponent<Button>();
        dismiss.OnClick.AddListener(Hide);
        dismiss.GamepadShortcut = GamepadButton.B;

        var panel = World.CreateObject("Panel", _list.Transform);
        var below = rect.YMin - height >= 0f;
        panel.AddComponent<RectTransform>().Pin(Vector2.Zero, new Vector2(rect.XMin, below ? rect.YMin : rect.YMax),
            new Vector2(rect.Width, height), below ? new Vector2(0f, 1f) : Vector2.Zero);
        panel.AddComponent<UiImage>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
            AddRow(panel, i, rowHeight);
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (_list is null)
            return;
        _list.SetActive(false);
        World.Destroy(_list);
        _list = null;
    }

    internal override void Click()
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    /// <inheritdoc/>
    /// <remarks>Shows the current option, in case the options changed while disabled.</remarks>
    protected internal override void OnEnable() => RefreshShownValue();

    /// <inheritdoc/>
    /// <remarks>Closes the list, so it never outlives its control.</remarks>
    protected internal override void OnDisable() => Hide();

    private void AddRow(SceneObject panel, int index, float rowHeight)
    {
        var row = World.CreateObject($"Item {index}: {Options[index]}", panel.Transform);
        var rowRect = row.AddComponent<RectTransform>();
        rowRect.AnchorMin = new Vector2(0f, 1f);
        rowRect.AnchorMax = Vector2.One;
        rowRect.Pivot = new Vector2(0.5f, 1f);
        rowRect.SizeDelta = new Vector2(0f, rowHeight);
        rowRect.AnchoredPosition = new Vector2(0f, -index * rowHeight);
        row.AddComponent<UiImage>().Color = index == _value ? SelectedItemColor : ItemColor;
        row.AddComponent<Button>().OnClick.AddListener(() => Choose(index));

        var label = World.CreateObject("Item Label", row.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.StretchToParent();
        labelRect.SizeDelta = new Vector2(-ItemFontSize, 0f);
        var text = label.AddComponent<UiText>();
        text.Text = Options[index];
        text.FontSize = ItemFontSize;
        text.Color = ItemTextColor;
        text.Alignment = TextAlignment.MiddleLeft;
    }

    private void Choose(int index)
    {
        Value = index;
        Hide();
    }

    private int Constrain(int value) => Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
}
