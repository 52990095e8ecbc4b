/*
 * Checks that the client's Program type can be loaded at all.
 */
namespace Quorbel.Tests;

public class SmokeTests
{
    [Fact]
    public void ProgramTypeLoads() => Assert.NotNull(typeof(Quorbel.Program));
}
