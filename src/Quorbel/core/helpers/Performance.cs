using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>Frame-rate and memory meter: a smoothed frame time, and the managed memory sampled once a second.</summary>
public class Performance : Behaviour
{
    private float smoothedDeltaTime;
    private float sampleCountdown;
    private long memoryBytes;

    protected override void Update()
    {
        smoothedDeltaTime += (Time.unscaledDeltaTime - smoothedDeltaTime) * 0.1f;
        sampleCountdown -= Time.deltaTime;
        if (sampleCountdown <= 0f)
        {
            sampleCountdown = 1f;
            memoryBytes = GC.GetTotalMemory(false);
        }
    }

    public float GetFramesPerSecond() => 1f / smoothedDeltaTime;

    /// <summary>Megabytes of managed memory in use at the last sample.</summary>
    public float GetMemoryUsage() => memoryBytes / 1024f / 1024f;
}
