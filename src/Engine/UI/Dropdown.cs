/*
 * Lets the user pick one entry from a list and shows the choice in a caption. A click goes through
 * OnPointerClick to Show, which builds a temporary popup canvas holding a full-screen blocker and
 * a scrolling panel with one button per option. A row click sets Value and then calls Hide; a
 * blocker click only hides. Setting Value goes through Set, which clamps, refreshes the caption
 * and raises the event. The popup field tracks the open list, so Hide also runs when the dropdown
 * is disabled or destroyed.
 */
using System.Numerics;

namespace ShelfLife.Engine;

public sealed class DropdownOption
{
    public string Text { get; set; } = "";
    public Sprite? Image { get; set; }
    public DropdownOption() { }
    public DropdownOption(string text, Sprite? image = null) { Text = text; Image = image; }
}

/// <summary>
/// A closed box showing the chosen option; a click opens a list on top of everything. Setting
/// <see cref="Value"/> clamps to the options and notifies only on change.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Code that edits this list directly must call RefreshShownValue afterwards, as AddOptions and
    /// ClearOptions do. An open popup keeps the rows it was built with.
    /// </summary>
    public List<DropdownOption> Options = new();
    public UiEvent<int> OnValueChanged = new();
    /// <summary>Shows the chosen option's text.</summary>
    public Text? CaptionText;
    /// <summary>
    /// Show treats values below 1 as 1; further options are reached by scrolling.
    /// </summary>
    public int MaxVisibleItems = 7;
    int value;
    GameObject? popup;

    public int Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(int v) => Set(v, false);
    public bool IsExpanded => popup.IsAlive() && popup!.ActiveSelf;

    /// <summary>
    /// With three options, 9 becomes 2 and -1 becomes 0; with no options the index is 0. An
    /// unchanged index still refreshes the caption, because the option's text may differ, but
    /// raises no event.
    /// </summary>
    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        if (v == value) { RefreshShownValue(); return; }
        value = v;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> texts) { foreach (var t in texts) Options.Add(new DropdownOption(t)); RefreshShownValue(); }
    public void AddOptions(IEnumerable<DropdownOption> options) { Options.AddRange(options); RefreshShownValue(); }
    /// <summary>
    /// Resets the index directly instead of through Set, so listeners are not notified.
    /// </summary>
    public void ClearOptions() { Options.Clear(); value = 0; RefreshShownValue(); }
    public void RefreshShownValue()
    {
        if (CaptionText != null) CaptionText.Value = value >= 0 && value < Options.Count ? Options[value].Text : "";
    }

    protected override void Awake() { base.Awake(); RefreshShownValue(); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    public void Show()
    {
        if (IsExpanded || !IsInteractable() || Options.Count == 0) return;
        var rect = GetComponent<UiRect>();
        var canvas = GetComponentInParent<Canvas>();
        if (rect == null || canvas == null) return;
        float sf = canvas.ScaleFactor <= 0 ? 1 : canvas.ScaleFactor;
        var own = rect.ScreenRect;
        // ScreenRect is divided by the scale to get canvas units. The popup canvas copies the
        // reference resolution and match value below so that these units hold there too.
        var box = new Rect(own.X / sf, own.Y / sf, own.Width / sf, own.Height / sf);

        popup = Ui.Canvas("Dropdown List", canvas.SortOrder + 1000);
        var pc = popup.GetComponent<Canvas>()!;
        pc.ReferenceResolution = canvas.ReferenceResolution; pc.MatchWidthOrHeight = canvas.MatchWidthOrHeight;
        var blocker = Ui.Image(popup.Transform, "Blocker", Color.Clear);
        blocker.GetComponent<UiRect>()!.Stretch();
        blocker.GameObject.AddComponent<UiPointerEvents>().OnClick.AddListener(_ => Hide());

        float itemH = MathF.Max(44, box.Height);
        int visible = Math.Min(Options.Count, Math.Max(1, MaxVisibleItems));
        // Ten options, a box 40 units high and the default limit give 44-unit rows, 7 of them
        // visible, and a height of 7 * 44 + 12 = 320.
        float listH = visible * itemH + 12;
        float canvasH = Screen.Height / sf;
        float y = box.YMax + 6;
        // With canvasH 1080, a 44-unit box at Y 900 and a 320-unit list, 950 + 320 overshoots, so
        // y becomes 900 - 6 - 320 = 574. A list that fits neither way stays below.
        if (y + listH > canvasH && box.Y - 6 - listH >= 0) y = box.Y - 6 - listH;   // no room below: open upwards
        var panel = Ui.Panel(popup.Transform, "Panel");
        panel.Color = UiStyle.PopupBackground;
        panel.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(box.X, y), new Vector2(box.Width, listH), Vector2.Zero);
        var list = Ui.ScrollList(panel.Transform, out var content, 0, 6);
        list.GetComponent<UiRect>()!.Stretch();
        list.GetComponent<Image>()!.Color = Color.Clear;
        UiRect? selectedRow = null;
        for (int i = 0; i < Options.Count; i++)
        {
            // The click handler needs its own copy: a for loop shares one i, which would equal
            // Options.Count by the time a row is clicked.
            int index = i;
            var item = Ui.Button(content.Transform, Options[i].Text, name: "Item " + i);
            item.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, itemH);
            var img = item.GetComponent<Image>()!;
            img.Color = i == value ? UiStyle.Accent.WithAlpha(0.28f) : Color.Clear;
            img.CornerRadius = UiStyle.ControlRadius * 0.6f;
            img.ShadowColor = Color.Clear;
            var label = item.Label!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.FontSize = CaptionText?.FontSize ?? UiStyle.BodySize;
            label.Bold = i == value;
            label.Ellipsis = true; label.Wrap = false;
            label.GetComponent<UiRect>()!.Stretch(18, 0, 18, 0);
            item.Colors.Highlighted = new Color(1.6f, 1.6f, 1.6f, 1f);
            // The selected row gets no HoverFill, whose exit handler would replace the accent fill
            // with zero alpha.
            if (i != value) { img.Color = new Color(1, 1, 1, 0.0f); item.Colors.Highlighted = new Color(1, 1, 1, 1); item.GameObject.AddComponent<HoverFill>(); }
            item.OnClick.AddListener(() => { Value = index; Hide(); });
            if (i == value) selectedRow = item.GetComponent<UiRect>();
        }
        if (selectedRow != null) list.ScrollTo(selectedRow);
    }

    public void Hide()
    {
        if (!popup.IsAlive()) { popup = null; return; }
        popup!.SetActive(false);
        Destroy(popup);
        popup = null;
    }

    protected override void OnDisable() { base.OnDisable(); Hide(); }
    protected override void OnDestroy() => Hide();
    /// <summary>
    /// Dropping the popup reference keeps a clone from closing the list that belongs to its source.
    /// </summary>
    protected internal override void OnCloned() { OnValueChanged = OnValueChanged.Copy(); popup = null; }
}

/// <summary>A faint highlight behind a list row while the pointer is over it.</summary>
sealed class HoverFill : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public void OnPointerEnter(PointerEventData e) { if (GetComponent<Image>() is { } i) i.Color = new Color(1, 1, 1, 0.08f); }
    /// <summary>
    /// Restores the fixed zero-alpha fill that Show gives unselected rows, not a remembered colour,
    /// so it suits only graphics that are transparent at rest.
    /// </summary>
    public void OnPointerExit(PointerEventData e) { if (GetComponent<Image>() is { } i) i.Color = new Color(1, 1, 1, 0f); }
}
