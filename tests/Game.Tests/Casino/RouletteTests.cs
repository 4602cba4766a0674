/*
 * Checks roulette on two levels. The first tests ask RouletteRules alone about spaces, pockets and
 * payouts, for the wheel with one zero and the one with two. The others sit down at a CasinoRig
 * table, lay chips with Lay and compare cash after each step; Roll fixes the draws so that the
 * ball lands on a chosen number. A stake leaves the money when the chip is laid, so the expected
 * sums start from what is left after staking.
 */
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// The roulette cloth and its payouts: every bet kind on both wheels, chips refused and returned, a round from
/// chips to result with the money before and after, and nothing paid or returned twice.
/// </summary>
public class RouletteTests
{
    const int DZ = RouletteRules.DoubleZero;

    /// <summary>A space of the cloth by its numbers; an even-money bet by its kind alone.</summary>
    static RouletteSpot Spot(bool doubleZero, BetType type, params int[] numbers)
    {
        // Only works for kinds whose numbers follow from the kind alone. There are three rows and
        // three dozens, so those must be given by their numbers.
        if (numbers.Length == 0) numbers = RouletteRules.Outside(type);
        // Both lists are sorted, so callers may give the numbers in any order. Single throws when
        // no space matches or more than one does, so a wrong space cannot slip through as a null.
        return RouletteRules.Spots(doubleZero).Single(s => s.Type == type && s.Numbers.OrderBy(n => n).SequenceEqual(numbers.OrderBy(n => n)));
    }

    /// <summary>
    /// Each payment is 10 times 37 divided by the count of numbers covered, rounded down: one
    /// number gives 37, two 18, three 12, four 9, six 6, twelve 3 and eighteen 2. The stake is part
    /// of that sum, so an even-money win shows as 20.
    /// </summary>
    public static IEnumerable<object[]> Payouts()
    {
        // wheel, kind, numbers (empty: the outside bet's own), which (row or dozen), result -> paid for a stake of 10
        foreach (bool dz in new[] { false, true })
        {
            yield return [dz, BetType.Straight, new[] { 17 }, 0, 17, 370];
            yield return [dz, BetType.Straight, new[] { 17 }, 0, 18, 0];
            yield return [dz, BetType.Straight, new[] { 0 }, 0, 0, 370];
            yield return [dz, BetType.Split, new[] { 17, 20 }, 0, 20, 180];
            yield return [dz, BetType.Split, new[] { 17, 18 }, 0, 19, 0];
            yield return [dz, BetType.Street, new[] { 16, 17, 18 }, 0, 16, 120];
            yield return [dz, BetType.Corner, new[] { 17, 18, 20, 21 }, 0, 21, 90];
            yield return [dz, BetType.Corner, new[] { 17, 18, 20, 21 }, 0, 19, 0];
            yield return [dz, BetType.DoubleStreet, new[] { 31, 32, 33, 34, 35, 36 }, 0, 36, 60];
            yield return [dz, BetType.Row, Array.Empty<int>(), 2, 36, 30];       // the top row 3 ... 36
            yield return [dz, BetType.Row, Array.Empty<int>(), 0, 36, 0];
            yield return [dz, BetType.Dozen, Array.Empty<int>(), 1, 13, 30];
            yield return [dz, BetType.Dozen, Array.Empty<int>(), 1, 25, 0];
            yield return [dz, BetType.Low, Array.Empty<int>(), 0, 18, 20];
            yield return [dz, BetType.High, Array.Empty<int>(), 0, 19, 20];
            yield return [dz, BetType.Even, Array.Empty<int>(), 0, 22, 20];
            yield return [dz, BetType.Odd, Array.Empty<int>(), 0, 22, 0];
            yield return [dz, BetType.Red, Array.Empty<int>(), 0, 32, 20];
            yield return [dz, BetType.Black, Array.Empty<int>(), 0, 32, 0];
            yield return [dz, BetType.Black, Array.Empty<int>(), 0, 0, 0];       // the zero loses every outside bet
            yield return [dz, BetType.Even, Array.Empty<int>(), 0, 0, 0];
            yield return [dz, BetType.Street, new[] { 0, 1, 2 }, 0, 0, 120];
        }
        // From here on the cases need one particular wheel: the four-number corner with the zero
        // is on the single-zero cloth, and the rest use the double zero.
        yield return [false, BetType.Corner, new[] { 0, 1, 2, 3 }, 0, 3, 90];
        yield return [false, BetType.Split, new[] { 0, 3 }, 0, 0, 180];
        yield return [true, BetType.Straight, new[] { DZ }, 0, DZ, 370];
        yield return [true, BetType.Split, new[] { 0, DZ }, 0, DZ, 180];
        yield return [true, BetType.Street, new[] { 0, DZ, 2 }, 0, 2, 120];
        yield return [true, BetType.Street, new[] { DZ, 2, 3 }, 0, DZ, 120];
        yield return [true, BetType.Red, Array.Empty<int>(), 0, DZ, 0];
        yield return [true, BetType.Low, Array.Empty<int>(), 0, DZ, 0];
    }

