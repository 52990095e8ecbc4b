using Quorbel.Engine;

namespace Quorbel.App;

/// <summary>
/// Starts the app shell's services while the splash plays, as soon as the backend is there to
/// talk to, so that the session, the live channel and the data are ready when the menu's load
/// gate starts. Removes itself once it has, or once the menu was reached without it.
/// </summary>
public sealed class ShellEarlyStart : Behaviour
{
    /// <summary>The client's services, set by the root that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>True once the backend has been found or started (or given up on).</summary>
    public Func<bool> backendReady = () => true;

    /// <summary>Points the shell at the backend; called once, before the services start.</summary>
    public Action join = () => { };

    public static ShellEarlyStart Create(ClientServices services, Func<bool> backendReady, Action join)
    {
        var go = new GameObject(nameof(ShellEarlyStart));
        DontDestroyOnLoad(go);
        return go.AddComponent(new ShellEarlyStart { services = services, backendReady = backendReady, join = join });
    }

    protected override void Update()
    {
        var shell = services.Shell;
        if (shell == null || shell.IsInit())
        {
            Destroy(gameObject);
            return;
        }
        if (!backendReady()) return;
        join();
        shell.StartServices();
        Destroy(gameObject);
    }
}
