using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Tests.Data;

/// <summary>
/// A fresh world per test, fresh catalogues (each with its own tunables) and the test's log lines.
/// </summary>
public abstract class DataTestBase : IDisposable
{
    protected readonly WorldScope World = new(ownThreadsOnly: true);

    protected DataTestBase()
    {
        // The world's root is there before the test, as the program's is: what it said as it started is not the test's.
        _ = TestRoot.Services;
        World.Log.Entries.Clear();
    }

    protected List<(LogLevel level, string text)> log => World.Log.Entries;

    protected int Errors => World.Log.Count(LogLevel.Error);
    protected int Warnings => World.Log.Count(LogLevel.Warning);

    protected static DataService NewCatalogue() => new DataService(TestRoot.Services.Events);

    /// <summary>A catalogue with both shipped documents applied.</summary>
    protected static DataService ShippedCatalogue()
    {
        var s = new DataService(TestRoot.Services.Events);
        Assert.True(s.LoadLocalGameData());
        Assert.True(s.LoadLocalUnitsData());
        return s;
    }

    public virtual void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Backend stand-in: each request answers from a queue of scripted outcomes.</summary>
public sealed class FakeGameDataRequests : IGameDataRequests
{
    public readonly List<string> gameVersions = new();
    public readonly List<string> unitVersions = new();
    public readonly Queue<object> gameAnswers = new();
    public readonly Queue<object> unitAnswers = new();

    public void GetGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError)
    {
        gameVersions.Add(version);
        var answer = gameAnswers.Count > 0 ? gameAnswers.Dequeue() : new Exception("offline");
        if (answer is ApiGameDataResponse r) onSuccess(r); else onError((Exception)answer);
    }

    public void GetUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError)
    {
        unitVersions.Add(version);
        var answer = unitAnswers.Count > 0 ? unitAnswers.Dequeue() : new Exception("offline");
        if (answer is ApiUnitsResponse r) onSuccess(r); else onError((Exception)answer);
    }
}

public static class UnitFactory
{
    public static DataUnit Unit(int id, int evolvesFrom = -1, int stage = 0, DataUnitRace race = DataUnitRace.Dwarf,
        DataUnitClass cls = DataUnitClass.Warrior, bool child = false, int premiumFrom = -1, bool ranged = false,
        float health = 500, float damage = 50) => new()
        {
            id = id,
            name = "U" + id,
            sku = "unit-u" + id,
            internalName = "Unit" + id,
            evolvesFrom = evolvesFrom,
            evolutionStage = stage,
            race1 = race,
            class1 = cls,
            isChild = child,
            premiumFrom = premiumFrom,
            maxHealth = health,
            basicAttack = new DataUnitAttack { damage = damage, isProjectile = ranged },
            ultimateAttack = new DataUnitUltAttack { ultName = DataUlt.Fireball, parameters = new[] { 1.5f } },
        };

    /// <summary>A three-stage line with ids id, id+1, id+2.</summary>
    public static IEnumerable<DataUnit> Line(int id, DataUnitRace race = DataUnitRace.Dwarf, DataUnitClass cls = DataUnitClass.Warrior)
    {
        yield return Unit(id, -1, 0, race, cls);
        yield return Unit(id + 1, id, 1, race, cls);
        yield return Unit(id + 2, id + 1, 2, race, cls);
    }
}

/// <summary>Backend stand-in whose replies arrive only when the test delivers them, in any order.</summary>
public sealed class DeferredGameDataRequests : IGameDataRequests
{
    public readonly List<(string version, Action<ApiGameDataResponse> ok, Action<Exception> fail)> game = new();
    public readonly List<(string version, Action<ApiUnitsResponse> ok, Action<Exception> fail)> units = new();

    public void GetGameData(string version, Action<ApiGameDataResponse> onSuccess, Action<Exception> onError) =>
        game.Add((version, onSuccess, onError));

    public void GetUnitsData(string version, Action<ApiUnitsResponse> onSuccess, Action<Exception> onError) =>
        units.Add((version, onSuccess, onError));
}
