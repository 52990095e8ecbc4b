namespace Quorbel.Engine;

/// <summary>
/// Steps frames of a fixed dt as fast as it can: tests and benchmarks simulate minutes of game time
/// in moments, and with a seed every run is the same.
/// </summary>
public sealed class VirtualHost
{
    public float FrameDelta { get; }

    /// <summary>Called after each frame (a test's renderer, say).</summary>
    public Action? AfterFrame { get; set; }

    public VirtualHost(float frameDelta = 1f / 60f)
    {
        if (frameDelta <= 0f) throw new ArgumentOutOfRangeException(nameof(frameDelta));
        FrameDelta = frameDelta;
        MainThreadQueue.BindToCurrentThread();
    }

    public void Step()
    {
        Runtime.Tick(FrameDelta);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++) Step();
    }

    /// <summary>Frames of unscaled time: N seconds at dt 1/60 is exactly 60·N frames.</summary>
    public static int FramesFor(double seconds, float frameDelta) => (int)Math.Round(seconds / frameDelta);

    public void RunSeconds(double seconds) => RunFrames(FramesFor(seconds, FrameDelta));

    /// <summary>Steps until the condition holds; false if it did not within the time limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        int frames = FramesFor(maxSeconds, FrameDelta);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            Step();
        }
        return condition();
    }
}
