using System.Runtime.CompilerServices;

namespace Quorbel;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Array.IndexOf(args, "--server") >= 0)
            return ServerMain.Run(args);
        if (Array.IndexOf(args, "--backend") >= 0)
            return BackendMain.Run(args);
        return RunClient(args);
    }

    // Kept out of Main so that the server role never loads the window backend.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunClient(string[] args) => ClientMain.Run(args);
}
