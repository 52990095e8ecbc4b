namespace Quorbel.Engine.Networking;

/// <summary>
/// Links that queued frames during the current frame, on the frame's own thread: each sends what it
/// queued once, as the frame ends, from that thread. A running server sends every frame, and waking a
/// pool thread for each of those sends costs more than the send.
/// </summary>
internal static class FrameSends
{
    private static readonly List<TcpLink> Pending = new();

    /// <summary>Only the frame's thread, inside the frame, adds here and flushes.</summary>
    public static void Defer(TcpLink link) => Pending.Add(link);

    public static void Flush()
    {
        // A flush may close a link, whose close may queue again: walk by index.
        for (int i = 0; i < Pending.Count; i++) Pending[i].FlushFrame();
        Pending.Clear();
    }
}
