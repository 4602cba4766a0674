/*
 * Plays the slot machine through a CasinoRig with Rand.Source replaced by fixed draws, so a test
 * picks the symbols and the next countdown itself. AtMachine brings the player to the machine and
 * sets the countdown, Pull spins until the wheels stop, and the cases then read the cash, the
 * countdown and the two panels. Draws must be set before the pull that uses them and in the order
 * they are taken: one per wheel, or a single one on a forced win, followed by the countdown when
 * it is drawn again.
 */
using System.Numerics;
using ShelfLife.Engine;

namespace ShelfLife.Game.Tests.Casino;

/// <summary>
/// Pulls of the slot machine with chosen symbols: the pay table, the forced-win countdown, the stake a pull is
/// paid with, and the money before and after each case.
/// </summary>
public class SlotMachineTests
{
    /// <summary>A draw that makes Rand.Range(0, 6) give <paramref name="symbol"/>.</summary>
    static double Sym(int symbol) => (symbol + 0.5) / 6.0;

    /// <summary>
    /// The inspection comes first because PullSlot needs a player at the machine; the countdown is
    /// written after it, so the value a test asks for is the one the first pull meets.
    /// </summary>
    static CasinoRig AtMachine(float money, int countdown)
    {
        var rig = new CasinoRig(money);
        rig.Slot.OnSlotMachineInspected();
        rig.Slot.playcountUntilNextWin = countdown;
        return rig;
    }

    /// <summary>
    /// Gives the spin at most 600 steps. A refused pull also leaves isSpinning false, so the
    /// callers check the cash to know that a spin took place.
    /// </summary>
    static void Pull(CasinoRig rig)
    {
        rig.Slot.PullSlot();
        Assert.True(rig.Host.StepUntil(() => !rig.Slot.isSpinning, 60 * 10), "the wheels stop");
    }

    [Theory]
    // symbol, stake -> paid, pop-up
    [InlineData(0, 10, 100, "You win x10")]
    [InlineData(1, 5, 40, "You win x8")]
    [InlineData(2, 1, 7, "You win x7")]
    [InlineData(3, 10, 50, "You win x5")]
    [InlineData(4, 5, 15, "You win x3")]
    [InlineData(5, 10, 20, "You win x2")]
    public void ThreeEqualSymbolsPayTheStakeTimesTheSymbolsMultiplier(int symbol, int stake, int paid, string popUp)
    {
        using var rig = AtMachine(100, countdown: 5);
        Rand.Source = new FixedDraws(Sym(symbol), Sym(symbol), Sym(symbol), 0.5);
        rig.Slot.SetBet(stake);
        Pull(rig);
        Assert.Equal(new[] { symbol, symbol, symbol }, rig.Slot.randomIndexes);
        // The stake is gone even on a win: symbol 1 at stake 5 gives 100 - 5 + 40 = 135.
        Assert.Equal(100 - stake + paid, rig.Cash);
        Assert.Equal(popUp, rig.Slot.popUpText!.Value);
        Assert.True(rig.Slot.PopUpUI!.ActiveSelf);
        Assert.Equal(5, rig.Slot.playcountUntilNextWin);   // re-drawn: Range(1, 10) at 0.5
        // After the pop-up has closed the bet buttons are back, and the cash is read again to show
        // that closing it pays nothing more.
        rig.Host.StepSeconds(2.1f);
        Assert.False(rig.Slot.PopUpUI.ActiveSelf);
        Assert.True(rig.Slot.playUI!.ActiveSelf);
        Assert.Equal(100 - stake + paid, rig.Cash);
    }

    /// <summary>
    /// Two equal symbols are no win, wherever they stand: 3, 3, 4 and 5, 0, 5 lose just like three
    /// different ones. Three draws are enough, as a loss only lowers the countdown from 4 to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(5, 0, 5)]
    public void UnequalSymbolsPayNothingAndCountDown(int a, int b, int c)
    {
        using var rig = AtMachine(50, countdown: 4);
        Rand.Source = new FixedDraws(Sym(a), Sym(b), Sym(c));
        rig.Slot.SetBet(5);
        Pull(rig);
        Assert.Equal(45, rig.Cash);
        Assert.Equal(3, rig.Slot.playcountUntilNextWin);
        Assert.True(rig.Slot.playUI!.ActiveSelf);
        Assert.False(rig.Slot.PopUpUI!.ActiveSelf);
    }

