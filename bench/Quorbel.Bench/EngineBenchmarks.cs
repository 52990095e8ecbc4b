using BenchmarkDotNet.Attributes;
using Quorbel.Engine;

namespace Quorbel.Bench;

/// <summary>One engine frame over a thousand live objects, each with one updating behaviour.</summary>
[MemoryDiagnoser]
public class EngineBenchmarks
{
    private sealed class Spinner : Behaviour
    {
        public float angle;
        protected override void Update() => angle += Time.deltaTime * 90f;
    }

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        for (int i = 0; i < Objects; i++) new GameObject("Spinner " + i).AddComponent<Spinner>();
        // Past the first frames: Start has run and every list has its size.
        for (int i = 0; i < 120; i++) Runtime.Tick(1f / 60f);
    }

    [Benchmark]
    public void Tick() => Runtime.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();
}
