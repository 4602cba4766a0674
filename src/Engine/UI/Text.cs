using System.Globalization;
using System.Numerics;
using System.Text;

namespace ShelfLife.Engine;

/// <summary>
/// A text label. Rich-text tags: &lt;color=green&gt;, &lt;color=red&gt;, &lt;color=#RRGGBB&gt; (or #RRGGBBAA),
/// &lt;b&gt;, &lt;size=N&gt;, each closed by its end tag; unknown tags show as typed. Lines break at spaces and
/// between CJK characters. Numbers are formatted by callers with the invariant culture.
/// </summary>
public sealed class Text : UiGraphic
{
    string value = "";
    float fontSize = UiStyle.BodySize, lineSpacing = 1.15f, characterSpacing;
    bool wrap = true, bold, richText = true;
    int maxVisibleCharacters = -1;
    // What layout groups and content fits measure: a change lays the UI out again.
    public string Value
    {
        get => value;
        set { value ??= ""; if (!string.Equals(this.value, value, StringComparison.Ordinal)) { this.value = value; UiSystem.MarkLayoutDirty(); } }
    }
    public void SetText(string text) => Value = text;
    public float FontSize { get => fontSize; set => UiChange.Set(ref fontSize, value); }
    public TextAnchor Alignment = TextAnchor.MiddleLeft;
    public bool Wrap { get => wrap; set => UiChange.Set(ref wrap, value); }
    public bool Bold { get => bold; set => UiChange.Set(ref bold, value); }
    public bool RichText { get => richText; set => UiChange.Set(ref richText, value); }
    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool AutoSize;
    public float MinFontSize = 12;
    public float LineSpacing { get => lineSpacing; set => UiChange.Set(ref lineSpacing, value); }
    public float CharacterSpacing { get => characterSpacing; set => UiChange.Set(ref characterSpacing, value); }
    /// <summary>Single-line text too wide for its rectangle ends in "…".</summary>
    public bool Ellipsis;
    /// <summary>Shows only this many characters (tags not counted), for typewriter effects; -1 shows all.</summary>
    public int MaxVisibleCharacters { get => maxVisibleCharacters; set => UiChange.Set(ref maxVisibleCharacters, value); }

    public Text() { RaycastTarget = false; Color = UiStyle.TextColor; }

    internal readonly record struct Style(Color Color, bool Bold, float Size);
    internal readonly record struct Segment(string Text, Style Style, float X, float Width);
    internal sealed class Line { public readonly List<Segment> Segments = new(); public float Width, Height; }
    internal readonly record struct Run(string Text, Style Style);

    // The last layouts (one for drawing, one for layout-group measuring), reused while nothing changed.
    sealed class LayoutCache { public string? Text; public float Width = -1, Size, Scale; public bool Wrap, Bold, Rich; public Color Color; public int Visible; public List<Line>? Lines; }
    LayoutCache drawCache = new(), measureCache = new(), widthCache = new();
    // The size auto-size chose for the current text and rectangle.
    sealed class FitCache { public string? Text; public float Width = -1, Height = -1, Size, Min, Scale, Fitted; public bool Wrap, Bold, Rich, Ellipsis; public int Visible; }
    FitCache fitCache = new();
    /// <summary>How many times an auto-size search ran (for tests and profiling).</summary>
    internal int AutoSizeSearches;
    protected internal override void OnCloned() { drawCache = new(); measureCache = new(); widthCache = new(); fitCache = new(); }

    /// <summary>Height in canvas units the text needs at a width (for layout groups).</summary>
    public float PreferredHeight(float width)
    {
        var lines = Layout(Value, width, FontSize, 1f, measureCache);
        float h = 0; foreach (var l in lines) h += l.Height;
        return h;
    }
    /// <summary>Width in canvas units of the longest line, unwrapped.</summary>
    public float PreferredWidth()
    {
        var lines = Layout(Value, float.PositiveInfinity, FontSize, 1f, widthCache);
        float w = 0; foreach (var l in lines) w = MathF.Max(w, l.Width);
        return w;
    }

