namespace Quorbel.Match;

/// <summary>
/// The runner of the match a root's scenes loaded, handed to the match's services so that the
/// runner made from their templates enters it on waking and leaves it when it goes; the client's
/// screens read their runner here instead of the process's.
/// </summary>
public sealed class MatchRunnerSlot
{
    private ChessRunner? current;

    /// <summary>The runner that entered last and is still alive; none outside a match.</summary>
    public ChessRunner? Current => current is not null && current ? current : null;

    internal void Enter(ChessRunner runner) => current = runner;

    internal void Leave(ChessRunner runner)
    {
        if (ReferenceEquals(current, runner)) current = null;
    }
}
