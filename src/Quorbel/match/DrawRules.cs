namespace Quorbel.Match;

/// <summary>
/// The pure choices of a draw from the pool: the rarity a roll lands on, and the unit line a
/// weighted pick of an assisted draw favours.
/// </summary>
public static class DrawRules
{
    /// <summary>
    /// The rarity in whose share a roll of 0 to 99 falls, the shares taken in the table's order;
    /// <paramref name="otherwise"/> when there is no table or its shares add up to no more than the roll.
    /// </summary>
    public static DataUnitRarity RarityForRoll(Dictionary<DataUnitRarity, int>? rolls, int roll, DataUnitRarity otherwise)
    {
        if (rolls == null) return otherwise;
        int sum = 0;
        foreach (var pair in rolls)
        {
            sum += pair.Value;
            if (sum > roll) return pair.Key;
        }
        return otherwise;
    }

    /// <summary>
    /// The line a weight of 0 to 1 picks, each line weighing its copies' share of
    /// <paramref name="total"/>, the lines with fewest copies first; the line with most copies when
    /// the shares do not reach the weight. <paramref name="copiesByLine"/> holds at least one line.
    /// </summary>
    public static int LineForWeight(Dictionary<int, int> copiesByLine, int total, float weight)
    {
        var lines = copiesByLine.OrderBy(p => p.Value).ToList();
        float running = 0;
        foreach (var line in lines)
        {
            running += line.Value / (float)total;
            if (running > weight) return line.Key;
        }
        return lines[^1].Key;
    }
}
