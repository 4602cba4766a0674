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
    static readonly Color DecorColor = new(0.7f, 0.5f, 0.95f, 1f);
    static readonly Color ExpenseColor = new(1f, 0.62f, 0.58f, 1f);

    /// <summary>
    /// Makes the panel (hidden) and the eye animation (hidden) under <paramref name="canvasRoot"/> and gives them to
    /// <paramref name="manager"/>; the panel's buttons call its <c>CloseBill</c> and <c>OnNextDayButtonClicked</c>.
    /// </summary>
    public static BillingUI Build(Transform canvasRoot, BillingManager manager)
    {
        var root = canvasRoot.AddBox("BillingPanel");
        Ui.Backdrop(root.Transform, "BillingBackdrop");
        var ui = root.GameObject.AddComponent<BillingUI>();

        var window = Ui.Window(root.Transform, "", Size, out var content, closeButton: false, name: "BillWindow");
        window.Transform.Find("Title")!.GetComponent<Text>()!.Key("Billing.Title");

        // Earnings and expenses side by side, the net profit and the customers on the right.
        const float listWidth = 500, listHeight = 620, gap = 22, rightX = listWidth * 2 + gap * 2;
        var earnings = LineList(content, "Earnings", "Billing.Earnings", 0, listWidth, listHeight, UiStyle.Success, out ui.salesText);
        var expenses = LineList(content, "Expenses", "Billing.Expenses", listWidth + gap, listWidth, listHeight, UiStyle.Danger, out ui.spendingText);
        ui.earningsItemParent = earnings.Content.Transform;
        ui.spendingsItemParent = expenses.Content.Transform;
        ui.earningsItemTemplate = RowTemplate(earnings, "EarningRow", UiStyle.Success);
        ui.spendingsItemTemplate = RowTemplate(expenses, "ExpenseRow", ExpenseColor);

        var net = content.AddCard("NetProfitCard", UiStyle.CardInset).At(UiAnchor.TopLeft, rightX, 0, Size.X - UiStyle.Padding * 2 - rightX, 150);
        net.AddText("NetProfitLabel", "Billing.NetProfit", UiStyle.SmallSize + 2, color: UiStyle.TextMuted).Top(34, 22, 28, 28);
        ui.netProfitText = net.AddLabel("NetProfitText", "$0.0", 60, color: UiStyle.Success).Set(bold: true, wrap: false, minSize: 28).Top(76, 58, 28, 28);

        var customers = content.AddCard("CustomersCard", UiStyle.CardInset).At(UiAnchor.TopLeft, rightX, 170, Size.X - UiStyle.Padding * 2 - rightX, listHeight - 170)
            .Column(6).Pad(28, 68, 28, 0);
        var heading = customers.AddText("CustomersHeading", "Billing.Customers", UiStyle.SmallSize, color: UiStyle.Accent).Set(bold: true).Free().Top(40, 18, 28, 28);
        heading.CharacterSpacing = 1.5f;
        ui.totalCustomerText = Stat(customers, "Visitors", "Billing.TotalCustomers", null, bold: true);
        customers.AddDivider();
        ui.okCustomerCountText = Stat(customers, "OkInGeneral", "Billing.Satisfaction.OkInGeneral", UiStyle.Success);
        ui.decorCustomerCountText = Stat(customers, "NeedDecoration", "Billing.Satisfaction.NeedDecoration", DecorColor);
        ui.waitedCustomerCountText = Stat(customers, "WaitedTooLong", "Billing.Satisfaction.WaitedTooLong", UiStyle.Accent);
        ui.priceHighCustomerCountText = Stat(customers, "PriceTooHigh", "Billing.Satisfaction.PriceTooHigh", UiStyle.Danger);
        customers.AddDivider();
        ui.avgWaitTimeCountText = Stat(customers, "AverageSellingTime", "Billing.AverageSellingTime", null);

        // Footer: a note and the two buttons.
        content.AddText("NextDayHint", "Billing.NextDay.Hint", UiStyle.SmallSize, color: UiStyle.TextMuted).At(UiAnchor.BottomLeft, 0, 0, 760, 64);
        var buttons = content.AddBox("Buttons").At(UiAnchor.BottomRight, 0, 0, 620, 64).Row(UiStyle.Spacing, TextAnchor.MiddleRight);
        ui.closeButton = buttons.AddButton("CloseButton").Key("Billing.Close").Wide(220);
        ui.nextDayButton = buttons.AddButton("NextDayButton", "", primary: true).Key("Billing.NextDay").Wide(300);
        ui.closeButton.OnClick.AddListener(manager.CloseBill);
        ui.nextDayButton.OnClick.AddListener(manager.OnNextDayButtonClicked);

        manager.billingUI = ui;
        manager.billingUIObj = root.GameObject;
        manager.eyeAnimator = BuildEyeAnimation(canvasRoot);
        root.Hidden();
        return ui;
    }

    /// <summary>A titled card with a scrolling list of rows and its total at the bottom.</summary>
    static ListView LineList(UiRect parent, string name, string titleKey, float x, float width, float height, Color accent, out Text total)
    {
        var card = parent.AddCard(name + "Card", UiStyle.CardInset).At(UiAnchor.TopLeft, x, 0, width, height);
        card.AddImage("Marker", accent, 4).Set(hit: false).At(UiAnchor.TopLeft, 24, 26, 8, 28);
        card.AddText(name + "Heading", titleKey, UiStyle.HeadingSize - 4).Set(bold: true).Top(40, 20, 44, 24);
        var list = card.AddList(name + "List", 6, 8, background: false).Fill(16, 76, 16, 92);
        var footer = card.AddImage(name + "TotalBar", accent.WithAlpha(0.12f), 12).Set(hit: false).Bottom(64, 16, 16, 16);
        footer.AddText("TotalLabel", "Billing.Total", UiStyle.BodySize - 2, color: UiStyle.TextMuted).Fill(20, 0, 180, 0);
        total = footer.AddLabel(name + "Total", "$0.0", UiStyle.HeadingSize - 4, TextAnchor.MiddleRight, accent).Set(bold: true, wrap: false, minSize: 18).Fill(120, 0, 20, 0);
        return list;
    }

    /// <summary>A row template, the first child of its list: a title on the left, the amount on the right.</summary>
    static GameObject RowTemplate(ListView list, string name, Color valueColor)
    {
        var row = list.AddTemplate(name, 50, UiStyle.Row);
        // Long titles shrink a little before they are cut, so the count stays readable.
        row.AddLabel("Title", "", UiStyle.BodySize - 5).Set(ellipsis: true, minSize: 17).Fill(18, 0, 124, 0);
        row.AddLabel("Value", "", UiStyle.BodySize - 4, TextAnchor.MiddleRight, valueColor).Set(bold: true, wrap: false).Fill(0, 0, 18, 0);
        return row.GameObject;
    }

    static Text Stat(Component parent, string name, string labelKey, Color? dot, bool bold = false)
    {
        var row = parent.AddStatRow(name + "Row", labelKey, name + "Count", UiStyle.TextColor, dot);
        if (bold) row.Label.Set(bold: true, color: UiStyle.TextColor);
        return row.Value;
    }

    /// <summary>The eyes closing and opening between two days: two lids and a line of text, hidden until used.</summary>
    public static GameObject BuildEyeAnimation(Transform canvasRoot)
    {
        var root = Ui.Object(canvasRoot, "EyeAnimation").Stretch();
        var blink = root.GameObject.AddComponent<EyeBlink>();
        blink.topLid = Lid(root.Transform, "TopLid");
        blink.bottomLid = Lid(root.Transform, "BottomLid");
        blink.caption = root.AddText("NewDayText", "Billing.NewDay", UiStyle.HeadingSize, TextAnchor.MiddleCenter).Set(bold: true).At(UiAnchor.Center, 0, 0, 1200, 80);
        root.Hidden();
        return root.GameObject;
    }

    static UiRect Lid(Transform parent, string name) => parent.AddImage(name, new Color(0.015f, 0.02f, 0.03f, 1f)).Rect();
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
