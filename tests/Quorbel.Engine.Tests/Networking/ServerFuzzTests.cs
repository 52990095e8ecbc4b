/*
 * Feeds 100,000 generated frames straight to the server's HandleFrame, then 300 raw byte streams
 * through the in-memory transport, and checks that the first client is still served and a new one
 * gets in. Seeds builds the template frames, Mutate damages copies of them and RandomFrame makes
 * noise. The random generator has a fixed seed, so its choices repeat from run to run. Nothing
 * catches around HandleFrame, so an exception that leaves it fails the test.
 */
using System.Numerics;
using Quorbel.Engine.Networking;

namespace Quorbel.Engine.Tests.Networking;

/// <summary>
/// Random and mutated frames against the server's decoder. Nothing may escape, nothing may take
/// the server down, and a well-behaved client is served normally afterwards.
/// </summary>
public class ServerFuzzTests
{
    private static readonly int[] BoundaryInts = { -1, 0, 1, 4, 5, 255, 1024, 1025, 65536, 65537, int.MaxValue, int.MinValue };
    private static readonly byte[] BoundaryBytes = { 0, 1, 2, 5, 6, 7, 12, 0x7F, 0x80, 0xFE, 0xFF };

    /// <summary>
    /// The same frames are built for an object the sending peer owns and for one it does not, so
    /// both ownership cases are reached. The writer is shared, and Reset drops the previous frame's
    /// bytes.
    /// </summary>
    private static List<byte[]> Seeds(uint ownObj, uint otherObj)
    {
        var seeds = new List<byte[]>();
        var w = new NetWriter();
        foreach (var id in new[] { ownObj, otherObj })
        {
            seeds.Add(RawPeer.Rpc(id, 6, BitConverter.GetBytes(12345)));
            w.Reset(); w.Write((byte)6); w.Write(id); w.Write((byte)0b0010); w.Write(new Vector3(1, 2, 3)); seeds.Add(w.ToArray());
            // The mask byte has one bit per field, lowest first: 0b0010 above carries just the
            // vector, 0b1111 carries the int, vector, bool and rotation in that order.
            w.Reset(); w.Write((byte)6); w.Write(id); w.Write((byte)0b1111); w.Write(3); w.Write(Vector3.One); w.Write(true); w.Write(Quaternion.Identity); seeds.Add(w.ToArray());
            w.Reset(); w.Write((byte)12); w.Write(id); seeds.Add(w.ToArray());
            w.Reset(); w.Write((byte)7); w.Write(id); w.Write((byte)5); w.Write(1); w.Write("hello"); seeds.Add(w.ToArray());
        }
        w.Reset(); w.Write((byte)9); w.Write(42L); seeds.Add(w.ToArray());
        w.Reset(); w.Write((byte)10); w.Write(42L); seeds.Add(w.ToArray());
        w.Reset(); w.Write((byte)2); w.Write("token"); seeds.Add(w.ToArray());
        w.Reset(); w.Write((byte)4); w.Write(42); w.Write(9u); w.Write(0u); seeds.Add(w.ToArray());
        return seeds;
    }

