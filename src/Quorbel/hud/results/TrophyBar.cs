using Quorbel.BackendClient;

namespace Quorbel.Hud;

/// <summary>The rewards screen's trophy bar: its fill and the two parts of a change across an arena edge.</summary>
public static class TrophyBar
{
    public const float WIDTH = 250f;

    /// <summary>
    /// The fill of the bar for a trophy count in an arena. An arena whose upper bound is not above
    /// its lower one has no range to divide by: it shows full once the count reaches it, else empty.
    /// </summary>
    public static float Fill(int current, ApiArenaMapping arena)
    {
        int min = arena.min, max = arena.Max;
        if (max <= min) return current >= min ? 1f : 0f;
        return Math.Clamp((current - min) / (float)(max - min), 0f, 1f);
    }

    /// <summary>One tween of the bar: from, to and its length at the speed of the whole change.</summary>
    public readonly record struct Part(int from, int to, float seconds);

    /// <summary>
    /// The bar's parts from <paramref name="start"/> to <paramref name="final"/> over <paramref name="time"/>:
    /// one, or two when the change leaves <paramref name="arena"/>; then the second restarts at
    /// the matching edge of <paramref name="finalArena"/>. None when nothing changes.
    /// </summary>
    public static List<Part> Plan(int start, int final, float time, ApiArenaMapping arena, ApiArenaMapping? finalArena)
    {
        var parts = new List<Part>();
        int d = final - start;
        if (d == 0) return parts;
        bool down = final < arena.min, up = final > arena.Max;
        int target = down ? arena.min : up ? arena.Max : final;
        parts.Add(new Part(start, target, MathF.Abs(time / d * (target - start))));
        if ((down || up) && finalArena != null)
        {
            int restart = down ? finalArena.Max : finalArena.min;
            parts.Add(new Part(restart, final, MathF.Abs(time / d * (final - restart))));
        }
        return parts;
    }
}
