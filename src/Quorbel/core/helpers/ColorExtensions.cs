using System.Globalization;
using Quorbel.Engine;

namespace Quorbel.Core;

public static class ColorExtensions
{
    /// <summary>
    /// Colour of a hexadecimal text "RRGGBB" or "RRGGBBAA" ("#" and "0x" are dropped); alpha is 1
    /// unless exactly eight digits remain. The colour it is called on plays no part, except as the
    /// result of a text that is not a colour.
    /// </summary>
    public static Color FromHex(this Color color, string hexColor)
    {
        var hex = (hexColor ?? "").Replace("0x", "").Replace("#", "");
        if (hex.Length >= 6
            && TryPair(hex, 0, out var r) && TryPair(hex, 2, out var g) && TryPair(hex, 4, out var b))
        {
            float a = 1f;
            if (hex.Length == 8)
            {
                if (!TryPair(hex, 6, out var alpha))
                    return Invalid(color, hexColor);
                a = alpha / 255f;
            }
            return new Color(r / 255f, g / 255f, b / 255f, a);
        }
        return Invalid(color, hexColor);
    }

    /// <summary>Colour of an integer 0xRRGGBB; alpha stays that of <paramref name="color"/>.</summary>
    public static Color FromHex(this Color color, int hexColor)
    {
        float r = ((hexColor >> 16) & 0xFF) / 255f;
        float g = ((hexColor >> 8) & 0xFF) / 255f;
        float b = (hexColor & 0xFF) / 255f;
        return new Color(r, g, b, color.a);
    }

    private static bool TryPair(string hex, int start, out int value) =>
        int.TryParse(hex.AsSpan(start, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out value);

    private static Color Invalid(Color color, string? hexColor)
    {
        Logger.WarningFormat("Not a hexadecimal colour: '{0}'", hexColor);
        return color;
    }
}
