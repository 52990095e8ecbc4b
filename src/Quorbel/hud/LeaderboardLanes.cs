namespace Quorbel.Hud;

/// <summary>
/// Which rows of the leaderboard step aside when the standings change. Rows that keep their
/// order among themselves can slide together without touching; every pair that swaps needs one
/// of the two out of the column while they pass. The most rows that keep their order stay in the
/// column (lane 0), the others take the first lane beside it in which no row swaps with them.
/// </summary>
public static class LeaderboardLanes
{
    /// <summary>
    /// The lane of each row, given in new order the place each row held before (-1 for a row
    /// that had none: it is placed, not moved).
    /// </summary>
    public static int[] Of(IReadOnlyList<int> oldPlaces)
    {
        int n = oldPlaces.Count;
        var lanes = new int[n];
        // The longest run of rows in new order whose old places rise, preferring rows that stay put:
        // those slide in the column; score = 2 per row + 1 per row that keeps its place.
        var score = new int[n];
        var previous = new int[n];
        int best = -1;
        for (int i = 0; i < n; i++)
        {
            previous[i] = -1;
            if (oldPlaces[i] < 0) continue;
            int own = 2 + (oldPlaces[i] == i ? 1 : 0);
            score[i] = own;
            for (int j = 0; j < i; j++)
                if (oldPlaces[j] >= 0 && oldPlaces[j] < oldPlaces[i] && score[j] + own > score[i])
                {
                    score[i] = score[j] + own;
                    previous[i] = j;
                }
            if (best < 0 || score[i] >= score[best]) best = i;
        }
        var inColumn = new bool[n];
        for (int i = best; i >= 0; i = previous[i]) inColumn[i] = true;
        // Lanes are filled in new order: a row joins a lane only above the old places already in it.
        var laneTop = new List<int>();
        for (int i = 0; i < n; i++)
        {
            if (oldPlaces[i] < 0 || inColumn[i]) continue;
            int lane = laneTop.FindIndex(top => top < oldPlaces[i]);
            if (lane < 0)
            {
                laneTop.Add(oldPlaces[i]);
                lane = laneTop.Count - 1;
            }
            else laneTop[lane] = oldPlaces[i];
            lanes[i] = lane + 1;
        }
        return lanes;
    }
}
