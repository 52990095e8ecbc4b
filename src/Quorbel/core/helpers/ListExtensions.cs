using Quorbel.Engine;

namespace Quorbel.Core;

public static class ListExtensions
{
    /// <summary>Removes and returns the first element.</summary>
    public static T Shift<T>(this List<T> target)
    {
        var first = target[0];
        target.RemoveAt(0);
        return first;
    }

    /// <summary>Inserts <paramref name="value"/> at the front.</summary>
    public static void Unshift<T>(this List<T> target, T value) => target.Insert(0, value);
}

public static class IEnumerableExtensions
{
    /// <summary>The elements shuffled, by random keys from a fresh generator seeded from the game's random service.</summary>
    public static IEnumerable<T> Randomize<T>(this IEnumerable<T> target)
    {
        var rnd = Rand.NewStream();
        return target.OrderBy(_ => rnd.NextUInt()).ToList();
    }
}
