using Quorbel.Core;

namespace Quorbel.BackendClient;

/// <summary>Reads a backend time stamp with the client's date formats.</summary>
public static class ApiDateReading
{
    /// <summary>The time stamp, or none when it is absent or unreadable.</summary>
    public static DateTime? TryParse(this ApiDate stamp)
    {
        if (string.IsNullOrEmpty(stamp.date)) return null;
        try
        {
            return TimeManager.ParseDateTime(stamp.date);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
