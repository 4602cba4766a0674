using System.Numerics;

namespace ShelfLife.Engine;

/// <summary>
/// Builds the kit's widgets under any UI object, in the look of <see cref="UiStyle"/>:
/// <c>card.AddLabel("Name", "", UiStyle.HeadingSize).Top(46, 14)</c>. Each call returns the new widget, ready to
/// be placed with <see cref="UiLayout"/>; a new object fills its parent until placed.
/// </summary>
public static class UiKit
{
    /// <summary>An empty container.</summary>
    public static UiRect AddBox(this Component parent, string name) => Ui.Object(parent.Transform, name);

    /// <summary>A plain rectangle or sprite.</summary>
    public static Image AddImage(this Component parent, string name, Color color, float radius = 0) => Ui.Image(parent.Transform, name, color, radius);

    /// <summary>A picture that takes no clicks and keeps its aspect (icons, art).</summary>
    public static Image AddIcon(this Component parent, string name, Sprite? sprite, Color? tint = null)
    {
        var i = Ui.Image(parent.Transform, name, tint ?? Color.White);
        i.Sprite = sprite; i.PreserveAspect = true; i.RaycastTarget = false;
        return i;
    }

    /// <summary>A window-style rounded panel with a shadow.</summary>
    public static Panel AddPanel(this Component parent, string name) => Ui.Panel(parent.Transform, name);

    /// <summary>A card on a panel: rounded, with a faint edge.</summary>
    public static Image AddCard(this Component parent, string name, Color? color = null, float radius = UiStyle.CardRadius)
    {
        var i = Ui.Image(parent.Transform, name, color ?? UiStyle.Card, radius);
        i.OutlineWidth = UiStyle.OutlineWidth; i.OutlineColor = UiStyle.CardEdge;
        return i;
    }

