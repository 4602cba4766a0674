/*
 * Builds a stand-alone options screen in code and then keeps it live. Register puts Build in the
 * scene catalog; Build lays out the camera, backdrop, panel, two columns, footer and tooltip
 * canvas, and stores the interactive widgets in the public fields of a UiSampleController. Once
 * those fields are filled it calls Init, which adds the listeners, clones one row per entry of
 * Sales and runs Refresh for the first time. From then on a language change runs Refresh again,
 * while Update fades the confirmation note. Rows and Sales are tied by index alone, so both must
 * keep the same order.
 */
using System.Globalization;
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Scenes;

/// <summary>
/// A stand-alone options panel that shows every kind of widget in the game's style: dropdowns, switches,
/// sliders, text fields, a scrolling list of rows made from a template, tooltips and buttons.
/// </summary>
public static class UiSampleScene
{
    public static void Register() => SceneCatalog.Add("UiSample", Build);

    /// <summary>
    /// The genre is the tail of a localization key ("Racing" becomes "Genre.Racing"), so a new
    /// genre needs a text under that key, while titles are shown as written. The colour is repeated
    /// by hand for each genre: all three Racing entries carry the same orange.
    /// </summary>
    internal static readonly (string title, string genre, Color color, float price, int copies)[] Sales =
    [
        ("Star Courier", "Action", new(0.93f, 0.36f, 0.32f), 29.99f, 3), ("Pixel Farm", "Adventure", new(0.4f, 0.78f, 0.42f), 19.99f, 5),
        ("Turbo Lanes", "Racing", new(0.98f, 0.64f, 0.2f), 39.99f, 2), ("Crystal Caves", "Puzzle", new(0.45f, 0.6f, 0.98f), 14.99f, 7),
        ("Goal Rush 24", "Sports", new(0.2f, 0.75f, 0.7f), 49.99f, 4), ("Kingdoms of Ash", "Strategy", new(0.7f, 0.5f, 0.95f), 44.99f, 1),
        ("Neon Drift", "Racing", new(0.98f, 0.64f, 0.2f), 24.99f, 6), ("Block Party", "Puzzle", new(0.45f, 0.6f, 0.98f), 9.99f, 9),
        ("Dungeon Baker", "Adventure", new(0.4f, 0.78f, 0.42f), 34.99f, 2), ("Sky Pirates", "Action", new(0.93f, 0.36f, 0.32f), 27.49f, 3),
        ("Mind Maze", "Puzzle", new(0.45f, 0.6f, 0.98f), 12.99f, 8), ("Final Lap", "Racing", new(0.98f, 0.64f, 0.2f), 59.99f, 1),
    ];

    /// <summary>
    /// Positions are fixed numbers measured against the 1440 by 920 panel, so resizing the panel
    /// means revisiting the columns, dividers and footer as well.
    /// </summary>
    static void Build(Scene scene)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.IsMain = true; cam.Clear = CameraClear.SolidColor; cam.BackgroundColor = new Color(0.06f, 0.07f, 0.1f);

        var canvas = Ui.Canvas("UiSample Canvas");
        var root = canvas.Transform;

        // Backdrop: a dark room with two soft warm and cool glows behind the panel.
        Ui.Image(root, "Backdrop", new Color(0.055f, 0.065f, 0.09f)).RaycastTarget = false;
        Glow(root, "Warm Glow", new Vector2(-520, -300), new Vector2(900, 700), UiStyle.Accent.WithAlpha(0.09f));
        Glow(root, "Cool Glow", new Vector2(560, 320), new Vector2(1000, 760), UiStyle.Secondary.WithAlpha(0.08f));

