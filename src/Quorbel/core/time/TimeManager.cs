using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>
/// Deferred and delayed calls for code that has no per-frame step of its own. Each call is a
/// chain of per-frame steps run on this service's object, so it survives scene loads; the
/// returned handle stops it (<see cref="Behaviour.StopCoroutine"/>). Main thread only.
/// </summary>
public class TimeManager : Singleton<TimeManager>
{
    // Shared: the engine reads these and keeps nothing of them.
    private static readonly WaitForEndOfFrame endOfFrame = new();
    private static readonly WaitForFixedUpdate fixedStep = new();

    public Coroutine Defer(Action? callback) => StartCoroutine(DeferEnumerator(callback));

    public Coroutine DeferFixedStep(Action? callback) => StartCoroutine(DeferFixedStepEnumerator(callback));

    /// <summary>Calls back once after <paramref name="delay"/> seconds of scaled game time.</summary>
    public Coroutine Delay(Action? callback, float delay) => StartCoroutine(DelayEnumerator(callback, delay));

    public Coroutine DelayUntil(Action? callback, Func<bool> waitCondition) => StartCoroutine(DelayEnumerator(callback, waitCondition));

    public Coroutine DelayWhile(Action? callback, Func<bool> waitConition) => StartCoroutine(DelayWhileEnumerator(callback, waitConition));

    public Coroutine ProcessThrottledByTime(int total, float timePerFrame, Action<int> callback) =>
        StartCoroutine(ProcessThrottledByTimeEnumerator(total, timePerFrame, callback));

    public Coroutine ProcessThrottledByCount(int total, int countPerFrame, Action<int> callback) =>
        StartCoroutine(ProcessThrottledByCountEnumerator(total, countPerFrame, callback));

    public static IEnumerator DeferEnumerator(Action? callback)
    {
        yield return endOfFrame;
        RunCallback(callback);
    }

    public static IEnumerator DeferFixedStepEnumerator(Action? callback)
    {
        yield return fixedStep;
        RunCallback(callback);
    }

    public static IEnumerator DelayEnumerator(Action? callback, float delay)
    {
        yield return new WaitForSeconds(delay);
        RunCallback(callback);
    }

    /// <summary>Waits until <paramref name="waitCondition"/> is true, tested once per frame.</summary>
    public static IEnumerator DelayEnumerator(Action? callback, Func<bool> waitCondition)
    {
        yield return new WaitUntil(waitCondition);
        RunCallback(callback);
    }

    /// <summary>Waits while <paramref name="waitConition"/> is true, tested once per frame.</summary>
    public static IEnumerator DelayWhileEnumerator(Action? callback, Func<bool> waitConition)
    {
        yield return new WaitWhile(waitConition);
        RunCallback(callback);
    }

    /// <summary>
    /// Calls back for 0 to total - 1, going on in the next frame whenever a frame's batch has used
    /// <paramref name="timePerFrame"/> seconds. Every batch makes at least one call.
    /// An error of the callback ends the chain at that index.
    /// </summary>
    public static IEnumerator ProcessThrottledByTimeEnumerator(int total, float timePerFrame, Action<int> callback)
    {
        var stopwatch = Stopwatch.StartNew();
        for (int i = 0; i < total; i++)
        {
            callback(i);
            long elapsedMs = stopwatch.ElapsedMilliseconds;
            if (i < total - 1 && timePerFrame <= elapsedMs / 1000f)
            {
                yield return endOfFrame;
                stopwatch.Restart();
            }
        }
        stopwatch.Stop();
    }

    /// <summary>Calls back for 0 to total - 1, at most <paramref name="countPerFrame"/> calls per frame (at least one).</summary>
    public static IEnumerator ProcessThrottledByCountEnumerator(int total, int countPerFrame, Action<int> callback)
    {
        int batch = 0;
        for (int i = 0; i < total; i++)
        {
            callback(i);
            batch++;
            if (i < total - 1 && batch >= countPerFrame)
            {
                yield return endOfFrame;
                batch = 0;
            }
        }
    }

    // A failing deferred callback is reported and goes no further; the frame loop never sees it.
    private static void RunCallback(Action? callback)
    {
        if (callback == null)
            return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Logger.ErrorFormat("{0} \n {1}", e.Message, e.StackTrace);
        }
    }

    private static readonly string[] dateFormats =
    {
        "yyyy-MM-dd HH:mm:ss.ffffff",
        "yyyy-MM-ddTHH:mm:ss.fffZ",
        "yyyy-MM-ddTHH:mm:ssZ",
        "yyyy-MM-dd HH:mm:ss",
    };

    /// <summary>A backend date string, read as universal time; the result is in the device's local time.</summary>
    /// <exception cref="FormatException">"Failed to parse DateTime" when no pattern fits.</exception>
    public static DateTime ParseDateTime(string date)
    {
        foreach (var format in dateFormats)
        {
            if (DateTime.TryParseExact(date, format, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var result))
                return result;
        }
        throw new FormatException("Failed to parse DateTime");
    }

    /// <summary>Clock text: "m:ss" below an hour, "h:mm:ss" from one hour.</summary>
    public static string ParseSecondsToTime(uint time)
    {
        uint h = time / 3600, m = time % 3600 / 60, s = time % 60;
        return time < 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}");
    }

    /// <summary>Compact text of a long duration: "1yr+", "3mo", "2d 5h", "1h 2m 05s", "0m".</summary>
    public static string ParseSecondsToTimeWithDayFormated(uint time, bool includeSeconds)
    {
        if (time > 34_819_199)
            return "1yr+";
        if (time > 2_678_399)
            return (time / 2_678_400).ToString(CultureInfo.InvariantCulture) + "mo";
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        if (time >= 86_400)
            sb.Append((time / 86_400).ToString(inv)).Append("d ");
        uint hours = time % 86_400 / 3600;
        if (hours > 0)
            sb.Append(hours.ToString(inv)).Append("h ");
        if (time < 86_400)
        {
            sb.Append((time % 3600 / 60).ToString(inv)).Append("m ");
            if (includeSeconds)
                sb.Append((time % 60).ToString("00", inv)).Append('s');
        }
        return sb.ToString().Trim();
    }
}
