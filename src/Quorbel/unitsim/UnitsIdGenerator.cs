namespace Quorbel.UnitSim;

/// <summary>Hands out unit instance ids, unique within one match on the server.</summary>
public static class UnitsIdGenerator
{
    public static int countID;

    public static string GetNextUnitID()
    {
        countID++;
        return countID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static void ResetCount() => countID = 0;
}
