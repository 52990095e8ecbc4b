namespace Quorbel.Core;

/// <summary>What a process was started as: the client window, the headless game server of one match, or the backend alone.</summary>
public enum ProcessRole
{
    Client = 0,
    Server = 1,
    Backend = 2,
}

/// <summary>
/// The role of this process, decided once by the entry point and read wherever a part behaves
/// differently on the game server. A test that plays another role takes it for its own span.
/// </summary>
public static class AppRole
{
    public static ProcessRole Current { get; private set; } = ProcessRole.Client;

    /// <summary>The headless game server: it shows no match screen, whatever it builds.</summary>
    public static bool IsGameServer => Current == ProcessRole.Server;

    /// <summary>Takes <paramref name="role"/> until the returned scope closes, which restores the role before it.</summary>
    public static Scope Begin(ProcessRole role)
    {
        if (!Enum.IsDefined(role)) throw new ArgumentOutOfRangeException(nameof(role), role, "not a process role");
        var previous = Current;
        Current = role;
        return new Scope(previous);
    }

    public readonly struct Scope : IDisposable
    {
        private readonly ProcessRole previous;

        internal Scope(ProcessRole previous) => this.previous = previous;

        public void Dispose() => Current = previous;
    }
}