        var panel = Ui.Panel(root, "Options Panel");
        panel.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1440, 920));
        var p = panel.Transform;

        // Header
        var title = Ui.Label(p, "", UiStyle.TitleSize, TextAnchor.MiddleLeft, "Title");
        title.Bold = true;
        // TopRow takes height, top, left and right: the title covers 40 to 104, and the subtitle
        // starts at exactly 104.
        title.GetComponent<UiRect>()!.TopRow(64, 40, 56, 56);
        LocalizedText.On(title, "UiSample.Title");
        var subtitle = Ui.Label(p, "", UiStyle.SmallSize + 2, TextAnchor.MiddleLeft, "Subtitle", UiStyle.TextMuted);
        subtitle.GetComponent<UiRect>()!.TopRow(36, 104, 56, 56);
        LocalizedText.On(subtitle, "UiSample.Subtitle");
        var accentBar = Ui.Image(p, "Accent Bar", UiStyle.Accent, 3);
        // With anchor and pivot both zero, the offset runs from the panel's top-left corner, y
        // downwards, to the bar's own top-left corner.
        accentBar.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(56, 150), new Vector2(72, 5), Vector2.Zero);
        Ui.Image(p, "Divider", UiStyle.Divider).GetComponent<UiRect>()!.TopRow(2, 170, 56, 56);

        // Left column: general and control settings.
        var left = Column(p, "Left Column", new Vector2(56, 196), 720);
        // The controller is added before the widgets exist, so its fields are null until the lines
        // below set them; nothing may call Init or Refresh before that.
        var controller = canvas.AddComponent<UiSampleController>();
        Heading(left, "UiSample.Section.General");
        // A choice's position in this list is the number handed to Localization.Select and
        // compared with the current language, so the order of LanguageNames must match the
        // language enum's values.
        controller.Language = Ui.Dropdown(Row(left, "Options.Language").Transform, Localization.LanguageNames.Select(n => Localization.Get("Language." + n)));
        Fit(controller.Language.GetComponent<UiRect>()!, 340);
        controller.Fullscreen = Ui.Toggle(Row(left, "Options.Fullscreen").Transform, true);
        AlignRight(controller.Fullscreen.GetComponent<UiRect>()!, new Vector2(76, 40));
        var volumeRow = Row(left, "Options.MasterVolume");
        controller.Volume = Ui.Slider(volumeRow.Transform, 0, 1, 0.8f);
        // The right margin of 80 is the value text's 64 plus its own margin of 16, so the slider
        // ends where the number begins.
        AlignRight(controller.Volume.GetComponent<UiRect>()!, new Vector2(260, 40), 80);
        controller.VolumeText = ValueText(volumeRow);
        // Created without choices: the first Refresh fills them in, and takes the empty list as
        // its sign to select the default.
        controller.Shadows = Ui.Dropdown(Row(left, "Options.Shadows").Transform);
        Fit(controller.Shadows.GetComponent<UiRect>()!, 340);
        Heading(left, "UiSample.Section.Controls");
        var sensRow = Row(left, "Options.MouseSensitivity");
        controller.Sensitivity = Ui.Slider(sensRow.Transform, 0.1f, 5f, 1.2f);
        AlignRight(controller.Sensitivity.GetComponent<UiRect>()!, new Vector2(260, 40), 80);
        controller.SensitivityText = ValueText(sensRow);
        sensRow.AddComponent<TooltipTrigger>().Key = "Options.MouseSensitivity.Tip";
        controller.InvertLook = Ui.Toggle(Row(left, "Options.InvertLook").Transform);
        AlignRight(controller.InvertLook.GetComponent<UiRect>()!, new Vector2(76, 40));

        // Vertical divider between the columns.
        Ui.Image(p, "Column Divider", UiStyle.Divider).GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(820, 206), new Vector2(2, 580), Vector2.Zero);

        // Right column: the shop and the list of recent sales.
        var right = Column(p, "Right Column", new Vector2(860, 196), 524);
        Heading(right, "UiSample.Section.Shop");
        controller.ShopName = LabeledField(right, "Options.ShopName", "Options.ShopName.Placeholder", InputContentType.Standard);
        controller.ShopName.CharacterLimit = 28;
        controller.ShopName.SetTextWithoutNotify("Corner Games");
        controller.StartingCash = LabeledField(right, "Options.StartingCash", null, InputContentType.IntegerNumber);
        // Nine digits reach at most 999,999,999, which still fits in an int (limit 2,147,483,647).
        controller.StartingCash.CharacterLimit = 9;
        controller.StartingCash.SetTextWithoutNotify("5000");
        Heading(right, "UiSample.RecentSales");
        var list = Ui.ScrollList(right.Transform, out var content, 6, 8, "Sales List");
        // Twelve rows of 64 need at least 768 units, so the list scrolls within these 250.
        list.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 250);
        controller.Content = content;
        // The template hangs under the canvas root and not under the content: as a child there it
        // would shift the row indexes by one against Sales.
        controller.RowTemplate = BuildRowTemplate(root);

        // Footer buttons, right-aligned, and a confirmation note on the left.
        var footer = Ui.Object(p, "Footer");
        footer.AnchorMin = new Vector2(0, 1); footer.AnchorMax = new Vector2(1, 1); footer.Pivot = new Vector2(0.5f, 1);
        // The footer stretches across the panel, so -112 is taken off its width: 1440 - 112 =
        // 1328, or 56 free on each side. Its bottom edge sits 40 above the panel's.
        footer.SizeDelta = new Vector2(-112, 72); footer.AnchoredPosition = new Vector2(0, -40);
        var buttons = Ui.Object(footer.Transform, "Buttons");
        // The buttons and their gaps take 200 + 200 + 240 + 2 * 16 = 672 of the footer's 1328
        // units, which leaves 656 on the left for the note.
        var h = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 16; h.ChildAlignment = TextAnchor.MiddleRight;
        controller.Reset = FooterButton(buttons, "Button.Reset", false, 200);
        controller.Back = FooterButton(buttons, "Button.Back", false, 200);
        controller.Apply = FooterButton(buttons, "Button.Apply", true, 240);
        var note = Ui.Label(footer.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Applied Note", UiStyle.Success);
        LocalizedText.On(note, "UiSample.Applied");
        // Starts invisible; the controller's Update is what raises this alpha after a click on
        // Apply.
        note.GameObject.AddComponent<CanvasGroup>().Alpha = 0;
        controller.AppliedNote = note.GetComponent<CanvasGroup>();

        // Tooltips draw above everything.
        var top = Ui.Canvas("Tooltip Canvas", 100);
        Ui.Tooltip(top.Transform);
        // Must stay last: Init dereferences the widget fields without null checks and clones the
        // row template, so all of them have to be assigned by now.
        controller.Init();
    }

    /// <summary>
    /// Draws 14 concentric rounded images, from full size (i = 0) down to 0.155 of it (i = 13). The
    /// centre lies under all of them and the rim under just one, so the light builds up inwards.
    /// Each layer has 0.16 of the given alpha: 0.09 becomes 0.0144, and with ordinary blending 14
    /// layers add up to about 0.18 in the middle.
    /// </summary>
    static void Glow(Transform root, string name, Vector2 pos, Vector2 size, Color c)
    {
        // Stacked, fading layers read as a soft light rather than a disc.
        for (int i = 0; i < 14; i++)
        {
            float k = 1f - i * 0.065f;
            var g = Ui.Image(root, name, c.WithAlpha(c.A * 0.16f), size.Y * k / 2);
            g.RaycastTarget = false;
            g.GetComponent<UiRect>()!.Place(new Vector2(0.5f), pos, size * k);
        }
    }

    /// <summary>
    /// The layout group stacks the children in the order they are added, 4 apart. The height of 10
    /// is only a start value, as FitHeight is on.
    /// </summary>
    static GameObject Column(Transform parent, string name, Vector2 topLeft, float width)
    {
        var col = Ui.Object(parent, name).Place(Vector2.Zero, topLeft, new Vector2(width, 10), Vector2.Zero);
        var v = col.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 4; v.FitHeight = true;
        return col.GameObject;
    }

    static void Heading(GameObject column, string key)
    {
        var t = Ui.Label(column.Transform, "", UiStyle.SmallSize, TextAnchor.LowerLeft, "Heading", UiStyle.Accent);
        t.Bold = true; t.CharacterSpacing = 1.5f;
        t.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 52);
        // The preferred height repeats the 52 of SizeDelta, so the layout group has an explicit
        // height for the heading; change both together.
        t.GetComponent<UiRect>()!.GameObject.AddComponent<LayoutElement>().PreferredHeight = 52;
        LocalizedText.On(t, key);
    }

    /// <summary>A settings row: the label on the left, the control added by the caller on the right.</summary>
    static GameObject Row(GameObject column, string key)
    {
        var row = Ui.Object(column.Transform, "Row " + key);
        row.SizeDelta = new Vector2(0, 76);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Color = new Color(1, 1, 1, 0.025f); bg.CornerRadius = UiStyle.ControlRadius;
        var label = Ui.Label(row.Transform, "", UiStyle.BodySize, TextAnchor.MiddleLeft, "Label");
        label.Wrap = false; label.AutoSize = true; label.MinFontSize = 18;
        // The right inset of 370 keeps the label clear of the controls: the widest, a dropdown of
        // 340 with a margin of 12, takes 352. In the 720 wide column that leaves 330 for the text,
        // hence the automatic size.
        label.GetComponent<UiRect>()!.Stretch(20, 0, 370, 0);
        LocalizedText.On(label, key);
        return row.GameObject;
    }

    /// <summary>
    /// Anchor and pivot both lie at the middle of the right edge, so the margin is the distance
    /// between the control's right edge and the row's, whatever the control's size.
    /// </summary>
    static void AlignRight(UiRect r, Vector2 size, float rightMargin = 16)
        => r.Place(new Vector2(1, 0.5f), new Vector2(-rightMargin, 0), size, new Vector2(1, 0.5f));
    static void Fit(UiRect r, float width) => AlignRight(r, new Vector2(width, UiStyle.ControlHeight - 12), 12);

    static Text ValueText(GameObject row)
    {
        var t = Ui.Label(row.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleRight, "Value", UiStyle.TextMuted);
        t.Wrap = false;
        t.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(64, 40), new Vector2(1, 0.5f));
        return t;
    }

    /// <summary>
    /// Stacks a label (4 to 38) over the input (40 to 96) in a holder 100 high. A null
    /// placeholderKey leaves the placeholder as Ui.InputField made it.
    /// </summary>
    static InputField LabeledField(GameObject column, string labelKey, string? placeholderKey, InputContentType type)
    {
        var holder = Ui.Object(column.Transform, "Field " + labelKey);
        holder.SizeDelta = new Vector2(0, 100);
        var label = Ui.Label(holder.Transform, "", UiStyle.SmallSize + 2, TextAnchor.MiddleLeft, "Label", UiStyle.TextMuted);
        label.GetComponent<UiRect>()!.TopRow(34, 4, 4, 0);
        LocalizedText.On(label, labelKey);
        var field = Ui.InputField(holder.Transform, "", type);
        field.GetComponent<UiRect>()!.TopRow(56, 40, 0, 0);
        if (placeholderKey != null) LocalizedText.On(field.Placeholder!, placeholderKey);
        return field;
    }

    static Button FooterButton(UiRect parent, string key, bool primary, float width)
    {
        var b = Ui.Button(parent.Transform, "", primary, key);
        b.GetComponent<UiRect>()!.SizeDelta = new Vector2(width, UiStyle.ControlHeight);
        LocalizedText.On(b.Label!, key);
        return b;
    }

    /// <summary>A sales row: genre chip, title, genre name, copies and price. Kept inactive; rows are its clones.</summary>
    static GameObject BuildRowTemplate(Transform root)
    {
        // The names given to the children here are looked up again by Refresh, so renaming one
        // means changing it there too.
        var row = Ui.Object(root, "Sale Row");
        row.SizeDelta = new Vector2(0, 64);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Color = UiStyle.ControlBackground.WithAlpha(0.55f); bg.CornerRadius = 10;
        var chip = Ui.Image(row.Transform, "Chip", Color.White, 6);
        chip.RaycastTarget = false;
        chip.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(12, 36), new Vector2(0, 0.5f));
        var title = Ui.Label(row.Transform, "", UiStyle.SmallSize + 2, TextAnchor.UpperLeft, "Title");
        title.Bold = true; title.Wrap = false; title.Ellipsis = true;
        // The inset of 150 on the right keeps long titles out of the price, which takes 130 plus a
        // margin of 18; what doesn't fit ends in an ellipsis.
        title.GetComponent<UiRect>()!.Stretch(42, 6, 150, 30);
        var genre = Ui.Label(row.Transform, "", UiStyle.SmallSize - 4, TextAnchor.LowerLeft, "Genre", UiStyle.TextMuted);
        genre.Wrap = false;
        genre.GetComponent<UiRect>()!.Stretch(42, 32, 150, 6);
        var price = Ui.Label(row.Transform, "", UiStyle.SmallSize + 2, TextAnchor.UpperRight, "Price", UiStyle.Success);
        price.Bold = true; price.Wrap = false;
        price.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-18, 6), new Vector2(130, 30), new Vector2(1, 0));
        var copies = Ui.Label(row.Transform, "", UiStyle.SmallSize - 4, TextAnchor.LowerRight, "Copies", UiStyle.TextMuted);
        copies.Wrap = false;
        copies.GetComponent<UiRect>()!.Place(new Vector2(1, 1), new Vector2(-18, -6), new Vector2(130, 26), new Vector2(1, 1));
        row.GameObject.SetActive(false);
        return row.GameObject;
    }
}

