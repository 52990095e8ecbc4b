/*
 * Connects to an in-memory server port as its own link handler, records the payloads that come in
 * and sends whatever bytes a test gives it. Connect opens and starts the link; Rpc builds a frame
 * to pass to Send.
 */
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>A hand-driven connection that speaks raw frames, to play a broken or hostile peer.</summary>
internal sealed class RawPeer : ILinkHandler
{
    public MemoryLink Link = null!;
    public readonly List<byte[]> Frames = new();
    public bool Closed;

    public static RawPeer Connect(InMemoryTransport transport, int port, byte[]? challengeReply = null)
    {
        var peer = new RawPeer();
        // The callback has to run before Connect returns, because the next line already uses Link.
        transport.Connect("127.0.0.1", port, 1000, (link, _) => peer.Link = (MemoryLink)link!);
        peer.Link.Start(peer);
        if (challengeReply != null) peer.Link.Send(challengeReply, true);
        return peer;
    }

    public bool Accepted => Frames.Any(f => f[0] == 3);

    public bool OnFrame(ReadOnlySpan<byte> payload)
    {
        // A span cannot be kept in a field, so its bytes are copied.
        Frames.Add(payload.ToArray());
        return true;
    }

    public void OnLinkClosed(string reason) => Closed = true;

    public void OnStreamError(string error) { }

    public void Send(byte[] payload) => Link.Send(payload, true);

    public static byte[] Rpc(uint id, byte rpcId, params byte[] args)
    {
        var w = new NetWriter();
        w.Write((byte)7);
        w.Write(id);
        w.Write(rpcId);
        w.WriteBytes(args);
        return w.ToArray();
    }
}
