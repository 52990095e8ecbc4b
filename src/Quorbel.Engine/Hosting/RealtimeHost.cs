using System.Diagnostics;

namespace Quorbel.Engine;

/// <summary>
/// Runs frames paced to <see cref="Application.targetFrameRate"/> on the calling thread until
/// <see cref="Stop"/> or <see cref="Application.Quit"/>. The fixed step keeps its own rate.
/// </summary>
public sealed class RealtimeHost
{
    private volatile bool _stop;

    /// <summary>Before each frame: a window backend polls its events and input here.</summary>
    public Action? BeforeFrame { get; set; }

    /// <summary>After each frame: a window backend draws here.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Asked each frame; returning true stops the loop (a window's close button).</summary>
    public Func<bool>? ShouldClose { get; set; }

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

            int fps = Application.targetFrameRate;
            if (fps <= 0) continue;
            double target = frameStart + 1.0 / fps;
            double remaining = target - clock.Elapsed.TotalSeconds;
            if (remaining > 0.002) Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
            while (clock.Elapsed.TotalSeconds < target) Thread.SpinWait(50);
        }
    }
}
