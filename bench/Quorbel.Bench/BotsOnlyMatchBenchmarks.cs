using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quorbel.Match;

namespace Quorbel.Bench;

/// <summary>
/// A whole seeded match of eight bots on the virtual host, as the harness plays it. Target: under
/// 2 s of wall time and 200 MB. The final state hash shows that an optimisation changed nothing.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BotsOnlyMatchBenchmarks
{
    [Params(1, 2)]
    public int Seed;

    [Benchmark]
    public ulong WholeMatch()
    {
        using var match = new BotsOnlyMatch(BenchRoot.FreshMatch, Seed);
        match.RunToEnd(4 * 3600);
        return match.StateHash();
    }
}
