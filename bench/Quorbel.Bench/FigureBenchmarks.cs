using System.Diagnostics;
using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Bench;

/// <summary>
/// <c>figures [--rounds N]</c>: builds the pooled figure of every shipped unit line (parts, props,
/// ornaments, pose and animator) as the client does when the units data is applied, and reports
/// the time of the first build and the median of N more. Target: all lines under 300 ms.
/// </summary>
public static class FigureBenchmarks
{
    public static int Run(string[] args, TextWriter output)
    {
        int rounds = args.Length == 2 && args[0] == "--rounds" && int.TryParse(args[1], out int n) && n > 0 ? n : 10;
        Runtime.Reset();
        SingletonRegistry.ResetAll();
        var data = BenchRoot.Services.Data!;
        if (!data.IsDataLoad()) data.LoadLocalUnitsData();
        var lines = data.GetUnits().OrderBy(u => u.evolutionStage).GroupBy(u => u.internalName).Select(g => g.First()).ToList();
        var services = BenchRoot.Services;

        double Once()
        {
            var clock = Stopwatch.StartNew();
            var built = new List<GameObject>(lines.Count);
            foreach (var unit in lines) built.Add(UnitBodies.Build(unit, services));
            double ms = clock.Elapsed.TotalMilliseconds;
            foreach (var go in built) EngineObject.DestroyImmediate(go);
            return ms;
        }

        double first = Once();
        var times = Enumerable.Range(0, rounds).Select(_ => Once()).OrderBy(t => t).ToList();
        int parts = UnitBodies.Build(lines[0], services).GetComponentsInChildren<MeshRenderer>(true).Length;
        double median = times[times.Count / 2];
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"figures lines={lines.Count} first_ms={first:0.0} median_ms={median:0.0} parts_of_first={parts} target_ms=300 {(first < 300 ? "PASS" : "FAIL")}"));
        return first < 300 ? 0 : 1;
    }
}
