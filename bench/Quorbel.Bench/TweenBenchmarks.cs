/*
 * Measures the cost of one runtime tick while many looping tweens write into one array; Setup
 * starts them and runs two seconds of frames before Tick is timed.
 */
using BenchmarkDotNet.Attributes;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Bench;

/// <summary>One engine frame with a thousand float tweens running (endless back-and-forth loops).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private float[] _values = Array.Empty<float>();

    [Params(1000)]
    public int Running;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        _values = new float[Running];
        for (int i = 0; i < Running; i++)
        {
            // A copy for each pass, because the lambdas would otherwise share the loop variable
            // and index past the array.
            int k = i;
            Tweens.To(() => _values[k], v => _values[k] = v, 1f, 0.5f + k % 7 * 0.1f)
                .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 120; i++) Runtime.Tick(1f / 60f);
    }

    [Benchmark]
    public void Tick() => Runtime.Tick(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => Runtime.Reset();
}
