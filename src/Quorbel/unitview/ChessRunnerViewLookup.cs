using Quorbel.Match;

namespace Quorbel.UnitView;

/// <summary>The runner's client half as the client's screens reach it through the runner; a server's runner has none.</summary>
public static class ChessRunnerViewLookup
{
    extension(ChessRunner runner)
    {
        public ChessRunnerView? RunnerView => runner.View as ChessRunnerView;
    }
}
