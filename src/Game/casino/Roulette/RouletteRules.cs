using System.Globalization;

/// <summary>The kinds of bet on the roulette cloth.</summary>
public enum BetType { Straight, Split, Corner, Street, DoubleStreet, Row, Dozen, Low, High, Even, Odd, Red, Black }

/// <summary>
/// The numbers of a roulette wheel and the bets of its cloth. Numbers are 0 to 36; the double zero is
/// <see cref="DoubleZero"/> and is shown as "00".
/// </summary>
public static class RouletteRules
{
    public const int DoubleZero = 37;
    /// <summary>A winning bet pays its stake times this divided by the count of numbers it covers.</summary>
    public const int PayBase = 37;

    static readonly HashSet<int> red = [1, 3, 5, 7, 9, 12, 14, 16, 18, 19, 21, 23, 25, 27, 30, 32, 34, 36];

    /// <summary>The pockets round a single-zero wheel, clockwise from zero.</summary>
    public static readonly int[] SingleZeroWheel =
        [0, 32, 15, 19, 4, 21, 2, 25, 17, 34, 6, 27, 13, 36, 11, 30, 8, 23, 10, 5, 24, 16, 33, 1, 20, 14, 31, 9, 22, 18, 29, 7, 28, 12, 35, 3, 26];

    /// <summary>The pockets round a double-zero wheel, clockwise from zero.</summary>
    public static readonly int[] DoubleZeroWheel =
        [0, 28, 9, 26, 30, 11, 7, 20, 32, 17, 5, 22, 34, 15, 3, 24, 36, 13, 1, DoubleZero, 27, 10, 25, 29, 12, 8, 19, 31, 18, 6, 21, 33, 16, 4, 23, 35, 14, 2];

    public static int[] Pockets(bool doubleZero) => doubleZero ? DoubleZeroWheel : SingleZeroWheel;

    public static bool IsZero(int n) => n == 0 || n == DoubleZero;
    public static bool IsRed(int n) => red.Contains(n);
    public static bool IsBlack(int n) => !IsZero(n) && !red.Contains(n);

    public static string Name(int n) => n == DoubleZero ? "00" : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The multiplier of a bet that covers <paramref name="count"/> numbers, whole.</summary>
    public static int Multiplier(int count) => count <= 0 ? 0 : PayBase / count;

    /// <summary>What a bet returns for the drawn number: stake × multiplier if it covers it, else nothing.</summary>
    public static long Payout(RouletteBet bet, int result) =>
        bet.Covers(result) ? (long)bet.Stake * Multiplier(bet.Numbers.Length) : 0;

    /// <summary>The numbers each outside bet covers (zeros never win them).</summary>
    public static int[] Outside(BetType type, int which = 0) => type switch
    {
        BetType.Row => Enumerable.Range(0, 12).Select(i => i * 3 + 1 + which).ToArray(),      // which 0, 1, 2: bottom, middle, top row
        BetType.Dozen => Enumerable.Range(which * 12 + 1, 12).ToArray(),
        BetType.Low => Enumerable.Range(1, 18).ToArray(),
        BetType.High => Enumerable.Range(19, 18).ToArray(),
        BetType.Even => Enumerable.Range(1, 36).Where(n => n % 2 == 0).ToArray(),
        BetType.Odd => Enumerable.Range(1, 36).Where(n => n % 2 == 1).ToArray(),
        BetType.Red => Enumerable.Range(1, 36).Where(IsRed).ToArray(),
        BetType.Black => Enumerable.Range(1, 36).Where(IsBlack).ToArray(),
        _ => [],
    };

    /// <summary>
    /// Every bet space of the cloth: one per number, every split, street, corner and double street of the grid,
    /// the bets that touch the zeros, the three rows, the three dozens and the six even-money bets.
    /// </summary>
    public static List<RouletteSpot> Spots(bool doubleZero)
    {
        var s = new List<RouletteSpot>();
        // Grid column c (0..11) holds 3c+1 (bottom), 3c+2, 3c+3 (top).
        for (int n = 1; n <= 36; n++) s.Add(new(BetType.Straight, [n]));
        s.Add(new(BetType.Straight, [0]));
        if (doubleZero) s.Add(new(BetType.Straight, [DoubleZero]));
        for (int n = 1; n <= 36; n++)
        {
            if (n % 3 != 0) s.Add(new(BetType.Split, [n, n + 1]));
            if (n <= 33) s.Add(new(BetType.Split, [n, n + 3]));
            if (n % 3 != 0 && n <= 33) s.Add(new(BetType.Corner, [n, n + 1, n + 3, n + 4]));
        }
        for (int c = 0; c < 12; c++) s.Add(new(BetType.Street, [3 * c + 1, 3 * c + 2, 3 * c + 3]));
        for (int c = 0; c < 11; c++) s.Add(new(BetType.DoubleStreet, Enumerable.Range(3 * c + 1, 6).ToArray()));
        if (doubleZero)
        {
            s.Add(new(BetType.Split, [0, DoubleZero]));
            s.Add(new(BetType.Split, [0, 1]));
            s.Add(new(BetType.Split, [0, 2]));
            s.Add(new(BetType.Split, [DoubleZero, 2]));
            s.Add(new(BetType.Split, [DoubleZero, 3]));
            s.Add(new(BetType.Street, [0, 1, 2]));
            s.Add(new(BetType.Street, [0, DoubleZero, 2]));
            s.Add(new(BetType.Street, [DoubleZero, 2, 3]));
        }
        else
        {
            s.Add(new(BetType.Split, [0, 1]));
            s.Add(new(BetType.Split, [0, 2]));
            s.Add(new(BetType.Split, [0, 3]));
            s.Add(new(BetType.Street, [0, 1, 2]));
            s.Add(new(BetType.Street, [0, 2, 3]));
            s.Add(new(BetType.Corner, [0, 1, 2, 3]));
        }
        for (int r = 0; r < 3; r++) s.Add(new(BetType.Row, Outside(BetType.Row, r), r));
        for (int d = 0; d < 3; d++) s.Add(new(BetType.Dozen, Outside(BetType.Dozen, d), d));
        foreach (var t in new[] { BetType.Low, BetType.Even, BetType.Red, BetType.Black, BetType.Odd, BetType.High })
            s.Add(new(t, Outside(t)));
        return s;
    }
}

/// <summary>One bet space of the cloth: its kind and the numbers it covers.</summary>
public sealed record RouletteSpot(BetType Type, int[] Numbers, int Which = 0)
{
    public string Id => Type + ":" + string.Join("-", Numbers.Select(RouletteRules.Name));
}

/// <summary>Chips laid on one space, with the value they stake.</summary>
public sealed class RouletteBet
{
    public RouletteSpot Spot;
    public int Stake;
    public RouletteBet(RouletteSpot spot, int stake) { Spot = spot; Stake = stake; }
    public BetType Type => Spot.Type;
    public int[] Numbers => Spot.Numbers;
    public bool Covers(int n) => Array.IndexOf(Spot.Numbers, n) >= 0;
}
