/*
 * Installs the line in the town that TownFixture builds and checks its spots against
 * TownLayout.CheckoutLineSpots, in count and order, and that the first can be reached on foot from
 * the last.
 */
using ShelfLife.Engine;
using ShelfLife.Game.Scenes;
using ShelfLife.Game.Tests.Town;

namespace ShelfLife.Game.Tests.Checkout;

public class CheckoutTownTests
{
    [Fact]
    public void TheLineStandsOnTheTownsCheckoutSpotsInOrder()
    {
        using var town = new TownFixture();
        var line = CheckoutLine.Install();
        Assert.NotNull(line);
        Assert.Same(line, CheckoutLine.Install());
        Assert.Equal(TownLayout.CheckoutLineSpots.Length, line!.customerSpots.Count);
        for (int i = 0; i < line.customerSpots.Count; i++)
        {
            var spot = line.customerSpots[i];
            // X and Z are compared to three decimals; the height is not part of the check.
            Assert.Equal(TownLayout.CheckoutLineSpots[i].Position.X, spot.Position.X, 3);
            Assert.Equal(TownLayout.CheckoutLineSpots[i].Position.Z, spot.Position.Z, 3);
        }
        // A customer sent to the first free spot can get there from the shop door side of the room.
        var pos = CheckoutLineEvents.GetCheckoutLinePos.Invoke();
        // Nobody stands in the line yet, so the first free spot is spot 0.
        Assert.Equal(line.customerSpots[0].Position, pos);
        Assert.True(TownFixture.CanWalk(line.customerSpots[^1].Position, pos, out var why), why);
        Assert.DoesNotContain(town.Logged, e => e.Level >= LogLevel.Error && e.Message.StartsWith("CheckoutLine"));
    }
}