    [Fact]
    public void AtMostNineLosingPullsFollowOneAnotherThenAForcedWin()
    {
        using var rig = AtMachine(1000, countdown: 0);
        rig.Slot.WinratePlayCount = 5;
        // A draw just under 1 gives the top of the range, 9, which is the longest losing run at
        // this win rate.
        Rand.Source = new FixedDraws(0.9999);
        rig.Slot.DrawCountdown();
        Assert.Equal(9, rig.Slot.playcountUntilNextWin);
        rig.Slot.SetBet(10);
        for (int i = 0; i < 9; i++)
        {
            // New draws for each round, with three different symbols so that luck cannot end the
            // run before the countdown does.
            Rand.Source = new FixedDraws(Sym(0), Sym(1), Sym(2));
            Pull(rig);
            Assert.Equal(1000 - 10 * (i + 1), rig.Cash);
        }
        Assert.Equal(0, rig.Slot.playcountUntilNextWin);
        // The countdown is out: one draw picks the symbol for all three wheels, then the next countdown.
        Rand.Source = new FixedDraws(Sym(4), 0.0);
        Pull(rig);
        Assert.Equal(new[] { 4, 4, 4 }, rig.Slot.randomIndexes);
        // Ten pulls at 10 cost 100, and symbol 4 pays 3 x 10: 1000 - 100 + 30 = 930.
        Assert.Equal(1000 - 100 + 30, rig.Cash);
        Assert.Equal(1, rig.Slot.playcountUntilNextWin);
    }

    [Fact]
    public void APullIsPaidWithItsOwnStakeAndNoButtonWorksWhileTheWheelsTurn()
    {
        using var rig = AtMachine(100, countdown: 3);
        Rand.Source = new FixedDraws(Sym(0), Sym(0), Sym(0), 0.5);
        rig.Slot.SetBet(10);
        rig.Slot.PullSlot();
        rig.Host.StepSeconds(1f);
        Assert.False(rig.Slot.playUI!.ActiveSelf, "the bet buttons are hidden while spinning");
        // Both calls come in mid-spin and must do nothing: a second pull would take the cash below
        // 90, and a bet of 1 would turn the win of 100 into 10.
        rig.Slot.SetBet(1);
        rig.Slot.PullSlot();
        Assert.Equal(90, rig.Cash);
        Assert.True(rig.Host.StepUntil(() => !rig.Slot.isSpinning, 600));
        Assert.Equal(190, rig.Cash);
        Assert.Equal(10, rig.Slot.betAmount);
    }

    [Fact]
    public void LeavingDuringASpinStillPaysAWinButShowsNothingAndKeepsTheCountdown()
    {
        using var rig = AtMachine(100, countdown: 0);
        // With the countdown at 0 this one draw sets all three wheels to symbol 1, which pays 5 x
        // 8: 100 - 5 + 40 = 135.
        Rand.Source = new FixedDraws(Sym(1));
        rig.Slot.SetBet(5);
        rig.Slot.PullSlot();
        rig.Host.StepSeconds(0.5f);
        rig.Slot.OnClosed();
        Assert.False(rig.Busy[^1]);
        Assert.True(rig.Host.StepUntil(() => !rig.Slot.isSpinning, 600));
        Assert.Equal(135, rig.Cash);
        Assert.False(rig.Slot.PopUpUI!.ActiveSelf);
        Assert.False(rig.Slot.playUI!.ActiveSelf, "no buttons after leaving");
        // The win was forced, yet the countdown stays at 0 instead of being drawn again, so the
        // next pull is a forced win too.
        Assert.Equal(0, rig.Slot.playcountUntilNextWin);
        // A losing pull after leaving cannot happen: the pull button needs the player at the machine.
        rig.Slot.PullSlot();
        Assert.False(rig.Slot.isSpinning);
        Assert.Equal(135, rig.Cash);
    }

    [Fact]
    public void APullWithoutTheStakeIsRefusedAndTakesNothing()
    {
        // One short of the stake of 10. The countdown must also stay at 3, since a refused pull is
        // not a losing one.
        using var rig = AtMachine(9, countdown: 3);
        rig.Slot.SetBet(10);
        rig.Slot.PullSlot();
        rig.Host.StepSeconds(0.2f);
        Assert.False(rig.Slot.isSpinning);
        Assert.Equal(9, rig.Cash);
        Assert.Equal(3, rig.Slot.playcountUntilNextWin);
    }

    [Fact]
    public void EachWheelShowsTheSymbolItIsPaidFor()
    {
        using var rig = AtMachine(100, countdown: 3);
        // Three different symbols, so wheels shown in the wrong order would be noticed.
        Rand.Source = new FixedDraws(Sym(2), Sym(5), Sym(0));
        Pull(rig);
        for (int w = 0; w < 3; w++)
        {
            // Face k sits k * 360 / Faces degrees round the wheel. Its direction is turned by the
            // wheel's resting rotation, and the face with the largest dot product with +Z is the
            // one in front.
            var wheel = rig.Slot.slotWheels[w];
            // The face turned most toward the front (+z of the machine) is the one on the pay line.
            int front = Enumerable.Range(0, SlotArt.Faces).OrderByDescending(k =>
                Vector3.Dot(Vector3.Transform(Vector3.UnitZ, wheel.LocalRotation * Quat.Euler(k * 360f / SlotArt.Faces, 0, 0)), Vector3.UnitZ)).First();
            Assert.Equal(rig.Slot.randomIndexes[w], SlotArt.SymbolOnFace(front));
        }
    }
}
