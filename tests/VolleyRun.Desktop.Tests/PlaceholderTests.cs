/*
 * Checks that Program.Main returns exit code 0 without arguments.
 */
namespace VolleyRun.Desktop.Tests;

public class PlaceholderTests
{
    [Fact]
    public void Program_exits_cleanly() => Assert.Equal(0, Program.Main([]));
}
