namespace Quorbel.UnitSim;

/// <summary>The unit stats a buff scales.</summary>
public enum ScaledStat { AttackSpeed, Armor, MagicResist, MoveSpeed }

/// <summary>
/// A buff that scales one stat of a unit's data copy and marks the unit with it: a raise
/// multiplies the stat by the factor, a cut divides it by the factor. Taking it off drops one
/// mark and does the inverse, so overlapping scalings unwind in any order.
/// </summary>
public readonly struct StatScaling(DataBuff buff, ScaledStat stat, float factor, bool raises) : IBuffUndo
{
    public static StatScaling Raise(DataBuff buff, ScaledStat stat, float factor) => new(buff, stat, factor, true);
    public static StatScaling Cut(DataBuff buff, ScaledStat stat, float factor) => new(buff, stat, factor, false);

    public void Give(ChessUnitSimulated unit)
    {
        unit.AddBuff(buff);
        Apply(unit.unitData!);
    }

    public void Undo(ChessUnitSimulated unit)
    {
        unit.RemoveBuff(buff);
        Revert(unit.unitData!);
    }

    public void Apply(DataUnit data)
    {
        ref float v = ref Stat(data, stat);
        if (raises) v *= factor;
        else v /= factor;
    }

    public void Revert(DataUnit data)
    {
        ref float v = ref Stat(data, stat);
        if (raises) v /= factor;
        else v *= factor;
    }

    public static ref float Stat(DataUnit data, ScaledStat stat)
    {
        switch (stat)
        {
            case ScaledStat.AttackSpeed: return ref data.attackSpeed;
            case ScaledStat.Armor: return ref data.armor;
            case ScaledStat.MagicResist: return ref data.magicResist;
            case ScaledStat.MoveSpeed: return ref data.moveSpeed;
            default: throw new ArgumentOutOfRangeException(nameof(stat), stat, null);
        }
    }
}
