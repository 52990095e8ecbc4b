using System.Globalization;
using Quorbel.Core;

namespace Quorbel.Hud;

/// <summary>The texts the result screens share: places and times.</summary>
public static class ResultTexts
{
    public const string VICTORY = "VICTORY";
    public const string DEFEAT = "DEFEAT";
    public const string ALIVE_FIGURE = "--";

    /// <summary>"VICTORY" for the winner, else the ordinal place: 2nd, 3rd, 4th ...</summary>
    public static string PlaceBanner(int position) => position == 1 ? VICTORY : Env.FormatOrdinalSuffix(position);

    /// <summary>
    /// Seconds as mm:ss, or h:mm:ss from an hour on: a match that lasted an hour and five minutes
    /// reads 1:05:00, not 05:00.
    /// </summary>
    public static string ParseSecondsToTime(float seconds)
    {
        if (float.IsNaN(seconds) || seconds < 0) seconds = 0;
        long whole = (long)Math.Min(seconds, int.MaxValue);
        long hours = whole / 3600, minutes = whole / 60 % 60, secs = whole % 60;
        var c = CultureInfo.InvariantCulture;
        return hours > 0
            ? string.Format(c, "{0}:{1:00}:{2:00}", hours, minutes, secs)
            : string.Format(c, "{0:00}:{1:00}", minutes, secs);
    }
}
