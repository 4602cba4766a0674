/*
 * Checks that the game's title is exactly ShelfLife, including case.
 */
namespace ShelfLife.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void TitleIsShelfLife() => Assert.Equal("ShelfLife", GameInfo.Title);
}
