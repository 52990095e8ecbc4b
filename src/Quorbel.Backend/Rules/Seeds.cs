namespace Quorbel.Backend.Rules;

/// <summary>Stable seeds from numbers (the same in every process), for draws that must repeat.</summary>
public static class Seeds
{
    public static int Mix(params long[] parts)
    {
        ulong h = 0x9E3779B97F4A7C15UL;
        foreach (long p in parts)
        {
            h ^= (ulong)p;
            h += 0x9E3779B97F4A7C15UL;
            h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
            h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
            h ^= h >> 31;
        }
        return (int)(h & 0x7FFFFFFF);
    }

    public const long DayMs = 24L * 3600 * 1000;

    public static long Day(long ms) => ms / DayMs;

    /// <summary>Weeks start on Mondays; 1970-01-05 was one.</summary>
    public static long Week(long ms) => (ms - 4 * DayMs) / (7 * DayMs);

    public static long WeekStartMs(long week) => week * 7 * DayMs + 4 * DayMs;
}
