/*
 * Runs a server and its clients in one process and checks what each side sees of networked
 * objects: creation, field updates, calls, ownership, destruction and disconnection. LoopbackRig
 * joins them; Spawn makes an object on the server, and On(i, s) gives client i's counterpart of
 * it. Nothing crosses over until frames are stepped, so tests write or send, call rig.Step or
 * RunUntil, and then assert on the other side. In the test object, field 0 is count, 1 is position
 * and 2 is flag; call 8 goes from server to clients and call 6 from client to server.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

public class LoopbackTests
{
    [Fact]
    public void CreationCarriesFieldsOwnerAndTransform()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn(new Vector3(3, 0, 1));
        var c = rig.On(0, s);
        Assert.NotNull(c);
        Assert.Equal(1, c.Starts);
        Assert.Equal(new Vector3(3, 0, 1), c.transform.position);
        Assert.Equal(s.networkObject.NetworkId, c.networkObject.NetworkId);
        // With no owner assigned, the server's copy counts as the owner and the client's does not.
        Assert.True(s.networkObject.IsOwner);
        Assert.False(c.networkObject.IsOwner);
        Assert.Equal(1, s.Starts);
    }

    [Fact]
    public void LateJoinerGetsCurrentFieldValues()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        s.networkObject.count = 17;
        s.networkObject.flag = true;
        // The value is changed and the frames run before any client exists, so the joiner can only
        // learn it from the creation message, not from a later update.
        rig.Step(10);
        rig.AddClient();
        var c = rig.On(0, s);
        Assert.Equal(17, c.networkObject.count);
        Assert.True(c.networkObject.flag);
    }

    [Fact]
    public void ClientHoldsAnnouncedObjectsUntilFlushed()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        s.networkObject.SendRpc(8, Receivers.OthersBuffered, 5);
        // With hold set, the client keeps the announced object in a pending list, and
        // FindBehaviour returns null until FlushCreateActions builds it.
        var client = rig.AddClient(hold: true);
        rig.Step(5);
        Assert.Null(rig.ClientManagers[0].FindBehaviour(s.networkObject.NetworkId));
        Assert.Equal(1, client.PendingCreationCount);
        client.FlushCreateActions();
        var c = rig.On(0, s);
        Assert.Equal(1, c.Starts);
        Assert.Equal(new[] { 5 }, c.Ids(8)); // the message that waited with it arrives after its start
    }

    /// <summary>
    /// Thirty writes, one per frame, span about 500 ms. With a flush every 100 ms that makes about
    /// five updates, and the range up to 7 allows for one at either edge; sending each write would
    /// give 30. The extra ten steps let the last value, 30, go out.
    /// </summary>
    [Fact]
    public void OwnerFlushesAtMostEveryHundredMilliseconds()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        int before = c.networkObject.changes;
        for (int frame = 0; frame < 30; frame++) // half a second at 60 fps
        {
            s.networkObject.count = frame + 1;
            rig.Step();
        }
        rig.Step(10);
        int updates = c.networkObject.changes - before;
        Assert.InRange(updates, 5, 7);
        Assert.Equal(30, c.networkObject.count);
    }

    /// <summary>
    /// A write marks a field dirty only if it differs enough from the current value. For position
    /// the squared distance decides: 1e-6 gives 1e-12 and is ignored, while 1e-4 gives 1e-8 and
    /// sets bit 1.
    /// </summary>
    [Fact]
    public void EqualWritesSendNothing()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        s.networkObject.count = 0;
        s.networkObject.position = new Vector3(0, 0, 1e-6f); // squared difference 1e-12: below the threshold
        s.networkObject.rotation = Quaternion.Identity;
        Assert.False(s.networkObject.HasDirtyFields);
        s.networkObject.position = new Vector3(0, 0, 1e-4f);
        Assert.True(s.networkObject.IsDirty(1));
        Assert.False(s.networkObject.IsDirty(0));
    }

    [Fact]
    public void AFlushedObjectIsCleanUntilItsNextWrite()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        // These frames let any traffic from the spawn settle, so the dirty flags below come from
        // the test's own writes.
        rig.Step(10);
        s.networkObject.count = 7;
        Assert.True(s.networkObject.HasDirtyFields);
        Assert.True(rig.Host.RunUntil(() => c.networkObject.count == 7, 1));
        Assert.False(s.networkObject.HasDirtyFields);
        Assert.False(s.networkObject.IsDirty(0));
        rig.Step(10);
        s.networkObject.flag = true;
        Assert.True(s.networkObject.HasDirtyFields);
        // Writing flag must not bring back the bit of count, which was already sent; a stale bit
        // would send count again with each later update.
        Assert.False(s.networkObject.IsDirty(0));
        Assert.True(rig.Host.RunUntil(() => c.networkObject.flag, 1));
        Assert.Equal(7, c.networkObject.count);
        Assert.False(s.networkObject.HasDirtyFields);
    }

    [Fact]
    public void WritesFromAnotherThreadAndAfterAFlushReachTheClient()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        rig.Step(10);
        // A bot's worker writes while the frames run: each write reaches the client.
        for (int n = 1; n <= 3; n++)
        {
            var worker = new Thread(() => s.networkObject.count = n * 10);
            worker.Start();
            // Join makes the worker's write complete before the frames run, so a value that fails
            // to arrive was lost and not merely late.
            worker.Join();
            Assert.True(rig.Host.RunUntil(() => c.networkObject.count == n * 10, 1), $"write {n} from a worker not seen");
        }
        // Written twice within one flush interval: the later value goes out once the interval ends.
        s.networkObject.count = 1;
        // The step between the writes gives the first one a chance to be noticed before the second
        // replaces it. Whether or not 1 was sent, 2 has to follow.
        rig.Step();
        s.networkObject.count = 2;
        Assert.True(rig.Host.RunUntil(() => c.networkObject.count == 2, 1));
        Assert.False(s.networkObject.HasDirtyFields);
    }

    [Fact]
    public void AServerWriteWhileAClientOwnsTheObjectStaysHereAndWritesAfterItComesBackAreSent()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        var peer = rig.Server.Players.Single();
        s.networkObject.AssignOwnership(peer);
        rig.Step(5);
        // Not the server's to send while the client owns it.
        s.networkObject.flag = true;
        rig.Step(10);
        Assert.False(c.networkObject.flag);
        // The server's copy holds the new flag locally but isn't marked dirty, so nothing is left
        // waiting to be sent.
        Assert.False(s.networkObject.HasDirtyFields);
        s.networkObject.TakeOwnership();
        rig.Step(5);
        // A different field is used here, and its arrival shows that the earlier refused write
        // didn't leave the object unable to send.
        s.networkObject.count = 9;
        Assert.True(rig.Host.RunUntil(() => c.networkObject.count == 9, 1));
    }

    /// <summary>
    /// On the receiving side an update sets only the target, and each frame then moves position by
    /// 0.15 of the distance left. From 0 towards 10 that gives 1.5, then 2.775, and so on. After
    /// 120 frames the rest must be within 0.0015, without overshoot.
    /// </summary>
    [Fact]
    public void InterpolatedFieldMovesByItsFactorPerFrame()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        s.networkObject.position = new Vector3(10, 0, 0);
        // Waiting on the target rather than on position catches the value while it is still
        // moving.
        Assert.True(rig.Host.RunUntil(() => c.networkObject.positionInterpolation.target.X == 10, 1));
        float x0 = c.networkObject.position.X;
        rig.Step();
        float x1 = c.networkObject.position.X;
        Assert.Equal(x0 + (10 - x0) * 0.15f, x1, 3);
        rig.Step(120);
        Assert.InRange(10 - c.networkObject.position.X, 0, 0.0015f);
        int changes = c.networkObject.changes;
        rig.Step(10);
        Assert.Equal(changes, c.networkObject.changes); // settled: no more notifications
    }

    /// <summary>
    /// Others reaches both clients but not the server, and All reaches the server too. Target with
    /// a null player goes to both clients, while Target with a player goes to that one alone. So
    /// the server hears only 2, the first client 1, 2, 3 and the second also 4.
    /// </summary>
    [Fact]
    public void ReceiverModesReachTheRightProcesses()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var second = rig.AddClient();
        var s = rig.Spawn();
        var c0 = rig.On(0, s);
        var c1 = rig.On(1, s);
        s.networkObject.SendRpc(8, Receivers.Others, 1);
        s.networkObject.SendRpc(8, Receivers.All, 2);
        s.networkObject.SendRpc(null, 8, Receivers.Target, false, 3);
        var peer1 = rig.Server.Players.Single(p => p.NetworkId == second.MyId);
        s.networkObject.SendRpc(peer1, 8, Receivers.Target, false, 4);
        rig.Step(3);
        Assert.Equal(new[] { 2 }, s.Ids(8));
        Assert.Equal(new[] { 1, 2, 3 }, c0.Ids(8));
        Assert.Equal(new[] { 1, 2, 3, 4 }, c1.Ids(8));
    }

    [Fact]
    public void ClientRequestsReachTheServerWithTheirSender()
    {
        using var rig = new LoopbackRig();
        var client = rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        c.networkObject.SendRpc(6, Receivers.Server, 99);
        c.networkObject.SendRpc(6, Receivers.All, 100); // a client may only ask the server
        rig.Step(3);
        // Single fails if call 100 got through as well, so this line checks the refusal along with
        // the delivery.
        var got = Assert.Single(s.Received);
        Assert.Equal(99, got.Values[0].AsInt);
        Assert.Equal(client.MyId, got.Sender.NetworkId);
    }

    /// <summary>
    /// Proximity calls and, with ProximityBasedFields set, field updates go only to players whose
    /// cell is near the object's. The cells are set on the server's player entries, since the
    /// server does the filtering.
    /// </summary>
    [Fact]
    public void GridModesReachOnlyNearbyConnections()
    {
        using var rig = new LoopbackRig();
        var a = rig.AddClient();
        var b = rig.AddClient();
        var s = rig.Spawn();
        s.networkObject.ProximityLocation = new GridCell(4, 0);
        s.networkObject.ProximityBasedFields = true;
        rig.Server.Players.Single(p => p.NetworkId == a.MyId).ProximityLocation = new GridCell(4, 0);
        // Cell (2, 0) is two columns from (4, 0), just outside the neighbour range.
        rig.Server.Players.Single(p => p.NetworkId == b.MyId).ProximityLocation = new GridCell(2, 0);
        s.networkObject.SendRpc(8, Receivers.OthersProximityGrid, 1);
        s.networkObject.count = 5;
        rig.Step(10);
        Assert.Equal(new[] { 1 }, rig.On(0, s).Ids(8));
        Assert.Empty(rig.On(1, s).Ids(8));
        Assert.Equal(5, rig.On(0, s).networkObject.count);
        Assert.Equal(0, rig.On(1, s).networkObject.count);

        // The spectator moves to the watched board: now it hears that board and not its own.
        rig.Server.Players.Single(p => p.NetworkId == b.MyId).ProximityLocation = new GridCell(4, 0);
        rig.Server.Players.Single(p => p.NetworkId == a.MyId).ProximityLocation = new GridCell(6, 0);
        s.networkObject.SendRpc(8, Receivers.OthersProximityGrid, 2);
        rig.Step(3);
        // Ids lists all calls received so far, so an unchanged { 1 } means the second call did not
        // reach the first client.
        Assert.Equal(new[] { 1 }, rig.On(0, s).Ids(8));
        Assert.Equal(new[] { 2 }, rig.On(1, s).Ids(8));
    }

    /// <summary>
    /// Cells are near when they differ by at most 1 on each axis, diagonals included. (4, 0) and
    /// (5, 1) are near; (4, 0) and (6, 0) differ by 2 and are not. Negative coordinates follow the
    /// same rule.
    /// </summary>
    [Theory]
    [InlineData(4, 0, 4, 0, true)]
    [InlineData(4, 0, 5, 1, true)]
    [InlineData(4, 0, 3, -1, true)]
    [InlineData(4, 0, 6, 0, false)]
    [InlineData(0, 0, 2, 0, false)]
    public void GridNeighbourRule(int ax, int ay, int bx, int by, bool near) =>
        Assert.Equal(near, new GridCell(ax, ay).IsNear(new GridCell(bx, by)));

    /// <summary>
    /// The bool after the receiver mode asks for replacement: a buffered call then removes the
    /// earlier buffered call with the same id. Both calls of id 5 are sent without it and stay,
    /// while 10 gives way to 11 and 11 to 12. The newest goes to the end of the buffer: 10 stood
    /// between the two 5s, yet a late joiner hears 5, 5, 8.
    /// </summary>
    [Fact]
    public void BufferedReplaceKeepsOnlyTheLatestCallForLateJoiners()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        var o = s.networkObject;
        o.SendRpc(null, 5, Receivers.OthersBuffered, false, 1, "a");
        o.SendRpc(null, 8, Receivers.OthersBuffered, true, 10);
        o.SendRpc(null, 5, Receivers.OthersBuffered, false, 2, "b");
        o.SendRpc(null, 8, Receivers.OthersBuffered, true, 11);
        o.SendRpc(null, 8, Receivers.Others, false, 99); // not buffered
        o.SendRpc(null, 8, Receivers.OthersBuffered, true, 12);
        rig.Step();
        rig.AddClient();
        var c = rig.On(0, s);
        Assert.Equal(new[] { 5, 5, 8 }, c.Received.Select(r => r.Id));
        Assert.Equal(new[] { 1, 2 }, c.Ids(5));
        Assert.Equal(new[] { 12 }, c.Ids(8));
    }

    /// <summary>
    /// An owning client may send position but not count. The server limits the position it
    /// receives, so X goes from 50 to 10 while 1 and 2 pass unchanged, and it relays the limited
    /// value to the other client.
    /// </summary>
    [Fact]
    public void OwnedClientFieldIsRelayedAndClampedByTheServer()
    {
        using var rig = new LoopbackRig();
        var owner = rig.AddClient();
        rig.AddClient();
        var s = rig.Spawn();
        var peer = rig.Server.Players.Single(p => p.NetworkId == owner.MyId);
        s.networkObject.AssignOwnership(peer);
        rig.Step(3);
        var mine = rig.On(0, s);
        Assert.True(mine.networkObject.IsOwner);
        Assert.False(s.networkObject.IsOwner);
        mine.networkObject.position = new Vector3(50, 1, 2);     // outside the allowed box
        mine.networkObject.count = 77;                             // not the client's to write: stays local
        rig.Step(20);
        // Position is interpolated and may still be on its way, so the exact comparison uses the
        // target.
        Assert.Equal(new Vector3(10, 1, 2), s.networkObject.positionInterpolation.target);
        Assert.Equal(new Vector3(10, 1, 2), rig.On(1, s).networkObject.positionInterpolation.target);
        Assert.Equal(0, s.networkObject.count);
    }

    [Fact]
    public void OnlyTheServerDestroysUnlessItAllowedTheOwner()
    {
        using var rig = new LoopbackRig();
        var owner = rig.AddClient();
        var s = rig.Spawn();
        s.networkObject.AssignOwnership(rig.Server.Players.Single(p => p.NetworkId == owner.MyId));
        rig.Step(3);
        var mine = rig.On(0, s);
        mine.networkObject.Destroy();
        rig.Step(3);
        Assert.False(s.networkObject.IsDestroyed);
        s.networkObject.AllowOwnerDestroy = true;
        // This second request succeeds, so the refused one left the client's copy alive and able
        // to ask again.
        mine.networkObject.Destroy();
        rig.Step(3);
        Assert.True(s.networkObject.IsDestroyed);
        Assert.True(mine.networkObject.IsDestroyed);
        Assert.True(mine == null); // its scene object went with it
    }

    [Fact]
    public void ClientCannotAssignOwnership()
    {
        using var rig = new LoopbackRig();
        var client = rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        c.networkObject.TakeOwnership();
        rig.Step(3);
        Assert.False(c.networkObject.IsOwner);
        // A null Owner on the server means that no client holds the object.
        Assert.Null(s.networkObject.Owner);
        _ = client;
    }

    [Fact]
    public void ServerDestructionReachesClients()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        s.networkObject.Destroy();
        rig.Step(3);
        Assert.True(c.networkObject.IsDestroyed);
        // The equality operator treats a destroyed scene object as null even though the C#
        // reference still points to it.
        Assert.True(c == null);
        Assert.Empty(rig.Clients[0].NetworkObjectList);
    }

    [Fact]
    public void ConnectionsPastTheLimitAreRefused()
    {
        using var rig = new LoopbackRig(maxConnections: 2);
        rig.AddClient();
        rig.AddClient();
        // Waiting for acceptance would be pointless here, because this client is expected to be
        // refused.
        var third = rig.AddClient(waitAccepted: false);
        rig.Step(10);
        Assert.False(third.IsAccepted);
        Assert.Equal(2, rig.Server.Players.Count);
    }

    [Fact]
    public void ForcedDisconnectOfOneLeavesTheOthers()
    {
        using var rig = new LoopbackRig();
        var a = rig.AddClient();
        var b = rig.AddClient();
        bool aForced = false, serverHeard = false;
        a.forcedDisconnect += _ => aForced = true;
        // The |= keeps an earlier match, so a later disconnection of another player can't
        // overwrite it.
        rig.Server.playerDisconnected += (p, _) => serverHeard |= p.NetworkId == a.MyId;
        rig.Server.Disconnect(rig.Server.Players.Single(p => p.NetworkId == a.MyId), forced: true);
        rig.Step(5);
        Assert.True(aForced);
        Assert.True(serverHeard);
        // The object is spawned after the disconnection, so its creation and the call both test
        // that the remaining client still gets new traffic.
        var s = rig.Spawn();
        s.networkObject.SendRpc(8, Receivers.Others, 7);
        rig.Step(3);
        Assert.Equal(new[] { 7 }, rig.On(1, s).Ids(8));
        Assert.True(b.IsAccepted);
    }

    [Fact]
    public void SilentConnectionTimesOut()
    {
        using var rig = new LoopbackRig();
        // The short timeout keeps the test quick, with six heartbeat intervals of 50 ms fitting
        // into its 300 ms. The 3 s deadline below is ten times the timeout, which leaves room for
        // a slow machine.
        rig.Server.Timeout = TimeSpan.FromMilliseconds(300);
        rig.Server.HeartbeatInterval = TimeSpan.FromMilliseconds(50);
        var frozen = rig.AddClient();
        bool timedOut = false;
        rig.Server.playerTimeout += (p, _) => timedOut = true;
        // The frozen client's manager stops pumping: it reads nothing, answers nothing.
        rig.ClientManagers[0].enabled = false;
        var until = DateTime.UtcNow.AddSeconds(3);
        while (!timedOut && DateTime.UtcNow < until)
        {
            rig.Step();
            // Sleeping lets real time pass between the steps instead of spinning through them.
            Thread.Sleep(5);
        }
        Assert.True(timedOut);
        _ = frozen;
    }
}
