/*
 * Builds the key bindings page and runs the capture that turns the next key or mouse button into a
 * binding. Build lays out one row per entry of KeyBindings, and a row's change button starts a
 * capture, which Update then polls frame by frame. Bindings are stored and applied by KeyBindings;
 * the rows only display them, so Refresh rereads each path after a change, on enabling and on a
 * language switch. A capture sets both the local row and the shared KeyBindings.Capturing flag,
 * and EndCapture must clear the two together.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// The key bindings page of the options: one row per bindable action with its key, a change button that
/// captures the next key or mouse button (Escape cancels), a warning when two actions share a control, and a
/// reset to the defaults.
/// </summary>
public class KeyBindingsPanel : Behaviour
{
    public sealed class Row
    {
        public KeyBindings.Entry Entry = null!;
        public Text Label = null!;
        public Text Key = null!;
        /// <summary>The mouse picture on the cap, shown for a mouse button.</summary>
        public Image Mouse = null!;
        public Text Conflict = null!;
        public Button Change = null!;
    }

    public readonly List<Row> rows = new();
    public Button? resetButton, backButton;
    /// <summary>
    /// The row waiting for input, or null when no capture runs. Refresh leaves this row alone so
    /// its prompt stays up.
    /// </summary>
    public Row? capturing;

    /// <summary>
    /// None and Count are enum members but not keys. A key's enum name becomes the last part of its
    /// binding path.
    /// </summary>
    static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count).ToArray();
    /// <summary>
    /// The left button is missing here because Update accepts it only away from the UI.
    /// </summary>
    static readonly (MouseButton button, string name)[] MouseButtons =
        [(MouseButton.Right, "rightButton"), (MouseButton.Middle, "middleButton"), (MouseButton.Back, "backButton"), (MouseButton.Forward, "forwardButton")];

    int captureStartFrame;
    /// <summary>
    /// Kept in a field so that OnDisable removes the same delegate OnEnable added.
    /// </summary>
    Action<string>? onLanguage;

    const float WindowWidth = 1240;

    public static KeyBindingsPanel Build(Transform canvasRoot)
    {
        var modal = canvasRoot.AddModal("Key Bindings", "Options.Controls", new Vector2(WindowWidth, 1000), closeButton: false);
        modal.Window.Color = MenuUi.SolidPanel;
        var content = modal.Content;
        var panel = modal.GameObject.AddComponent<KeyBindingsPanel>();

        // Two columns, so every binding is in view without scrolling.
        int perColumn = (KeyBindings.Entries.Length + 1) / 2;
        const float gap = 24, columnWidth = (WindowWidth - 2 * UiStyle.Padding - gap) / 2;
        Transform? column = null;
        for (int i = 0; i < KeyBindings.Entries.Length; i++)
        {
            var e = KeyBindings.Entries[i];
            // With 18 entries perColumn is 9, so columns start at i = 0 and i = 9. The integer
            // division comes before the multiplication, giving x offsets of 0 and columnWidth +
            // gap.
            if (i % perColumn == 0) column = MenuUi.Column(content.Transform, "Column " + i / perColumn, i / perColumn * (columnWidth + gap), 0, columnWidth, 8).Transform;
            var row = column!.AddImage("Binding " + e.Id, MenuUi.RowTint, UiStyle.ControlRadius).Tall(76);
            var label = row.AddText("Label", e.LabelKey, UiStyle.BodySize - 6).Set(ellipsis: true, minSize: 12);
            var conflict = row.AddLabel("Conflict", "", UiStyle.SmallSize - 6, color: UiStyle.Danger).Set(ellipsis: true, minSize: 10).Top(26, 44, 16, 270);
            var cap = row.AddImage("Key", UiStyle.ControlInset, 8).Set(hit: false).At(UiAnchor.Right, -140, 0, 116, 46);
            var key = cap.AddLabel("Text", "", UiStyle.BodySize - 6, TextAnchor.MiddleCenter, UiStyle.Accent).Set(bold: true, wrap: false, minSize: 12);
            var mouse = cap.AddIcon("Mouse", HudArt.MouseButton(0)).At(UiAnchor.Left, 6, 0, 30, 38, UiAnchor.Left);
            mouse.GameObject.SetActive(false);
            var change = MenuUi.RowButton(row.Transform, "Options.Controls.Edit", false, 120).At(UiAnchor.Right, -10, 0, 120, 50);
            var r = new Row { Entry = e, Label = label, Key = key, Mouse = mouse, Conflict = conflict, Change = change };
            Arrange(r);
            // The row variable is declared inside the loop, so each button captures its own row.
            change.OnClick.AddListener(() => panel.BeginCapture(r));
            panel.rows.Add(r);
        }

        var buttons = MenuUi.Footer(content.Transform, 0, 0);
        panel.resetButton = MenuUi.RowButton(buttons.Transform, "Options.Controls.Reset", false, 320);
        panel.resetButton.OnClick.AddListener(panel.ResetAll);
        panel.backButton = MenuUi.RowButton(buttons.Transform, "Menu.Back", true, 240);
        panel.backButton.OnClick.AddListener(modal.Close);
        return panel;
    }

    protected override void OnEnable()
    {
        Refresh();
        onLanguage ??= _ => Refresh();
        Localization.LanguageChanged += onLanguage;
    }

    protected override void OnDisable()
    {
        if (onLanguage != null) Localization.LanguageChanged -= onLanguage;
        // Closing the page mid-capture must end it, or KeyBindings.Capturing would stay true and
        // keep claiming Escape.
        EndCapture();
    }

    public void BeginCapture(Row row)
    {
        // Ends a capture on another row first, which puts that row's key back in place of the "…".
        EndCapture();
        capturing = row;
        captureStartFrame = Time.FrameCount;
        KeyBindings.Capturing = true;
        ShowKey(row, "…", -1);
        row.Conflict.Value = Localization.Get("Options.Controls.PressKey");
        Arrange(row);
    }

    void EndCapture()
    {
        if (capturing == null) return;
        // Cleared before Refresh, which would otherwise skip this row and leave the prompt
        // showing.
        capturing = null;
        KeyBindings.Capturing = false;
        KeyBindings.CaptureEndedFrame = Time.FrameCount;
        Refresh();
    }

    public void ResetAll()
    {
        EndCapture();
        KeyBindings.ResetAll();
        Refresh();
    }

    protected override void Update()
    {
        // Input from the frame that started the capture is ignored, so the press that activated
        // the button is not taken as the binding.
        if (capturing == null || Time.FrameCount == captureStartFrame) return;
        var kb = Keyboard.Current;
        // Checked before the key loop, because AllKeys contains Escape too.
        if (kb.WasPressedThisFrame(Key.Escape)) { EndCapture(); return; }
        string? path = null;
        foreach (var k in AllKeys)
            if (kb.WasPressedThisFrame(k)) { path = "<Keyboard>/" + k; break; }
        if (path == null)
            foreach (var (b, name) in MouseButtons)
                if (Mouse.Current.WasPressedThisFrame(b)) { path = "<Mouse>/" + name; break; }
        // The left button picks the mouse's main button only when it is not a click on this page.
        if (path == null && Mouse.Current.WasPressedThisFrame(MouseButton.Left) && !UiSystem.IsPointerOverUi(Mouse.Current.Position)) path = "<Mouse>/leftButton";
        if (path == null) return;
        // Read before EndCapture, which sets capturing to null.
        var entry = capturing.Entry;
        EndCapture();
        KeyBindings.Set(entry, path);
        // EndCapture redrew the rows with the old path, so they are redrawn after Set. Other rows
        // may gain or lose a conflict as well.
        Refresh();
    }

    /// <summary>The label sits in the middle of its row, and moves up to make room when a line shows below it.</summary>
    static void Arrange(Row r)
    {
        // Reads the conflict text, so callers set that first and call this afterwards.
        if (r.Conflict.Value.Length == 0) r.Label.Fill(16, 0, 270, 0);
        else r.Label.Top(40, 6, 16, 270);
    }

    /// <summary>A key as its cap; a mouse button as the HUD's mouse picture beside its name ("Left").</summary>
    static void ShowKey(Row r, string text, int mouseButton)
    {
        r.Key.Value = text;
        bool mouse = mouseButton >= 0;
        if (mouse) r.Mouse.Sprite = HudArt.MouseButton(mouseButton);
        if (r.Mouse.GameObject.ActiveSelf != mouse) r.Mouse.GameObject.SetActive(mouse);
        // The wider left inset keeps the text clear of the picture, which spans 6 to 36.
        if (mouse) r.Key.Fill(38, 0, 4, 0);
        else r.Key.Fill(4, 0, 4, 0);
    }

    public void Refresh()
    {
        foreach (var r in rows)
        {
            if (r == capturing) continue;
            var path = KeyBindings.PathOf(r.Entry);
            ShowKey(r, KeyBindings.PlayerName(path), KeyBindings.MouseButtonOf(path));
            var clashes = KeyBindings.ConflictsOf(r.Entry);
            r.Conflict.Value = clashes.Count == 0 ? "" : Localization.Get("Options.Controls.Conflict", string.Join(", ", clashes.Select(c => Localization.Get(c.LabelKey))));
            Arrange(r);
        }
    }
}
