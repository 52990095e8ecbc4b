/*
 * Packs an engine colour into four bytes of hue, saturation, brightness and alpha, and unpacks it
 * again. Colours come in through FromColor and RgbToHsb, are rounded to bytes in ToByte, and go
 * out through ToColor and HsbToRgb, which the implicit conversion also uses. Hue is a full turn
 * spread over 0..255, so a round trip can shift a colour slightly.
 */
using System.Globalization;
using Quorbel.Engine;

namespace Quorbel.Core;

/// <summary>A colour as hue, saturation, brightness and alpha, one byte each.</summary>
public struct HSBColor32 : IEquatable<HSBColor32>
{
    public byte h, s, b, a;

    public HSBColor32(byte h, byte s, byte b, byte a)
    {
        this.h = h;
        this.s = s;
        this.b = b;
        this.a = a;
    }

    public HSBColor32(byte h, byte s, byte b) : this(h, s, b, 255) { }

    public HSBColor32(Color color) => this = FromColor(color);

    public static HSBColor32 FromColor(Color color)
    {
        RgbToHsb(color.r, color.g, color.b, out var hf, out var sf, out var bf);
        return FromFloats(hf, sf, bf, color.a);
    }

    public Color ToColor()
    {
        HsbToRgb(h / 255f, s / 255f, b / 255f, out var r, out var g, out var bl);
        return new Color(r, g, bl, a / 255f);
    }

    public static implicit operator Color(HSBColor32 c) => c.ToColor();

    /// <summary>Component-wise blend of the two, <paramref name="t"/> clamped to 0..1.</summary>
    public static HSBColor32 Lerp(HSBColor32 x, HSBColor32 y, float t)
    {
        // Hue is blended as a plain number, not the short way round the circle: 250 and 10 at 0.5
        // give 130, not a hue near 0.
        t = Math.Clamp(t, 0f, 1f);
        static float L(byte p, byte q, float t) => (p + (q - p) * t) / 255f;
        return FromFloats(L(x.h, y.h, t), L(x.s, y.s, t), L(x.b, y.b, t), L(x.a, y.a, t));
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "HSBA32({0}, {1}, {2}, {3})", h, s, b, a);

    public bool Equals(HSBColor32 o) => h == o.h && s == o.s && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is HSBColor32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(h, s, b, a);

    private static HSBColor32 FromFloats(float hf, float sf, float bf, float af) => new(ToByte(hf), ToByte(sf), ToByte(bf), ToByte(af));

    /// <summary>
    /// Clamping after rounding keeps components outside 0..1 from wrapping in the byte cast: 1.2
    /// gives 306, stored as 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static void RgbToHsb(float r, float g, float bl, out float hue, out float sat, out float bri)
    {
        float max = MathF.Max(r, MathF.Max(g, bl));
        float min = MathF.Min(r, MathF.Min(g, bl));
        float delta = max - min;
        bri = max;
        sat = max > 0f ? delta / max : 0f;
        // Greys have no hue; leaving here with 0 also avoids dividing by a zero delta.
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }
        if (max == r)
            hue = (g - bl) / delta;
        else if (max == g)
            hue = 2f + (bl - r) / delta;
        else
            hue = 4f + (r - g) / delta;
        // Sixths of a turn become 0..1. Red 1, green 0, blue 0.5 gives -0.5 / 6 = -0.083, which
        // wraps to 0.917 and is stored as 234.
        hue /= 6f;
        if (hue < 0f)
            hue += 1f;
    }

    private static void HsbToRgb(float hue, float sat, float bri, out float r, out float g, out float bl)
    {
        if (sat <= 0f)
        {
            r = g = bl = bri;
            return;
        }
        float sector = hue * 6f;
        // Hue byte 255 is a full turn and lands on 6, so it must restart at red; sector 6 would
        // reach the switch's last arm and give magenta.
        if (sector >= 6f)
            sector = 0f;
        int i = (int)MathF.Floor(sector);
        float f = sector - i;
        // Within a sector p is the lowest channel, q falls from full brightness and u rises
        // towards it.
        float p = bri * (1f - sat);
        float q = bri * (1f - sat * f);
        float u = bri * (1f - sat * (1f - f));
        (r, g, bl) = i switch
        {
            0 => (bri, u, p),
            1 => (q, bri, p),
            2 => (p, bri, u),
            3 => (p, q, bri),
            4 => (u, p, bri),
            _ => (bri, p, q),
        };
    }
}
