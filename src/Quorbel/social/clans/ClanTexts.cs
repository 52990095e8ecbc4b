using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Social.Clans;

/// <summary>The clan screens' texts that depend on numbers and dates, kept total over bad input.</summary>
public static class ClanTexts
{
    public const int MAX_NAME_SHOWN = 24;
    public const int MAX_DESCRIPTION_SHOWN = 200;
    public const int MAX_MESSAGE_SHOWN = 200;
    public const int MAX_TAG_SHOWN = 8;

    /// <summary>Badge text of a count: "0" (badge hidden), the number up to 99, then "99+".</summary>
    public static string BadgeText(int count) =>
        count <= 0 ? "0" : count >= 100 ? "99+" : count.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "{0} ago" for a send time; a time that does not parse shows nothing, and one in the future
    /// (a clock ahead of ours) counts as now.
    /// </summary>
    public static string AgoText(string? sent, DateTime nowUtc)
    {
        if (string.IsNullOrEmpty(sent)) return "";
        DateTime when;
        try { when = TimeManager.ParseDateTime(sent).ToUniversalTime(); }
        catch (FormatException) { return ""; }
        double seconds = Math.Clamp((nowUtc - when).TotalSeconds, 0, uint.MaxValue);
        return string.Format(CultureInfo.InvariantCulture, "{0} ago", TimeManager.ParseSecondsToTimeWithDayFormated((uint)seconds, false));
    }

    /// <summary>The time of the next allowed card request: now when none is given or it does not parse.</summary>
    public static DateTime NextRequestAt(string? text, DateTime nowUtc)
    {
        if (string.IsNullOrEmpty(text)) return nowUtc;
        try { return TimeManager.ParseDateTime(text).ToUniversalTime(); }
        catch (FormatException) { return nowUtc; }
    }

    /// <summary>Share of a card request received, 0..1; a request with no limit shows full.</summary>
    public static float DonationFill(int received, int limit) =>
        limit <= 0 ? 1f : Math.Clamp(received / (float)limit, 0f, 1f);

    /// <summary>Another player's text as shown: through the word filter and cut to its field.</summary>
    public static string Shown(string? text, int max)
    {
        string clean = Censor.Execute(text) ?? "";
        return clean.Length <= max ? clean : clean[..max];
    }

    /// <summary>A player's full name: the friend code when set, else the plain name, else "Player".</summary>
    public static string FullName(string? friendCode, string? name) =>
        !string.IsNullOrWhiteSpace(friendCode) ? friendCode : !string.IsNullOrWhiteSpace(name) ? name : "Player";

    /// <summary>The picture of a clan icon by its internal name; an unknown name shows the default icon.</summary>
    public static Sprite? IconSprite(ClientServices services, string? internalName)
    {
        string name = services.Data?.GetClanIconDataByInternalName(internalName)?.internalName ?? Env.DEFAULT_CLAN_ICON;
        return services.Resources?.GetSpriteForClanIcon(name);
    }

    public static string Capitalized(string? text) =>
        string.IsNullOrEmpty(text) ? "" : char.ToUpperInvariant(text[0]) + text[1..];
}
