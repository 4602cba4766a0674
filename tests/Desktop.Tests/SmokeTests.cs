/*
 * Confirms at compile time that the tests can reach Program.
 */
namespace ShelfLife.Desktop.Tests;

public class SmokeTests
{
    [Fact]
    public void ProgramExists() => Assert.NotNull(typeof(Program));
}
