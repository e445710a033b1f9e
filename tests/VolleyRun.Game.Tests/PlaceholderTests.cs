/*
 * Passes when the assembly holding this test class has loaded.
 */
namespace VolleyRun.Game.Tests;

public class PlaceholderTests
{
    [Fact]
    public void Game_assembly_loads() => Assert.NotNull(typeof(PlaceholderTests).Assembly);
}
