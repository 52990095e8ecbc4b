using Quorbel.Core;
using Quorbel.Engine;

// The pinger keeps the namespace it is known by: nodes and tools address it under this name.
namespace DovrinPinger;

/// <summary>
/// Finds the hosting region that answers fastest: one runner per probed region echoes one-byte
/// messages with that region's pinger node; the first region to complete ten echoes wins.
/// </summary>
public sealed class Pinger : Behaviour
{
    public const int ECHOES_TO_WIN = 10;

    public readonly Dictionary<PingerRegion, List<string>> nodes = new();
    public readonly List<PingerRunner> runners = new();

    /// <summary>The settings of the four probed regions' nodes; each unset one is the backend's own echo.</summary>
    public static readonly (PingerRegion region, string setting)[] NODE_SETTINGS =
    [
        (PingerRegion.USWest, "QUORBEL_PINGER_USW"),
        (PingerRegion.USEast, "QUORBEL_PINGER_USE"),
        (PingerRegion.Europe, "QUORBEL_PINGER_EU"),
        (PingerRegion.Asia, "QUORBEL_PINGER_AS"),
    ];

    /// <summary>Registers one node for each probed region, in that order: its setting, else the backend's "/ping" echo.</summary>
    public void RegisterRegionNodes(string backendScheme, string backendDomain)
    {
        string echo = (backendScheme == "https" ? "wss://" : "ws://") + backendDomain + "/ping";
        foreach (var (region, setting) in NODE_SETTINGS)
            AddRegionNode(region, Environment.GetEnvironmentVariable(setting) is { Length: > 0 } node ? node.Trim() : echo);
    }

    public void AddRegionNode(PingerRegion region, string node)
    {
        if (!node.Contains("ws://", StringComparison.Ordinal) && !node.Contains("wss://", StringComparison.Ordinal)) node = "ws://" + node;
        if (!nodes.TryGetValue(region, out var list)) nodes[region] = list = new List<string>();
        list.Add(node);
    }

    public PingerRunner TestRegion(PingerRegion region, float pingInterval)
    {
        if (!nodes.TryGetValue(region, out var list) || list.Count == 0)
            throw new InvalidOperationException(string.Format("No region mapping exists for {0}", region));
        var runner = new PingerRunner(region, list[Rand.Range(0, list.Count)], pingInterval);
        runner.Start();
        runners.Add(runner);
        return runner;
    }

    /// <summary>Probes the regions at once; the first to its tenth echo is reported with its average.</summary>
    public void ScanRegions(IReadOnlyList<PingerRegion> regions, Action<PingerRegion, float> onSuccess)
    {
        var scan = new List<PingerRunner>();
        bool won = false;
        foreach (var region in regions)
        {
            PingerRunner runner;
            try
            {
                runner = TestRegion(region, 0);
            }
            catch (InvalidOperationException e)
            {
                Logger.Error(e.Message);
                continue;
            }
            scan.Add(runner);
            int count = 0;
            float sum = 0;
            runner.onPongReceived = (latency, _, _) =>
            {
                if (won)
                {
                    runner.End();
                    return;
                }
                count++;
                sum += latency;
                if (count <= ECHOES_TO_WIN - 1) return;
                won = true;
                runner.End();
                onSuccess(runner.region, sum / count);
            };
        }
    }

    protected override void Update()
    {
        for (int i = runners.Count - 1; i >= 0; i--)
        {
            if (runners[i].HasEnded()) runners.RemoveAt(i);
            else runners[i].Tick();
        }
    }
}
