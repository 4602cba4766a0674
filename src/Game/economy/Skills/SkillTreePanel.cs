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
        window.Transform.Find("Title")!.GetComponent<Text>()!.Key("Computer.Skilltree.Title");

        // XP chip in the header.
        var chip = window.AddImage("XpChip", UiStyle.AccentSoft, 26).Set(outline: UiStyle.OutlineWidth, outlineColor: UiStyle.Accent.WithAlpha(0.5f))
            .At(UiAnchor.TopRight, -UiStyle.Padding, 30, 260, 56);
        tree.playerXp = chip.AddLabel("PlayerXp", "0Xp", UiStyle.HeadingSize - 4, TextAnchor.MiddleCenter, UiStyle.Accent).Set(bold: true, wrap: false, minSize: 18);

        // Three branches side by side, each a column of tiles under its heading.
        const float columnGap = 28, tileHeight = 92, tileGap = 12, top = 48;
        float columnWidth = (Size.X - UiStyle.Padding * 2 - columnGap * 2) / 3f;
        for (int c = 0; c < Branches.Length; c++)
        {
            var (branch, key, color) = Branches[c];
            var column = content.AddBox(branch + "Branch").At(UiAnchor.TopLeft, c * (columnWidth + columnGap), 0, columnWidth, 600).Column(tileGap).Pad(0, top, 0, 0);
            var heading = column.AddText("Heading", key, UiStyle.SmallSize, color: color).Set(bold: true).Free().Top(36, 0, 4, 4);
            heading.CharacterSpacing = 1.5f;
            // A thin line that ties the branch's tiles together, drawn under them from the first badge to the last.
            var spine = column.AddImage("Spine", color.WithAlpha(0.3f), 2).Set(hit: false).Free();
            int tiles = 0;
            foreach (var entry in tuning.skills)
            {
                if (!string.Equals(entry.branch, branch, StringComparison.OrdinalIgnoreCase)) continue;
                SkillButton(column, entry, color, columnWidth, tileHeight);
                tiles++;
            }
            float span = MathF.Max(0, (tiles - 1) * (tileHeight + tileGap));
            spine.At(UiAnchor.TopLeft, 45, top + tileHeight / 2, 4, span).GameObject.SetActive(span > 0);
        }
        // Skills of an unknown branch still get a place: under the last column.
        foreach (var entry in tuning.skills)
            if (!Array.Exists(Branches, b => string.Equals(b.branch, entry.branch, StringComparison.OrdinalIgnoreCase)))
                Log.Warning($"Skill {entry.skill} names the unknown branch \"{entry.branch}\"; it is not on the page.");

        // Description bar.
        var bar = content.AddCard("DescriptionBar", UiStyle.ControlInset).Set(outlineColor: UiStyle.PanelOutline, outline: UiStyle.OutlineWidth).Bottom(112);
        bar.AddText("Hint", "Computer.Skilltree.Hint", UiStyle.SmallSize - 2, color: UiStyle.TextMuted).Top(30, 12, 28, 28);
        tree.skillDescription = bar.AddLabel("SkillDescription", "", UiStyle.HeadingSize - 4).Set(bold: true, wrap: false, minSize: 18).Top(56, 44, 28, 28);

        BuildPopup(window.Transform, tree);
        pageObj.SetActive(active);
        return tree;
    }

    static void SkillButton(Component column, SkillTuning.Entry entry, Color color, float width, float height)
    {
        var tile = column.AddImage("Skill_" + entry.skill, UiStyle.ControlBackground, 14).Set(outline: UiStyle.OutlineWidth, outlineColor: UiStyle.PanelOutline, shadow: new Color(0, 0, 0, 0.3f)).Tall(height);
        tile.ShadowOffset = new Vector2(0, 3);
        tile.GameObject.Tag = SkillTree.SkillTag;
        var button = tile.GameObject.AddComponent<Button>();
        button.TargetGraphic = tile;
        var skill = tile.GameObject.AddComponent<Skill>();
        SkillTuning.Configure(skill, entry);
        button.OnClick.AddListener(skill.OnButtonClicked);

        var badge = tile.AddImage("Badge", color.WithAlpha(0.2f), 30).Set(hit: false, outline: 2, outlineColor: color).At(UiAnchor.Left, 16, 0, 62, 62);
        badge.AddLabel("Glyph", Glyph(entry.skill), UiStyle.BodySize, TextAnchor.MiddleCenter, color).Set(bold: true, wrap: false);
        tile.AddText("Name", entry.description, UiStyle.BodySize - 2).Set(bold: true, ellipsis: true, minSize: 18).Top(40, 12, 94, 64);
        // "0/3" needs little room; the rest goes to long names ("Больше коробок в руках").
        skill.tierText = tile.AddLabel("TierText", "0/0", UiStyle.SmallSize, TextAnchor.MiddleRight, UiStyle.TextMuted).Set(wrap: false).At(UiAnchor.TopRight, -16, 12, 46, 40);

        // One mark per tier under the name.
        int marks = Math.Max(1, Math.Min(entry.maxTier, Math.Min(entry.xpCost.Count, entry.value.Count)));
        float markWidth = MathF.Min(72, (width - 94 - 24 - (marks - 1) * 8) / marks);
        var row = tile.AddBox("TierMarks").At(UiAnchor.TopLeft, 94, 60, width - 94, 10).Row(8);
        for (int i = 0; i < marks; i++) skill.tierMarks.Add(row.AddImage("TierMark" + i, UiStyle.ControlInset, 4).Set(hit: false).Wide(markWidth));
        skill.tierMarkOn = color;
        skill.tierTextFullColor = color;
    }

    static void BuildPopup(Transform window, SkillTree tree)
    {
        var popUp = window.AddImage("ConfirmPopup", new Color(0.02f, 0.03f, 0.05f, 0.6f), UiStyle.PanelRadius);
        var box = popUp.AddPanel("PopupBox").At(UiAnchor.Center, 0, 0, 680, 330);
        box.Color = UiStyle.PopupBackground;
        tree.popUpTextHeader = box.AddLabel("Header", "", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Set(bold: true).Top(56, 36, 36, 36);
        box.AddImage("Underline", UiStyle.Accent, 3).Set(hit: false).At(UiAnchor.Top, 0, 100, 64, 5);
        tree.popUpTextDescription = box.AddLabel("Description", "", UiStyle.BodySize, TextAnchor.MiddleCenter, UiStyle.TextMuted).Top(70, 120, 36, 36);

        var buttons = box.AddBox("Buttons").At(UiAnchor.Bottom, 0, -32, 560, UiStyle.ControlHeight).Row(UiStyle.Spacing, TextAnchor.MiddleCenter);
        buttons.AddButton("CancelButton").Key("Computer.Skilltree.Cancel").Wide(240).OnClick.AddListener(tree.CancelPopup);
        buttons.AddButton("ConfirmButton", "", primary: true).Key("Computer.Skilltree.Confirm").Wide(240).OnClick.AddListener(tree.ConfirmSkill);

        tree.popUpObj = popUp.Hidden().GameObject;
    }
}
