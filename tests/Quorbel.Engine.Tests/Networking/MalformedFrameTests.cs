/*
 * Sends broken or forbidden data to a server from a raw peer and checks that only that peer's
 * connection is closed. Setup gives each test a well-behaved client, a spawned object with network
 * id 1 and an accepted raw peer, and clears the log. The test then injects its bytes, and
 * AssertOnlyThatConnectionClosed checks the closing, the single log line and that the good client
 * still receives calls. The handshake test builds its own rig, because its peer must not be
 * accepted.
 */
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

public class MalformedFrameTests
{
    /// <summary>
    /// Each row holds a label and a frame payload without its length prefix. The label only names
    /// the case in the test output.
    /// </summary>
    public static IEnumerable<object[]> BadFrames()
    {
        // {label, raw stream bytes (true) or a payload (false), bytes}
        yield return new object[] { "unknown network id", RawPeer.Rpc(999, 6, 1, 0, 0, 0) };
        yield return new object[] { "unknown rpc id", RawPeer.Rpc(1, 99) };
        yield return new object[] { "framework rpc id", RawPeer.Rpc(1, 2) };
        // Call 5 takes an int and a string, and these bytes hold both in full, so the direction is
        // the only thing wrong.
        yield return new object[] { "server-to-client rpc sent to the server", RawPeer.Rpc(1, 5, 1, 0, 0, 0, 0, 0, 0, 0) };
        yield return new object[] { "truncated arguments", RawPeer.Rpc(1, 6, 1, 0) };
        // Call 6 takes one int, complete after four bytes, so the 9 is left over.
        yield return new object[] { "trailing bytes", RawPeer.Rpc(1, 6, 1, 0, 0, 0, 9) };
        yield return new object[] { "truncated header", new byte[] { 7, 1, 0 } };
        // The mask 0b10 announces field 1, a vector of 12 bytes, but only two follow.
        yield return new object[] { "truncated field update", new byte[] { 6, 1, 0, 0, 0, 0b10, 1, 2 } };
        yield return new object[] { "creation from a client", new byte[] { 4, 42, 0, 0, 0, 1, 0, 0, 0 } };
        yield return new object[] { "unknown message type", new byte[] { 200 } };
        yield return new object[] { "bad ping", new byte[] { 9, 1 } };
    }

    private static (LoopbackRig rig, TestNetBehaviour obj, RawPeer bad) Setup()
    {
        var rig = new LoopbackRig();
        rig.AddClient();
        var obj = rig.Spawn();
        // The rows in BadFrames address object 1 by number, so another id would turn them into
        // unknown-object cases.
        Assert.Equal(1u, obj.networkObject.NetworkId);
        var bad = RawPeer.Connect(rig.Transport, LoopbackRig.Port);
        // The rig doesn't pump the raw peer, so its link is polled by hand while the frames run.
        Assert.True(rig.Host.RunUntil(() => { bad.Link.Poll(); return bad.Accepted; }, 1));
        lock (rig.Log) rig.Log.Clear();
        return (rig, obj, bad);
    }

    private static void AssertOnlyThatConnectionClosed(LoopbackRig rig, TestNetBehaviour obj, RawPeer bad)
    {
        rig.Step(3);
        bad.Link.Poll();
        Assert.True(bad.Closed);
        lock (rig.Log) Assert.True(rig.Log.Count(l => l.Contains("Closing connection")) == 1, string.Join("\n", rig.Log));
        // The one player left is the good client, and the call below shows that it still works.
        Assert.Single(rig.Server.Players);
        obj.networkObject.SendRpc(8, Receivers.Others, 31);
        rig.Step(3);
        Assert.Equal(new[] { 31 }, rig.On(0, obj).Ids(8));
    }

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void MalformedFrameClosesOnlyItsConnection(string label, byte[] payload)
    {
        var (rig, obj, bad) = Setup();
        bad.Send(payload);
        bad.Send(payload); // a second bad frame is not logged again
        AssertOnlyThatConnectionClosed(rig, obj, bad);
        _ = label;
    }

    [Theory]
    [InlineData(64 * 1024 + 1)]
    [InlineData(0)]
    [InlineData(-1)]
    public void BadFrameLengthClosesOnlyItsConnection(int length)
    {
        var (rig, obj, bad) = Setup();
        var w = new NetWriter();
        w.Write(length);
        w.WriteBytes(new byte[16]);
        // The bytes go in as raw stream data, so the length written above is the one the server's
        // parser reads.
        bad.Link.InjectToPeer(w.ToArray());
        AssertOnlyThatConnectionClosed(rig, obj, bad);
    }

    [Fact]
    public void MessagesBeforeTheHandshakeAreRefused()
    {
        using var rig = new LoopbackRig(authenticator: new AnyTokenAuthenticator());
        var bad = RawPeer.Connect(rig.Transport, LoopbackRig.Port);
        rig.Step(2);
        // The call is well formed, and call 6 is one that clients may send, so it is refused only
        // because the challenge hasn't been answered.
        bad.Send(RawPeer.Rpc(1, 6, 1, 0, 0, 0));
        rig.Step(3);
        bad.Link.Poll();
        Assert.True(bad.Closed);
        Assert.False(bad.Accepted);
    }
}

/// <summary>Accepts any answer that holds one string.</summary>
internal sealed class AnyTokenAuthenticator : IUserAuthenticator
{
    public string Token = "t";
    /// <summary>
    /// Every player gets an empty challenge and skip isn't used, so a peer stays unaccepted until
    /// it answers.
    /// </summary>
    public void IssueChallenge(NetWorker networker, NetPeer player, Action<NetPeer, NetWriter> issue, Action<NetPeer> skip) => issue(player, new NetWriter());
    public void AcceptChallenge(NetWorker networker, NetReader challenge, Action<NetWriter> answer, Action reject)
    {
        var w = new NetWriter();
        w.Write(Token);
        answer(w);
    }
    public void VerifyResponse(NetWorker networker, NetPeer player, NetReader response, Action<NetPeer> accept, Action<NetPeer> reject)
    {
        // The answer must be one string and nothing more: "t" takes five bytes, a four-byte length
        // and one character, and a sixth byte would reject it.
        if (response.TryReadString(out _) && response.Remaining == 0) accept(player);
        else reject(player);
    }
}
