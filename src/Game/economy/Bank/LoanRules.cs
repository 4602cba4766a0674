using System.Globalization;
using Zunt.Tools.ZuntSaveSystem;

/// <summary>The bank's arithmetic: reading the amount typed, the terms, a loan's total and instalment, a day's repayment.</summary>
public static class LoanRules
{
    public const int MinAmount = 1, MaxAmount = 500, MaxLoans = 3;

    /// <summary>The terms offered, in the order of the term list.</summary>
    public static readonly (string Key, int Days)[] Terms =
    [
        ("Bank.LoanLength.3Day", 3),
        ("Bank.LoanLength.7Day", 7),
        ("Bank.LoanLength.30Day", 30),
    ];

    public enum AmountResult { Empty, Refused, Ok }

    /// <summary>
    /// Reads the amount entry: empty text asks for nothing; text that is not a whole number in range of the
    /// integers ("abc", "1e400", twenty digits) is refused; a number is held to 1..500.
    /// </summary>
    public static AmountResult ReadAmount(string? text, out int amount)
    {
        amount = 0;
        var t = (text ?? "").Trim();
        if (t.Length == 0) return AmountResult.Empty;
        if (!int.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return AmountResult.Refused;
        amount = v > MaxAmount ? MaxAmount : v < 2 ? MinAmount : v;
        return AmountResult.Ok;
    }

    /// <summary>The rate as a loan records it: the two-decimal figure the player reads, not the float's binary tail.</summary>
    public static double RateOf(float rate) => float.IsFinite(rate) ? (double)(decimal)rate : 0d;

    /// <summary>A new loan of <paramref name="amount"/> over the term at <paramref name="termIndex"/> (held to the list) at a daily rate in percent.</summary>
    public static DebtInfo Preview(int amount, int termIndex, float rate)
    {
        var (key, days) = Terms[Math.Clamp(termIndex, 0, Terms.Length - 1)];
        double r = RateOf(rate);
        double total = amount;
        for (int i = 0; i < days; i++) total += r / 100d * total;
        total = Math.Truncate(total);
        // At least 1 a day: an instalment that rounds down to nothing would never pay the loan off.
        double repay = Math.Max(1d, Math.Truncate(total / days));
        return new DebtInfo
        {
            targetLoan = amount, loanLength = key, loanLengthDay = days, dailyInterest = r,
            totalLoan = total, dailyRepay = repay, remainLoan = total,
        };
    }

    /// <summary>What the new day takes for one loan (0 when nothing is owed), and what it still owes after (-1 once paid off).</summary>
    public static double TakeInstalment(DebtInfo loan)
    {
        double repay = Math.Max(1d, loan.dailyRepay);
        if (loan.remainLoan > repay)
        {
            loan.remainLoan -= repay;
            return repay;
        }
        if (loan.remainLoan > 0)
        {
            double last = loan.remainLoan;
            loan.remainLoan = -1;
            return last;
        }
        return 0;
    }

    /// <summary>The week's rate: a draw in the range rounded to two decimals, halves to even.</summary>
    public static float WeeklyRate(float drawn) => (float)(Math.Round((decimal)drawn * 100m, MidpointRounding.ToEven) / 100m);

    public static string Money(double v) => v.ToString("0", CultureInfo.InvariantCulture) + "$";
    public static string Rate(double r) => r.ToString("0.00", CultureInfo.InvariantCulture) + "%";
}
