/*
 * Holds synergy tiers for races and classes, along with their descriptive texts. A tier builds its
 * display line from its own fields and, when given a catalogue, compares the units it needs with
 * those available at the current arena. The race and class variants differ only in the bonus type
 * set at construction and the type their Clone returns.
 */
namespace Quorbel.Core;

/// <summary>One synergy tier of a race or a class.</summary>
public class DataBonus : DataCore<DataBonus>
{
    public int id = -1;
    public int units = 0;
    public float value = 0;
    public float activationPercentage = 0;
    public float activationTime = 0;
    public float activationCoolDown = 0;
    public string? name;
    public DataUnitBonus unitBonusId = DataUnitBonus.MaxHp;
    public string? description;
    public UnitBonusType bonusType = UnitBonusType.None;
    public int nextBonus = -1;
    public int bonusLevel = 0;
    public bool isEnable = true;
    public DataUnitClass classId = DataUnitClass.None;
    public DataUnitRace raceId = DataUnitRace.None;

    public UnitBonusType GetBonusType() => bonusType;

    /// <summary>The tier's line of text, marking a tier the current arena of the catalogue cannot reach yet.</summary>
    public string GetDescription(DataService? catalogue)
    {
        // Without a catalogue, or with neither a class nor a race set, the plain line is returned.
        if (catalogue != null && (classId != DataUnitClass.None || raceId != DataUnitRace.None))
        {
            int available, arena;
            // The class is tested first, so a tier with both ids set is judged by its class alone.
            if (classId != DataUnitClass.None)
            {
                available = catalogue.CountAvailableUnitsAtArena(classId, catalogue.CURRENT_ARENA);
                arena = catalogue.GetArenaRequiredForSynergy(classId, units);
            }
            else
            {
                available = catalogue.CountAvailableUnitsAtArena(raceId, catalogue.CURRENT_ARENA);
                arena = catalogue.GetArenaRequiredForSynergy(raceId, units);
            }
            // With units 4 and 3 available, the line gains the unlock note; with 4 available it
            // stays plain, because equality is enough.
            if (available < units)
                return string.Format("({0}): {1} <color=#F96C27>(Unlocks at Arena {2})</color>", units, description, arena);
        }
        return string.Format("({0}): {1}", units, description);
    }
}

public class DataRaceBonus : DataBonus
{
    public DataRaceBonus() { bonusType = UnitBonusType.Race; }

    /// <summary>
    /// Hides the inherited method to spare callers a cast; it relies on the base returning an
    /// object of the runtime type, otherwise the cast throws.
    /// </summary>
    public new DataRaceBonus Clone() => (DataRaceBonus)base.Clone();
}

public class DataClassBonus : DataBonus
{
    public DataClassBonus() { bonusType = UnitBonusType.Class; }

    public new DataClassBonus Clone() => (DataClassBonus)base.Clone();
}

/// <summary>Texts of a race.</summary>
public class DataRace
{
    public string raceDescription = "";
    public string raceBonusDescription = "";
}

/// <summary>Texts of a class.</summary>
public class DataClass
{
    public string classDescription = "";
    public string classBonusDescription = "";
}
