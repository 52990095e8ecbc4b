using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.App;

public class DeepLinkTests
{
    private const string Loopback = "http://127.0.0.1:48213/validate";

    [Fact]
    public void TheValidateLinkOfThisClientsBrowserLoginLogsItsUserIn()
    {
        using var rig = new GateRig();
        string state = rig.Shell.browserLogin.Begin();
        Assert.Matches("^[0-9a-f]{32}$", state);

        Assert.True(DeepLinkService.Activate($"{Loopback}?userKey=k123&state={state}"));
        Assert.Equal(new[] { "k123" }, rig.Session.LoggedInWith);
        Assert.False(rig.Shell.browserLogin.IsPending);
    }

    [Theory]
    [InlineData(false, "?userKey=k123&state=0123456789abcdef0123456789abcdef")]
    [InlineData(true, "?userKey=k123&state=0123456789abcdef0123456789abcdef")]
    [InlineData(true, "?userKey=k123")]
    [InlineData(true, "?userKey=k123&state=")]
    public void AValidateLinkThisClientDidNotAskForIsLoggedAndIgnored(bool loginStarted, string query)
    {
        using var rig = new GateRig();
        if (loginStarted) rig.Shell.browserLogin.Begin();

        Assert.False(DeepLinkService.Activate(Loopback + query));
        Assert.Empty(rig.Session.LoggedInWith);
        Assert.Contains(Quorbel.Core.Quorbel.IGNORED_VALIDATE_LINK, rig.World.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void AStateIsGoodForOneLinkOnly()
    {
        using var rig = new GateRig();
        string state = rig.Shell.browserLogin.Begin();
        DeepLinkService.Activate($"{Loopback}?userKey=first&state={state}");

        Assert.False(DeepLinkService.Activate($"{Loopback}?userKey=second&state={state}"));
        Assert.Equal(new[] { "first" }, rig.Session.LoggedInWith);
    }

    [Theory]
    [InlineData("quorbel://join?key=abc", true)]
    [InlineData("quorbel://somewhere?key=abc", false)]
    public void AJoinLinkIsReadAndChangesNothing(string link, bool taken)
    {
        using var rig = new GateRig();
        Assert.Equal(taken, DeepLinkService.Activate(link));
        Assert.Empty(rig.Session.LoggedInWith);
        Assert.Empty(rig.Session.Starts);
    }
}
