/*
 * Checks when NetWorker.RunOrPost runs its action. Inside a message from a peer it runs at once;
 * anywhere else it goes to the main-thread queue and waits for a later frame. The tests set OnRpc
 * on a behaviour, hand off work from there and compare the frame of arrival with the frame in
 * which the work ran.
 */
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>Work a message handler hands to the main thread: at once inside a peer's message, posted elsewhere.</summary>
public class MainThreadHandOffTests
{
    [Fact]
    public void HandOffInsideAPeersMessageRunsInItsFrameAndInMessageOrder()
    {
        using var rig = new LoopbackRig();
        rig.AddClient();
        var s = rig.Spawn();
        var c = rig.On(0, s);
        var bodies = new List<(int N, int Frame, int ArrivedFrame)>();
        c.OnRpc = (_, args) =>
        {
            // The arrival frame is copied before the hand-off, so a postponed action would record
            // a later frame than the one stored here.
            int n = args[0].AsInt, arrived = Time.frameCount;
            Assert.True(NetWorker.InPeerMessage);
            NetWorker.RunOrPost(() => bodies.Add((n, Time.frameCount, arrived)));
        };
        for (int i = 1; i <= 5; i++) s.networkObject.SendRpc(8, Receivers.Others, i);
        Assert.True(rig.Host.RunUntil(() => bodies.Count == 5, 2));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, bodies.Select(b => b.N));
        Assert.All(bodies, b => Assert.Equal(b.ArrivedFrame, b.Frame));
    }

    [Fact]
    public void HandOffOfTheServersOwnCallWaitsForTheNextStep()
    {
        using var rig = new LoopbackRig();
        var s = rig.Spawn();
        bool? inPeerMessage = null;
        int arrived = -1, ran = -1;
        // Receivers.All also calls the server's own handler, but that call doesn't come from a
        // peer, so InPeerMessage is false and the action is posted.
        s.OnRpc = (_, _) =>
        {
            inPeerMessage = NetWorker.InPeerMessage;
            arrived = Time.frameCount;
            NetWorker.RunOrPost(() => ran = Time.frameCount);
        };
        s.networkObject.SendRpc(8, Receivers.All, 1);
        Assert.True(rig.Host.RunUntil(() => ran >= 0, 2));
        Assert.False(inPeerMessage);
        Assert.True(ran > arrived, $"ran in frame {ran}, the call arrived in frame {arrived}");
    }

    [Fact]
    public void HandOffOutsideAnyMessageIsPosted()
    {
        using var rig = new LoopbackRig();
        bool ran = false;
        NetWorker.RunOrPost(() => ran = true);
        Assert.False(ran);
        rig.Step();
        Assert.True(ran);
    }

    [Fact]
    public void PostedWorkRunsInAFrameWithoutAFixedStep()
    {
        using var world = new EngineScope();
        Time.fixedDeltaTime = 0.05f;
        // A tick of exactly one fixed step comes first, before the post. The 0.01 s tick after it
        // is too short for another, so the action must be run by the frame itself and not by the
        // fixed-step loop.
        Runtime.Tick(0.05f);
        bool ran = false;
        MainThreadQueue.Post(() => ran = true);
        Runtime.Tick(0.01f); // a fifth of the fixed step: no fixed step runs in this frame
        Assert.True(ran);
    }
}