    /// <summary>Where a caret after <paramref name="prefix"/> sits: x, the line's top and its height, in canvas units.</summary>
    internal (float x, float y, float h) CaretPoint(string prefix, float width)
    {
        var lines = LayoutLines(prefix, Wrap ? width : float.PositiveInfinity, FontSize, 1f, false);
        float y = 0;
        for (int i = 0; i < lines.Count - 1; i++) y += lines[i].Height;
        var last = lines[^1];
        if (prefix.EndsWith('\n')) return (0, y + last.Height, last.Height);
        int spaces = 0;
        for (int i = prefix.Length - 1; i >= 0 && prefix[i] == ' '; i--) spaces++;
        float x = last.Width + (spaces > 0 ? TextMetrics.Measurer.Measure(new string(' ', spaces), FontSize, CharacterSpacing).X : 0);
        return (MathF.Min(x, width), y, last.Height);
    }

    internal override void Draw(UiDrawList list, Rect r, Color c, float scale)
    {
        if (Value.Length == 0) return;
        // Layout happens in screen pixels so the measurer sees the real font size.
        float size = FontSize * scale;
        List<Line> lines;
        if (AutoSize)
        {
            float lo = MinFontSize * scale, hi = size;
            var f = fitCache;
            if (f.Text == Value && f.Width == r.Width && f.Height == r.Height && f.Size == hi && f.Min == lo && f.Scale == scale
                && f.Wrap == Wrap && f.Bold == Bold && f.Rich == RichText && f.Visible == MaxVisibleCharacters && f.Ellipsis == Ellipsis)
                // The search below tries several sizes and would push the fitted layout out of the draw cache each frame.
                lines = Layout(Value, r.Width, f.Fitted, scale);
            else
            {
                lines = Layout(Value, r.Width, hi, scale);
                if (!Whole(hi, r, scale))
                {
                    for (int i = 0; i < 8 && hi - lo > 0.5f; i++)
                    {
                        float mid = (lo + hi) / 2;
                        if (Whole(mid, r, scale)) lo = mid; else hi = mid;
                    }
                    lines = Layout(Value, r.Width, lo, scale);
                    f.Fitted = lo;
                }
                else f.Fitted = hi;
                f.Text = Value; f.Width = r.Width; f.Height = r.Height; f.Size = size; f.Min = MinFontSize * scale; f.Scale = scale;
                f.Wrap = Wrap; f.Bold = Bold; f.Rich = RichText; f.Visible = MaxVisibleCharacters; f.Ellipsis = Ellipsis;
                AutoSizeSearches++;
            }
        }
        else lines = Layout(Value, r.Width, size, scale);

        float total = 0; foreach (var l in lines) total += l.Height;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float y = row == 0 ? r.Y : row == 1 ? r.Y + (r.Height - total) / 2 : r.YMax - total;
        foreach (var line in lines)
        {
            float x = col == 0 ? r.X : col == 1 ? r.X + (r.Width - line.Width) / 2 : r.XMax - line.Width;
            foreach (var s in line.Segments)
            {
                if (string.IsNullOrWhiteSpace(s.Text)) continue;
                // A tag's colour replaces the base colour; the selectable tint and the group alpha still apply.
                var color = s.Style.Color;
                var final = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * groupAlpha);
                float lineTop = y + (line.Height - s.Style.Size * 1.2f) / 2;
                list.AddText(new Vector2(MathF.Round(x + s.X), MathF.Round(lineTop)), s.Text, s.Style.Size, final, CharacterSpacing * scale, s.Style.Bold);
            }
            y += line.Height;
        }
    }

    /// <summary>
    /// The text fits whole at a size. An ellipsis line always "fits" once cut, so it is measured uncut: the text
    /// shrinks first, down to its smallest size, and only then loses its end.
    /// </summary>
    bool Whole(float size, Rect r, float scale)
        => Ellipsis && !Wrap ? Fits(LayoutLines(Value, float.PositiveInfinity, size, scale, false), r) : Fits(Layout(Value, r.Width, size, scale), r);

    static bool Fits(List<Line> lines, Rect r)
    {
        float h = 0, w = 0; foreach (var l in lines) { h += l.Height; w = MathF.Max(w, l.Width); }
        return h <= r.Height + 0.5f && w <= r.Width + 0.5f;
    }

    List<Line> Layout(string text, float width, float size, float scale, LayoutCache? cache = null)
    {
        var c = cache ?? drawCache;
        if (c.Lines != null && c.Text == text && c.Width == width && c.Size == size && c.Scale == scale && c.Wrap == Wrap && c.Bold == Bold && c.Rich == RichText && c.Color == Color && c.Visible == MaxVisibleCharacters)
            return c.Lines;
        List<Line> lines;
        if (!OneWordLayout(text, width, size, scale, c.Lines, out lines))
        {
            lines = LayoutLines(text, Wrap ? width : float.PositiveInfinity, size, scale, Ellipsis && !Wrap);
            if (Ellipsis && !Wrap && lines.Count > 0 && lines[0].Width > width) TruncateWithEllipsis(lines[0], width);
        }
        c.Text = text; c.Width = width; c.Size = size; c.Scale = scale; c.Wrap = Wrap; c.Bold = Bold; c.Rich = RichText; c.Color = Color; c.Visible = MaxVisibleCharacters; c.Lines = lines;
        return lines;
    }

    /// <summary>
    /// A text of one plain word that fits (a clock, a price, a count) laid out into the cache's own line, so
    /// texts that change every second or so allocate nothing. False when the text needs the full layout.
    /// </summary>
    bool OneWordLayout(string text, float width, float size, float scale, List<Line>? reuse, out List<Line> lines)
    {
        lines = null!;
        if (text.Length == 0 || (MaxVisibleCharacters >= 0 && MaxVisibleCharacters < text.Length)) return false;
        foreach (char ch in text)
            if (char.IsWhiteSpace(ch) || ch == '<' || IsWide(ch) || char.IsSurrogate(ch)) return false;
        var style = new Style(Color, Bold, size);
        float w = TextMetrics.Measurer.Measure(text, size, CharacterSpacing * scale, Bold).X;
        float maxWidth = Wrap ? width : float.PositiveInfinity;
        // Wider than the line: broken by characters, or cut with an ellipsis, by the full layout.
        if ((w > maxWidth && text.Length > 1) || (Ellipsis && !Wrap && w > width)) return false;
        if (reuse is not [{ Segments.Count: 1 } line]) { line = new Line(); line.Segments.Add(default); reuse = [line]; }
        line.Segments[0] = new Segment(text, style, 0, w);
        line.Width = w;
        line.Height = size * 1.2f * LineSpacing;
        lines = reuse;
        return true;
    }

    static void TruncateWithEllipsis(Line line, float width)
    {
        var m = TextMetrics.Measurer;
        while (line.Segments.Count > 0)
        {
            var last = line.Segments[^1];
            var dots = m.Measure("…", last.Style.Size, 0, last.Style.Bold).X;
            if (last.X + dots <= width || last.Text.Length == 0)
            {
                // Cut characters off the last segment until it and the ellipsis fit.
                var s = last.Text;
                while (s.Length > 0 && last.X + m.Measure(s, last.Style.Size, 0, last.Style.Bold).X + dots > width) s = s[..^1];
                var cut = s.TrimEnd() + "…";
                line.Segments[^1] = last with { Text = cut, Width = m.Measure(cut, last.Style.Size, 0, last.Style.Bold).X };
                line.Width = last.X + line.Segments[^1].Width;
                return;
            }
            line.Segments.RemoveAt(line.Segments.Count - 1);
        }
    }

    List<Line> LayoutLines(string text, float maxWidth, float size, float scale, bool _)
    {
        var runs = RichText ? ParseRich(text, new Style(Color, Bold, size), scale) : new List<Run> { new(text, new Style(Color, Bold, size)) };
        if (MaxVisibleCharacters >= 0)
        {
            // Cut after the visible characters; tags never show half-typed.
            int left = MaxVisibleCharacters;
            for (int r = 0; r < runs.Count; r++)
            {
                if (left <= 0) { runs.RemoveRange(r, runs.Count - r); break; }
                if (runs[r].Text.Length > left) runs[r] = runs[r] with { Text = runs[r].Text[..left] };
                left -= runs[r].Text.Length;
            }
        }
        var m = TextMetrics.Measurer;
        var lines = new List<Line>();
        var line = new Line();
        float x = 0;
        var pending = new StringBuilder();

        void NewLine(Style s)
        {
            // Trailing spaces do not count for alignment.
            while (line.Segments.Count > 0 && string.IsNullOrWhiteSpace(line.Segments[^1].Text)) line.Segments.RemoveAt(line.Segments.Count - 1);
            if (line.Segments.Count > 0 && line.Segments[^1].Text.Length > 0 && char.IsWhiteSpace(line.Segments[^1].Text[^1]))
            {
                var last = line.Segments[^1];
                var trimmed = last.Text.TrimEnd();
                line.Segments[^1] = last with { Text = trimmed, Width = m.Measure(trimmed, last.Style.Size, CharacterSpacing * scale, last.Style.Bold).X };
            }
            line.Width = line.Segments.Count == 0 ? 0 : line.Segments[^1].X + line.Segments[^1].Width;
            if (line.Height <= 0) line.Height = s.Size * 1.2f * LineSpacing;
            lines.Add(line);
            line = new Line();
            x = 0;
        }

        void Place(string token, Style s)
        {
            float w = m.Measure(token, s.Size, CharacterSpacing * scale, s.Bold).X;
            bool space = string.IsNullOrWhiteSpace(token);
            if (!space && x > 0 && x + w > maxWidth + 0.01f) NewLine(s);
            if (space && x == 0 && lines.Count > 0) return;   // no leading space on a wrapped line
            if (!space && w > maxWidth && x == 0 && token.Length > 1)
            {
                // One word wider than the line: break it by characters.
                var part = new StringBuilder();
                foreach (var ch in EnumerateElements(token))
                {
                    var trial = part + ch;
                    if (part.Length > 0 && m.Measure(trial, s.Size, CharacterSpacing * scale, s.Bold).X > maxWidth) { Append(part.ToString(), s); NewLine(s); part.Clear(); }
                    part.Append(ch);
                }
                if (part.Length > 0) Append(part.ToString(), s);
                return;
            }
            Append(token, s);
        }

        void Append(string token, Style s)
        {
            float w = m.Measure(token, s.Size, CharacterSpacing * scale, s.Bold).X;
            if (line.Segments.Count > 0 && line.Segments[^1].Style == s)
            {
                var last = line.Segments[^1];
                var joined = last.Text + token;
                line.Segments[^1] = last with { Text = joined, Width = m.Measure(joined, s.Size, CharacterSpacing * scale, s.Bold).X };
                x = last.X + line.Segments[^1].Width;
            }
            else { line.Segments.Add(new Segment(token, s, x, w)); x += w; }
            line.Height = MathF.Max(line.Height, s.Size * 1.2f * LineSpacing);
        }

        Style lastStyle = new(Color, Bold, size);
        foreach (var run in runs)
        {
            lastStyle = run.Style;
            var t = run.Text;
            int i = 0;
            while (i < t.Length)
            {
                char ch = t[i];
                if (ch == '\n') { NewLine(run.Style); i++; continue; }
                if (ch == '\r') { i++; continue; }
                int start = i;
                if (char.IsWhiteSpace(ch)) { while (i < t.Length && char.IsWhiteSpace(t[i]) && t[i] != '\n') i++; }
                else if (IsWide(ch)) { i++; while (i < t.Length && IsClosingPunctuation(t[i])) i++; }
                else { while (i < t.Length && !char.IsWhiteSpace(t[i]) && !IsWide(t[i])) i++; }
                Place(t[start..i], run.Style);
            }
        }
        if (line.Segments.Count > 0 || lines.Count == 0) NewLine(lastStyle);
        return lines;
    }

    static IEnumerable<string> EnumerateElements(string s)
    {
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext()) yield return e.GetTextElement();
    }

    /// <summary>CJK, kana and Hangul break anywhere.</summary>
    internal static bool IsWide(char ch) => ch >= 0x2E80 && (ch <= 0x9FFF || (ch >= 0xAC00 && ch <= 0xD7A3) || (ch >= 0xF900 && ch <= 0xFAFF) || (ch >= 0xFF00 && ch <= 0xFFEF) || (ch >= 0x3000 && ch <= 0x303F)) || (ch >= 0x1100 && ch <= 0x11FF);
    static bool IsClosingPunctuation(char ch) => ch is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '・' or '…' or ',' or '.' or '!' or '?' or ')';

    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(0.94f, 0.33f, 0.31f), ["green"] = new(0.36f, 0.84f, 0.45f), ["blue"] = new(0.33f, 0.55f, 0.98f),
        ["white"] = Color.White, ["black"] = Color.Black, ["yellow"] = new(1f, 0.85f, 0.25f), ["orange"] = new(1f, 0.6f, 0.2f),
        ["grey"] = new(0.6f, 0.6f, 0.6f), ["gray"] = new(0.6f, 0.6f, 0.6f), ["cyan"] = new(0.3f, 0.9f, 0.95f), ["magenta"] = new(0.95f, 0.35f, 0.85f),
        ["purple"] = new(0.65f, 0.4f, 0.95f), ["lime"] = new(0.6f, 1f, 0.3f),
    };

    /// <summary>Splits rich text into styled runs. Tags that are not understood stay in the text.</summary>
    internal static List<Run> ParseRich(string text, Style baseStyle, float scale)
    {
        var runs = new List<Run>();
        var colors = new Stack<Color>(); var bolds = new Stack<bool>(); var sizes = new Stack<float>();
        var cur = baseStyle;
        var sb = new StringBuilder();
        void Flush() { if (sb.Length > 0) { runs.Add(new Run(sb.ToString(), cur)); sb.Clear(); } }
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text[(i + 1)..close].Trim();
                    var lower = tag.ToLowerInvariant();
                    bool handled = true;
                    if (lower == "b") { Flush(); bolds.Push(cur.Bold); cur = cur with { Bold = true }; }
                    else if (lower == "/b") { Flush(); cur = cur with { Bold = bolds.Count > 0 ? bolds.Pop() : baseStyle.Bold }; }
                    else if (lower is "i" or "/i" or "u" or "/u") { }
                    else if (lower.StartsWith("color=") || lower.StartsWith("color ="))
                    {
                        var v = tag[(tag.IndexOf('=') + 1)..].Trim().Trim('"', '\'');
                        Color c;
                        if (v.StartsWith('#') && (v.Length == 7 || v.Length == 9)) c = Color.FromHex(v);
                        else if (named.TryGetValue(v, out var nc)) c = nc;
                        else { handled = false; c = default; }
                        if (handled) { Flush(); colors.Push(cur.Color); cur = cur with { Color = c.WithAlpha(c.A * baseStyle.Color.A) }; }
                    }
                    else if (lower == "/color") { Flush(); cur = cur with { Color = colors.Count > 0 ? colors.Pop() : baseStyle.Color }; }
                    else if (lower.StartsWith("size="))
                    {
                        var v = tag[5..].Trim().Trim('"');
                        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var sz) && sz > 0) { Flush(); sizes.Push(cur.Size); cur = cur with { Size = sz * scale }; }
                        else handled = false;
                    }
                    else if (lower == "/size") { Flush(); cur = cur with { Size = sizes.Count > 0 ? sizes.Pop() : baseStyle.Size }; }
                    else handled = false;
                    if (handled) { i = close + 1; continue; }
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without its tags (for logs and tests).</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        foreach (var r in ParseRich(text, new Style(Color.White, false, 10), 1)) sb.Append(r.Text);
        return sb.ToString();
    }
}
