using Quorbel.Engine;
using Quorbel.Engine.BehaviourTrees;

namespace Quorbel.Players;

// The tree, the decision loop and its two ways of running: a worker thread per bot (the server),
// or the same passes taken on the main thread at their scheduled game times (tests and the
// headless harness, where a seeded match must replay exactly).
public partial class ChessPlayerAI
{
    /// <summary>When set, bots started afterwards decide on the main thread instead of a worker.</summary>
    public static bool runSynchronously;

    private static readonly object RunningGate = new();
    private static readonly HashSet<ChessPlayerAI> Running = new();

    /// <summary>Raised as each tick begins, on the thread that decides (tests watch the schedule).</summary>
    public event Action<ChessRunnerPlayerAIContext>? Ticked;

    private ChessRunnerPlayerAIContext? _tickContext;
    private Thread? _thread;
    private CancellationTokenSource? _stop;
    private bool _syncRunning;
    private double _syncDue;
    private int _syncPasses;

    /// <summary>Bots whose loop is still going (worker or synchronous).</summary>
    public static int RunningCount
    {
        get
        {
            // A wiped world marks its objects destroyed without telling them; forget those bots.
            lock (RunningGate)
            {
                Running.RemoveWhere(b => b.IsDestroyed && b._thread == null);
                return Running.Count;
            }
        }
    }

    public bool IsRunning
    {
        get { lock (RunningGate) return Running.Contains(this) && !(IsDestroyed && _thread == null); }
    }

    protected override void Start() => EnsureSetup();

    private void EnsureSetup()
    {
        if (player is null) player = GetComponent<ChessPlayer>();
        behaviourTree ??= BuildTree();
    }

    public Node GetBehaviourTree()
    {
        EnsureSetup();
        return behaviourTree!;
    }

    private Node BuildTree()
    {
        NodeStatus Leaf(Func<float, ChessRunnerPlayerAIContext, NodeStatus> node) =>
            _tickContext == null ? NodeStatus.Failure : node(0f, _tickContext);

        return new Selector(
            new ActionNode(nameof(OnNodeForceToBuyExp), () => Leaf(OnNodeForceToBuyExp)),
            new ActionNode(nameof(OnNodePlaceUnit), () => Leaf(OnNodePlaceUnit)),
            new ActionNode(nameof(OnNodeBuyUnit), () => Leaf(OnNodeBuyUnit)),
            new ActionNode(nameof(OnNodeBuyExp), () => Leaf(OnNodeBuyExp)),
            new ActionNode(nameof(OnNodeSellUnit), () => Leaf(OnNodeSellUnit)),
            new ActionNode(nameof(OnNodeIdle), () => Leaf(OnNodeIdle)));
    }

    /// <summary>Runs the tree once over a picture of the seat; at most one command goes out.</summary>
    public NodeStatus TickTree(ChessRunnerPlayerAIContext ctx)
    {
        EnsureSetup();
        Ticked?.Invoke(ctx);
        UpdateVerticalBuild(ctx);
        _tickContext = ctx;
        try { return behaviourTree!.Tick(); }
        finally { _tickContext = null; }
    }

    /// <summary>Called by the runner once <see cref="level"/> is set: loads the tuning and starts thinking.</summary>
    public void Init()
    {
        EnsureSetup();
        SetBotLevel();
        DrawVerticalReading();
        var catalogue = data;
        recommendedBuild = Tunables.IsOnHandicapGame(player?.Services.GamesPlayedNow ?? 0)
            ? catalogue?.GetRandomHandicapRecommendedBuilds()
            : catalogue?.GetRandomRecommendedBuilds();
        formation = catalogue?.GetRandomFormation();
        // The server's bot objects carry no emote wheel or merge button to switch off.
        StartLoop();
    }

