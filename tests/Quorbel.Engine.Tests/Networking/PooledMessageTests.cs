/*
 * Sends bursts of RPCs and field updates over a loopback rig and compares what the receiving
 * behaviour recorded with what was sent. Each test builds its own rig, spawns an object on the
 * server and takes the client's copy with rig.On(0, s). The arguments encode the round and index
 * they were sent with, so a stale or mixed-up buffer shows as a wrong number or text.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>Messages reuse pooled buffers on their way to the main thread: none may see another's bytes.</summary>
public class PooledMessageTests
{
    [Fact]
    public void ManyRpcsInOneFrameArriveWholeAndInOrderBothWays()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < 300; i++)
            {
                // The number gives both the order and the text length: round 2 with i = 45 sends
                // 2045 and five x's, since 45 % 40 = 5.
                s.networkObject.SendRpc(5, Receivers.Others, round * 1000 + i, new string('x', i % 40));
                c.networkObject.SendRpc(6, Receivers.Server, round * 1000 + i);
            }
            // Nothing is cleared between rounds, so the target is cumulative: 300, 600, 900.
            int expected = (round + 1) * 300;
            Assert.True(rig.Host.RunUntil(() => c.Ids(5).Count == expected && s.Ids(6).Count == expected, 5));
        }
        var hellos = c.Received.Where(r => r.Id == 5).ToList();
        Assert.Equal(Enumerable.Range(0, 3).SelectMany(r => Enumerable.Range(r * 1000, 300)), hellos.Select(h => h.Values[0].AsInt));
        Assert.All(hellos, h => Assert.Equal(new string('x', h.Values[0].AsInt % 1000 % 40), h.Values[1].AsString));
        Assert.Equal(Enumerable.Range(0, 3).SelectMany(r => Enumerable.Range(r * 1000, 300)), s.Ids(6));
    }

    [Fact]
    public void FieldUpdatesOfManyFramesEndAtTheLastValue()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        for (int frame = 1; frame <= 60; frame++)
        {
            s.networkObject.count = frame * 7;
            s.networkObject.flag = frame % 2 == 0;
            rig.Step();
        }
        // The last frame writes 60 * 7 = 420 and, 60 being even, true. The flag is checked without
        // another wait, so it must have arrived by the time the count did.
        Assert.True(rig.Host.RunUntil(() => c.networkObject.count == 420, 2));
        Assert.True(c.networkObject.flag);
    }

    [Fact]
    public void ARpcAfterALongerOneOnTheSameMessageReadsOnlyItsOwnArguments()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        var seen = new List<(int count, int n, bool pastEndRefused, bool indexRefused)>();
        c.OnRpc = (id, args) =>
        {
            if (id != 8) return;
            // GetNext moves a cursor through the arguments. After the rewind it takes the one int,
            // and a second call must throw rather than return a leftover of the longer RPC.
            args.Rewind();
            int n = args.GetNext<int>();
            bool pastEnd = Throws<InvalidOperationException>(() => args.GetNext<int>());
            bool index = Throws<ArgumentOutOfRangeException>(() => _ = args[1]);
            seen.Add((args.Count, n, pastEnd, index));
        };
        for (int round = 0; round < 3; round++)
        {
            s.networkObject.SendRpc(7, Receivers.Others, true, (byte)3, 40 + round, 1.5f, new Vector2(1, 2), new Vector3(3, 4, 5), Quaternion.Identity, "eight");
            // Waiting for each arrival before the next send lets the short message follow a long
            // one that is already finished.
            Assert.True(rig.Host.RunUntil(() => c.Received.Count(r => r.Id == 7) == round + 1, 2));
            s.networkObject.SendRpc(8, Receivers.Others, round);
            Assert.True(rig.Host.RunUntil(() => seen.Count == round + 1, 2));
        }
        Assert.Equal(new[] { (1, 0, true, true), (1, 1, true, true), (1, 2, true, true) }, seen);
        Assert.All(c.Received.Where(r => r.Id == 8), r => Assert.Single(r.Values));
    }

    [Fact]
    public void RpcsHeldForAPendingObjectKeepTheirArgumentsWhileLaterMessagesReuseTheirs()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        // The object exists before this client joins, and hold leaves its creation pending on the
        // client until FlushCreateActions.
        var client = rig.AddClient(hold: true);
        rig.Step(3);
        for (int i = 0; i < 20; i++)
        {
            s.networkObject.SendRpc(5, Receivers.Others, i, "held " + i);
            // Each frame's messages go back to the pool before the next frame's take them.
            rig.Step();
        }
        rig.Step(2);
        Assert.Equal(1, client.PendingCreationCount);
        client.FlushCreateActions();
        // No step runs after the flush, so the flush itself must have created the object and
        // delivered its twenty held RPCs.
        var c = rig.On(0, s);
        var hellos = c.Received.Where(r => r.Id == 5).ToList();
        Assert.Equal(Enumerable.Range(0, 20), hellos.Select(h => h.Values[0].AsInt));
        Assert.Equal(Enumerable.Range(0, 20).Select(i => "held " + i), hellos.Select(h => h.Values[1].AsString));
    }

    /// <summary>
    /// False means the action ended normally; an exception of another type is not caught and fails
    /// the test.
    /// </summary>
    private static bool Throws<T>(Action action) where T : Exception
    {
        try { action(); }
        catch (T) { return true; }
        return false;
    }
}
