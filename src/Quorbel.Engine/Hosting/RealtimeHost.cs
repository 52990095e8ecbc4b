using System.Diagnostics;

namespace Quorbel.Engine;

/// <summary>
/// Runs frames paced to <see cref="Application.targetFrameRate"/> on the calling thread until
/// <see cref="Stop"/> or <see cref="Application.Quit"/>. The fixed step keeps its own rate. Between
/// frames the thread sleeps; while <see cref="IsIdle"/> holds it runs at <see cref="IdleFrameRate"/>,
/// so a process with nothing to do costs next to nothing.
/// </summary>
public sealed class RealtimeHost
{
    public const int DefaultIdleFrameRate = 10;

    private volatile bool _stop;

    /// <summary>Before each frame: a window backend polls its events and input here.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>After each frame: a window backend draws here.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Asked each frame; returning true stops the loop (a window's close button).</summary>
    public Func<bool>? ShouldClose { get; set; }

    /// <summary>Asked after each frame; true lets the next frame wait for the idle rate.</summary>
    public Func<bool>? IsIdle { get; set; }

    public int IdleFrameRate { get; set; } = DefaultIdleFrameRate;

    public void Stop() => _stop = true;

    public void Run()
    {
        MainThreadQueue.BindToCurrentThread();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!_stop && !Application.QuitRequested)
        {
            if (ShouldClose?.Invoke() == true) break;
            double frameStart = clock.Elapsed.TotalSeconds;
            float dt = (float)(frameStart - last);
            last = frameStart;
            BeforeFrame?.Invoke();
            Runtime.Tick(dt);
            AfterFrame?.Invoke();

            bool idle = IsIdle?.Invoke() == true && IdleFrameRate > 0;
            int fps = idle ? Math.Min(IdleFrameRate, RateOrIdle()) : Application.targetFrameRate;
            if (fps <= 0) continue;
            // Sleep the rest of the frame: waking a little late costs a frame's jitter, spinning costs a core.
            double remaining = frameStart + 1.0 / fps - clock.Elapsed.TotalSeconds;
            if (remaining <= 0) continue;
            // An idle host's long frames end early when work is posted (a connection arriving).
            if (idle) MainThreadQueue.WaitForWork(TimeSpan.FromSeconds(remaining));
            else Thread.Sleep(TimeSpan.FromSeconds(remaining));
        }
    }

    private int RateOrIdle() => Application.targetFrameRate > 0 ? Application.targetFrameRate : IdleFrameRate;
}
