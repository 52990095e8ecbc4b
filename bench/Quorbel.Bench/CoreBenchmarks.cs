using BenchmarkDotNet.Attributes;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Bench;

public class BenchPingEvent : GameEvent
{
    public int value;
}

/// <summary>The bus's raise path and the timers' per-frame cost.</summary>
[MemoryDiagnoser]
public class CoreBenchmarks
{
    private EventManager bus = null!;
    private TimeManager timers = null!;
    private readonly BenchPingEvent reused = new();
    private int sum;
    private bool fired;
    private Action onFired = null!;

    private void H1(BenchPingEvent e) => sum += e.value;
    private void H2(BenchPingEvent e) => sum ^= e.value;
    private void H3(BenchPingEvent e) => sum += 3;
    private void H4(BenchPingEvent e) => sum -= 1;

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        bus = BenchRoot.Services.Events!;
        bus.AddListener<BenchPingEvent>(H1);
        bus.AddListener<BenchPingEvent>(H2);
        bus.AddListener<BenchPingEvent>(H3);
        bus.AddListener<BenchPingEvent>(H4);
        timers = BenchRoot.Services.Time!;
        onFired = () => fired = true;
        // Something long-pending, so idle frames walk a live chain that is not due.
        timers.Delay(onFired, 1e9f);
        Runtime.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        SingletonRegistry.ResetAll();
    }

    /// <summary>Raise with four handlers: a new record per raise, as the game does.</summary>
    [Benchmark]
    public int TriggerFourHandlers()
    {
        bus.Trigger(new BenchPingEvent { value = 1 });
        return sum;
    }

    /// <summary>The same raise with one record kept: shows the bus itself allocates nothing.</summary>
    [Benchmark]
    public int TriggerFourHandlersReusedRecord()
    {
        bus.Trigger(reused);
        return sum;
    }

    /// <summary>A 0.05 s delay scheduled and run to its call (four frames at 60 per second).</summary>
    [Benchmark]
    public bool DelayScheduledAndFired()
    {
        fired = false;
        timers.Delay(onFired, 0.05f);
        while (!fired)
            Runtime.Tick(1f / 60f);
        return fired;
    }

    /// <summary>One frame while a delay is pending and not due.</summary>
    [Benchmark]
    public void FrameWithPendingDelay()
    {
        Runtime.Tick(1f / 60f);
    }
}
