/*
 * Checks the send side of the typed senders: who hears a send, and when it is dropped. A Recorder
 * can listen to one object through sendListener or to all objects through ListenToAll, and the
 * tests compare what the two hear with what the peer receives. Listeners hear a send during the
 * call itself, while the peer needs frames to run first. A global listener stays registered until
 * it is disposed, so each test disposes its own.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.UnitSim;

namespace Quorbel.Tests.Net;

/// <summary>
/// The generated senders as the one road of the match's sends: what goes on the wire, what the
/// object's own listener and the listeners of every object hear, and what is refused.
/// </summary>
public class TypedSenderTests
{
    [Fact]
    public void AnObjectWithoutANetworkObjectSendsNothingButItsOwnListenerHearsIt()
    {
        using var world = new WorldScope();
        // Added straight to a GameObject and not through a network manager, so the unit has no
        // network object to send with.
        var unit = new GameObject("probe").AddComponent<RecSimulated>();
        var own = new ChessNetworkContract.Recorder();
        unit.sendListener = own;
        using var all = new ChessNetworkContract.Recorder().ListenToAll();

        unit.SendOnDamageHUD(Receivers.OthersProximityGrid, 12, 3, 7);
        unit.SendOnSwapUnit(Receivers.Others, 40, new Vector3(1, 2, 3));

        // The two kinds of listener part here: the global one hears nothing without a network
        // object, while the object's own still gets both calls, in order and with their arguments.
        Assert.Empty(all.Sent);
        Assert.Equal(
            new[] { (ChessUnitSimulatedBehavior.RPC_ON_DAMAGE_H_U_D, Receivers.OthersProximityGrid), (ChessUnitSimulatedBehavior.RPC_ON_SWAP_UNIT, Receivers.Others) },
            own.Sent.Select(s => (s.RpcId, s.Receivers)));
        Assert.Same(unit, own.Sent[0].From);
        Assert.Equal((12, 3, 7), (own.Sent[0].Arg<int>(0), own.Sent[0].Arg<int>(1), own.Sent[0].Arg<int>(2)));
        Assert.Equal((40, new Vector3(1, 2, 3)), (own.Sent[1].Arg<int>(0), own.Sent[1].Arg<Vector3>(1)));
    }

    [Fact]
    public void ASendReachesThePeerAndTheListenersUntilTheNetworkObjectIsDestroyed()
    {
        using var rig = new MatchNetRig();
        rig.AddClient("token-a");
        var server = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        var client = rig.On<RecPlayer>(0, server);
        using var all = new ChessNetworkContract.Recorder().ListenToAll();

        server.SendOnReceiveDamage(Receivers.OthersBuffered, 6, 94);
        rig.Step(3);
        var got = Assert.Single(client.Received);
        Assert.Equal(ChessPlayerBehavior.RPC_ON_RECEIVE_DAMAGE, got.Id);
        Assert.Equal(new object[] { 6, 94 }, got.Values.Select(v => v.Boxed()));
        var heard = Assert.Single(all.Sent);
        // The recorded name has no "Send" prefix, and Replace is false because the call left that
        // argument out.
        Assert.Equal((server, "OnReceiveDamage", Receivers.OthersBuffered, false), ((RecPlayer)heard.From, heard.Name, heard.Receivers, heard.Replace));

        // The component outlives its network object, so the sender can still be called. The global
        // listener must stay at the one send from before.
        server.networkObject.Destroy();
        server.SendOnReceiveDamage(Receivers.OthersBuffered, 1, 93);
        rig.Step(3);
        Assert.Single(all.Sent);
    }

    [Fact]
    public void AStringOverItsCapIsRefusedBeforeAnyoneHearsIt()
    {
        using var rig = new MatchNetRig();
        rig.AddClient("token-a");
        var server = rig.Spawn<RecPlayer>(m => m.InstantiateChessPlayer());
        var client = rig.On<RecPlayer>(0, server);
        var own = new ChessNetworkContract.Recorder();
        server.sendListener = own;
        using var all = new ChessNetworkContract.Recorder().ListenToAll();

        // One byte over the cap of 1024, which gives the 1025 in the log message below. The cap is
        // checked before listeners are told, so each of them ends with "wave" alone.
        server.SendOnPlayerEmote(Receivers.Others, new string('x', NetTypes.DefaultMaxStringBytes + 1));
        server.SendOnPlayerEmote(Receivers.Others, "wave");
        rig.Step(3);

        // The whole log is passed as the failure message, to show what was logged instead.
        Assert.True(rig.Log.Contains("RPC OnPlayerEmote not sent: emoteID is 1025 bytes"), string.Join("\n", rig.Log));
        Assert.Equal("wave", Assert.Single(client.Received).Values[0].AsString);
        Assert.Equal("wave", Assert.Single(own.Sent).Arg<string>(0));
        Assert.Equal("wave", Assert.Single(all.Sent).Arg<string>(0));
    }

    [Fact]
    public void AListenerThatLeftHearsNoMore()
    {
        using var rig = new MatchNetRig();
        var server = rig.Spawn<RecRunner>(m => m.InstantiateChessRunner());
        // Has no using, because it is disposed between the two sends. What it heard before that
        // stays readable in Sent.
        var left = new ChessNetworkContract.Recorder().ListenToAll();
        using var stays = new ChessNetworkContract.Recorder().ListenToAll();
        server.SendOnUpdateSimulationSpeed(Receivers.Others, 2f);
        left.Dispose();
        server.SendOnUpdateSimulationSpeed(Receivers.Others, 3f);
        // No Step is needed and no client is connected: listeners are told at once, whether or not
        // a peer is there to receive.
        Assert.Equal(new[] { 2f }, left.Sent.Select(s => s.Arg<float>(0)));
        Assert.Equal(new[] { 2f, 3f }, stays.Sent.Select(s => s.Arg<float>(0)));
    }
}
