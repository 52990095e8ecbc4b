using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The progression roads' sprites: the reward cell frames by state (atlas
/// "TrophyRoadRewardsBG"), the glow behind a cell waiting to be claimed, and the tier markers.
/// </summary>
internal static class RoadArt
{
    public const string ATLAS = "TrophyRoadRewardsBG";
    private const int Size = 96, Border = 30;

    private static Shape Rounded(float x, float y, float w, float h, float r) => Shape.RoundedRect(new Rect(x, y, w, h), r);

    /// <summary>Frames: locked (blue), claimable (gold), claimed (green) and the season pass's plain one.</summary>
    public static IEnumerable<Sprite> Frames(SpritePacker packer)
    {
        yield return Frame(packer, "RewardsBGBlue", UIPalette.Hex(0x2C3A52), UIPalette.Hex(0x4D6A94));
        yield return Frame(packer, "RewardsBGYellow", UIPalette.Hex(0x5A4420), UIPalette.Gold);
        yield return Frame(packer, "RewardsBGGreen", UIPalette.Hex(0x24402D), UIPalette.Positive);
        yield return Frame(packer, "RewardsBGDefault", UIPalette.PanelRaised, UIPalette.Lighten(UIPalette.Border, 0.15f));
    }

    private static Sprite Frame(SpritePacker packer, string name, Color face, Color edge)
    {
        var p = new ShapePainter(Size, Size);
        var body = Rounded(1, 1, Size - 2, Size - 2, 22);
        p.Fill(body, Paint.Vertical(UIPalette.Lighten(face, 0.12f), UIPalette.Darken(face, 0.1f), 0, Size));
        p.Stroke(Rounded(2.5f, 2.5f, Size - 5, Size - 5, 20), 4, edge);
        p.Stroke(Rounded(8, 8, Size - 16, Size - 16, 15), 1.5f, Color.white.WithAlpha(0.08f));
        p.Fill(Rounded(10, 6, Size - 20, 3, 1.5f), Color.white.WithAlpha(0.12f));
        return packer.Add(name, p, new Vector4(Border, Border, Border, Border));
    }

    /// <summary>A soft golden glow, sliced so that it can surround a cell of any size.</summary>
    public static Sprite Glow(SpritePacker packer)
    {
        const int n = 128;
        var p = new ShapePainter(n, n);
        p.Shadow(Rounded(30, 30, n - 60, n - 60, 20), 18, Vector2.Zero, UIPalette.Gold.WithAlpha(0.9f));
        return packer.Add("UI/Road/Glow", p, new Vector4(56, 56, 56, 56));
    }

    /// <summary>A tier marker: a round badge, gold at the user's tier, slate otherwise.</summary>
    public static Sprite Marker(SpritePacker packer, bool current)
    {
        const int n = 80;
        var p = new ShapePainter(n, n);
        var c = new Vector2(n / 2f, n / 2f - 1);
        p.Shadow(Shape.Circle(c, 32), 4, new Vector2(0, 3), new Color(0, 0, 0, 0.5f));
        var top = current ? UIPalette.Lighten(UIPalette.Gold, 0.2f) : UIPalette.Hex(0x5B6B82);
        var bottom = current ? UIPalette.Darken(UIPalette.Gold, 0.2f) : UIPalette.Hex(0x3A4659);
        p.Fill(Shape.Circle(c, 32), Paint.Vertical(top, bottom, 8, 72));
        p.Stroke(Shape.Circle(c, 32), 3, current ? UIPalette.Hex(0xFFF1B8) : UIPalette.Hex(0x8A97AB));
        p.Fill(Rounded(24, 12, 32, 5, 2.5f), Color.white.WithAlpha(0.25f));
        return packer.Add(current ? "UI/Road/TierCurrent" : "UI/Road/Tier", p);
    }
}
