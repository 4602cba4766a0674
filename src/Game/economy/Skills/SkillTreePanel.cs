using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Builds the skill tree page in the game's UI style: the player's XP, three branches of skill buttons made from
/// the skill tuning data, the description bar and the confirmation popup, wired to a <see cref="SkillTree"/>.
/// </summary>
public static class SkillTreePanel
{
    public static readonly Vector2 Size = new(1500, 900);

    static readonly (string branch, string key, Color color)[] Branches =
    [
        ("Store", "Computer.Skilltree.Branch.Store", new Color(0.98f, 0.64f, 0.2f, 1f)),
        ("Customers", "Computer.Skilltree.Branch.Customers", new Color(0.36f, 0.84f, 0.45f, 1f)),
        ("Cars", "Computer.Skilltree.Branch.Cars", new Color(0.4f, 0.66f, 1f, 1f)),
    ];

    /// <summary>A short mark for each skill's badge, so skills differ by more than colour.</summary>
    public static string Glyph(Skills s) => s switch
    {
        Skills.TaxPercentage => "%",
        Skills.PlayerBoxCarryCount => "+1",
        Skills.BoxGameLimit => "#",
        Skills.ShelfPriceCost => "$",
        Skills.GamePrices => "-$",
        Skills.CustomerConvinceCost => "!",
        Skills.CustomerSatisfactionImprovement => "♥",
        Skills.CustomerRichness => "$$",
        Skills.OpenHireWorker => "W",
        Skills.OpenOnlineSell => "@",
        Skills.CarDamageDurability => "HP",
        Skills.CarFuelUsage => "F",
        Skills.CarRepairPrice => "R",
        Skills.CarMaxSpeed => ">>",
        _ => "?",
    };

