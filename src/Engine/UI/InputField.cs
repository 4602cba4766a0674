/*
 * Implements an editable text box on top of the UI system's focus. While the field is focused,
 * Update reads the keyboard and turns it into Insert and Edit calls, which compute the new text
 * and caret and hand them to SetText; that stores the text, syncs the visuals and raises
 * OnValueChanged. LateUpdate then redraws the outline, scrolls the text and places the blinking
 * caret. Focus itself is held by UiSystem, and OnFocusGained and OnFocusLost mark the start and
 * end of an edit. The caret is an index into the stored text, which differs from the displayed
 * text in password fields.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace ShelfLife.Engine;

/// <summary>
/// The type filters only what goes through Insert; text set from code is not checked against it.
/// Password accepts the same characters as Standard, but is shown masked and cannot be copied with
/// Ctrl+C.
/// </summary>
public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Password }

/// <summary>
/// A one-line text box. Click to focus; typing comes from the keyboard's text input (any Unicode the system
/// composes). Enter ends the edit (a new line in a multi-line field), Escape ends it and restores the text from
/// before, a click elsewhere ends it; Tab moves to the next field.
/// Setting <see cref="Text"/> from code notifies only on change; <see cref="SetTextWithoutNotify"/> never does.
/// Numbers are parsed with the invariant culture ("9.99"); a comma typed in a decimal field becomes a point.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    string text = "";
    public InputContentType ContentType = InputContentType.Standard;
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit;
    /// <summary>Several lines: Enter starts a new line and the text wraps (comments, sign texts).</summary>
    public bool MultiLine;
    public Text? TextComponent;
    public Text? Placeholder;
    public Image? Caret;
    public UiEvent<string> OnValueChanged = new();
    public UiEvent<string> OnEndEdit = new();
    public UiEvent<string> OnSubmit = new();
    public Color FocusOutline = UiStyle.Accent;

    /// <summary>
    /// Index in UTF-16 units, from 0 to text.Length. Insert and Edit pass it straight to string
    /// operations that throw outside that range, so SetText clamps it whenever the text changes.
    /// </summary>
    int caret;
    /// <summary>
    /// Snapshot taken when focus is gained; Escape puts it back.
    /// </summary>
    string textAtFocus = "";
    /// <summary>
    /// Both use unscaled time, so blinking and key repeat do not depend on the game's time scale.
    /// repeatAt is the earliest moment the held key acts again.
    /// </summary>
    float blinkStart, repeatAt;
    Key repeatKey;

    public string Text { get => text; set => SetText(value, true); }
    public void SetTextWithoutNotify(string value) => SetText(value, false);
    public bool IsFocused => UiSystem.FocusedInput == this;
    public int CaretPosition { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    /// <summary>
    /// The single path for changing the text. Null becomes empty and text over the limit is cut; a
    /// value equal to the current text returns before any visual update or event.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == text) return;
        text = value;
        caret = Math.Clamp(caret, 0, text.Length);
        // An unfocused field keeps its caret at the end. A focused one keeps the position that
        // Insert or Edit chose before calling.
        if (!IsFocused) caret = text.Length;
        SyncVisuals();
        if (notify) OnValueChanged.Invoke(text);
    }

    // ---- parsing by the invariant culture ----
    public bool TryGetInt(out int v) => TryParseInt(text, out v);
    public bool TryGetLong(out long v) => long.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    public bool TryGetFloat(out float v) => TryParseFloat(text, out v);
    public bool TryGetDouble(out double v) => double.TryParse(Norm(text), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v);
    /// <summary>
    /// Without the thousands flag "9,99" is refused; with it, the comma would be skipped and the
    /// result would be 999.
    /// </summary>
    public bool TryGetDecimal(out decimal v) => decimal.TryParse(Norm(text), NumberStyles.Number & ~NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out v);
    public static bool TryParseInt(string s, out int v) => int.TryParse((s ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out v);
    /// <summary>
    /// The parser can accept "NaN" or overflow to infinity, so the finite check turns those into
    /// failure. Use v only when the result is true.
    /// </summary>
    public static bool TryParseFloat(string s, out float v) => float.TryParse(Norm(s ?? ""), NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
    static string Norm(string s) => s.Trim();

    // ---- focus ----
    public void ActivateInputField() { if (IsInteractable()) UiSystem.Select(GameObject); }
    public void DeactivateInputField() { if (IsFocused) UiSystem.SetFocus(null); }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsFocused || TextComponent == null) return;
        // Put the caret at the clicked character.
        var r = TextComponent.GetComponent<UiRect>();
        if (r == null) return;
        // The local X is relative to the pivot; adding width times pivot measures it from the left
        // edge. For width 200 and pivot 0.5, a local X of -30 becomes 70.
        float x = r.ScreenToLocal(e.Position).X + r.Rect.Width * r.Pivot.X;
        var shown = Displayed();
        int best = 0; float bestD = float.MaxValue;
        for (int i = 0; i <= shown.Length; i++)
        {
            // Measures each prefix and keeps the boundary nearest the click. With prefix widths 0,
            // 10 and 22, a click at 17 picks index 2; on a tie the earlier index wins.
            float w = TextMetrics.Measurer.Measure(shown[..i], TextComponent.FontSize).X;
            float d = MathF.Abs(w - x);
            if (d < bestD) { bestD = d; best = i; }
        }
        caret = best; blinkStart = Time.UnscaledTime;
    }

    /// <summary>
    /// Setting wasFocused here keeps Update from starting the same edit twice, which would
    /// overwrite the Escape snapshot.
    /// </summary>
    internal void OnFocusGained() { wasFocused = true; focusFrame = Time.FrameCount; textAtFocus = text; caret = text.Length; blinkStart = Time.UnscaledTime; }
    internal void OnFocusLost() { wasFocused = false; SyncVisuals(); OnEndEdit.Invoke(text); }

    bool wasFocused;
    /// <summary>
    /// Frame in which focus arrived. Tab is ignored during it, otherwise the key press that moved
    /// focus here could move it on again in the same frame.
    /// </summary>
    int focusFrame = -1;

    protected override void Update()
    {
        bool focused = IsFocused;
        if (focused && !wasFocused) OnFocusGained();
        wasFocused = focused;
        if (!focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var kb = Keyboard.Current;
        var typed = kb.TypedText;
        // Elements are inserted one at a time, so the filter drops only the bad ones: "12a3" in an
        // integer field leaves "123". Ctrl is excluded so that shortcuts do not type letters.
        if (typed.Length > 0 && !kb.CtrlHeld) foreach (var el in Elements(typed)) Insert(el);
        // Removing "\r" leaves a bare "\n", the only control character Insert accepts, and only in
        // multi-line fields. Single-line fields get a space instead.
        if (kb.CtrlHeld && kb.WasPressedThisFrame(Key.V) && Clipboard.GetText?.Invoke() is { Length: > 0 } pasted)
            foreach (var el in Elements(MultiLine ? pasted.Replace("\r", "") : pasted.Replace("\r", "").Replace('\n', ' '))) Insert(el);
        if (kb.CtrlHeld && kb.WasPressedThisFrame(Key.C) && ContentType != InputContentType.Password) Clipboard.SetText?.Invoke(text);
        if (kb.WasPressedThisFrame(Key.Tab) && focusFrame != Time.FrameCount) { FocusNext(kb.ShiftHeld ? -1 : 1); return; }

        // In a multi-line field Enter never reaches the submit branch below, so OnSubmit is raised
        // only by single-line fields.
        if (MultiLine && (kb.WasPressedThisFrame(Key.Enter) || kb.WasPressedThisFrame(Key.NumpadEnter))) Insert("\n");
        else if (kb.WasPressedThisFrame(Key.Enter) || kb.WasPressedThisFrame(Key.NumpadEnter))
        {
            // Taken before focus ends, so OnSubmit still receives the entered text if an end-edit
            // handler changes the field.
            var t = text;
            UiSystem.SetFocus(null);   // ends the edit
            OnSubmit.Invoke(t);
            return;
        }
        if (kb.WasPressedThisFrame(Key.Escape))
        {
            // Restored before focus is cleared, because OnFocusLost passes the current text to
            // OnEndEdit. Listeners of OnValueChanged are told if the text differs.
            SetText(textAtFocus, true);
            UiSystem.SetFocus(null);
            return;
        }
        // A key acts at once when pressed, again after 0.45 s, then every 0.035 s at the fastest,
        // with at most one step per frame. Only the edit key pressed last repeats.
        foreach (var k in editKeys)
            if (kb.WasPressedThisFrame(k) || (kb.IsPressed(k) && repeatKey == k && Time.UnscaledTime >= repeatAt))
            {
                if (kb.WasPressedThisFrame(k)) { repeatKey = k; repeatAt = Time.UnscaledTime + 0.45f; }
                else repeatAt = Time.UnscaledTime + 0.035f;
                Edit(k, kb.CtrlHeld);
            }
        if (repeatKey != Key.None && !kb.IsPressed(repeatKey)) repeatKey = Key.None;
    }

    /// <summary>Tab moves to the next field on the screen (reading order), Shift+Tab to the previous one.</summary>
    void FocusNext(int step)
    {
        var fields = FindObjectsOfType<InputField>().Where(f => f.IsInteractable() && f.GetComponent<UiRect>() != null).ToList();
        if (fields.Count < 2) return;
        fields.Sort((a, b) =>
        {
            var ra = a.GetComponent<UiRect>()!.ScreenRect; var rb = b.GetComponent<UiRect>()!.ScreenRect;
            // Tops within 4 units count as one row, ordered left to right; otherwise the smaller Y
            // comes first.
            return MathF.Abs(ra.Y - rb.Y) > 4 ? ra.Y.CompareTo(rb.Y) : ra.X.CompareTo(rb.X);
        });
        int i = fields.IndexOf(this);
        // C# keeps the sign of a negative remainder, hence the second modulo. With three fields,
        // going back from index 0 gives (-1 + 3) % 3 = 2, the last field.
        var next = fields[((i + step) % fields.Count + fields.Count) % fields.Count];
        UiSystem.Select(next.GameObject);
    }

    /// <summary>
    /// Only keys listed here reach Edit, so a new editing key needs an entry here and a case there.
    /// </summary>
    static readonly Key[] editKeys = [Key.Backspace, Key.Delete, Key.LeftArrow, Key.RightArrow, Key.Home, Key.End];

    /// <summary>
    /// The word flag, set by Ctrl, affects Backspace and the left arrow; the other keys ignore it.
    /// </summary>
    void Edit(Key k, bool word)
    {
        blinkStart = Time.UnscaledTime;
        switch (k)
        {
            case Key.Backspace when caret > 0:
            {
                // For "ab cd" with the caret at 5, Ctrl+Backspace removes from 3 and leaves "ab ".
                // The caret moves before SetText so that change listeners see the new position.
                int from = word ? WordStart(caret) : PrevElement(caret);
                var t = text.Remove(from, caret - from); caret = from; SetText(t, true); break;
            }
            case Key.Delete when caret < text.Length:
            {
                int to = NextElement(caret);
                var t = text.Remove(caret, to - caret); SetText(t, true); break;
            }
            case Key.LeftArrow: caret = word ? WordStart(caret) : PrevElement(caret); break;
            case Key.RightArrow: caret = NextElement(caret); break;
            case Key.Home: caret = 0; break;
            case Key.End: caret = text.Length; break;
        }
    }

    /// <summary>
    /// Steps over a surrogate pair as a whole, since stopping between its halves would let an edit
    /// split the character. NextElement does the same going forward.
    /// </summary>
    int PrevElement(int i) { if (i <= 0) return 0; int p = i - 1; if (p > 0 && char.IsLowSurrogate(text[p]) && char.IsHighSurrogate(text[p - 1])) p--; return p; }
    int NextElement(int i) { if (i >= text.Length) return text.Length; int n = i + 1; if (n < text.Length && char.IsLowSurrogate(text[n]) && char.IsHighSurrogate(text[i])) n++; return n; }
    /// <summary>
    /// Skips white space to the left first, then the word before it: from index 9 in "one two  " it
    /// goes to 7, then 4.
    /// </summary>
    int WordStart(int i) { while (i > 0 && char.IsWhiteSpace(text[i - 1])) i--; while (i > 0 && !char.IsWhiteSpace(text[i - 1])) i--; return i; }

    static IEnumerable<string> Elements(string s) { var e = StringInfo.GetTextElementEnumerator(s); while (e.MoveNext()) yield return e.GetTextElement(); }

    /// <summary>Inserts typed text at the caret, keeping only what the content type allows.</summary>
    public void Insert(string s)
    {
        // Only the first character is tested, which is enough for the single text elements that
        // Update passes in.
        if (s.Length == 0 || (char.IsControl(s[0]) && !(MultiLine && s == "\n"))) return;
        if (ContentType is InputContentType.IntegerNumber or InputContentType.DecimalNumber)
        {
            char c = s[0];
            if (c == ',' && ContentType == InputContentType.DecimalNumber) c = '.';
            // A minus is accepted only at the start and only once. A point is accepted once in
            // decimal fields, but not in front of a leading minus, where "-5" would become ".-5".
            bool ok = char.IsAsciiDigit(c)
                   || (c == '-' && caret == 0 && !text.StartsWith('-'))
                   || (c == '.' && ContentType == InputContentType.DecimalNumber && !text.Contains('.') && !(caret == 0 && text.StartsWith('-')));
            if (!ok || s.Length != 1) return;
            s = c.ToString();
        }
        else if (ContentType == InputContentType.Alphanumeric && !s.All(char.IsLetterOrDigit)) return;
        // Typed text that would pass the limit is refused whole, not cut, so a two-unit character
        // is not halved. The limit counts UTF-16 units.
        if (CharacterLimit > 0 && text.Length + s.Length > CharacterLimit) return;
        var t = text.Insert(caret, s);
        // Advanced before SetText, which clamps the caret against the new, longer text and then
        // notifies listeners.
        caret += s.Length;
        SetText(t, true);
        blinkStart = Time.UnscaledTime;
    }

    /// <summary>
    /// Draws one bullet per text element, so a character stored as two units shows as one. Caret
    /// indexes must be converted before they are used on this string.
    /// </summary>
    string Displayed() => ContentType == InputContentType.Password ? new string('•', new StringInfo(text).LengthInTextElements) : text;

    void SyncVisuals()
    {
        // Rich text is switched off so that typed markup stays plain text.
        if (TextComponent != null) { TextComponent.RichText = false; TextComponent.Wrap = MultiLine; TextComponent.Value = Displayed(); }
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0 && !IsFocused;
    }

    protected override void Awake() { base.Awake(); caret = text.Length; SyncVisuals(); }

    protected override void LateUpdate()
    {
        UpdateTint();
        SyncVisuals();
        // Written on every pass, so an outline set on the background elsewhere does not last.
        if (TargetGraphic is Image bg) { bg.OutlineColor = IsFocused ? FocusOutline : UiStyle.PanelOutline; bg.OutlineWidth = IsFocused ? 2.5f : 1.5f; }
        if (Caret == null || TextComponent == null) return;
        // Visible for the first half of a 1.06 s cycle. Edits reset blinkStart, which keeps the
        // caret visible while typing.
        bool show = IsFocused && ((Time.UnscaledTime - blinkStart) % 1.06f) < 0.53f;
        Caret.Enabled = show;
        var tr = TextComponent.GetComponent<UiRect>();
        // The text's parent acts as the viewport: its size decides when the text scrolls. Without
        // it the caret is not positioned.
        var area = tr?.Transform.Parent?.GameObject.GetComponent<UiRect>();
        if (tr == null || area == null) return;
        if (MultiLine) { PlaceMultiLineCaret(tr, area); return; }
        var shown = Displayed();
        // In a password field, a two-unit character followed by "a" has caret 3 but only two
        // bullets, so the elements before the caret are counted.
        int displayCaret = ContentType == InputContentType.Password ? new StringInfo(text[..Math.Min(caret, text.Length)]).LengthInTextElements : Math.Min(caret, shown.Length);
        float caretX = TextMetrics.Measurer.Measure(shown[..displayCaret], TextComponent.FontSize, TextComponent.CharacterSpacing).X;
        // Long text scrolls left so the caret stays in view.
        float areaW = area.Rect.Width;
        // In an area 200 wide, a caret at 250 gives a shift of 54, which places it at 196, 4 units
        // inside the right edge.
        float shift = MathF.Max(0, caretX - areaW + 4);
        tr.AnchorMin = Vector2.Zero; tr.AnchorMax = Vector2.One; tr.Pivot = new Vector2(0, 0.5f);
        tr.SizeDelta = new Vector2(MathF.Max(0, caretX + 40 - areaW), 0);
        tr.AnchoredPosition = new Vector2(-shift, 0);
        var cr = Caret.GetComponent<UiRect>();
        if (cr != null)
        {
            cr.AnchorMin = new Vector2(0, 0.5f); cr.AnchorMax = new Vector2(0, 0.5f); cr.Pivot = new Vector2(0, 0.5f);
            cr.SizeDelta = new Vector2(2.5f, TextComponent.FontSize * 1.15f);
            cr.AnchoredPosition = new Vector2(caretX - shift, 0);
        }
    }

    void PlaceMultiLineCaret(UiRect tr, UiRect area)
    {
        TextComponent!.Alignment = TextAnchor.UpperLeft;
        // Without focus the scroll offset is cleared, so the text shows from its first line again.
        if (!IsFocused) { tr.AnchorMin = Vector2.Zero; tr.AnchorMax = Vector2.One; tr.Pivot = Vector2.Zero; tr.SizeDelta = Vector2.Zero; tr.AnchoredPosition = Vector2.Zero; return; }
        var (x, y, h) = TextComponent.CaretPoint(text[..Math.Min(caret, text.Length)], area.Rect.Width);
        // The text scrolls up so the caret's line stays in view.
        float shift = MathF.Max(0, y + h - area.Rect.Height);
        tr.AnchorMin = Vector2.Zero; tr.AnchorMax = Vector2.One; tr.Pivot = Vector2.Zero;
        tr.SizeDelta = new Vector2(0, shift); tr.AnchoredPosition = new Vector2(0, -shift);
        var cr = Caret!.GetComponent<UiRect>();
        if (cr == null) return;
        cr.AnchorMin = cr.AnchorMax = Vector2.Zero; cr.Pivot = Vector2.Zero;
        cr.SizeDelta = new Vector2(2.5f, h * 0.9f);
        cr.AnchoredPosition = new Vector2(x, y - shift + h * 0.05f);
    }

    /// <summary>
    /// Clearing wasFocused makes the next focus after re-enabling start a new edit with a new
    /// snapshot.
    /// </summary>
    protected override void OnDisable() { base.OnDisable(); if (IsFocused) UiSystem.SetFocus(null); wasFocused = false; }
    protected internal override void OnCloned() { OnValueChanged = OnValueChanged.Copy(); OnEndEdit = OnEndEdit.Copy(); OnSubmit = OnSubmit.Copy(); }
}
