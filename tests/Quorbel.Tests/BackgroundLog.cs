namespace Quorbel.Tests;

/// <summary>
/// Tells log lines of stray background work apart: a network heartbeat or read thread left over
/// from an earlier test may still write while the next test records its own lines.
/// </summary>
public static class BackgroundLog
{
    public static bool IsStray()
    {
        var t = Thread.CurrentThread;
        return t.IsThreadPoolThread || (t.Name?.StartsWith("net-", StringComparison.Ordinal) ?? false);
    }
}
