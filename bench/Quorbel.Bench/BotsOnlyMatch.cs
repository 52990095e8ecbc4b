namespace Quorbel.Bench;

// Filled in once the match runner lands.
public static class BotsOnlyMatch
{
    public static MatchResult Play(int seed, int bots, double maxGameSeconds) => new() { seed = seed };
}
