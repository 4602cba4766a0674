using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Builds the bill panel and the eye animation between two days in the game's UI style, and wires them to a
/// billing manager: the earnings and expenses lists with their totals on the left, the net profit and the
/// customers on the right, and the close and next-day buttons at the bottom.
/// </summary>
public static class BillPanel
{
    public static readonly Vector2 Size = new(1600, 880);
    static readonly Color CardColor = new(0.075f, 0.085f, 0.12f, 0.85f);
    static readonly Color RowColor = new(1f, 1f, 1f, 0.035f);
    static readonly Color DecorColor = new(0.7f, 0.5f, 0.95f, 1f);

    /// <summary>
    /// Makes the panel (hidden) and the eye animation (hidden) under <paramref name="canvasRoot"/> and gives them to
    /// <paramref name="manager"/>; the panel's buttons call its <c>CloseBill</c> and <c>OnNextDayButtonClicked</c>.
    /// </summary>
    public static BillingUI Build(Transform canvasRoot, BillingManager manager)
    {
        var root = Ui.Object(canvasRoot, "BillingPanel");
        root.Stretch();
        Ui.Backdrop(root.Transform, "BillingBackdrop");
        var ui = root.GameObject.AddComponent<BillingUI>();

        var window = Ui.Window(root.Transform, "", Size, out var content, closeButton: false, name: "BillWindow");
        var title = window.Transform.Find("Title")!.GetComponent<Text>()!;
        LocalizedText.On(title, "Billing.Title");

        // Earnings and expenses side by side.
        const float listWidth = 500, listHeight = 620, gap = 22;
        ui.earningsItemParent = LineList(content.Transform, "Earnings", "Billing.Earnings", new Vector2(0, 0), new Vector2(listWidth, listHeight), UiStyle.Success, out ui.salesText);
        ui.spendingsItemParent = LineList(content.Transform, "Expenses", "Billing.Expenses", new Vector2(listWidth + gap, 0), new Vector2(listWidth, listHeight), UiStyle.Danger, out ui.spendingText);
        ui.earningsItemTemplate = RowTemplate(ui.earningsItemParent, "EarningRow", UiStyle.Success);
        ui.spendingsItemTemplate = RowTemplate(ui.spendingsItemParent, "ExpenseRow", new Color(1f, 0.62f, 0.58f, 1f));

        // Net profit and customers on the right.
        float rightX = listWidth * 2 + gap * 2, rightWidth = Size.X - UiStyle.Padding * 2 - rightX;
        var net = Card(content.Transform, "NetProfitCard", new Vector2(rightX, 0), new Vector2(rightWidth, 150));
        var netLabel = Ui.Label(net.Transform, "", UiStyle.SmallSize + 2, TextAnchor.MiddleLeft, "NetProfitLabel", UiStyle.TextMuted);
        netLabel.GetComponent<UiRect>()!.TopRow(34, 22, 28, 28);
        LocalizedText.On(netLabel, "Billing.NetProfit");
        ui.netProfitText = Ui.Label(net.Transform, "$0.0", 60, TextAnchor.MiddleLeft, "NetProfitText", UiStyle.Success);
        ui.netProfitText.Bold = true; ui.netProfitText.Wrap = false; ui.netProfitText.AutoSize = true; ui.netProfitText.MinFontSize = 28;
        ui.netProfitText.GetComponent<UiRect>()!.TopRow(76, 58, 28, 28);

        var customers = Card(content.Transform, "CustomersCard", new Vector2(rightX, 170), new Vector2(rightWidth, listHeight - 170));
        var heading = Ui.Label(customers.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "CustomersHeading", UiStyle.Accent);
        heading.Bold = true; heading.CharacterSpacing = 1.5f;
        heading.GetComponent<UiRect>()!.TopRow(40, 18, 28, 28);
        LocalizedText.On(heading, "Billing.Customers");
        float y = 68;
        ui.totalCustomerText = StatRow(customers.Transform, "Visitors", "Billing.TotalCustomers", ref y, UiStyle.TextColor, null, bold: true);
        Divider(customers.Transform, ref y);
        ui.okCustomerCountText = StatRow(customers.Transform, "OkInGeneral", "Billing.Satisfaction.OkInGeneral", ref y, UiStyle.TextColor, UiStyle.Success);
        ui.decorCustomerCountText = StatRow(customers.Transform, "NeedDecoration", "Billing.Satisfaction.NeedDecoration", ref y, UiStyle.TextColor, DecorColor);
        ui.waitedCustomerCountText = StatRow(customers.Transform, "WaitedTooLong", "Billing.Satisfaction.WaitedTooLong", ref y, UiStyle.TextColor, UiStyle.Accent);
        ui.priceHighCustomerCountText = StatRow(customers.Transform, "PriceTooHigh", "Billing.Satisfaction.PriceTooHigh", ref y, UiStyle.TextColor, UiStyle.Danger);
        Divider(customers.Transform, ref y);
        ui.avgWaitTimeCountText = StatRow(customers.Transform, "AverageSellingTime", "Billing.AverageSellingTime", ref y, UiStyle.TextColor, null);

        // Footer: a note and the two buttons.
        var note = Ui.Label(content.Transform, "", UiStyle.SmallSize, TextAnchor.MiddleLeft, "NextDayHint", UiStyle.TextMuted);
        note.GetComponent<UiRect>()!.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(760, 64), new Vector2(0, 1));
        LocalizedText.On(note, "Billing.NextDay.Hint");
        var buttons = Ui.Object(content.Transform, "Buttons");
        buttons.Place(new Vector2(1, 1), Vector2.Zero, new Vector2(620, 64), new Vector2(1, 1));
        var row = buttons.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = UiStyle.Spacing; row.ChildAlignment = TextAnchor.MiddleRight;
        ui.closeButton = FooterButton(buttons.Transform, "CloseButton", "Billing.Close", false, 220);
        ui.nextDayButton = FooterButton(buttons.Transform, "NextDayButton", "Billing.NextDay", true, 300);
        ui.closeButton.OnClick.AddListener(manager.CloseBill);
        ui.nextDayButton.OnClick.AddListener(manager.OnNextDayButtonClicked);