    [Theory]
    [MemberData(nameof(Payouts))]
    public void EveryBetKindPaysThirtySevenOverItsCountInWholeNumbers(bool doubleZero, BetType type, int[] numbers, int which, int result, int paid)
    {
        // The which column counts only when no numbers are given. It is 0 for the even-money kinds
        // and tells the three rows or dozens apart.
        var spot = numbers.Length > 0 ? Spot(doubleZero, type, numbers) : RouletteRules.Spots(doubleZero).Single(s => s.Type == type && s.Which == which);
        // Guards the table of cases itself: a result that this wheel cannot give would make a
        // payment of 0 prove nothing.
        Assert.Contains(result, RouletteRules.Pockets(doubleZero));
        Assert.Equal(paid, RouletteRules.Payout(new RouletteBet(spot, 10), result));
    }

    /// <summary>
    /// The grid of 1 to 36 alone has 57 splits (24 + 33), 12 streets, 22 corners and 11 double
    /// streets. What is left over touches the zeros: 3 splits, 2 streets and 1 corner with one
    /// zero, and 5 splits, 3 streets and no corner with two.
    /// </summary>
    [Theory]
    // wheel -> pockets, and the count of spaces of each kind on its cloth
    [InlineData(false, 37, 37, 60, 14, 23, 11)]
    [InlineData(true, 38, 38, 62, 15, 22, 11)]
    public void TheClothHasEveryBetOfARealTable(bool doubleZero, int pockets, int straights, int splits, int streets, int corners, int doubleStreets)
    {
        var wheel = RouletteRules.Pockets(doubleZero);
        Assert.Equal(pockets, wheel.Length);
        Assert.Equal(pockets, wheel.Distinct().Count());
        var spots = RouletteRules.Spots(doubleZero);
        int Count(BetType t) => spots.Count(s => s.Type == t);
        Assert.Equal(straights, Count(BetType.Straight));
        Assert.Equal(splits, Count(BetType.Split));
        Assert.Equal(streets, Count(BetType.Street));
        Assert.Equal(corners, Count(BetType.Corner));
        Assert.Equal(doubleStreets, Count(BetType.DoubleStreet));
        Assert.Equal(3, Count(BetType.Row));
        Assert.Equal(3, Count(BetType.Dozen));
        foreach (var t in new[] { BetType.Low, BetType.High, BetType.Even, BetType.Odd, BetType.Red, BetType.Black }) Assert.Equal(1, Count(t));
        // The table's cloth looks its spaces up by Id, so two spaces with the same Id could not
        // both be reached.
        Assert.Equal(spots.Count, spots.Select(s => s.Id).Distinct().Count());
        Assert.Equal(18, RouletteRules.Outside(BetType.Red).Length);
        Assert.Equal(18, RouletteRules.Outside(BetType.Black).Length);
        // Every number is covered by the same total weight of even-money bets on both wheels.
        Assert.All(Enumerable.Range(1, 36), n => Assert.Equal(3, new[] { BetType.Low, BetType.High, BetType.Even, BetType.Odd, BetType.Red, BetType.Black }.Count(t => RouletteRules.Outside(t).Contains(n))));
    }

    static CasinoRig Seated(float money)
    {
        var rig = new CasinoRig(money);
        rig.RouletteSeat.OnOpened();
        return rig;
    }

