/*
 * Sends RPCs between a real server and client and checks what is decoded at the far end. The
 * theory takes identity and RPC id pairs from the contract table, builds sample arguments from the
 * declared types, calls the sender by reflection and compares the recorded values. The two facts
 * cover string limits, where a refused send must not disturb the sends around it or the
 * connection.
 */
using System.Numerics;
using Quorbel.Engine.Networking;
using Quorbel.Match;

namespace Quorbel.Tests.Net;

/// <summary>Every RPC of the four objects, sent by its generated sender and decoded at the other end.</summary>
public class RpcRoundTripTests
{
    /// <summary>
    /// Gives a value that depends on type and seed. Ints alternate between negative and near the
    /// maximum: seed 2 gives -5, seed 3 gives int.MaxValue - 3. Strings hold a non-ASCII character,
    /// so their byte count differs from their length: seed 3 gives "arg3 ✓ xxx".
    /// </summary>
    internal static object Sample(NetType type, int seed) => type switch
    {
        NetType.Int => seed % 2 == 0 ? -3 - seed : int.MaxValue - seed,
        NetType.Float => 0.25f * seed - 1.5f,
        NetType.Bool => seed % 2 == 1,
        NetType.Byte => (byte)(250 - seed),
        NetType.Vector2 => new Vector2(seed % 8, -1),
        NetType.Vector3 => new Vector3(seed, -2.5f, 1e-3f),
        NetType.Quaternion => Quaternion.CreateFromYawPitchRoll(seed, 0.5f, 0),
        _ => $"arg{seed} ✓ {new string('x', seed)}",
    };

    /// <summary>
    /// Any identity other than 1, 3 or 4 falls through to the runner.
    /// </summary>
    private static NetworkBehavior SpawnOf(MatchNetRig rig, int identity) => identity switch
    {
        1 => rig.Spawn<NetworkBehavior>(m => m.InstantiateChessPlayer()),
        3 => rig.Spawn<NetworkBehavior>(m => m.InstantiateChessUnit()),
        4 => rig.Spawn<NetworkBehavior>(m => m.InstantiateChessUnitSimulated()),
        _ => rig.Spawn<NetworkBehavior>(m => m.InstantiateChessRunner()),
    };

    [Theory]
    [MemberData(nameof(ContractTableTests.AllRpcs), MemberType = typeof(ContractTableTests))]
    public void RpcRoundTripsThroughTheCodec(int identity, int rpcId)
    {
        using var rig = new MatchNetRig();
        var client = rig.AddClient("token-a");
        var serverSide = SpawnOf(rig, identity);
        var clientSide = rig.On<NetworkBehavior>(0, serverSide);
        var rpc = ContractTableTests.ContractOf(identity).GetRpc(rpcId)!;
        bool toServer = rpc.Direction == RpcDirection.ToServer;

        // The position is added to the seed so that neighbours of one type differ and a swapped
        // order shows. For RPC 5, two ints become int.MaxValue - 5 and -9.
        var values = rpc.ArgTypes.Select((t, i) => Sample(t, i + rpcId)).ToArray();
        var sender = ContractTableTests.BehaviourOf(identity).GetMethod("Send" + rpc.Name)!;
        // Reflection does not fill in optional parameters, so the two trailing ones, which direct
        // calls leave out, are passed here as null and false.
        var call = new object?[] { toServer ? Receivers.Server : Receivers.Target }
            .Concat(values).Append(null).Append(false).ToArray();
        sender.Invoke(toServer ? clientSide : serverSide, call);
        rig.Step(3);

        var receiver = (IRecording)(toServer ? serverSide : clientSide);
        var got = Assert.Single(receiver.Received);
        Assert.Equal(rpcId, got.Id);
        Assert.Equal(values, got.Values.Select(v => v.Boxed()));
        Assert.Equal(toServer ? client.MyId : NetWorker.ServerId, got.Sender.NetworkId);
        Assert.Empty(((IRecording)(toServer ? clientSide : serverSide)).Received); // never back to the sender
    }

    [Fact]
    public void SessionRewardsMayCarryLongJsonButNotUnbounded()
    {
        using var rig = new MatchNetRig();
        rig.AddClient("t");
        var runner = rig.Spawn<RecRunner>(m => m.InstantiateChessRunner());
        // 200 entries of 27 characters, 199 commas and 2 brackets make 5601 bytes, far over the
        // 1024 allowed for an ordinary string.
        string rewards = "[" + string.Join(",", Enumerable.Repeat("{\"sku\":\"gold\",\"amount\":100}", 200)) + "]"; // ~5.6 KiB
        runner.SendOnSessionRewards(Receivers.Target, rewards, "[]");
        runner.SendOnSessionRewards(Receivers.Target, new string('x', 20000), "[]"); // refused at the sender
        rig.Step(3);
        var got = Assert.Single(rig.On<RecRunner>(0, runner).Received);
        Assert.Equal(rewards, got.Values[0].AsString);
        Assert.Single(rig.Clients, c => c.IsAccepted);
    }

    [Fact]
    public void OrdinaryStringsOverOneKibibyteAreNotSent()
    {
        using var rig = new MatchNetRig();
        var client = rig.AddClient("t");
        var runner = rig.Spawn<RecRunner>(m => m.InstantiateChessRunner());
        // One byte over the limit, as each 'e' takes one byte in UTF-8. The short emote after it
        // shows that the refusal blocks nothing that follows.
        rig.On<RecRunner>(0, runner).SendPlayEmote(Receivers.Server, new string('e', 1025));
        rig.On<RecRunner>(0, runner).SendPlayEmote(Receivers.Server, "wave");
        rig.Step(3);
        var got = Assert.Single(runner.Received);
        Assert.Equal("wave", got.Values[0].AsString);
        Assert.True(client.IsAccepted);
    }
}