    /// <summary>A text.</summary>
    public static Text AddLabel(this Component parent, string name, string text = "", float size = UiStyle.BodySize, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
        => Ui.Label(parent.Transform, text, size, align, name, color);

    /// <summary>A localized text that shows the key's text in the selected language.</summary>
    public static Text AddText(this Component parent, string name, string key, float size = UiStyle.BodySize, TextAnchor align = TextAnchor.MiddleLeft, Color? color = null)
        => Ui.Label(parent.Transform, "", size, align, name, color).Key(key);

    /// <summary>A button with a text label (its first child "Text"); primary ones use the accent colour.</summary>
    public static Button AddButton(this Component parent, string name, string label = "", bool primary = false)
        => Ui.Button(parent.Transform, label, primary, name);

    /// <summary>A small square button with a symbol ("×", "+") at a larger size.</summary>
    public static Button AddSymbolButton(this Component parent, string name, string symbol, float size = 36, Color? color = null)
    {
        var b = Ui.Button(parent.Transform, symbol, false, name);
        b.Label!.FontSize = size; b.Label.AutoSize = false;
        if (color is { } c) b.Label.Color = c;
        return b;
    }

    /// <summary>A button with an icon on its left and a label beside it.</summary>
    public static IconButton AddIconButton(this Component parent, string name, Sprite? icon, string label = "", bool primary = false, float iconSize = 54)
    {
        var b = Ui.Button(parent.Transform, label, primary, name);
        var ib = b.GameObject.AddComponent<IconButton>();
        ib.Button = b; ib.Label = b.Label!;
        ib.Label.Alignment = TextAnchor.MiddleLeft;
        ib.Label.Fill(iconSize + 32, 4, 14, 4);
        ib.Icon = b.AddIcon("Icon", icon).At(UiAnchor.Left, 18, 0, iconSize, iconSize);
        return ib;
    }

    /// <summary>A keyboard key drawn as a cap with its letter, as wide as the letter needs.</summary>
    public static KeyCap AddKeyCap(this Component parent, string name, string key, float size = UiStyle.SmallSize)
    {
        var bg = Ui.Image(parent.Transform, name, UiStyle.KeyCap, 8);
        bg.RaycastTarget = false;
        bg.ShadowColor = new Color(0, 0, 0, 0.5f); bg.ShadowOffset = new Vector2(0, 3);
        var text = Ui.Label(bg.Transform, key, size, TextAnchor.MiddleCenter, "Key", UiStyle.KeyCapText);
        text.Bold = true; text.Wrap = false;
        var cap = bg.GameObject.AddComponent<KeyCap>();
        cap.Label = text; cap.Background = bg;
        float h = size * 1.6f;
        bg.Rect().Place(UiAnchor.Left, Vector2.Zero, new Vector2(h, h));
        var fit = bg.GameObject.AddComponent<ContentFit>();
        fit.Vertical = false; fit.Extra = new Vector2(size * 0.9f, 0); fit.MinSize = new Vector2(h, 0);
        return cap;
    }

    /// <summary>A row of a label on the left and a value on the right (with an optional coloured dot).</summary>
    public static StatRow AddStatRow(this Component parent, string name, string labelKey, string valueName = "Value", Color? valueColor = null, Color? dot = null,
                                     float size = UiStyle.BodySize, float valueWidth = 80)
    {
        var row = Ui.Object(parent.Transform, name);
        var s = row.GameObject.AddComponent<StatRow>();
        float left = 0;
        if (dot is { } c)
        {
            s.Dot = row.AddImage("Dot", c, 7).Set(hit: false).At(UiAnchor.Left, 0, 0, 14, 14);
            left = 28;
        }
        s.Label = row.AddText("Label", labelKey, size - 5, TextAnchor.MiddleLeft, UiStyle.TextMuted).Set(ellipsis: true).Fill(left, 0, valueWidth, 0);
        s.Value = row.AddLabel(valueName, "0", size, TextAnchor.MiddleRight, valueColor ?? UiStyle.TextColor).Set(bold: true, wrap: false).Right(valueWidth);
        row.Tall(UiStyle.RowHeight);
        return s;
    }

    /// <summary>A bar with a track and an accent fill; set <see cref="UiBar.Value"/> (0 to 1) or bind it.</summary>
    public static UiBar AddBar(this Component parent, string name, Color? fill = null, float radius = 6)
    {
        var track = Ui.Image(parent.Transform, name, UiStyle.BarTrack, radius);
        track.RaycastTarget = false;
        var f = Ui.Image(track.Transform, "Fill", fill ?? UiStyle.Accent, radius);
        f.RaycastTarget = false; f.FillMethod = ImageFill.Horizontal;
        var bar = track.GameObject.AddComponent<UiBar>();
        bar.Track = track; bar.Fill = f;
        bar.Value = 0;
        return bar;
    }

    /// <summary>A thin line across the parent.</summary>
    public static Image AddDivider(this Component parent, string name = "Divider")
    {
        var d = Ui.Image(parent.Transform, name, UiStyle.Divider);
        d.RaycastTarget = false;
        return d.Tall(2);
    }

    /// <summary>A panel title in the house style: a bold heading and a short underline below it.</summary>
    public static Text AddTitle(this Component parent, string key, Color? underline = null, float size = UiStyle.HeadingSize, string name = "Title")
    {
        var t = parent.AddText(name, key, size).Set(bold: true).Top(56, 20, UiStyle.CardPadding, UiStyle.CardPadding);
        parent.AddImage("Underline", underline ?? UiStyle.Accent, 3).Set(hit: false).At(UiAnchor.TopLeft, UiStyle.CardPadding, 84, 64, 5);
        return t;
    }

    /// <summary>A clipped scrolling list of rows built from a template (<see cref="ListView.AddTemplate"/>).</summary>
    public static ListView AddList(this Component parent, string name, float spacing = UiStyle.SmallGap, float padding = 10, bool background = true)
    {
        var sv = Ui.ScrollList(parent.Transform, out var content, spacing, padding, name);
        if (!background) sv.GetComponent<Image>()!.Color = Color.Clear;
        var list = sv.GameObject.AddComponent<ListView>();
        list.Content = content; list.Scroll = sv;
        return list;
    }

    /// <summary>A row of tabs; <see cref="TabStrip.AddTab"/> adds one with the page it shows.</summary>
    public static TabStrip AddTabs(this Component parent, string name = "Tabs", float spacing = 20)
    {
        var r = Ui.Object(parent.Transform, name);
        r.Row(spacing);
        return r.GameObject.AddComponent<TabStrip>();
    }

    /// <summary>
    /// A modal window over a dimmed backdrop that keeps clicks from what is behind it, hidden until opened: a titled
    /// panel, a close button ("×") when asked, and <see cref="Modal.Content"/> below the title for the caller.
    /// </summary>
    public static Modal AddModal(this Component canvasRoot, string name, string titleKey, Vector2 size, bool closeButton = true)
    {
        var root = Ui.Object(canvasRoot.Transform, name);
        var m = root.GameObject.AddComponent<Modal>();
        m.Backdrop = Ui.Backdrop(root.Transform, name + "Backdrop");
        m.Window = Ui.Window(root.Transform, "", size, out var content, closeButton, name + "Window");
        m.Title = m.Window.Transform.Find("Title")!.GetComponent<Text>()!;
        if (titleKey.Length > 0) m.Title.Key(titleKey);
        m.Content = content;
        m.CloseButton = m.Window.Transform.Find("Close")?.GetComponent<Button>();
        if (m.CloseButton != null) { m.CloseButton.OnClick.RemoveAllListeners(); m.CloseButton.OnClick.AddListener(m.Close); }
        root.GameObject.SetActive(false);
        return m;
    }
}
