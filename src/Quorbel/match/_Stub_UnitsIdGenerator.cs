// TEMPORARY stand-in for the unit id counter, until the battle branch lands. Delete when merging it.
using System.Globalization;

namespace Quorbel.UnitSim;

public static class UnitsIdGenerator
{
    private static int count;

    public static string GetNextUnitID() => Interlocked.Increment(ref count).ToString(CultureInfo.InvariantCulture);

    public static void ResetCount() => count = 0;
}
