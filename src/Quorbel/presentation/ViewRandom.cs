using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The random draws of the views (celebration delays, sound variants, damage-display jitter). They
/// have their own stream, so what a client shows never shifts the match's seeded draws.
/// </summary>
public static class ViewRandom
{
    private const int Seed = 9173;
    private static RandomStream _stream = new(Seed);

    static ViewRandom() => SingletonRegistry.Register(() => _stream = new RandomStream(Seed));

    public static float Value => _stream.Value;

    public static int Range(int minInclusive, int maxExclusive) => _stream.Range(minInclusive, maxExclusive);

    public static float Range(float min, float max) => _stream.Range(min, max);
}