    /// <summary>
    /// The chip is selected first because PlaceChip takes no amount and lays the selected one.
    /// </summary>
    static void Lay(CasinoRig rig, int chip, RouletteSpot spot) { rig.Roulette.SelectChip(chip); rig.Roulette.PlaceChip(spot); }

    /// <summary>Rolls with the ball sent to <paramref name="number"/> and waits for the result.</summary>
    static void Roll(CasinoRig rig, int number)
    {
        var wheel = rig.Roulette.wheel!;
        int index = Array.IndexOf(wheel.numbers, number);
        // The first draw points at the middle of the pocket's share: index 0 of 37 gives 0.5 / 37.
        // The number must be on the wheel in use, as IndexOf gives -1 otherwise and the draw turns
        // negative. The rig restores the source when it is disposed.
        Rand.Source = new FixedDraws((index + 0.5) / wheel.numbers.Length, 0.5);
        rig.Roulette.Roll();
        Assert.True(rig.RouletteSeat.isLocked, "the seat is locked while the ball runs");
        // Both conditions are needed: LastResult may already hold this number from an earlier
        // round, and the ball must have come to rest as well.
        Assert.True(rig.Host.StepUntil(() => rig.Roulette.LastResult == number && !rig.Roulette.wheel!.ball!.IsRunning, 60 * 10), "the ball settles");
    }

    [Fact]
    public void ARoundTakesTheChipsPaysTheWinnersAndClearsTheCloth()
    {
        using var rig = Seated(500);
        Lay(rig, 25, Spot(false, BetType.Straight, 17));
        Lay(rig, 5, Spot(false, BetType.Split, 17, 20));
        Lay(rig, 5, Spot(false, BetType.Red));
        Lay(rig, 5, Spot(false, BetType.Black));
        // Four chips of 25 + 5 + 5 + 5 = 40 are paid for on laying, before the wheel turns.
        Assert.Equal(460, rig.Cash);
        Assert.Equal(40, rig.Roulette.StakeOnCloth);
        Roll(rig, 17);
        // 17 is black: 25 × 37 + 5 × 18 + 5 × 2.
        Assert.Equal(460 + 925 + 90 + 10, rig.Cash);
        Assert.Equal(0, rig.Roulette.StakeOnCloth);
        Assert.Equal([17], rig.Roulette.history);
        Assert.True(rig.Roulette.winPanel!.ActiveSelf);
        Assert.Equal("17", rig.Roulette.resultNumberText!.Value);
        // Escape while the result is on show does nothing; two seconds later the table lets the player go.
        rig.RouletteSeat.OnClosed();
        Assert.True(rig.RouletteSeat.IsSeated);
        rig.Host.StepSeconds(2.1f);
        Assert.False(rig.RouletteSeat.isLocked);
        Assert.False(rig.Roulette.winPanel.ActiveSelf);
        // Cash is read after the payout and before leaving, so the later comparison shows that
        // standing up neither pays the winners again nor returns stakes already played.
        float after = rig.Cash;
        rig.RouletteSeat.OnClosed();
        rig.Host.StepSeconds(0.6f);
        Assert.False(rig.RouletteSeat.IsSeated);
        Assert.Equal(after, rig.Cash);
        Assert.False(rig.Busy[^1]);
    }

    [Fact]
    public void ARoundThatWinsNothingStillEndsAndUnlocks()
    {
        using var rig = Seated(100);
        Lay(rig, 5, Spot(false, BetType.Straight, 1));
        // The chip is handed back before the wheel is changed, so the cloth is empty at the switch
        // and the money is 100 again.
        rig.Roulette.ClearBets();
        rig.Roulette.ToggleWheel();
        Assert.True(rig.Roulette.doubleZero);
        Lay(rig, 5, Spot(true, BetType.Red));
        // The double zero is in no even-money bet, so red loses: 100 - 5 leaves 95.
        Roll(rig, DZ);
        Assert.Equal(95, rig.Cash);
        Assert.Equal("00", rig.Roulette.resultNumberText!.Value);
        rig.Host.StepSeconds(2.1f);
        Assert.False(rig.RouletteSeat.isLocked);
        Assert.True(rig.Roulette.bettingEnabled);
    }