    /// <summary>
    /// Makes one to three edits on a copy, so the shared seed stays intact. A case whose length
    /// guard fails goes to default and inserts a byte: on a one-byte frame, cases 1, 4 and 5 end
    /// there.
    /// </summary>
    private static byte[] Mutate(Random rng, byte[] seed)
    {
        var b = seed.ToList();
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            switch (rng.Next(7))
            {
                case 0 when b.Count > 0: b[rng.Next(b.Count)] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when b.Count > 1:
                    // Starts at 1, so truncation leaves the first byte, the frame type, in place.
                    int cut = rng.Next(1, b.Count);
                    b.RemoveRange(cut, b.Count - cut); // truncate
                    break;
                case 2: for (int i = rng.Next(1, 9); i > 0; i--) b.Add((byte)rng.Next(256)); break;
                case 3 when b.Count > 0: b[rng.Next(b.Count)] = BoundaryBytes[rng.Next(BoundaryBytes.Length)]; break;
                case 4 when b.Count >= 4:
                    // The upper bound is exclusive, so four bytes fit from here: in a nine-byte
                    // frame the start is 0 to 5.
                    int at = rng.Next(b.Count - 3);
                    var v = BitConverter.GetBytes(BoundaryInts[rng.Next(BoundaryInts.Length)]);
                    for (int i = 0; i < 4; i++) b[at + i] = v[i];
                    break;
                case 5 when b.Count > 1: b.RemoveAt(rng.Next(1, b.Count)); break;
                default: b.Insert(rng.Next(b.Count + 1), (byte)rng.Next(256)); break;
            }
        }
        if (b.Count == 0) b.Add((byte)rng.Next(256));
        return b.ToArray();
    }

    private static byte[] RandomFrame(Random rng)
    {
        var b = new byte[rng.Next(1, 80)];
        rng.NextBytes(b);
        // Half of the frames get a type from 1 to 13, so that noise also gets past the choice of
        // type.
        if (rng.Next(2) == 0) b[0] = (byte)rng.Next(1, 14);
        return b;
    }

    [Fact]
    public void HundredThousandHostileFramesLeaveTheServerServing()
    {
        using var rig = new LoopbackRig();
        var good = rig.AddClient();
        var own = rig.Spawn();
        var other = rig.Spawn();
        var attacker = RawPeer.Connect(rig.Transport, LoopbackRig.Port);
        Assert.True(rig.Host.RunUntil(() => { attacker.Link.Poll(); return attacker.Accepted; }, 1));
        var peer = rig.Server.Players.Single(p => p.NetworkId != good.MyId);
        // As owner of one object, the raw peer can also reach the code that takes changes from an
        // owner.
        own.networkObject.AssignOwnership(peer);
        rig.Step(2);
        var conn = peer.Connection!;
        var seeds = Seeds(own.networkObject.NetworkId, other.networkObject.NetworkId);
        var rng = new Random(20261226);

        const int Frames = 100_000;
        for (int i = 0; i < Frames; i++)
        {
            // Of ten draws, one gives noise, one an unchanged seed and eight a mutated seed.
            byte[] frame = rng.Next(10) switch
            {
                0 => RandomFrame(rng),
                1 => seeds[rng.Next(seeds.Count)],
                _ => Mutate(rng, seeds[rng.Next(seeds.Count)]),
            };
            rig.Server.HandleFrame(conn, frame);
            // Keep decoding as an accepted peer even after the connection was dropped.
            peer.Accepted = true;
            // Steps the host 50 times in the loop, at i = 0, 2000 and so on up to 98,000.
            if (i % 2000 == 0) rig.Step();
        }
        rig.Step(5);
        // The seeds and the mild mutations still get through, so the deep paths were exercised.
        Assert.True(own.Received.Count + other.Received.Count > 1000);

        // And the same through the whole path: raw streams with hostile length prefixes.
        for (int i = 0; i < 300; i++)
        {
            var raw = RawPeer.Connect(rig.Transport, LoopbackRig.Port);
            rig.Step();
            var bytes = new byte[rng.Next(4, 200)];
            rng.NextBytes(bytes);
            // The array has at least four bytes, so a boundary value fits over the length prefix.
            if (rng.Next(2) == 0) BitConverter.GetBytes(BoundaryInts[rng.Next(BoundaryInts.Length)]).CopyTo(bytes, 0);
            raw.Link.InjectToPeer(bytes);
            raw.Send(Mutate(rng, seeds[rng.Next(seeds.Count)]));
            rig.Step();
            raw.Link.Close("done");
        }
        rig.Step(10);

        Assert.Single(rig.Server.Players, p => p.NetworkId == good.MyId);
        other.networkObject.SendRpc(8, Receivers.Others, 77);
        rig.On(0, other).networkObject.SendRpc(6, Receivers.Server, 88);
        // Drops what the fuzzing left before the steps that deliver the 88 sent above; clearing
        // after them would lose it.
        other.Received.Clear();
        rig.Step(5);
        Assert.Contains(77, rig.On(0, other).Ids(8));
        Assert.Contains(other.Received, r => r.Id == 6 && r.Values[0].AsInt == 88 && r.Sender.NetworkId == good.MyId);
        var late = rig.AddClient();
        Assert.True(late.IsAccepted);
    }
}
