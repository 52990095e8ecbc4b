/*
 * Checks which links the shell's OnDeepLinkActivated takes, and that a validate link reaches the
 * session unchanged while other links reach neither its link handler nor its start.
 */
using Quorbel.App;
using Quorbel.Engine;

namespace Quorbel.Tests.App;

public class DeepLinkTests
{
    private const string Validate = "http://127.0.0.1:48213/validate?userKey=k123&state=0123456789abcdef0123456789abcdef";

    [Fact]
    public void AValidateLinkGoesToTheSessionThatStartedTheBrowserLogin()
    {
        using var rig = new GateRig();
        rig.Session.AcceptValidateLinks = true;

        Assert.True(rig.Shell.OnDeepLinkActivated(Validate));
        Assert.Equal(new[] { Validate }, rig.Session.ValidateLinks);
    }

    [Fact]
    public void WithoutABackendNoValidateLinkIsTaken()
    {
        // No rig here: GateRig would put its scripted session in place of the OfflineSession that
        // this test needs.
        using var world = new WorldScope(ownThreadsOnly: true);
        var shell = TestRoot.Services.Shell!;
        Assert.IsType<OfflineSession>(shell.session);

        Assert.False(shell.OnDeepLinkActivated(Validate));
        Assert.Contains(Quorbel.App.Quorbel.IGNORED_VALIDATE_LINK, world.Log.Texts(LogLevel.Warning));
    }

    /// <summary>
    /// The join link is taken without the session. An unknown action and a validate link that lacks
    /// its userKey are turned down before the session is asked, even though it would accept.
    /// </summary>
    [Theory]
    [InlineData("quorbel://join?key=abc", true)]
    [InlineData("quorbel://somewhere?key=abc", false)]
    [InlineData("http://127.0.0.1:48213/validate?state=0123", false)]
    public void OtherLinksChangeNothing(string link, bool taken)
    {
        using var rig = new GateRig();
        rig.Session.AcceptValidateLinks = true;
        Assert.Equal(taken, rig.Shell.OnDeepLinkActivated(link));
        Assert.Empty(rig.Session.ValidateLinks);
        Assert.Empty(rig.Session.Starts);
    }
}