        manager.billingUI = ui;
        manager.billingUIObj = root.GameObject;
        manager.eyeAnimator = BuildEyeAnimation(canvasRoot);
        root.GameObject.SetActive(false);
        return ui;
    }

    static Image Card(Transform parent, string name, Vector2 topLeft, Vector2 size)
    {
        var card = Ui.Image(parent, name, CardColor, 16);
        card.OutlineWidth = 1.5f; card.OutlineColor = UiStyle.PanelOutline;
        card.GetComponent<UiRect>()!.Place(Vector2.Zero, topLeft, size, Vector2.Zero);
        return card;
    }

    /// <summary>A titled card with a scrolling list of rows and its total at the bottom; gives the list's content.</summary>
    static Transform LineList(Transform parent, string name, string titleKey, Vector2 topLeft, Vector2 size, Color accent, out Text total)
    {
        var card = Card(parent, name + "Card", topLeft, size);
        var marker = Ui.Image(card.Transform, "Marker", accent, 4);
        marker.RaycastTarget = false;
        marker.GetComponent<UiRect>()!.Place(Vector2.Zero, new Vector2(24, 26), new Vector2(8, 28), Vector2.Zero);
        var heading = Ui.Label(card.Transform, "", UiStyle.HeadingSize - 4, TextAnchor.MiddleLeft, name + "Heading");
        heading.Bold = true;
        heading.GetComponent<UiRect>()!.TopRow(40, 20, 44, 24);
        LocalizedText.On(heading, titleKey);

        var list = Ui.ScrollList(card.Transform, out var listContent, 6, 8, name + "List");
        list.GetComponent<UiRect>()!.Stretch(16, 76, 16, 92);
        list.GetComponent<Image>()!.Color = Color.Clear;

        var footer = Ui.Image(card.Transform, name + "TotalBar", accent.WithAlpha(0.12f), 12);
        footer.RaycastTarget = false;
        footer.GetComponent<UiRect>()!.Place(new Vector2(0, 1), new Vector2(16, -16), new Vector2(size.X - 32, 64), new Vector2(0, 1));
        var totalLabel = Ui.Label(footer.Transform, "", UiStyle.BodySize - 2, TextAnchor.MiddleLeft, "TotalLabel", UiStyle.TextMuted);
        totalLabel.GetComponent<UiRect>()!.Stretch(20, 0, 180, 0);
        LocalizedText.On(totalLabel, "Billing.Total");
        total = Ui.Label(footer.Transform, "$0.0", UiStyle.HeadingSize - 4, TextAnchor.MiddleRight, name + "Total", accent);
        total.Bold = true; total.Wrap = false; total.AutoSize = true; total.MinFontSize = 18;
        total.GetComponent<UiRect>()!.Stretch(120, 0, 20, 0);
        return listContent.Transform;
    }

    /// <summary>A row template, the first child of its list: a title on the left, the amount on the right.</summary>
    static GameObject RowTemplate(Transform list, string name, Color valueColor)
    {
        var row = Ui.Image(list, name, RowColor, 10);
        row.RaycastTarget = false;
        row.GetComponent<UiRect>()!.SizeDelta = new Vector2(0, 50);
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
        var title = Ui.Label(row.Transform, "", UiStyle.BodySize - 5, TextAnchor.MiddleLeft, "Title");
        // Long titles shrink a little before they are cut, so the count stays readable.
        title.Wrap = false; title.Ellipsis = true; title.AutoSize = true; title.MinFontSize = 17;
        title.GetComponent<UiRect>()!.Stretch(18, 0, 124, 0);
        var value = Ui.Label(row.Transform, "", UiStyle.BodySize - 4, TextAnchor.MiddleRight, "Value", valueColor);
        value.Bold = true; value.Wrap = false;
        value.GetComponent<UiRect>()!.Stretch(0, 0, 18, 0).SizeDelta = new Vector2(-18, 0);
        row.GameObject.SetActive(false);
        return row.GameObject;
    }

    static Text StatRow(Transform parent, string name, string labelKey, ref float y, Color valueColor, Color? dot, bool bold = false)
    {
        var row = Ui.Object(parent, name + "Row").TopRow(48, y, 28, 28);
        float labelLeft = 0;
        if (dot is { } c)
        {
            var pill = Ui.Image(row.Transform, "Dot", c, 7);
            pill.RaycastTarget = false;
            pill.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(14, 14), new Vector2(0, 0.5f));
            labelLeft = 28;
        }
        var label = Ui.Label(row.Transform, "", UiStyle.BodySize - 5, TextAnchor.MiddleLeft, "Label", bold ? UiStyle.TextColor : UiStyle.TextMuted);
        label.Wrap = false; label.Ellipsis = true; label.Bold = bold;
        label.GetComponent<UiRect>()!.Stretch(labelLeft, 0, 80, 0);
        LocalizedText.On(label, labelKey);
        var value = Ui.Label(row.Transform, "0", UiStyle.BodySize, TextAnchor.MiddleRight, name + "Count", valueColor);
        value.Bold = true; value.Wrap = false;
        value.GetComponent<UiRect>()!.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(80, 48), new Vector2(1, 0.5f));
        y += 52;
        return value;
    }

    static void Divider(Transform parent, ref float y)
    {
        Ui.Image(parent, "Divider", UiStyle.Divider).GetComponent<UiRect>()!.TopRow(2, y + 6, 28, 28);
        y += 16;
    }

    static Button FooterButton(Transform parent, string name, string key, bool primary, float width)
    {
        var b = Ui.Button(parent, "", primary, name);
        b.GetComponent<UiRect>()!.SizeDelta = new Vector2(width, UiStyle.ControlHeight);
        b.GameObject.AddComponent<LayoutElement>().PreferredWidth = width;
        LocalizedText.On(b.Label!, key);
        return b;
    }

    /// <summary>The eyes closing and opening between two days: two lids and a line of text, hidden until used.</summary>
    public static GameObject BuildEyeAnimation(Transform canvasRoot)
    {
        var root = Ui.Object(canvasRoot, "EyeAnimation").Stretch();
        var blink = root.GameObject.AddComponent<EyeBlink>();
        blink.topLid = Lid(root.Transform, "TopLid");
        blink.bottomLid = Lid(root.Transform, "BottomLid");
        var text = Ui.Label(root.Transform, "", UiStyle.HeadingSize, TextAnchor.MiddleCenter, "NewDayText", UiStyle.TextColor);
        text.Bold = true;
        text.GetComponent<UiRect>()!.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1200, 80));
        LocalizedText.On(text, "Billing.NewDay");
        blink.caption = text;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    static UiRect Lid(Transform parent, string name)
    {
        var lid = Ui.Image(parent, name, new Color(0.015f, 0.02f, 0.03f, 1f));
        return lid.GetComponent<UiRect>()!;
    }
}

