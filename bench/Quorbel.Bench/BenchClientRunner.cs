using Quorbel.Match;
using Quorbel.UnitView;

namespace Quorbel.Bench;

/// <summary>The client's runner beside the server's in one process: the process-wide runner stays the server's.</summary>
internal sealed class BenchClientRunner : ChessRunner
{
    protected override void Awake() { }

    protected override void Start() => this.RunnerView?.SubscribeClientInputs();
}
