namespace Quorbel.Engine;

/// <summary>The frame clock. Scaled values follow <see cref="timeScale"/>; unscaled ones follow the host.</summary>
public static class Time
{
    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedUnscaledDeltaTime => fixedDeltaTime;
    public static float timeScale { get; set; } = 1f;
    public static int frameCount { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedTime => (float)_fixedTime;
    private static double _fixedTime;
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Game time as a double, for long sessions where float time loses precision.</summary>
    public static double timeAsDouble { get; private set; }

    /// <summary>Seconds since the process started, from the wall clock.</summary>
    public static float realtimeSinceStartup => (float)StartClock.Elapsed.TotalSeconds;

    private static readonly System.Diagnostics.Stopwatch StartClock = System.Diagnostics.Stopwatch.StartNew();

    internal static void BeginFrame(float dt, float maxDelta)
    {
        if (dt < 0f || float.IsNaN(dt)) dt = 0f;
        unscaledDeltaTime = dt;
        deltaTime = MathF.Min(dt, maxDelta) * timeScale;
        frameCount++;
        timeAsDouble += deltaTime;
        time = (float)timeAsDouble;
        unscaledTime += dt;
    }

    internal static void AdvanceFixed() => _fixedTime += fixedDeltaTime;

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        frameCount = 0;
        time = unscaledTime = 0f;
        _fixedTime = 0;
        timeAsDouble = 0;
        inFixedTimeStep = false;
    }
}
