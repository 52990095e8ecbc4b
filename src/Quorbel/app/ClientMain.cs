namespace Quorbel;

/// <summary>The player's client: the desktop window.</summary>
public static class ClientMain
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("quorbel: the desktop client is not built yet");
        return 1;
    }
}
