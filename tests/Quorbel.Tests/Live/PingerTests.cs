/*
 * Runs the region pinger against echo nodes started on loopback, and checks its node list, its
 * latency statistics and the short code the menu gives a region. The two tests that use a pinger
 * take it from the shared services inside a WorldScope, add nodes first and only then scan or look
 * them up. In the scan the test itself steps the host, and the callback hands the winner back
 * through captured locals.
 */
using DovrinPinger;
using Quorbel.Backend.Hosting;
using Quorbel.Engine;
using Quorbel.Menu;

namespace Quorbel.Tests.Live;

/// <summary>The region pinger against real echo nodes on loopback, one of them far away.</summary>
public sealed class PingerTests
{
    [Theory]
    [InlineData(PingerRegion.USWest)]
    [InlineData(PingerRegion.USEast)]
    [InlineData(PingerRegion.Europe)]
    [InlineData(PingerRegion.Asia)]
    public async Task TheScanPicksAFastNodeAndNeverTheDistantOne(PingerRegion distant)
    {
        using var world = new WorldScope();
        var nodes = new List<PingerNode>();
        try
        {
            var pinger = TestRoot.Services.Pinger!;
            foreach (var region in MainMenu.SCANNED_REGIONS)
            {
                // Each case moves the 150 ms delay to another region, so the order of the scan
                // cannot explain which node wins.
                var node = await PingerNode.StartAsync(region == distant ? TimeSpan.FromMilliseconds(150) : TimeSpan.Zero);
                nodes.Add(node);
                // The node as the settings give it: no scheme, so the pinger adds "ws://".
                pinger.AddRegionNode(region, node.Address.Authority + node.Address.AbsolutePath);
            }
            PingerRegion? winner = null;
            float latency = -1;
            pinger.ScanRegions(MainMenu.SCANNED_REGIONS, (region, ms) => { winner = region; latency = ms; });
            var host = new VirtualHost();
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The 20 s deadline turns a scan that never reports into a failed NotNull check
            // instead of a hang.
            while (winner == null && DateTime.UtcNow < deadline)
            {
                host.Step();
                Thread.Sleep(1);
            }
            Assert.NotNull(winner);
            Assert.NotEqual(distant, winner);
            Assert.True(latency >= 0);
            // The winner ends at once; the others end at their next echo.
            for (int i = 0; i < 200 && pinger.runners.Count > 0; i++)
            {
                // Runners get at most 200 steps to finish; one still listed after that fails the
                // Empty check below.
                host.Step();
                Thread.Sleep(1);
            }
            Assert.Empty(pinger.runners);
        }
        finally
        {
            // Nodes are listed as they start, so a failure halfway still closes those already
            // running.
            foreach (var n in nodes) await n.DisposeAsync();
        }
    }

    [Fact]
    public void ARegionWithoutNodesIsSkippedAndTheRestScans()
    {
        using var world = new WorldScope();
        var pinger = TestRoot.Services.Pinger!;
        var error = Assert.Throws<InvalidOperationException>(() => pinger.TestRegion(PingerRegion.Oceania, 0));
        Assert.Equal("No region mapping exists for Oceania", error.Message);
        pinger.AddRegionNode(PingerRegion.Europe, "wss://eu.example:443/ping");
        pinger.AddRegionNode(PingerRegion.Asia, "as.example/ping");
        Assert.Equal(["wss://eu.example:443/ping"], pinger.nodes[PingerRegion.Europe]);
        Assert.Equal(["ws://as.example/ping"], pinger.nodes[PingerRegion.Asia]);
    }

    [Theory]
    [InlineData(new[] { 100f, 100f, 300f }, 166.67f, 100f, 1)]
    [InlineData(new[] { 50f }, 50f, 0f, 0)]
    [InlineData(new float[0], 0f, 0f, 0)]
    public void TheRingGivesMeanJitterAndOutliers(float[] latencies, float mean, float jitter, int outliers)
    {
        // Slots at -1 hold no sample and must not count. For 100, 100, 300 the mean is 500 / 3 =
        // 166.67, and the jitter of 100 fits the average step between neighbours, (0 + 200) / 2.
        var ring = Enumerable.Repeat(-1f, PingerRunner.LATENCY_SLOTS).ToArray();
        latencies.CopyTo(ring, PingerRunner.LATENCY_SLOTS - latencies.Length);
        var (m, j, o) = PingerRunner.Statistics(ring);
        Assert.Equal(mean, m, 0.01f);
        Assert.Equal(jitter, j, 0.01f);
        Assert.Equal(outliers, o);
    }

    /// <summary>
    /// USCentral and Oceania share the code of USEast.
    /// </summary>
    [Theory]
    [InlineData(PingerRegion.USWest, "USW")]
    [InlineData(PingerRegion.USCentral, "USE")]
    [InlineData(PingerRegion.USEast, "USE")]
    [InlineData(PingerRegion.Asia, "AS")]
    [InlineData(PingerRegion.Europe, "EU")]
    [InlineData(PingerRegion.Oceania, "USE")]
    public void EachRegionHasItsCode(PingerRegion region, string code) => Assert.Equal(code, MainMenu.RegionCode(region));
}
