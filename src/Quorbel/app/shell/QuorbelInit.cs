using Quorbel.Engine;

namespace Quorbel.App;

/// <summary>
/// The menu scene's entry: starts the app shell on the first visit; on every return from a match
/// checks the session and the data again and runs the load gate anew.
/// </summary>
public class QuorbelInit : Behaviour
{
    /// <summary>The client's services, set by the scene that makes this.</summary>
    public ClientServices services = null!;

    protected override void Start()
    {
        var shell = services.Shell;
        if (shell == null) return;
        // Its services may have started while the splash played: the menu's first visit still starts the gate.
        if (!shell.IsInit() || shell.AwaitsMenu)
        {
            shell.Init();
            return;
        }
        CheckStartSession(shell);
    }

    public static void CheckStartSession(Quorbel shell)
    {
        shell.CheckStartSession();
        shell.Services.Data?.Init();
        shell.session.OnReturnToMenu();
        shell.WaitToLoadComplete(true);
    }
}