    internal void StartLoop()
    {
        StopLoop();
        lock (RunningGate) Running.Add(this);
        if (runSynchronously)
        {
            _syncRunning = true;
            _syncDue = Time.timeAsDouble;
            _syncPasses = 0;
            return;
        }
        var stop = new CancellationTokenSource();
        _stop = stop;
        _thread = new Thread(() => BotThreadLoop(stop.Token))
        {
            IsBackground = true,
            Name = "Bot " + (player is null ? "?" : player.playerIndex.ToString()),
        };
        _thread.Start();
    }

    /// <summary>Ends this bot's loop; a worker thread is given a moment to finish its tick.</summary>
    public void StopLoop()
    {
        _syncRunning = false;
        var stop = _stop;
        var thread = _thread;
        _stop = null;
        _thread = null;
        if (stop != null)
        {
            stop.Cancel();
            if (thread != null && thread != Thread.CurrentThread) thread.Join(2000);
            stop.Dispose();
        }
        lock (RunningGate) Running.Remove(this);
    }

    /// <summary>Stops every bot of the process; the match reset calls it so no bot outlives its match.</summary>
    public static void StopAll()
    {
        ChessPlayerAI[] all;
        lock (RunningGate) all = Running.ToArray();
        foreach (var bot in all) bot.StopLoop();
    }

    protected override void OnDestroy() => StopLoop();

    protected override void Update()
    {
        if (!_syncRunning) return;
        // A bot whose player is out stops at once, not at its next decision time after the match.
        if (IsDestroyed || player is null || !player || player.health < 1)
        {
            _syncRunning = false;
            lock (RunningGate) Running.Remove(this);
            return;
        }
        double now = Time.timeAsDouble;
        if (now < _syncDue) return;

        if (_syncPasses++ > 0) ResetTimerGlobal();
        if (!RunPass(out var ctx))
        {
            _syncRunning = false;
            lock (RunningGate) Running.Remove(this);
            return;
        }
        if (ctx != null) TickTree(ctx);

        double pause = Math.Round(_timerGlobal * 1000.0, MidpointRounding.ToEven) / 1000.0;
        _syncDue = Math.Max(_syncDue + pause, now);
    }

    private void BotThreadLoop(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested && !IsDestroyed)
            {
                if (!RequestPass(token, out var ctx)) break;
                if (ctx != null && !IsDestroyed) TickTree(ctx);
                int ms = (int)Math.Round(_timerGlobal * 1000.0, MidpointRounding.ToEven);
                if (token.WaitHandle.WaitOne(ms)) break;
                ResetTimerGlobal();
            }
        }
        catch (Exception e)
        {
            Quorbel.Core.Logger.Error("Bot AI: the decision loop stopped: " + e);
        }
        finally
        {
            lock (RunningGate) Running.Remove(this);
        }
    }

    // The picture is taken on the main thread; the worker waits for it and then decides alone.
    private bool RequestPass(CancellationToken token, out ChessRunnerPlayerAIContext? ctx)
    {
        ctx = null;
        using var ready = new ManualResetEventSlim(false);
        bool alive = false;
        ChessRunnerPlayerAIContext? taken = null;
        MainThreadQueue.Post(() =>
        {
            try
            {
                if (!token.IsCancellationRequested) alive = RunPass(out taken);
            }
            finally
            {
                try { ready.Set(); } catch (ObjectDisposedException) { }
            }
        });
        // The request can be lost when the world is wiped under us (tests, a reset host): a bot whose
        // object is gone stops waiting and ends.
        try
        {
            while (!ready.Wait(200, token))
                if (IsDestroyed) return false;
        }
        catch (OperationCanceledException) { return false; }
        ctx = taken;
        return alive;
    }

    /// <summary>
    /// Main thread: false when the loop must end (the player is gone or out of health); otherwise
    /// the picture to decide on, or none outside the preparing phase.
    /// </summary>
    private bool RunPass(out ChessRunnerPlayerAIContext? ctx)
    {
        ctx = null;
        if (IsDestroyed || player is null || !player) return false;
        if (player.health < 1) return false;
        ctx = TakeContext();
        return true;
    }
}
