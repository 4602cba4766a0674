using ShelfLife.Engine;

/// <summary>
/// The bridge through which the roulette table takes and pays money: its balance is the player's money, moved
/// through the money slots like every other payment.
/// </summary>
public static class BalanceManager
{
    /// <summary>The amount the roulette table shows as the player's balance.</summary>
    public static float Balance;

    /// <summary>Raised when the roulette table should redraw its balance text, with the balance.</summary>
    public static event Action<float>? BalanceRedrawRequested;

    static BalanceManager()
    {
        World.Resetting += () => { Balance = 0; BalanceRedrawRequested = null; };
    }

    public static void SetBalance(float balance)
    {
        Balance = balance;
        Redraw();
    }

    public static void ResetBalance(float balance)
    {
        Balance = balance;
        Redraw();
    }

    /// <summary>
    /// A win (value > 0) is earned; a loss is taken only when the money covers it. A loss larger than the
    /// money changes nothing and does not redraw. Answers whether the change went through, so a refused stake
    /// lays no chip.
    /// </summary>
    public static bool ChangeBalance(float value)
    {
        if (!float.IsFinite(value)) return false;
        // A lost roll pays 0; earning it would only float a "+$0.0" over the table.
        if (value > 0) MoneyEvent.EarnMoney.Invoke(value);
        else if (value < 0)
        {
            float loss = MathF.Abs(value);
            if (!MoneyEvent.IsEnoughMoneyTo_Check.Invoke(loss)) return false;
            MoneyEvent.SpendMoney.Invoke(loss);
        }
        Redraw();
        return true;
    }

    static void Redraw()
    {
        var h = BalanceRedrawRequested;
        if (h != null) Safe.Run(() => h(Balance), null, "roulette balance");
    }
}
