using System.Numerics;

namespace Scribbin.Engine;

/// <summary>
/// A drop-down list of text options: the caption shows the selected option; a click opens the list below the control
/// (over everything, with a full-screen blocker that closes it when the pointer lands outside), and a click on an
/// entry selects it and raises <see cref="OnValueChanged"/>.
/// </summary>
/// <remarks>
/// The list is the <see cref="ListTemplate"/> object, a child made on first use: a nested canvas holding a scroll
/// view whose content stacks the entries in a vertical layout. Entries are made when the list opens, from
/// <see cref="ItemTemplate"/> (whose first label shows the text) or as a plain row, and go when it closes.
/// </remarks>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>The open list's sort order; its blocker sits just below it.</summary>
    public const int ListSortOrder = 30000;

    readonly List<DropdownOption> _options = new();
    readonly List<GameObject> _items = new();
    int _value;
    RectTransform? _list;
    ScrollView? _listScroll;
    GameObject? _blocker;

    /// <summary>Raised with the new index when the selection changes, except through <see cref="SetValueWithoutNotify"/>.</summary>
    public UiEvent<int> OnValueChanged { get; } = new();

    public IReadOnlyList<DropdownOption> Options => _options;

    /// <summary>The label that shows the selected option's text.</summary>
    public Label? CaptionText { get; set; }

    /// <summary>Builds one list entry; the first label in the copy shows the option's text. Null makes plain rows.</summary>
    public Template? ItemTemplate { get; set; }

    public float ItemHeight { get; set; } = 90f;

    /// <summary>
    /// The open list's greatest height in canvas units; it shrinks to its plain rows and to the room on the screen.
    /// </summary>
    public float ListHeight { get; set; } = 450f;
    public float ItemFontSize { get; set; } = 40f;
    public Color ItemColor { get; set; } = Color.White;
    public Color SelectedItemColor { get; set; } = new(0.85f, 0.9f, 1f);
    public Color ItemTextColor { get; set; } = Label.DefaultColor;

    /// <summary>The selected index; a new value is kept within the options and raises <see cref="OnValueChanged"/>.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _blocker is not null;

    /// <summary>
    /// The list object, across the control's width: it opens below the control, or above it when there is more
    /// room there than below and too little below for <see cref="ListHeight"/>.
    /// </summary>
    public RectTransform ListTemplate => _list ??= BuildList();

    public ScrollView ListScroll
    {
        get
        {
            _ = ListTemplate;
            return _listScroll!;
        }
    }

    /// <summary>The content of the list that holds the entries.</summary>
    public RectTransform ListContent => ListScroll.Content;

    public VerticalLayoutGroup ListLayout => ListContent.GameObject.GetOrAddComponent<VerticalLayoutGroup>();

    /// <summary>The entries of the open list, in option order.</summary>
    public IReadOnlyList<GameObject> Items => _items;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Removes every option. The selected index stays as it was until a new value is set.</summary>
    public void ClearOptions()
    {
        _options.Clear();
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var text in options) _options.Add(new DropdownOption(text ?? string.Empty));
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<DropdownOption> options)
    {
        ArgumentNullException.ThrowIfNull(options);
        foreach (var option in options) _options.Add(option ?? throw new ArgumentException("An option is null.", nameof(options)));
        RefreshShownValue();
    }

    /// <summary>Shows the selected option's text in the caption (empty when the index has no option).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is null) return;
        CaptionText.Text = _value >= 0 && _value < _options.Count ? _options[_value].Text : string.Empty;
    }

    /// <summary>Opens the list, when the control is active and interactable and below a canvas.</summary>
    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || _options.Count == 0) return;
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas is null) return;

        _blocker = new GameObject("Blocker");
        _blocker.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        _blocker.GetRectTransform().Stretch();
        _blocker.AddComponent<Canvas>().SortOrder = ListSortOrder - 1;
        _blocker.AddComponent<InputBlocker>().Clicked.AddPersistentListener(Hide);

        var list = ListTemplate;
        for (var i = 0; i < _options.Count; i++) _items.Add(MakeItem(i));
        PlaceList(list, canvas);
        list.GameObject.SetActive(true);
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        ListScroll.ScrollToTop();
    }

    /// <summary>Closes the list without changing the selection.</summary>
    public void Hide() => Close(hideList: true);

    internal void SelectFromList(int index)
    {
        Value = index;
        Hide();
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    protected override void OnEnable()
    {
        if (!IsExpanded && _list is not null && !_list.IsDestroyed) _list.GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The list goes inactive with the control; switching it off here would leave its components unaware.
        Close(hideList: false);
    }

    void Close(bool hideList)
    {
        foreach (var item in _items)
        {
            item.SetActive(false);
            item.Destroy();
        }
        _items.Clear();
        if (_blocker is not null)
        {
            _blocker.SetActive(false);
            _blocker.Destroy();
            _blocker = null;
        }
        if (hideList && _list is not null && !_list.IsDestroyed) _list.GameObject.SetActive(false);
    }

    void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    GameObject MakeItem(int index)
    {
        var option = _options[index];
        GameObject item;
        if (ItemTemplate is not null)
        {
            item = GameObject.Instantiate(ItemTemplate, ListContent.Transform);
            if (item.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.Text = option.Text;
        }
        else
        {
            item = new GameObject($"Item {index}");
            item.Transform.SetParent(ListContent.Transform, worldPositionStays: false);
            item.GetRectTransform().SizeDelta = new Vector2(0, ItemHeight);
            item.AddComponent<Image>().Color = index == _value ? SelectedItemColor : ItemColor;
            var labelObject = new GameObject("Label");
            labelObject.Transform.SetParent(item.Transform, worldPositionStays: false);
            labelObject.GetRectTransform().Stretch(left: 24, right: 24);
            var label = labelObject.AddComponent<Label>();
            label.Text = option.Text;
            label.FontSize = ItemFontSize;
            label.Color = ItemTextColor;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.RaycastTarget = false;
        }
        item.Name = $"Item {index}: {option.Text}";
        var entry = item.AddComponent<DropdownItem>();
        entry.Owner = this;
        entry.Index = index;
        return item;
    }

    /// <summary>Opens the list on the side of the control with room for it, never past the screen's edge.</summary>
    void PlaceList(RectTransform list, Canvas canvas)
    {
        var control = GameObject.GetRectTransform().ScreenRect;
        var scale = canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        var below = Math.Max(0f, (World.Current.ScreenSize.Y - control.Bottom) / scale);
        var above = Math.Max(0f, control.Top / scale);
        // Plain rows have a known height, so a short list is no taller than its rows.
        var wanted = ItemTemplate is null ? Math.Min(ListHeight, _options.Count * ItemHeight) : ListHeight;
        var opensUp = below < wanted && above > below;
        var height = Math.Min(wanted, opensUp ? above : below);
        list.AnchorMin = new Vector2(0, opensUp ? 1 : 0);
        list.AnchorMax = new Vector2(1, opensUp ? 1 : 0);
        list.Pivot = new Vector2(0.5f, opensUp ? 0 : 1);
        list.SizeDelta = new Vector2(0, height);
        list.AnchoredPosition = Vector2.Zero;
    }

    RectTransform BuildList()
    {
        var list = new GameObject("Template");
        list.Transform.SetParent(Transform, worldPositionStays: false);
        var rect = list.GetRectTransform();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, ListHeight);
        rect.AnchoredPosition = Vector2.Zero;
        list.AddComponent<Canvas>().SortOrder = ListSortOrder;
        list.AddComponent<Image>().Color = ItemColor;
        _listScroll = list.AddComponent<ScrollView>();
        var content = _listScroll.Content.GameObject;
        content.AddComponent<VerticalLayoutGroup>();
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        list.SetActive(false);
        return rect;
    }
}