/// <summary>Wires the sample panel: language switching, value texts, the sales rows and the footer buttons.</summary>
public sealed class UiSampleController : Behaviour
{
    public Dropdown? Language, Shadows;
    public Toggle? Fullscreen, InvertLook;
    public Slider? Volume, Sensitivity;
    public Text? VolumeText, SensitivityText;
    public InputField? ShopName, StartingCash;
    public UiRect? Content;
    public GameObject? RowTemplate;
    public Button? Apply, Back, Reset;
    public CanvasGroup? AppliedNote;
    /// <summary>
    /// Unscaled time until which the note should be shown. It starts at 0, which is already past,
    /// so the note stays hidden until Apply is clicked.
    /// </summary>
    float noteUntil;

    internal void Init()
    {
        // Set before the listener is added and without notifying, so that showing the current
        // language doesn't select it anew. Without a supported language the first choice is shown.
        Language!.SetValueWithoutNotify(Localization.CurrentSupportedLanguage is { } l ? (int)l : 0);
        Language.OnValueChanged.AddListener(i => Localization.Select(i));
        Volume!.OnValueChanged.AddListener(v => VolumeText!.Value = (v * 100).ToString("0", CultureInfo.InvariantCulture));
        Sensitivity!.OnValueChanged.AddListener(v => SensitivityText!.Value = v.ToString("0.0", CultureInfo.InvariantCulture));
        StartingCash!.OnEndEdit.AddListener(_ =>
        {
            // Refuse what does not parse (or overflows): the field goes back to a sound amount.
            if (!StartingCash.TryGetInt(out var cash) || cash < 0) StartingCash.SetTextWithoutNotify("5000");
        });
        // Only moves the deadline; Update does the fading. A second click while the note is up
        // prolongs it.
        Apply!.OnClick.AddListener(() => noteUntil = Time.UnscaledTime + 2.5f);
        Reset!.OnClick.AddListener(ResetValues);
        Back!.OnClick.AddListener(() => Log.Info("Options closed."));
        // Rows come first, because Refresh is what writes their texts and colours.
        BuildRows();
        Refresh(Localization.CurrentLanguage);
    }

