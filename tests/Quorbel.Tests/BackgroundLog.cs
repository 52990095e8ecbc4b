namespace Quorbel.Tests;

/// <summary>
/// Tells log lines of stray background work apart: a network heartbeat or read thread left over
/// from an earlier test may still write while the next test records its own lines.
/// </summary>
public static class BackgroundLog
{
    public static bool IsStray(int testThreadId)
    {
        var t = Thread.CurrentThread;
        if (t.ManagedThreadId == testThreadId) return false;
        return t.IsThreadPoolThread || (t.Name?.StartsWith("net-", StringComparison.Ordinal) ?? false);
    }
}
