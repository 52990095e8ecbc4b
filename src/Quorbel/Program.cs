using System.Runtime.CompilerServices;
using Quorbel.Core;

namespace Quorbel;

public static class Program
{
    public static int Main(string[] args)
    {
        var role = Array.IndexOf(args, "--server") >= 0 ? ProcessRole.Server
            : Array.IndexOf(args, "--backend") >= 0 ? ProcessRole.Backend
            : ProcessRole.Client;
        // Before anything starts a pool thread: the setting is read once, when the first one starts.
        // The backend's threads, too, wake for a little socket work at a time.
        if (role is ProcessRole.Server or ProcessRole.Backend) ServerMain.QuietThreadPool();
        using var _ = AppRole.Begin(role);
        return role switch
        {
            ProcessRole.Server => ServerMain.Run(args),
            ProcessRole.Backend => BackendMain.Run(args),
            _ => RunClient(args),
        };
    }

    // Kept out of Main so that the server role never loads the window backend.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunClient(string[] args) => ClientMain.Run(args);
}