    /// <summary>
    /// Subscribed only while enabled: the event belongs to Localization and would otherwise keep
    /// calling, and holding on to, a controller that is gone.
    /// </summary>
    protected override void OnEnable() => Localization.LanguageChanged += Refresh;
    protected override void OnDisable() => Localization.LanguageChanged -= Refresh;

    /// <summary>
    /// Repeats the start values given in Build, so change them in both places. It uses the plain
    /// setters and not the WithoutNotify ones, since the listeners from Init keep the value texts
    /// in step. Shadows 2 is the third choice, Soft. The language is left as it is.
    /// </summary>
    void ResetValues()
    {
        Volume!.Value = 0.8f; Sensitivity!.Value = 1.2f; Fullscreen!.IsOn = true; InvertLook!.IsOn = false; Shadows!.Value = 2;
        ShopName!.Text = "Corner Games"; StartingCash!.Text = "5000";
    }

    /// <summary>
    /// Meant to run once: a second call would append twelve more rows, which Refresh wouldn't fill
    /// because it stops at the length of Sales.
    /// </summary>
    void BuildRows()
    {
        if (Content == null || RowTemplate == null) return;
        foreach (var s in UiSampleScene.Sales)
        {
            var row = Instantiate(RowTemplate, Content.Transform);
            row.Name = s.title;
            // The template is inactive and so are its clones, hence each one is switched on here.
            row.SetActive(true);
        }
    }

