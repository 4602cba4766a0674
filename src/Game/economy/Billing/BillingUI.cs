using ShelfLife.Engine;

/// <summary>
/// The bill panel: one row per earning and per expense line, copied from a hidden template that is the first
/// child of its list, the totals, the net profit and the customers by satisfaction.
/// </summary>
public class BillingUI : Behaviour
{
    public GameObject? earningsItemTemplate;
    public Transform? earningsItemParent;
    public GameObject? spendingsItemTemplate;
    public Transform? spendingsItemParent;

    public Text? netProfitText;
    public Text? salesText;
    public Text? spendingText;
    public Text? totalCustomerText;
    public Text? okCustomerCountText;
    public Text? decorCustomerCountText;
    public Text? waitedCustomerCountText;
    public Text? priceHighCustomerCountText;
    public Text? avgWaitTimeCountText;

    /// <summary>The two buttons of the panel (wired to the manager by whoever builds the panel).</summary>
    public Button? nextDayButton;
    public Button? closeButton;

    /// <summary>Net profit colours: a gain and a loss.</summary>
    public Color profitColor = UiStyle.Success;
    public Color lossColor = UiStyle.Danger;

    /// <summary>Writes the computed bill into the panel; old rows are removed first.</summary>
    public void Fill(BillingManager bill)
    {
        Set(avgWaitTimeCountText, BillingManager.Seconds(bill.averageSellingTime));
        Set(totalCustomerText, BillingManager.Count(bill.todaysCustomerVisit));
        Set(okCustomerCountText, BillingManager.Count(bill.OkInGeneralCount));
        Set(decorCustomerCountText, BillingManager.Count(bill.NeedDecorationCount));
        Set(waitedCustomerCountText, BillingManager.Count(bill.WaitedTooLongCount));
        Set(priceHighCustomerCountText, BillingManager.Count(bill.PriceTooHighCount));

        var earnings = Template(earningsItemTemplate, earningsItemParent);
        var spendings = Template(spendingsItemTemplate, spendingsItemParent);
        RemoveRows(earningsItemParent, earnings, spendings);
        RemoveRows(spendingsItemParent, earnings, spendings);

        Set(salesText, BillingManager.Money(bill.TotalProfit));
        Set(spendingText, BillingManager.Money(bill.TotalExpense));
        Set(netProfitText, BillingManager.Money(bill.NetProfit));
        if (netProfitText.IsAlive()) netProfitText!.Color = bill.NetProfit < 0f ? lossColor : profitColor;

        foreach (var line in bill.ProfitList) AddRow(earnings, earningsItemParent, line);
        foreach (var line in bill.ExpenseList) AddRow(spendings, spendingsItemParent, line);

        if (earnings.IsAlive()) earnings!.SetActive(false);
        if (spendings.IsAlive()) spendings!.SetActive(false);
    }

    /// <summary>The rows currently listed under a parent (the template not counted).</summary>
    public List<GameObject> Rows(Transform? parent, GameObject? template)
    {
        var rows = new List<GameObject>();
        if (!parent.IsAlive()) return rows;
        foreach (var child in parent!.Children)
        {
            var go = child.GameObject;
            if (go == template || !go.IsAlive() || !go.ActiveSelf) continue;
            rows.Add(go);
        }
        return rows;
    }

    static void Set(Text? text, string value)
    {
        if (text.IsAlive()) text!.Value = value;
    }

    /// <summary>The set template, else the parent's first child.</summary>
    static GameObject? Template(GameObject? template, Transform? parent)
    {
        if (template.IsAlive()) return template;
        if (parent.IsAlive() && parent!.ChildCount > 0) return parent.GetChild(0).GameObject;
        return null;
    }

    static void RemoveRows(Transform? parent, GameObject? keepA, GameObject? keepB)
    {
        if (!parent.IsAlive()) return;
        foreach (var child in parent!.Children.ToArray())
        {
            var go = child.GameObject;
            if (go == keepA || go == keepB) continue;
            // Hidden at once so a second calculation in the same frame does not show them; gone at the frame's end.
            go.SetActive(false);
            Destroy(go);
        }
    }

    static void AddRow(GameObject? template, Transform? parent, BillItem line)
    {
        if (!template.IsAlive())
        {
            Log.Warning("The bill panel has no row template; a line is not shown.");
            return;
        }
        var row = Instantiate(template!, parent.IsAlive() ? parent : template!.Transform.Parent);
        var texts = row.GetComponentsInChildren<Text>(true);
        if (texts.Count > 0) texts[0].Value = BillingManager.RowTitle(line);
        if (texts.Count > 1) texts[1].Value = BillingManager.Money(line.Value);
        // The template is hidden after the first calculation; its copies must be shown.
        row.SetActive(true);
    }
}
