using System.Diagnostics;

namespace Quorbel.Backend.Gateway;

/// <summary>
/// The gateway's refusals: every one is counted, and at most one line a second is written. A
/// line stands for the refusals since the one before it and says how many it leaves out, so a
/// flood costs the log a line a second instead of a line an event.
/// </summary>
internal sealed class RefusalLog(Action<string>? write)
{
    private static readonly long Pace = Stopwatch.Frequency;

    private readonly object _gate = new();
    private long _count;
    private long _lastLine = long.MinValue;
    private long _unwritten;

    public long Count => Interlocked.Read(ref _count);

    public void Add(string line)
    {
        Interlocked.Increment(ref _count);
        if (write == null) return;
        string? text = null;
        lock (_gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (_lastLine == long.MinValue || now - _lastLine >= Pace)
            {
                text = _unwritten > 0 ? $"{line} (and {_unwritten} more refused since the last line)" : line;
                _unwritten = 0;
                _lastLine = now;
            }
            else
            {
                _unwritten++;
            }
        }
        if (text != null) write(text);
    }

    /// <summary>Writes the count of the refusals left out, once their second is over (or at the end, at once).</summary>
    public void Flush(bool final = false)
    {
        if (write == null) return;
        long left;
        lock (_gate)
        {
            if (_unwritten == 0 || !final && Stopwatch.GetTimestamp() - _lastLine < Pace) return;
            left = _unwritten;
            _unwritten = 0;
            _lastLine = Stopwatch.GetTimestamp();
        }
        write($"Live gateway: {left} more refused since the last line");
    }
}