    /// <summary>Texts that depend on the language: the shadow choices and the rows' genre and copies.</summary>
    void Refresh(string _)
    {
        // The choice is read before the list is cleared and put back by index after it is
        // refilled: Hard (1) stays Hard in the new language. On the first call the list is empty
        // and 2, Soft, is taken.
        int shadows = Shadows!.Options.Count == 0 ? 2 : Shadows.Value;
        Shadows.ClearOptions();
        Shadows.AddOptions([Localization.Get("Options.Shadows.Off"), Localization.Get("Options.Shadows.Hard"), Localization.Get("Options.Shadows.Soft")]);
        Shadows.SetValueWithoutNotify(shadows);
        // This method itself runs on a language change; a notifying set would call
        // Localization.Select again from inside that change.
        Language!.SetValueWithoutNotify(Localization.CurrentSupportedLanguage is { } l ? (int)l : 0);
        // Same format as the slider listeners in Init, needed here because no slider has moved
        // when the panel first opens: 0.8 shows as "80". The invariant culture keeps the decimal
        // point the same in all languages.
        VolumeText!.Value = (Volume!.Value * 100).ToString("0", CultureInfo.InvariantCulture);
        SensitivityText!.Value = Sensitivity!.Value.ToString("0.0", CultureInfo.InvariantCulture);
        if (Content == null) return;
        // The double bound copes with fewer rows than sales, as when BuildRows had no template,
        // and with surplus children.
        for (int i = 0; i < Content.Transform.ChildCount && i < UiSampleScene.Sales.Length; i++)
        {
            var s = UiSampleScene.Sales[i];
            var row = Content.Transform.GetChild(i);
            row.Find("Chip")!.GameObject.GetComponent<Image>()!.Color = s.color;
            row.Find("Title")!.GameObject.GetComponent<Text>()!.Value = s.title;
            row.Find("Genre")!.GameObject.GetComponent<Text>()!.Value = Localization.Get("Genre." + s.genre);
            row.Find("Price")!.GameObject.GetComponent<Text>()!.Value = "$" + s.price.ToString("0.00", CultureInfo.InvariantCulture);
            // A count of 1 takes the singular text, any other number the plural one; the count is
            // passed along as an argument in both cases.
            row.Find("Copies")!.GameObject.GetComponent<Text>()!.Value = Localization.Get(s.copies == 1 ? "UiSample.CopyOne" : "UiSample.Copies", s.copies);
        }
    }

    protected override void Update()
    {
        if (AppliedNote == null) return;
        float target = Time.UnscaledTime < noteUntil ? 1 : 0;
        // At 4 per second a full fade takes a quarter of a second: after a click the note is up by
        // 0.25 s, starts to go at 2.5 s and is gone by 2.75 s. Unscaled time keeps this running
        // when game time is stopped.
        AppliedNote.Alpha = Mathf.MoveTowards(AppliedNote.Alpha, target, Time.UnscaledDeltaTime * 4);
    }
}
