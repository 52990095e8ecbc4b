using System.Globalization;

namespace Quorbel.Contracts;

/// <summary>Numbers that the backend sends as texts (clan ids and counters).</summary>
public static class WireText
{
    /// <summary>
    /// Decimal digits with an optional decimal point, no sign, no blanks, the fraction dropped.
    /// Read as an integer, so that ids above 2^24 stay exact; anything else, or a value beyond an
    /// int, is 0.
    /// </summary>
    public static int ParseStringValue(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        int point = text.IndexOf('.');
        var whole = point < 0 ? text.AsSpan() : text.AsSpan(0, point);
        var fraction = point < 0 ? ReadOnlySpan<char>.Empty : text.AsSpan(point + 1);
        // The fraction must be digits too (a second point is not one); it is dropped.
        foreach (char c in fraction)
            if (!char.IsAsciiDigit(c)) return 0;
        if (whole.Length == 0) return 0;
        return int.TryParse(whole, NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : 0;
    }
}