    /// <summary>
    /// Makes the page under <paramref name="parent"/> with one button per skill of <paramref name="tuning"/> (the
    /// file's values when left out). The page is left hidden unless <paramref name="active"/>: the computer shows it,
    /// and showing it is what counts as opening the skill tree.
    /// </summary>
    public static SkillTree Build(Transform parent, SkillTuning? tuning = null, bool active = false)
    {
        tuning ??= SkillTuning.Current;
        var window = Ui.Window(parent, "", Size, out var content, closeButton: false, name: "SkillTreePage");
        var pageObj = window.GameObject;
        pageObj.SetActive(false);
        var tree = pageObj.AddComponent<SkillTree>();
        LocalizedText.On(window.Transform.Find("Title")!.GetComponent<Text>()!, "Computer.Skilltree.Title");

        // XP chip in the header.
        var chip = Ui.Image(window.Transform, "XpChip", UiStyle.AccentSoft, 26);
        chip.OutlineWidth = 1.5f; chip.OutlineColor = UiStyle.Accent.WithAlpha(0.5f);
        chip.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-UiStyle.Padding, 30), new Vector2(260, 56), new Vector2(1, 0));
        tree.playerXp = Ui.Label(chip.Transform, "0Xp", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter, "PlayerXp", UiStyle.Accent);
        tree.playerXp.Bold = true; tree.playerXp.Wrap = false; tree.playerXp.AutoSize = true; tree.playerXp.MinFontSize = 18;

        // Three branches.
        const float columnGap = 28, tileHeight = 92, tileGap = 12;
        float columnWidth = (Size.X - UiStyle.Padding * 2 - columnGap * 2) / 3f;
        for (int c = 0; c < Branches.Length; c++)
        {
            var (branch, key, color) = Branches[c];
            var column = Ui.Object(content.Transform, branch + "Branch").Place(Vector2.Zero, new Vector2(c * (columnWidth + columnGap), 0), new Vector2(columnWidth, 600), Vector2.Zero);
            var heading = Ui.Label(column.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "Heading", color);
            heading.Bold = true; heading.CharacterSpacing = 1.5f;
            heading.GetComponent<UiRect>()!.TopRow(36, 0, 4, 4);
            LocalizedText.On(heading, key);
            // A thin line that ties the branch's tiles together, drawn under them from the first badge to the last.
            var spine = Ui.Image(column.Transform, "Spine", color.WithAlpha(0.3f), 2);
            spine.RaycastTarget = false;
            const float top = 48;
            float y = top;
            foreach (var entry in tuning.skills)
            {
                if (!string.Equals(entry.branch, branch, StringComparison.OrdinalIgnoreCase)) continue;
                SkillButton(column.Transform, entry, color, y, columnWidth, tileHeight);
                y += tileHeight + tileGap;
            }
            float span = MathF.Max(0, y - top - tileGap - tileHeight);
            spine.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(45, top + tileHeight / 2), new Vector2(4, span), Vector2.Zero);
            spine.GameObject.SetActive(span > 0);
        }
        // Skills of an unknown branch still get a place: under the last column.
        foreach (var entry in tuning.skills)
            if (!Array.Exists(Branches, b => string.Equals(b.branch, entry.branch, StringComparison.OrdinalIgnoreCase)))
                Log.Warning($"Skill {entry.skill} names the unknown branch \"{entry.branch}\"; it is not on the page.");

        // Description bar.
        var bar = Ui.Image(content.Transform, "DescriptionBar", UiStyle.ControlInset, 16);
        bar.OutlineWidth = 1.5f; bar.OutlineColor = UiStyle.PanelOutline;
        bar.GetComponent<UiRect>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(Size.X - UiStyle.Padding * 2, 112), new Vector2(0, 1));
        var hint = Ui.Label(bar.Transform, "", UiStyle.SmallSize - 2, TextAnchor.MiddleLeft, "Hint", UiStyle.TextMuted);
        hint.GetComponent<UiRect>()!.TopRow(30, 12, 28, 28);
        LocalizedText.On(hint, "Computer.Skilltree.Hint");
        tree.skillDescription = Ui.Label(bar.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleLeft, "SkillDescription");
        tree.skillDescription.Bold = true; tree.skillDescription.Wrap = false; tree.skillDescription.AutoSize = true; tree.skillDescription.MinFontSize = 18;
        tree.skillDescription.GetComponent<UiRect>()!.TopRow(56, 44, 28, 28);

        BuildPopup(window.Transform, tree);
        pageObj.SetActive(active);
        return tree;
    }

    static void SkillButton(Transform parent, SkillTuning.Entry entry, Color color, float y, float width, float height)
    {
        var tile = Ui.Image(parent, "Skill_" + entry.skill, UiStyle.ControlBackground, 14);
        tile.OutlineWidth = 1.5f; tile.OutlineColor = UiStyle.PanelOutline;
        tile.ShadowColor = new Color(0, 0, 0, 0.3f); tile.ShadowOffset = new Vector2(0, 3);
        tile.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(0, y), new Vector2(width, height), Vector2.Zero);
        tile.GameObject.Tag = SkillTree.SkillTag;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var skill = tile.GameObject.AddComponent<Skill>();
        SkillTuning.Configure(skill, entry);
        button.OnClick.AddListener(skill.OnButtonClicked);

        var badge = Ui.Image(tile.Transform, "Badge", color.WithAlpha(0.2f), 30);
        badge.RaycastTarget = false; badge.OutlineWidth = 2; badge.OutlineColor = color;
        badge.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(62, 62), new Vector2(0, 0.5f));
        var glyph = Ui.Label(badge.Transform, Glyph(entry.skill), UiStyle.BodySize, TextAnchor.MiddleCenter, "Glyph", color);
        glyph.Bold = true; glyph.Wrap = false;

        var name = Ui.Label(tile.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "Name");
        name.Bold = true; name.Wrap = false; name.Ellipsis = true;
        name.GetComponent<UiRect>()!.TopRow(40, 12, 94, 84);
        LocalizedText.On(name, entry.description);

        skill.tierText = Ui.Label(tile.Transform, "0/0", UiStyle.SmallSize, TextAnchor.MiddleRight, "TierText", UiStyle.TextMuted);
        skill.tierText.Wrap = false;
        skill.tierText.GetComponent<UiRect>()!.Place(new Vector2(1, 0), new Vector2(-18, 12), new Vector2(70, 40), new Vector2(1, 0));

        // One mark per tier under the name.
        int marks = Math.Max(1, Math.Min(entry.maxTier, Math.Min(entry.xpCost.Count, entry.value.Count)));
        float markWidth = MathF.Min(72, (width - 94 - 24 - (marks - 1) * 8) / marks);
        for (int i = 0; i < marks; i++)
        {
            var mark = Ui.Image(tile.Transform, "TierMark" + i, UiStyle.ControlInset, 4);
            mark.RaycastTarget = false;
            mark.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(94 + i * (markWidth + 8), 60), new Vector2(markWidth, 10), Vector2.Zero);
            skill.tierMarks.Add(mark);
        }
        skill.tierMarkOn = color;
        skill.tierTextFullColor = color;
    }

    static void BuildPopup(Transform window, SkillTree tree)
    {
        var popUp = Ui.Image(window, "ConfirmPopup", new Color(0.02f, 0.03f, 0.05f, 0.6f), UiStyle.PanelRadius);
        popUp.GetComponent<UiRect>()!.Stretch();
        var box = Ui.Panel(popUp.Transform, "PopupBox");
        box.Color = UiStyle.PopupBackground;
        box.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(680, 330));
        tree.popUpTextHeader = Ui.Label(box.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter, "Header");
        tree.popUpTextHeader.Bold = true;
        tree.popUpTextHeader.GetComponent<UiRect>()!.TopRow(56, 36, 36, 36);
        var line = Ui.Image(box.Transform, "Underline", UiStyle.Accent, 3);
        line.RaycastTarget = false;
        line.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(64, 5), new Vector2(0.5f, 0));
        tree.popUpTextDescription = Ui.Label(box.Transform, "", UiStyle.BodySize, TextAnchor.MiddleCenter, "Description", UiStyle.TextMuted);
        tree.popUpTextDescription.GetComponent<UiRect>()!.TopRow(70, 120, 36, 36);

        var buttons = Ui.Object(box.Transform, "Buttons");
        buttons.Place(new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(560, UiStyle.ControlHeight), new Vector2(0.5f, 1));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = UiStyle.Spacing; row.ChildAlignment = TextAnchor.MiddleCenter;
        var cancel = Ui.Button(buttons.Transform, "", false, "CancelButton");
        cancel.GameObject.AddComponent<LayoutElement>().PreferredWidth = 240;
        LocalizedText.On(cancel.Label!, "Computer.Skilltree.Cancel");
        cancel.OnClick.AddListener(tree.CancelPopup);
        var confirm = Ui.Button(buttons.Transform, "", true, "ConfirmButton");
        confirm.GameObject.AddComponent<LayoutElement>().PreferredWidth = 240;
        LocalizedText.On(confirm.Label!, "Computer.Skilltree.Confirm");
        confirm.OnClick.AddListener(tree.ConfirmSkill);

        tree.popUpObj = popUp.GameObject;
        popUp.GameObject.SetActive(false);
    }
}
