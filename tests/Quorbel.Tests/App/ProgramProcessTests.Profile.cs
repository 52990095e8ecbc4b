/*
 * Starts the client with a profile name that is a path to a parent folder, and expects a refusal
 * on standard error.
 */
namespace Quorbel.Tests.App;

public partial class ProgramProcessTests
{
    [Fact]
    public void ClientRefusesABadProfileNameAndExitsWithCode2()
    {
        using var p = Start("--profile", "../elsewhere");
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(20_000), "the client did not exit");
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("--profile takes a name", stderr.Result);
    }
}
