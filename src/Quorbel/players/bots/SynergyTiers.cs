using Quorbel.Core;

namespace Quorbel.Players;

/// <summary>One unit line on a winning board: its first stage's name, race, class and rarity.</summary>
public readonly record struct BoardLine(string name, DataUnitRace race, DataUnitClass unitClass, DataUnitRarity rarity);

/// <summary>A race or class with the distinct lines each of its tiers needs, lowest tier first.</summary>
public sealed record SynergyTiers(string name, DataUnitRace race, DataUnitClass unitClass, int[] units)
{
    public bool Counts(BoardLine line) => race != DataUnitRace.None ? line.race == race : line.unitClass == unitClass;

    /// <summary>Every race and class of the catalogue that has tiers, races first, each in enumeration order.</summary>
    public static List<SynergyTiers> FromCatalogue(DataService data)
    {
        var list = new List<SynergyTiers>();
        foreach (var race in Enum.GetValues<DataUnitRace>())
        {
            var tiers = data.GetRaceBonusesByRace(race).Where(t => t != null).Select(t => t.units).ToArray();
            if (race != DataUnitRace.None && tiers.Length > 0) list.Add(new SynergyTiers(race.ToString(), race, DataUnitClass.None, tiers));
        }
        foreach (var cls in Enum.GetValues<DataUnitClass>())
        {
            var tiers = data.GetClassBonusesByClass(cls).Where(t => t != null).Select(t => t.units).ToArray();
            if (cls != DataUnitClass.None && tiers.Length > 0) list.Add(new SynergyTiers(cls.ToString(), DataUnitRace.None, cls, tiers));
        }
        return list;
    }
}
