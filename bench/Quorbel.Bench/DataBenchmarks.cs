/*
 * Times the building of a DataService, with and without the two JSON documents, and three small
 * reads from a finished one. The benchmarks fall into two groups with a setup each: the start-up
 * group needs only the texts in memory, while the lookup group also needs a catalogue and its ids.
 * Loading the texts in setup keeps resource reading out of the start-up figure.
 */
using BenchmarkDotNet.Attributes;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Bench;

/// <summary>Catalogue start-up with the shipped documents, and the lookups bots hit every tick.</summary>
[MemoryDiagnoser]
public class DataBenchmarks
{
    private DataService catalogue = null!;
    private string gameJson = null!;
    private string unitsJson = null!;
    private int[] ids = null!;

    // Start-up is measured from a process that has not parsed a document yet (cold runs).
    [GlobalSetup(Targets = new[] { nameof(StartUp), nameof(BuiltInContentOnly) })]
    public void LoadTexts()
    {
        // Log lines are discarded, so that writing them does not add to the times.
        EngineLog.Sink = (_, _) => { };
        gameJson = Resources.Load<TextAsset>(DataService.LOCAL_GAME_DATA_PATH)!.text;
        unitsJson = Resources.Load<TextAsset>(DataService.LOCAL_UNITS_DATA_PATH)!.text;
    }

    [GlobalSetup(Targets = new[] { nameof(UnitLookupById), nameof(FirstStageOfLine), nameof(CloneUnitRecord) })]
    public void BuildCatalogue()
    {
        // BenchmarkDotNet runs only the setup that targets a benchmark, so this one must load the
        // texts itself before StartUp parses them.
        LoadTexts();
        catalogue = StartUp();
        ids = catalogue.GetUnits().Select(u => u.id).ToArray();
    }

    /// <summary>Built-in content, then both shipped documents parsed and applied.</summary>
    [Benchmark]
    public DataService StartUp()
    {
        var s = new DataService(new EventManager());
        s.UpdateGameDataFromJson(gameJson);
        s.UpdateUnitsDataFromJson(unitsJson);
        return s;
    }

    [Benchmark]
    public DataService BuiltInContentOnly() => new DataService(new EventManager());

    /// <summary>
    /// Each call does 1000 lookups and the result is reported per lookup. The index wraps round the
    /// ids, and the returned sum keeps the work from being optimised away.
    /// </summary>
    [Benchmark(OperationsPerInvoke = 1000)]
    public int UnitLookupById()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++) sum += catalogue.GetUnitById(ids[i % ids.Length])!.evolutionStage;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = 1000)]
    public int FirstStageOfLine()
    {
        int sum = 0;
        for (int i = 0; i < 1000; i++) sum += catalogue.GetParentId(ids[i % ids.Length]);
        return sum;
    }

    [Benchmark]
    public DataUnit CloneUnitRecord() => catalogue.GetUnits()[5].Clone();
}
