using System.Globalization;

namespace ShelfLife.Engine;

/// <summary>A button with an icon and a label (built by <see cref="UiKit.AddIconButton"/>).</summary>
public sealed class IconButton : Behaviour
{
    public Button Button = null!;
    public Image Icon = null!;
    public Text Label = null!;
    public UiEvent OnClick => Button.OnClick;
}

/// <summary>A keyboard key drawn as a cap; <see cref="Key"/> changes the letter.</summary>
public sealed class KeyCap : Behaviour
{
    public Text Label = null!;
    public Image Background = null!;
    public string Key { get => Label.Value; set => Label.Value = value; }
}

/// <summary>
/// A label and a value on one row. Bound to a source, it redraws the value only when the source changes, so
/// it costs nothing per frame while the figure stands still.
/// </summary>
public sealed class StatRow : Behaviour
{
    public Text Label = null!;
    public Text Value = null!;
    public Image? Dot;
    Func<float>? source;
    Func<float, string>? format;
    float shown = float.NaN;

    /// <summary>Shows <paramref name="read"/>'s figure, formatted by <paramref name="show"/> (invariant "0" when none).</summary>
    public StatRow Bind(Func<float> read, Func<float, string>? show = null)
    {
        source = read; format = show; shown = float.NaN;
        Refresh();
        return this;
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (source == null || !Value.IsAlive()) return;
        float v = source();
        if (v.Equals(shown)) return;
        shown = v;
        Value.Value = format != null ? format(v) : v.ToString("0", CultureInfo.InvariantCulture);
    }
}

/// <summary>A horizontal bar filled from the left by <see cref="Value"/> (0 to 1), set or bound to a source.</summary>
public sealed class UiBar : Behaviour
{
    public Image Track = null!;
    public Image Fill = null!;
    Func<float>? source;
    float value;

    public float Value
    {
        get => value;
        set { this.value = Math.Clamp(Mathf.Finite(value), 0, 1); if (Fill.IsAlive()) Fill.FillAmount = this.value; }
    }

    /// <summary>Reads the fill from <paramref name="read"/> every frame.</summary>
    public UiBar Bind(Func<float> read) { source = read; Value = read(); return this; }

    protected override void Update() { if (source != null) Value = source(); }
}

/// <summary>
/// A scrolling list whose rows are copies of a template. The template is the content's first child, hidden;
/// <see cref="Add"/> makes a visible copy at the end, <see cref="Clear"/> removes the copies.
/// </summary>
public sealed class ListView : Behaviour
{
    public UiRect Content = null!;
    public ScrollView Scroll = null!;
    public GameObject? Template;
    readonly List<GameObject> rows = new();

    public IReadOnlyList<GameObject> Rows => rows;

    /// <summary>Makes the row template (hidden, <paramref name="height"/> high) for the caller to fill with its parts.</summary>
    public UiRect AddTemplate(string name, float height, Color? background = null, float radius = UiStyle.RowRadius)
    {
        var r = Ui.Object(Content.Transform, name).Tall(height);
        if (background is { } c) { var img = r.GameObject.AddComponent<Image>(); img.Color = c; img.CornerRadius = radius; img.RaycastTarget = false; }
        r.GameObject.SetActive(false);
        Template = r.GameObject;
        return r;
    }

    /// <summary>A visible copy of the template at the end of the list.</summary>
    public GameObject Add()
    {
        if (Template == null) throw new InvalidOperationException("The list has no row template.");
        var go = GameObject.Instantiate(Template, Content.Transform);
        go.SetActive(true);
        rows.Add(go);
        return go;
    }

    public void Clear()
    {
        foreach (var r in rows) if (r.IsAlive()) GameObject.Destroy(r);
        rows.Clear();
    }
}

/// <summary>
/// A row of tabs, each showing one page and hiding the others. The selected tab wears the accent colour with
/// dark text; hovering an idle one lightens it.
/// </summary>
public sealed class TabStrip : Behaviour
{
    public readonly List<Button> Tabs = new();
    public readonly List<GameObject?> Pages = new();
    public UiEvent<int> OnSelected = new();
    public float TabWidth = 270;
    public int Selected { get; private set; } = -1;

    /// <summary>A tab named <paramref name="name"/> with the key's text, showing <paramref name="page"/> when selected.</summary>
    public Button AddTab(string name, string key, GameObject? page)
    {
        var b = Ui.Button(Transform, "", false, name);
        b.Wide(TabWidth);
        b.Label!.Bold = true;
        if (key.Length > 0) b.Label.Key(key);
        int index = Tabs.Count;
        b.OnClick.AddListener(() => Select(index));
        Tabs.Add(b); Pages.Add(page);
        Paint();
        return b;
    }

    /// <summary>Shows tab <paramref name="index"/>'s page, hides the others and tells the listeners.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= Tabs.Count) return;
        Selected = index;
        for (int i = 0; i < Pages.Count; i++) if (Pages[i].IsAlive()) Pages[i]!.SetActive(i == index);
        Paint();
        OnSelected.Invoke(index);
    }

    void Paint()
    {
        for (int i = 0; i < Tabs.Count; i++)
        {
            var b = Tabs[i];
            if (!b.IsAlive()) continue;
            bool on = i == Selected;
            if (b.TargetGraphic is Image img) img.Color = on ? UiStyle.Accent : UiStyle.ControlBackground;
            if (b.Label != null) b.Label.Color = on ? UiStyle.TextOnAccent : UiStyle.TextColor;
        }
    }
}

/// <summary>A window over a dimmed backdrop; <see cref="Open"/> and <see cref="Close"/> show and hide both.</summary>
public sealed class Modal : Behaviour
{
    public Image Backdrop = null!;
    public Panel Window = null!;
    public Text Title = null!;
    public UiRect Content = null!;
    public Button? CloseButton;
    public UiEvent OnClosed = new();

    public bool IsOpen => GameObject.ActiveSelf;

    public void Open()
    {
        Window.GameObject.SetActive(true);
        GameObject.SetActive(true);
    }

    public void Close()
    {
        if (!GameObject.ActiveSelf) return;
        GameObject.SetActive(false);
        OnClosed.Invoke();
    }
}