/// <summary>Closes two lids over the screen, keeps them shut and opens them again just before the morning.</summary>
public class EyeBlink : Behaviour
{
    public UiRect? topLid, bottomLid;
    public Text? caption;
    public float closeSeconds = 0.6f;
    public float openAtSeconds = BillingManager.NewDayDelaySeconds - 0.6f;
    float age;

    protected override void OnEnable()
    {
        age = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        float shut = age < openAtSeconds
            ? Mathf.Clamp01(age / closeSeconds)
            : 1f - Mathf.Clamp01((age - openAtSeconds) / closeSeconds);
        Apply(shut * shut * (3f - 2f * shut));
    }

    void Apply(float shut)
    {
        // Each lid covers half the screen when shut, and a little more so no seam is left.
        float h = 0.5f * shut + (shut > 0.99f ? 0.01f : 0f);
        if (topLid.IsAlive()) { topLid!.AnchorMin = Vector2.Zero; topLid.AnchorMax = new Vector2(1, h); topLid.SizeDelta = Vector2.Zero; topLid.AnchoredPosition = Vector2.Zero; }
        if (bottomLid.IsAlive()) { bottomLid!.AnchorMin = new Vector2(0, 1 - h); bottomLid.AnchorMax = Vector2.One; bottomLid.SizeDelta = Vector2.Zero; bottomLid.AnchoredPosition = Vector2.Zero; }
        if (caption.IsAlive()) caption!.Color = caption.Color.WithAlpha(Mathf.Clamp01((shut - 0.6f) / 0.4f));
    }
}
