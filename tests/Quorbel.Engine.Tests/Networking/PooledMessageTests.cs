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
                s.networkObject.SendRpc(5, Receivers.Others, round * 1000 + i, new string('x', i % 40));
                c.networkObject.SendRpc(6, Receivers.Server, round * 1000 + i);
            }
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
        Assert.True(rig.Host.RunUntil(() => c.networkObject.count == 420, 2));
        Assert.True(c.networkObject.flag);
    }
}