    [Fact]
    public void AStakeTheMoneyCannotCoverLaysNoChip()
    {
        using var rig = Seated(30);
        Lay(rig, 25, Spot(false, BetType.Straight, 5));
        // Only 5 is left after the first chip, so the second 25 must leave the money, the list of
        // bets and the space's chip as they were.
        Lay(rig, 25, Spot(false, BetType.Straight, 6));
        Assert.Equal(5, rig.Cash);
        Assert.Single(rig.Roulette.Placed);
        Assert.Equal(0, rig.Roulette.Stake(Spot(false, BetType.Straight, 6)));
        Assert.False(rig.Roulette.Cloth!.spaces[Spot(false, BetType.Straight, 6).Id].chip.GameObject.ActiveSelf);
        Assert.Equal(ShelfLife.Engine.Localization.Get("Casino.Bet.NoMoney"), rig.Roulette.messageText!.Value);
        // Clear gives back exactly what lies on the cloth, once.
        rig.Roulette.ClearBets();
        // The second call finds an empty cloth. Giving the 25 back again would end at 55 and not
        // 30.
        rig.Roulette.ClearBets();
        Assert.Equal(30, rig.Cash);
    }

    [Fact]
    public void UndoRebetAndLeavingReturnEachStakeOnce()
    {
        using var rig = Seated(200);
        Lay(rig, 5, Spot(false, BetType.Dozen, Enumerable.Range(13, 12).ToArray()));
        Lay(rig, 25, Spot(false, BetType.Corner, 1, 2, 4, 5));
        // Takes back only the latest chip: 200 - 5 - 25 is 170, and the corner's 25 returned makes
        // 195.
        rig.Roulette.Undo();
        Assert.Equal(195, rig.Cash);
        Lay(rig, 1, Spot(false, BetType.Odd));
        Roll(rig, 14);                         // the second dozen wins: 5 × 3
        Assert.Equal(194 + 15, rig.Cash);
        rig.Host.StepSeconds(2.1f);
        // Lays the last round's chips again and pays for them, 5 on the dozen and 1 on odd, so 209
        // drops to 203. The corner that was undone before the roll is not among them.
        rig.Roulette.Rebet();
        Assert.Equal(203, rig.Cash);
        Assert.Equal(6, rig.Roulette.StakeOnCloth);
        // Leaving gives the chips on the cloth back.
        rig.RouletteSeat.OnClosed();
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(209, rig.Cash);
        Assert.Equal(0, rig.Roulette.StakeOnCloth);
        // Sitting down and leaving with nothing laid must add nothing, which shows that the
        // earlier refund is not repeated.
        rig.RouletteSeat.OnOpened();
        rig.RouletteSeat.OnClosed();
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(209, rig.Cash);
    }

    [Fact]
    public void BettingIsClosedWhileTheBallRuns()
    {
        using var rig = Seated(100);
        Lay(rig, 5, Spot(false, BetType.High));
        var wheel = rig.Roulette.wheel!;
        // Fixed draws make the run repeatable, but the test does not rely on which pocket they
        // give.
        Rand.Source = new FixedDraws(0.5, 0.5);
        rig.Roulette.Roll();
        rig.Host.StepSeconds(1f);
        // None of the next four calls may have an effect. A chip laid would leave 90, an undo or a
        // clear would bring back 100, and the 5 on the cloth must still be there.
        Lay(rig, 5, Spot(false, BetType.Low));
        rig.Roulette.Undo();
        rig.Roulette.ClearBets();
        rig.Roulette.Roll();
        Assert.Equal(95, rig.Cash);
        Assert.Equal(5, rig.Roulette.StakeOnCloth);
        rig.RouletteSeat.OnClosed();
        Assert.True(rig.RouletteSeat.IsSeated, "the player is kept seated while the ball runs");
        Assert.True(rig.Host.StepUntil(() => !wheel.ball!.IsRunning, 600));
        int n = rig.Roulette.LastResult;
        // The bet on 19 to 36 pays 5 × 2, so the money ends at 105 or stays at 95. The lower bound
        // matters, as a zero must not count as a win.
        Assert.Equal(95 + (n >= 19 && n <= 36 ? 10 : 0), rig.Cash);
    }
}
