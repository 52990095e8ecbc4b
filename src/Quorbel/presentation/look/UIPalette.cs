using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The game's few colours: dark slate surfaces, warm light text, one accent, one colour per
/// currency and per team. Every screen takes its colours from here.
/// </summary>
public static class UIPalette
{
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    // Surfaces, darkest first.
    public static readonly Color Background = Hex(0x131821);
    public static readonly Color Inset = Hex(0x171D27);
    public static readonly Color Panel = Hex(0x232B37);
    public static readonly Color PanelRaised = Hex(0x2E3847);
    public static readonly Color Border = Hex(0x3B475A);
    public static readonly Color Overlay = Hex(0x0A0D12, 0.72f);

    // Text.
    public static readonly Color Text = Hex(0xF3EADB);
    public static readonly Color TextDim = Hex(0xA9A295);
    public static readonly Color TextDark = Hex(0x231A0C);

    // The accent and the meanings.
    public static readonly Color Accent = Hex(0x3C9BE0);
    public static readonly Color Positive = Hex(0x57C26A);
    public static readonly Color Negative = Hex(0xE0524F);
    public static readonly Color Warning = Hex(0xF0A030);

    // Currencies and teams.
    public static readonly Color Gold = Hex(0xF5C542);
    public static readonly Color Gem = Hex(0x3BD68C);
    public static readonly Color Token = Hex(0x6FA8FF);
    public static readonly Color Trophy = Hex(0xF2A93B);
    public static readonly Color Experience = Hex(0xA77BF3);
    public static readonly Color Ally = Hex(0x4FA3F7);
    public static readonly Color Enemy = Hex(0xEF5350);

    public static Color Lighten(Color c, float by) => Color.Lerp(c, Color.white, by).WithAlpha(c.a);
    public static Color Darken(Color c, float by) => Color.Lerp(c, Color.black, by).WithAlpha(c.a);
}
