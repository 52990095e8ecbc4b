/*
 * Paints one crest per clan name and registers the whole set as a sprite atlas. Draw works from
 * back to front: the shield's shadow, a field or bands, the emblem or flag details, then the rim
 * and a gloss on top. The crests share one Shield outline, and the larger flag shapes are
 * intersected with it so that they can be given as plain rectangles and lines. Coordinates are
 * canvas pixels with y growing downwards.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The clan icons as painted crests: a shield with a rim, its field in bands or one colour, and an
/// emblem (a crown, a star, a cross, a diamond). Registered as the "ClanIcons" atlas.
/// </summary>
public static class ClanIconArt
{
    /// <summary>
    /// The drawings use fixed coordinates made for this side length, so changing it alone would
    /// resize the canvas but not the crests.
    /// </summary>
    public const int Size = 128;
    public const string ATLAS = "ClanIcons";

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Spans x 18 to 110 and y 14 to 118. Field's gradient and the band height in Bands repeat
    /// those vertical limits, so they have to change together with it.
    /// </summary>
    private static readonly Shape Shield = Shape.Polygon(V(18, 14), V(110, 14), V(110, 62), V(98, 92), V(64, 118), V(30, 92), V(18, 62));

    /// <summary>The internal names, in catalogue order.</summary>
    public static readonly string[] Names =
    {
        "icon_clan_brazil", "icon_clan_colombia", "icon_clan_crown", "icon_clan_crown_1", "icon_clan_crown_2", "icon_clan_crown_3",
        "icon_clan_varnelia", "icon_clan_varnelia_1", "icon_clan_germany", "icon_clan_spain", "icon_clan_uk", "icon_clan_usa",
    };

    public static void Register()
    {
        // The painting sits in a callback, so Resources decides when it runs. The key is the atlas
        // folder followed by the atlas name.
        Engine.Resources.Register(Core.ResourceManager.ATLAS_FOLDER + ATLAS, () =>
        {
            var packer = new SpritePacker(ATLAS, 1024);
            return new SpriteAtlas(ATLAS, Names.Select(n => packer.Add(n, Draw(n))));
        });
    }

    /// <summary>
    /// Returns a new painter on each call. A name in Names also needs a case here, or it gets the
    /// plain shield of the default branch.
    /// </summary>
    public static ShapePainter Draw(string name)
    {
        var p = new ShapePainter(Size, Size);
        p.Shadow(Shield, 5f, V(0, 4), new Color(0, 0, 0, 0.45f));
        switch (name)
        {
            case "icon_clan_brazil":
                Field(p, UIPalette.Hex(0x2F9A4A));
                p.Fill(Shape.Polygon(V(64, 26), V(100, 60), V(64, 94), V(28, 60)).Intersect(Shield), UIPalette.Hex(0xF2CF3A));
                p.Fill(Shape.Circle(V(64, 60), 17), UIPalette.Hex(0x27457E));
                break;
            case "icon_clan_colombia":
                // Bands are equally high, so yellow is passed twice to fill half the shield: 14 to
                // 66, then blue to 92 and red to 118.
                Bands(p, UIPalette.Hex(0xF2CF3A), UIPalette.Hex(0xF2CF3A), UIPalette.Hex(0x27457E), UIPalette.Hex(0xC8343A));
                break;
            case "icon_clan_crown": Crowned(p, UIPalette.Hex(0x7A3B6E), UIPalette.Hex(0xFFD34A)); break;
            case "icon_clan_crown_1": Crowned(p, UIPalette.Hex(0x5E3E2A), UIPalette.Hex(0xC98A4B)); break;
            case "icon_clan_crown_2": Crowned(p, UIPalette.Hex(0x2E5A45), UIPalette.Hex(0x8FE07A)); break;
            case "icon_clan_crown_3": Crowned(p, UIPalette.Hex(0x2E4A6B), UIPalette.Hex(0xD8DEE8)); break;
            case "icon_clan_varnelia":
                Field(p, UIPalette.Hex(0x3B2F6B));
                Emblem(p, Shape.Star(V(64, 60), 34, 14, 8), UIPalette.Hex(0xFFB347));
                break;
            case "icon_clan_varnelia_1":
                Field(p, UIPalette.Hex(0x6B2E3A));
                Emblem(p, Shape.Star(V(64, 60), 34, 14, 6, 30), UIPalette.Hex(0x7FD4E8));
                break;
            case "icon_clan_germany":
                Bands(p, UIPalette.Hex(0x2A2A2E), UIPalette.Hex(0xC8343A), UIPalette.Hex(0xF2CF3A));
                break;
            case "icon_clan_spain":
                // The repeated yellow makes a double band from 40 to 92 between two red ones of 26
                // pixels.
                Bands(p, UIPalette.Hex(0xC8343A), UIPalette.Hex(0xF2CF3A), UIPalette.Hex(0xF2CF3A), UIPalette.Hex(0xC8343A));
                break;
            case "icon_clan_uk":
                Field(p, UIPalette.Hex(0x27457E));
                // White diagonals 18 wide go first and red ones 7 wide on top, which leaves a
                // white edge of 5.5 on both sides. The upright cross follows, to cover the
                // diagonals where they meet.
                p.Fill(Shape.Polyline(18, V(10, 6), V(118, 112)).Union(Shape.Polyline(18, V(118, 6), V(10, 112))).Intersect(Shield), Color.white);
                p.Fill(Shape.Polyline(7, V(10, 6), V(118, 112)).Union(Shape.Polyline(7, V(118, 6), V(10, 112))).Intersect(Shield), UIPalette.Hex(0xC8343A));
                // The white cross is 24 wide and the red one 14, so 5 pixels of white remain on
                // either side.
                p.Fill(Shape.RoundedRect(new Rect(52, 10, 24, 110), 0).Union(Shape.RoundedRect(new Rect(14, 46, 100, 24), 0)).Intersect(Shield), Color.white);
                p.Fill(Shape.RoundedRect(new Rect(57, 10, 14, 110), 0).Union(Shape.RoundedRect(new Rect(14, 51, 100, 14), 0)).Intersect(Shield), UIPalette.Hex(0xC8343A));
                break;
            case "icon_clan_usa":
                Field(p, Color.white);
                // Stripes of 7.5 at a step of 15 leave equal white gaps. The last starts at 104
                // and ends at 111.5, above the shield's tip.
                for (int i = 0; i < 7; i++)
                    p.Fill(Shape.RoundedRect(new Rect(14, 14 + i * 15, 100, 7.5f), 0).Intersect(Shield), UIPalette.Hex(0xC8343A));
                // Painted after the stripes, as it has to cover their left ends down to y 60.
                p.Fill(Shape.RoundedRect(new Rect(14, 14, 50, 46), 0).Intersect(Shield), UIPalette.Hex(0x27457E));
                p.Fill(Shape.Star(V(40, 37), 13, 5.5f), Color.white);
                break;
            default:
                Field(p, UIPalette.Hex(0x3B475A));
                break;
        }
        // Rim and a soft gloss over the top.
        p.Stroke(Shield, 6f, UIPalette.Hex(0xE9C46A));
        p.Stroke(Shield.Offset(3f), 2f, UIPalette.Hex(0x6B4A12));
        // The highlight fades to nothing at its own radius of 34, and the shrunken shield keeps it
        // off the rim.
        p.Fill(Shape.Circle(V(46, 30), 34).Intersect(Shield.Offset(-4f)), Paint.Radial(Color.white.WithAlpha(0.28f), Color.white.WithAlpha(0f), V(46, 30), 34));
        return p;
    }

    private static void Field(ShapePainter p, Color colour) =>
        p.Fill(Shield, Paint.Vertical(UIPalette.Lighten(colour, 0.12f), UIPalette.Darken(colour, 0.18f), 14, 118));

    /// <summary>Horizontal bands of equal height from top to bottom.</summary>
    private static void Bands(ShapePainter p, params Color[] colours)
    {
        // 104 is the shield's height, 118 minus 14; three colours give bands of about 34.7.
        float h = 104f / colours.Length;
        // Each band is 0.8 taller than its step, so the next one overlaps it and no seam shows
        // between them. The intersection trims the last band's excess.
        for (int i = 0; i < colours.Length; i++)
            p.Fill(Shape.RoundedRect(new Rect(14, 14 + i * h, 100, h + 0.8f), 0).Intersect(Shield), colours[i]);
    }

    private static void Crowned(ShapePainter p, Color field, Color metal)
    {
        Field(p, field);
        var crown = Shape.Polygon(V(34, 80), V(30, 40), V(47, 56), V(64, 32), V(81, 56), V(98, 40), V(94, 80));
        // The base starts at 78, two pixels above the points' lower edge, so the union is one
        // solid shape with a single outline.
        Emblem(p, crown.Union(Shape.RoundedRect(new Rect(34, 78, 60, 12), 3)), metal);
        // The balls come after the emblem so that they cover its outline at the three tips.
        foreach (var at in new[] { V(30, 40), V(64, 32), V(98, 40) }) p.Fill(Shape.Circle(at, 5), metal);
    }

    private static void Emblem(ShapePainter p, Shape shape, Color colour)
    {
        // The shadow has to come before the fill and the outline after it. The gradient runs from
        // y 26 to 96 whatever the shape, which suits emblems placed around y 60.
        p.Shadow(shape, 3f, V(0, 3), new Color(0, 0, 0, 0.4f));
        p.Fill(shape, Paint.Vertical(UIPalette.Lighten(colour, 0.2f), UIPalette.Darken(colour, 0.15f), 26, 96));
        p.Stroke(shape, 3f, UIPalette.Darken(colour, 0.45f));
    }
}
