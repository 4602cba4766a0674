/*
 * Creates one canvas holding two modals, the bank panel and the loan confirmation, and hands their
 * controls to a Banker, a BankerUI and a LoanCard template. Nothing here computes a loan: clicks
 * go to the banker's methods, which work through LoanRules and have BankerUI write into the texts
 * wired up here. Build must run before the banker is first enabled, because Banker.OnEnable hooks
 * the amount, slider and term listeners only once and skips fields that are still null.
 * Banker.Start then hides both modals.
 */
using System.Numerics;
using ShelfLife.Engine;

/// <summary>
/// Builds the bank's panel in the house style: the new-loan card (amount typed or slid, term, rate, preview and
/// the take button), the cards of the running loans, and the confirmation popup. Fills the banker's fields.
/// </summary>
public static class BankPanel
{
    /// <summary>
    /// Has to hold the three cell rows of CardTemplate: the last starts at 66 + 2 * 40 = 146 and is
    /// 36 tall, so it ends at 182.
    /// </summary>
    public const float CardHeight = 196f;

    public static GameObject Build(Banker banker, int sortOrder = 22)
    {
        var canvas = Ui.Canvas("BankCanvas", sortOrder);
        var ui = canvas.AddComponent<BankerUI>();
        banker.bankerUI = ui;

        var modal = canvas.Transform.AddModal("BankPanel", "Bank.Title", new Vector2(1500, 940));
        // Closing must go through CloseBankCanvas alone, since it also gives the pointer back and
        // clears isOpen; merely hiding the modal would leave the banker believing it is open.
        modal.CloseButton?.OnClick.RemoveAllListeners();
        modal.CloseButton?.OnClick.AddListener(banker.CloseBankCanvas);
        var content = modal.Content;
        banker.bankCanvas = modal.GameObject;

        // ---------------------------------------------------------------- the new loan
        var form = content.AddCard("NewLoan").Left(640);
        form.AddTitle("Bank.NewLoan.Title", UiStyle.Secondary);
        banker.dailyInterestRateText = form.AddLabel("DailyRate", "", UiStyle.BodySize - 2, color: UiStyle.Secondary).Set(bold: true).Top(40, 100, 28, 28);

        form.AddText("AmountLabel", "Bank.NewLoan.Amount", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(30, 148, 28, 28);
        var input = Ui.InputField(form.Transform, "1 - 500", InputContentType.IntegerNumber, "AmountInput").At(UiAnchor.TopLeft, 28, 180, 170, 56);
        // Six characters still allow 999999, which LoanRules.ReadAmount holds to 500 before the
        // banker writes it back into the entry.
        input.CharacterLimit = 6;
        banker.targetLoanInput = input;
        // Moving the slider writes the entry, and the entry's handler sets the slider without
        // notifying, so the two follow each other without looping.
        banker.targetLoanSlider = Ui.Slider(form.Transform, LoanRules.MinAmount, LoanRules.MaxAmount, LoanRules.MinAmount, true, "AmountSlider").At(UiAnchor.TopLeft, 220, 188, 380, 40);

        form.AddText("TermLabel", "Bank.NewLoan.Term", UiStyle.SmallSize, color: UiStyle.TextMuted).Top(30, 250, 28, 28);
        // The option order must match LoanRules.Terms, because the banker passes the selected
        // index straight to LoanRules.Preview.
        var terms = LoanRules.Terms.Select(t => Localization.Get(t.Key)).ToList();
        var dropdown = Ui.Dropdown(form.Transform, terms, "TermDropdown").At(UiAnchor.TopLeft, 28, 282, 572, 56);
        banker.targetLoanDropdown = dropdown;
        // The options hold text already translated at build time, so a language change has to
        // rewrite them; the selected index stays as it is.
        Localization.LanguageChanged += _ =>
        {
            // The event can still call this handler after the panel is destroyed.
            if (!dropdown.IsAlive()) return;
            for (int i = 0; i < dropdown.Options.Count && i < LoanRules.Terms.Length; i++) dropdown.Options[i].Text = Localization.Get(LoanRules.Terms[i].Key);
            dropdown.RefreshShownValue();
        };

        // Five PreviewRow rows of 46 plus 12 of padding above and below give 254; another row
        // needs the count raised.
        var preview = form.AddImage("Preview", UiStyle.CardInset, UiStyle.ControlRadius).Top(5 * 46 + 24, 356, 28, 28).Column(0).Pad(12, 20, 12, 20);
        ui.targetLoanText = PreviewRow(preview, "Amount", "Bank.PreviewPanel.Amount");
        ui.loanLengthText = PreviewRow(preview, "Term", "Bank.PreviewPanel.LoanLength");
        ui.dailyInterestText = PreviewRow(preview, "Rate", "Bank.PreviewPanel.DailyInterest");
        ui.dailyRepayText = PreviewRow(preview, "Instalment", "Bank.PreviewPanel.DailyRepay");
        ui.totalDebtText = PreviewRow(preview, "Total", "Bank.PreviewPanel.TotalDebt", UiStyle.Accent);

        banker.warningText = form.AddLabel("Warning", "", UiStyle.SmallSize, TextAnchor.MiddleCenter, UiStyle.Danger).Set(bold: true).Bottom(34, 96, 28, 28);
        var take = form.AddButton("TakeLoan", "", primary: true).Key("Bank.TakeLoan").Bottom(64, 24, 28, 28);
        // This only opens the confirmation; the money is paid by GiveLoan, which checks the amount
        // and the loan limit again.
        take.OnClick.AddListener(banker.OpenPopUp);

        // ---------------------------------------------------------------- running loans
        var side = content.AddCard("Loans").Fill(664, 0, 0, 0);
        side.AddTitle("Bank.History.Title");
        ui.loanCountText = side.AddLabel("LoanCount", "0 / 3", UiStyle.BodySize, TextAnchor.MiddleRight, UiStyle.TextMuted).Set(bold: true).At(UiAnchor.TopRight, -28, 20, 160, 56);
        side.AddText("Rules", "Bank.History.Rules", UiStyle.SmallSize, TextAnchor.UpperLeft, UiStyle.TextMuted).Top(56, 100, 28, 28);
        var list = side.AddList("LoanList", 12, 10).Fill(20, 168, 20, 20);
        ui.debtTemplateParent = list.Content.Transform;
        ui.DebtTemplate = CardTemplate(list.Content);
        // Parented to the list rather than its content, because UpdateLoansPanel destroys every
        // child of the content except the template.
        ui.noLoansHint = list.AddText("NoLoans", "Bank.History.Empty", align: TextAnchor.MiddleCenter, color: UiStyle.TextMuted).Inset(20).GameObject;

        // ---------------------------------------------------------------- confirmation
        var popup = canvas.Transform.AddModal("LoanPopUp", "Bank.Confirm.Title", new Vector2(860, 380));
        popup.CloseButton?.OnClick.RemoveAllListeners();
        popup.CloseButton?.OnClick.AddListener(banker.ClosePopUp);
        ui.confirmText = popup.Content.AddLabel("Summary", "", UiStyle.BodySize, TextAnchor.UpperLeft).Top(110, 0);
        var row = popup.Content.AddBox("Buttons").Bottom(64).Row(24);
        row.AddButton("Cancel").Key("Bank.Confirm.Cancel").Flex(1).OnClick.AddListener(banker.ClosePopUp);
        row.AddButton("Confirm", "", primary: true).Key("Bank.Confirm.Take").Flex(1).OnClick.AddListener(banker.GiveLoan);
        banker.popUpCanvas = popup.GameObject;
        return canvas;
    }

    /// <summary>
    /// Returns only the value text, which starts with the same dash that ShowPreview writes when
    /// there is no loan.
    /// </summary>
    static Text PreviewRow(Component parent, string name, string key, Color? color = null)
    {
        var row = parent.AddBox(name + "Row").Tall(46);
        row.AddText("Label", key, UiStyle.SmallSize + 2, color: UiStyle.TextMuted).Fill(0, 0, 260, 0);
        return row.AddLabel(name, ": -", UiStyle.BodySize - 2, TextAnchor.MiddleRight, color ?? UiStyle.TextColor).Set(bold: true, wrap: false).Right(300);
    }

    /// <summary>
    /// The card stays hidden as a pattern: UpdateLoansPanel copies it for each loan, activates the
    /// copy and calls LoanCard.Fill.
    /// </summary>
    static GameObject CardTemplate(UiRect list)
    {
        var bg = list.AddCard("LoanCardTemplate", UiStyle.ControlBackground).Tall(CardHeight);
        var card = bg.GameObject.AddComponent<LoanCard>();
        card.titleText = bg.AddLabel("Title", "", UiStyle.HeadingSize - 6, color: UiStyle.Accent).Set(bold: true).Top(44, 14, 24, 24);
        Text Cell(string name, string key, int col, int line)
        {
            float x = 24 + col * 380, y = 66 + line * 40;
            bg.AddText(name + "Label", key, UiStyle.SmallSize, color: UiStyle.TextMuted).At(UiAnchor.TopLeft, x, y, 190, 36);
            return bg.AddLabel(name, "", UiStyle.SmallSize + 2).Set(bold: true, wrap: false).At(UiAnchor.TopLeft, x + 190, y, 180, 36);
        }
        card.totalLoanText = Cell("Principal", "Bank.PreviewPanel.Amount", 0, 0);
        card.loanLengthText = Cell("Term", "Bank.PreviewPanel.LoanLength", 0, 1);
        card.dailyInterestRateText = Cell("Rate", "Bank.PreviewPanel.DailyInterest", 0, 2);
        card.dailyRepayText = Cell("Instalment", "Bank.PreviewPanel.DailyRepay", 1, 0);
        card.remainDebtText = Cell("Remaining", "Bank.History.Remaining", 1, 1);
        return bg.Hidden().GameObject;
    }
}
