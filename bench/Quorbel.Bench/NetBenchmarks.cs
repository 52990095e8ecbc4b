/*
 * Measures the cost of a battle unit's network traffic in two ways: the field codec alone, in
 * memory, and RPC frames carried over TCP loopback. The first class encodes one full update in its
 * setup, then times encoding it again and decoding the kept bytes into a second object. The second
 * class connects eight clients to one server, has the server create a unit that every client binds
 * to a counter, and times a batch from its first send until each counter reaches the running
 * total. Both rely on their setup having run first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Match;
using Quorbel.UnitSim;

namespace Quorbel.Bench;

/// <summary>The battle unit's full field update through the codec (the steady path of every battle frame).</summary>
[MemoryDiagnoser]
public class NetFieldBenchmarks
{
    private ChessUnitSimulatedNetworkObject _writer = null!;
    private ChessUnitSimulatedNetworkObject _reader = null!;
    private readonly NetWriter _out = new(256);
    private readonly NetReader _in = new();
    private byte[] _update = null!;

    [GlobalSetup]
    public void Setup()
    {
        _writer = new ChessUnitSimulatedNetworkObject(new NetServer(1, new InMemoryTransport()));
        // The sixteen assignments below make every value of the update dirty; a field left out
        // would shorten the update and the benchmarks would no longer measure the full one.
        _writer.position = new Vector3(3, 0, 2);
        _writer.rotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
        _writer.health = 640;
        _writer.energy = 35;
        _writer.currentState = 1;
        _writer.isStunned = _writer.isSilenced = _writer.isInvulnerable = true;
        _writer.scale = 1.1f;
        _writer.isDeath = _writer.isClone = _writer.isHide = _writer.isInvisible = true;
        _writer.totalDamage = 1234;
        _writer.ultTotalDamage = 321;
        _writer.shield = 50;
        _writer.WriteDirtyFields(_out);
        // Decoding needs bytes that stay put, while the shared writer is reset and refilled by the
        // encode benchmark.
        _update = _out.ToArray();
        _reader = new ChessUnitSimulatedNetworkObject(new NetClient(new InMemoryTransport()));
    }

    /// <summary>Dirty bytes and all sixteen values (the bits stay set; the flush clears them separately).</summary>
    [Benchmark]
    public int EncodeFullUpdate()
    {
        // Without the reset each call would append to the previous update, and the returned length
        // would grow.
        _out.Reset();
        _writer.WriteDirtyFields(_out);
        return _out.Length;
    }

    [Benchmark]
    public float DecodeFullUpdate()
    {
        _in.Reset(_update, 0, _update.Length);
        _reader.ReadFieldUpdate(_in);
        return _reader.health;
    }
}

/// <summary>RPC frames from one server to eight clients over TCP loopback.</summary>
public class NetLoopbackBenchmarks
{
    public const int Clients = 8;
    public const int FramesPerBatch = 20_000;

    private NetServer _server = null!;
    private readonly List<NetClient> _clients = new();
    private readonly List<Counter> _counters = new();
    private ChessUnitSimulatedBehavior _unit = null!;
    /// <summary>
    /// Frames each client should have received since setup. The counters are not zeroed between
    /// batches, so this only grows: 60,000 after the third batch.
    /// </summary>
    private long _target;

    [Params("OnDamageHUD", "OnInitialSetup")]
    public string Rpc { get; set; } = "OnDamageHUD";

    /// <summary>Counts what arrives; bound without a scene object so the read threads can run it.</summary>
    private sealed class Counter : ChessUnitSimulatedBehavior
    {
        public long Count;
        protected override void InvokeRpc(int rpcId, RpcArgs args) => Interlocked.Increment(ref Count);
    }

    private sealed class CountingBinder : INetworkObjectBinder
    {
        private readonly List<Counter> _into;
        public CountingBinder(List<Counter> into) => _into = into;
        public bool BindNetworkObject(NetworkObject obj)
        {
            var c = new Counter();
            c.Initialize(obj);
            // Clients bind on their own read threads, so additions to the shared list take the
            // lock that the setup's count check also takes.
            lock (_into) _into.Add(c);
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Runtime.Reset();
        // Dispatch runs each action at once on the calling thread, so no main loop is needed to
        // pump the server.
        _server = new NetServer(Clients + 1) { Dispatch = a => a() }.UseChessContract();
        var manager = new GameObject("net").AddComponent<NetworkManager>();
        manager.Initialize(_server);
        manager.SetTemplates(ChessUnitSimulatedNetworkObject.IDENTITY, () =>
        {
            var go = new GameObject("unit");
            go.AddComponent<Counter>();
            return go;
        });
        // Port 0 lets the system pick a free port, which the clients then read from the server.
        _server.Bind("127.0.0.1", 0);
        for (int i = 0; i < Clients; i++)
        {
            var c = new NetClient { Dispatch = a => a(), Binder = new CountingBinder(_counters) }.UseChessContract();
            c.Connect("127.0.0.1", _server.Port, 2000);
            _clients.Add(c);
        }
        SpinUntil(() => _clients.All(c => c.IsAccepted), "clients accepted");
        _unit = manager.InstantiateChessUnitSimulated()!;
        SpinUntil(() => { lock (_counters) return _counters.Count == Clients; }, "unit announced");
    }

    private static void SpinUntil(Func<bool> condition, string what)
    {
        // The deadline turns a lost frame into an exception naming the wait. The sleep of about 1
        // ms per poll is small once spread over a batch: roughly 50 ns for each of 20,000 frames.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// The reported time is per frame sent to all eight clients, so one batch of 20,000 operations
    /// stands for 160,000 deliveries.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerBatch)]
    public void SendBatchToEightClients()
    {
        _target += FramesPerBatch;
        var cell = new Vector2(3, 4);
        for (int i = 0; i < FramesPerBatch; i++)
        {
            if (Rpc == "OnDamageHUD") _unit.SendOnDamageHUD(Receivers.Others, i, 1, 7);
            else _unit.SendOnInitialSetup(Receivers.Others, 12, true, cell, 3, false, "17", 2);
        }
        SpinUntil(() => _counters.All(c => Interlocked.Read(ref c.Count) >= _target), "frames delivered");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var c in _clients) c.Disconnect(true);
        _server.Disconnect(true);
    }
}
