/*
 * Builds each icon as a new ShapePainter filled with vector shapes, ready for the caller to
 * render. Draw picks the painting method for an IconKind, while RaceEmblem and ClassEmblem put a
 * mark from RaceMark or ClassMark on a coloured badge. Silhouettes are assembled with union,
 * subtract and intersect, then painted from back to front: shadow, fill, outline, highlights.
 * There is no changing shared state, so calls can come in any order. Coordinates are canvas pixels
 * with y growing downwards.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The values are implicit and count from 0 in this order, Coin being 0 and Crown 24, so inserting
/// a kind in the middle renumbers those after it. A new kind also needs an arm in Draw, or it comes
/// out as an empty canvas.
/// </summary>
public enum IconKind
{
    Coin, Gem, Heart, Star, Lock, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Chevron, Close, Settings,
    Check, Plus, Trophy, Token, Clock, Experience, Units,
    Speaker, SpeakerMuted, Skull, Shield, CoinGrey, Crown,
}

/// <summary>
/// The icons as vector drawings on a 128-pixel square: currencies and symbols in their own
/// colours, arrows and marks in white so an image can tint them, and the race and class emblems.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// The coordinates in the drawings are fixed numbers for this side length; changing it alone
    /// would not scale them.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// The middle of the canvas, half of Size in both directions. Turning, scaling and the round
    /// badges all work from this point.
    /// </summary>
    private static readonly Vector2 C = new(64, 64);
    /// <summary>
    /// A warm off-white for the race and class marks and for the skull; the arrows and stroke icons
    /// use pure white instead.
    /// </summary>
    private static readonly Color Mark = UIPalette.Hex(0xFFF8EC);

    private static Vector2 V(float x, float y) => new(x, y);

    private static ShapePainter Canvas() => new(Size, Size);

    /// <summary>
    /// Takes the top-left corner, the size and the corner radius. The rectangles that only cut
    /// other shapes pass a radius of 0, so that the cut is straight.
    /// </summary>
    private static Shape Rect(float x, float y, float w, float h, float r) => Shape.RoundedRect(new Rect(x, y, w, h), r);

    /// <summary>Turns points about the centre by a quarter turn per step (arrows that point elsewhere).</summary>
    private static Vector2[] Turn(Vector2[] pts, int quarterTurns)
    {
        // The result goes into a new array, so the caller's points stay as they were.
        var result = new Vector2[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            var d = pts[i] - C;
            // The double remainder brings any count into 0 to 3, negative ones too: -1 becomes 3.
            // One step maps (x, y) to (-y, x), which is clockwise with y downwards: the tip (108,
            // 64) is (44, 0) from the centre, becomes (0, 44) and lands on (64, 108), pointing
            // down.
            for (int k = 0; k < ((quarterTurns % 4) + 4) % 4; k++) d = new Vector2(-d.Y, d.X);
            result[i] = C + d;
        }
        return result;
    }

    /// <summary>
    /// Has to be called before the shape is filled, since the fill hides the part of the shadow
    /// that lies beneath it.
    /// </summary>
    private static void SoftShadow(ShapePainter p, Shape s) => p.Shadow(s, 5f, V(0, 4), new Color(0, 0, 0, 0.45f));

    /// <summary>
    /// Paints a white spot that fades from the given alpha at its centre to nothing at its radius.
    /// The spot may reach beyond the shape: it is clipped to the outline shrunk by 3, which keeps
    /// it off most of the rim. Call it after the fill and stroke, or they would cover it.
    /// </summary>
    private static void Gloss(ShapePainter p, Shape inside, Vector2 centre, float radius, float alpha)
    {
        // A highlight kept inside the shape.
        p.Fill(Shape.Circle(centre, radius).Intersect(inside.Offset(-3f)), Paint.Radial(Color.white.WithAlpha(alpha), Color.white.WithAlpha(0f), centre, radius));
    }

    /// <summary>
    /// Each call returns a new painter. The arrows share one drawing and differ in clockwise
    /// quarter turns: 0 right, 1 down, 2 left, 3 up. Coin and CoinGrey likewise share a drawing and
    /// differ only in their three colours.
    /// </summary>
    public static ShapePainter Draw(IconKind kind) => kind switch
    {
        IconKind.Coin => Coin(UIPalette.Hex(0xFFE27A), UIPalette.Hex(0xE2A21C), UIPalette.Hex(0x9C6A0C)),
        IconKind.Gem => Gem(),
        IconKind.Heart => Heart(),
        IconKind.Star => StarIcon(),
        IconKind.Lock => Lock(),
        IconKind.ArrowRight => Arrow(0),
        IconKind.ArrowDown => Arrow(1),
        IconKind.ArrowLeft => Arrow(2),
        IconKind.ArrowUp => Arrow(3),
        IconKind.Chevron => Strokes(18f, new[] { V(34, 50), V(64, 80), V(94, 50) }),
        IconKind.Close => Strokes(20f, new[] { V(34, 34), V(94, 94) }, new[] { V(94, 34), V(34, 94) }),
        IconKind.Check => Strokes(20f, new[] { V(26, 66), V(52, 92), V(104, 38) }),
        IconKind.Plus => Strokes(20f, new[] { V(64, 26), V(64, 102) }, new[] { V(26, 64), V(102, 64) }),
        IconKind.Settings => Gear(UIPalette.Hex(0xE9EEF5), UIPalette.Hex(0xA6B2C1), UIPalette.Hex(0x4E5A6B), 54f, 8),
        IconKind.Trophy => Trophy(),
        IconKind.Token => Token(),
        IconKind.Clock => Clock(),
        IconKind.Experience => Bolt(),
        IconKind.Units => Pawn(),
        IconKind.Speaker => Speaker(false),
        IconKind.SpeakerMuted => Speaker(true),
        IconKind.Skull => Skull(),
        IconKind.Shield => ShieldIcon(),
        IconKind.CoinGrey => Coin(UIPalette.Hex(0xE4E4E4), UIPalette.Hex(0xA8A8A8), UIPalette.Hex(0x5E5E5E)),
        IconKind.Crown => Crown(),
        _ => Canvas(),
    };

    private static ShapePainter Coin(Color light, Color mid, Color dark)
    {
        var p = Canvas();
        var disc = Shape.Circle(C, 54);
        SoftShadow(p, disc);
        // The gradient's limits are the disc's top and bottom, 64 minus and plus 54; the inner
        // disc's 25 and 103 come from its radius of 39 in the same way.
        p.Fill(disc, Paint.Vertical(light, mid, 10, 118));
        p.Stroke(disc, 5, dark);
        var inner = Shape.Circle(C, 39);
        // The two colours are swapped here, dark above and light below, so the middle looks
        // pressed into the coin.
        p.Fill(inner, Paint.Vertical(mid, light, 25, 103));
        p.Stroke(inner, 3, UIPalette.Darken(mid, 0.25f));
        var star = Shape.Star(C + V(0, 2), 24, 10);
        p.Fill(star, UIPalette.Lighten(light, 0.45f));
        p.Stroke(star, 2.5f, UIPalette.Darken(mid, 0.3f));
        // The highlight comes last and is clipped to the whole disc, so it runs across the rim of
        // the inner disc and the star as one reflection.
        Gloss(p, disc, V(44, 36), 34, 0.45f);
        return p;
    }

    /// <summary>Armour: a steel shield with a rim and a raised ridge down its middle.</summary>
    private static ShapePainter ShieldIcon()
    {
        var p = Canvas();
        var light = UIPalette.Hex(0xD9E3EE);
        var mid = UIPalette.Hex(0x8FA3B8);
        var dark = UIPalette.Hex(0x3D4E62);
        var shield = Shape.Polygon(V(20, 16), V(108, 16), V(108, 62), V(96, 92), V(64, 116), V(32, 92), V(20, 62));
        SoftShadow(p, shield);
        p.Fill(shield, Paint.Vertical(light, mid, 16, 116));
        p.Stroke(shield, 5, dark);
        // An inset copy of the outline with its own darker gradient, which leaves the lighter
        // steel around it as a broad border.
        var field = Shape.Polygon(V(32, 27), V(96, 27), V(96, 60), V(86, 84), V(64, 102), V(42, 84), V(32, 60));
        p.Fill(field, Paint.Vertical(mid, UIPalette.Darken(mid, 0.2f), 27, 102));
        p.Stroke(field, 3, UIPalette.Darken(mid, 0.35f));
        // The ridge begins at the field's upper edge and ends in the same tip, (64, 102), so it
        // divides the field from top to bottom without leaving it.
        var ridge = Shape.Polygon(V(58, 27), V(70, 27), V(70, 92), V(64, 102), V(58, 92));
        p.Fill(ridge, light);
        Gloss(p, shield, V(44, 34), 34, 0.4f);
        return p;
    }

    private static ShapePainter Gem()
    {
        var p = Canvas();
        var light = UIPalette.Hex(0xA5F7CF);
        var mid = UIPalette.Gem;
        var dark = UIPalette.Hex(0x1E9A5E);
        var deep = UIPalette.Hex(0x11703F);
        var outline = Shape.Polygon(V(34, 26), V(94, 26), V(118, 52), V(64, 114), V(10, 52));
        SoftShadow(p, outline);
        // The whole outline is filled before the facets, so that the background cannot show
        // through the seams where they meet.
        p.Fill(outline, mid);
        // The six facets share their corner points and together tile the outline. Moving a corner
        // means moving it in each facet that uses it, and in the outline if it lies on the edge.
        p.Fill(Shape.Polygon(V(34, 26), V(94, 26), V(82, 52), V(46, 52)), light);            // table
        p.Fill(Shape.Polygon(V(10, 52), V(34, 26), V(46, 52)), UIPalette.Lighten(mid, 0.25f)); // left crown
        p.Fill(Shape.Polygon(V(94, 26), V(118, 52), V(82, 52)), mid);                           // right crown
        p.Fill(Shape.Polygon(V(10, 52), V(46, 52), V(64, 114)), dark);                          // left pavilion
        p.Fill(Shape.Polygon(V(46, 52), V(82, 52), V(64, 114)), mid);                           // middle pavilion
        p.Fill(Shape.Polygon(V(82, 52), V(118, 52), V(64, 114)), deep);                         // right pavilion
        // Drawn after the facets, because they reach the edge and would cover the inner half of
        // the line.
        p.Stroke(outline, 4, UIPalette.Hex(0x0C5230));
        // A small glint that stays within the table facet.
        p.Fill(Shape.Polygon(V(40, 31), V(58, 31), V(48, 45)), Color.white.WithAlpha(0.8f));
        return p;
    }

    /// <summary>
    /// Joins two circles and a triangle. The triangle's upper corners at x 16 and 112 lie close to
    /// the circles' sides at that height, about 16.7 and 111.3, so the lobes run into the point
    /// almost without a step.
    /// </summary>
    private static Shape HeartShape(float scale, Vector2 offset)
    {
        // Scales a point about the canvas centre and then shifts it. It moves points only, so the
        // radii have to be multiplied by the scale separately.
        Vector2 T(float x, float y) => C + (V(x, y) - C) * scale + offset;
        return Shape.Circle(T(42, 46), 28 * scale).Union(Shape.Circle(T(86, 46), 28 * scale))
            .Union(Shape.Polygon(T(16, 58), T(112, 58), T(64, 114)));
    }

    /// <summary>A skull in white, for an image to tint: a round head over a jaw, hollow eyes, a nose and teeth.</summary>
    /// <summary>A crown in white and near-white, so that a tint makes it gold, silver or bronze.</summary>
    private static ShapePainter Crown()
    {
        var p = Canvas();
        var points = Shape.Polygon(V(24, 90), V(20, 42), V(44, 64), V(64, 30), V(84, 64), V(108, 42), V(104, 90));
        var tips = Shape.Circle(V(20, 38), 8).Union(Shape.Circle(V(64, 26), 9)).Union(Shape.Circle(V(108, 38), 8));
        var band = Rect(22, 84, 84, 24, 6);
        // The points, balls and band become one shape before painting, so the outline follows the
        // outer edge and draws no lines where the parts overlap.
        var crown = points.Union(tips).Union(band);
        SoftShadow(p, crown);
        p.Fill(crown, Paint.Vertical(UIPalette.Hex(0xFFFFFF), UIPalette.Hex(0xE6E6E6), 20, 108));
        p.Stroke(crown, 4, UIPalette.Hex(0x5A5A5A));
        // The union hides the band's upper edge, and this thin strip draws it again.
        p.Fill(Rect(22, 84, 84, 5, 2), UIPalette.Hex(0x8C8C8C));
        var jewel = Shape.Circle(V(64, 97), 7);
        p.Fill(jewel, UIPalette.Hex(0x7A7A7A));
        p.Stroke(jewel, 2, UIPalette.Hex(0x4A4A4A));
        // A translucent streak along the left point, painted last so that it lightens what lies
        // below.
        p.Fill(Shape.Polygon(V(34, 52), V(40, 58), V(38, 82), V(31, 82)), Color.white.WithAlpha(0.6f));
        return p;
    }

    private static ShapePainter Skull()
    {
        var p = Canvas();
        // The jaw starts at y 72, well inside the head circle, which reaches down to 98, so both
        // join without a gap.
        var head = Shape.Circle(V(64, 56), 42).Union(Rect(38, 72, 52, 36, 10));
        var hollows = Shape.Circle(V(47, 60), 12).Union(Shape.Circle(V(81, 60), 12))
            .Union(Shape.Polygon(V(64, 72), V(57, 86), V(71, 86)));
        // Three slits, each 4 wide, separate the teeth. They run from 94 to 108, the jaw's lower
        // edge, and so open at the bottom.
        foreach (float x in new[] { 51f, 62f, 73f })
            hollows = hollows.Union(Rect(x, 94, 4, 14, 1));
        // The eyes, nose and slits are cut out rather than painted dark: the background shows
        // through them, and a tint colours only the bone.
        var skull = head.Subtract(hollows);
        p.Fill(skull, Mark);
        return p;
    }

    private static ShapePainter Heart()
    {
        var p = Canvas();
        var heart = HeartShape(1f, Vector2.Zero);
        SoftShadow(p, heart);
        // The gradient spans the heart at scale 1: the lobes begin at 46 minus 28, which is 18,
        // and the tip is at 114.
        p.Fill(heart, Paint.Vertical(UIPalette.Hex(0xFF7A7A), UIPalette.Hex(0xD22F3E), 18, 114));
        p.Stroke(heart, 4.5f, UIPalette.Hex(0x7E1621));
        p.Fill(Shape.Circle(V(40, 40), 10), Color.white.WithAlpha(0.55f));
        return p;
    }

    private static ShapePainter StarIcon()
    {
        var p = Canvas();
        var star = Shape.Star(C + V(0, 4), 60, 27);
        SoftShadow(p, star);
        p.Fill(star, Paint.Vertical(UIPalette.Hex(0xFFEA8A), UIPalette.Hex(0xF0A319), 6, 118));
        p.Stroke(star, 5, UIPalette.Hex(0xA4650A));
        Gloss(p, star, V(50, 40), 30, 0.5f);
        return p;
    }

    private static ShapePainter Lock()
    {
        var p = Canvas();
        // The rectangle removes the ring's lower half, leaving an arch. The legs stand at 64 minus
        // and plus 25, the ring's radius, and their radius of 6 is half its width, so they
        // continue the arch evenly. They are added after the cut, which would otherwise take them
        // away.
        var shackle = Shape.Ring(V(64, 52), 25, 12).Subtract(Rect(0, 52, 128, 76, 0))
            .Union(Shape.Capsule(V(39, 52), V(39, 68), 6)).Union(Shape.Capsule(V(89, 52), V(89, 68), 6));
        var body = Rect(22, 62, 84, 56, 14);
        // One shadow for both parts, so that neither casts a shadow on the other.
        SoftShadow(p, body.Union(shackle));
        p.Fill(shackle, Paint.Vertical(UIPalette.Hex(0xE3E9F0), UIPalette.Hex(0x8E9AAA), 20, 70));
        p.Stroke(shackle, 3, UIPalette.Hex(0x4B5666));
        // The body is painted after the shackle to cover the feet of its legs, which reach below
        // the body's top at y 62.
        p.Fill(body, Paint.Vertical(UIPalette.Hex(0xFFD766), UIPalette.Hex(0xD39620), 62, 118));
        p.Stroke(body, 4, UIPalette.Hex(0x8A5E0E));
        // The keyhole is a circle and a slot that starts at the circle's centre, so the two
        // overlap.
        p.Fill(Shape.Circle(V(64, 84), 9).Union(Rect(59, 84, 10, 20, 4)), UIPalette.Hex(0x3A2708));
        return p;
    }

    private static ShapePainter Arrow(int quarterTurns)
    {
        var p = Canvas();
        // Only the points are turned, not the finished picture, so the shadow falls downwards
        // whichever way the arrow points. The offset of 4 makes the head a little larger than its
        // three points.
        var head = Shape.Polygon(Turn(new[] { V(66, 26), V(108, 64), V(66, 102) }, quarterTurns)).Offset(4);
        // Before turning, the shaft ends at x 80, inside the head that begins at 66, so the join
        // stays closed in every direction.
        var shaft = Turn(new[] { V(24, 64), V(80, 64) }, quarterTurns);
        var arrow = head.Union(Shape.Capsule(shaft[0], shaft[1], 13));
        p.Shadow(arrow, 4f, V(0, 3), new Color(0, 0, 0, 0.4f));
        p.Fill(arrow, Color.white);
        return p;
    }

    /// <summary>
    /// Draws one or more lines of the same width as a single white shape. At least one line is
    /// needed, because the shape starts as null and is used without a check after the loop.
    /// </summary>
    private static ShapePainter Strokes(float width, params Vector2[][] lines)
    {
        var p = Canvas();
        Shape? all = null;
        foreach (var l in lines)
        {
            var s = Shape.Polyline(width, l);
            // Crossing lines are merged first, so that the second bar of a cross casts no shadow
            // on the first.
            all = all == null ? s : all.Union(s);
        }
        p.Shadow(all!, 4f, V(0, 3), new Color(0, 0, 0, 0.4f));
        p.Fill(all!, Color.white);
        return p;
    }

    /// <summary>
    /// A disc of 0.74 of the radius with teeth reaching the full radius and a hole of 0.3. All
    /// measures are fractions of the radius, so the settings icon at 54 and the Mech mark at 40
    /// have the same proportions.
    /// </summary>
    private static Shape GearShape(Vector2 centre, float radius, int teeth)
    {
        Shape gear = Shape.Circle(centre, radius * 0.74f);
        for (int i = 0; i < teeth; i++)
        {
            // The teeth are spread evenly over the full circle, the first pointing right; eight of
            // them stand 45 degrees apart.
            float a = i * MathF.Tau / teeth;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // At right angles to the tooth's direction, used to give the tooth its width.
            var side = new Vector2(-dir.Y, dir.X);
            // Half the width at the tip; the root is 1.25 times as wide, so the teeth taper. A
            // radius of 54 gives about 9.2 at the tip and 11.5 at the root.
            float half = radius * 0.17f;
            // The teeth start at 0.6 of the radius, inside the disc's 0.74, so their straight
            // roots vanish in the union.
            gear = gear.Union(Shape.Polygon(
                centre + dir * radius * 0.6f - side * half * 1.25f, centre + dir * radius - side * half,
                centre + dir * radius + side * half, centre + dir * radius * 0.6f + side * half * 1.25f));
        }
        return gear.Subtract(Shape.Circle(centre, radius * 0.3f));
    }

    private static ShapePainter Gear(Color light, Color dark, Color edge, float radius, int teeth)
    {
        var p = Canvas();
        var gear = GearShape(C, radius, teeth);
        SoftShadow(p, gear);
        // The limits follow the radius, so the gradient covers the gear at any size: 10 to 118 for
        // a radius of 54.
        p.Fill(gear, Paint.Vertical(light, dark, C.Y - radius, C.Y + radius));
        p.Stroke(gear, 3.5f, edge);
        return p;
    }

    private static ShapePainter Trophy()
    {
        var p = Canvas();
        var cup = Shape.Polygon(V(30, 20), V(98, 20), V(94, 50), V(80, 72), V(64, 78), V(48, 72), V(34, 50));
        // Each handle is a full ring whose inner part is cut away between x 34 and 94; otherwise
        // the rings would show inside the narrowing cup.
        var handles = Shape.Ring(V(30, 40), 15, 8).Union(Shape.Ring(V(98, 40), 15, 8)).Subtract(Rect(34, 18, 60, 70, 0));
        // The stem runs from 74 to 96 and so overlaps both the cup, which ends at 78, and the
        // base, which begins at 94.
        var stem = Rect(56, 74, 16, 22, 3);
        var bas = Rect(34, 94, 60, 18, 5);
        var all = cup.Union(handles).Union(stem).Union(bas);
        SoftShadow(p, all);
        var gold = Paint.Vertical(UIPalette.Hex(0xFFE27A), UIPalette.Hex(0xD9911A), 18, 112);
        p.Fill(all, gold);
        p.Stroke(all, 4, UIPalette.Hex(0x8E5E0C));
        p.Fill(Shape.Polygon(V(42, 26), V(54, 26), V(50, 60), V(44, 50)), Color.white.WithAlpha(0.5f));
        return p;
    }

    private static ShapePainter Token()
    {
        var p = Canvas();
        // The hexagon is shrunk by 2 to make room for the 5-pixel outline near the canvas edge.
        var hex = Shape.RegularPolygon(C, 58, 6, 30).Offset(-2);
        SoftShadow(p, hex);
        p.Fill(hex, Paint.Vertical(UIPalette.Hex(0x9CCBFF), UIPalette.Hex(0x3470D6), 8, 120));
        p.Stroke(hex, 5, UIPalette.Hex(0x1B437F));
        var inner = Shape.RegularPolygon(C, 38, 6, 30);
        // The inner hexagon is only outlined, so the body's gradient goes on through it without a
        // break.
        p.Stroke(inner, 3, UIPalette.Hex(0xD6E8FF));
        p.Fill(Shape.Polygon(V(64, 44), V(82, 64), V(64, 84), V(46, 64)), UIPalette.Hex(0xEAF3FF));
        return p;
    }

    private static ShapePainter Clock()
    {
        var p = Canvas();
        var face = Shape.Circle(C, 54);
        SoftShadow(p, face);
        p.Fill(face, Paint.Vertical(UIPalette.Hex(0xFFFBF2), UIPalette.Hex(0xDCD3C4), 10, 118));
        p.Stroke(face, 7, UIPalette.Hex(0x3A4658));
        for (int i = 0; i < 12; i++)
        {
            // The marks are 30 degrees apart, starting at three o'clock.
            float a = i * MathF.Tau / 12f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Every third mark runs inwards from 40 to 32 and the others only to 36, so the
            // quarter hours are twice as long.
            p.Fill(Shape.Capsule(C + d * 40, C + d * (i % 3 == 0 ? 32 : 36), 2.5f), UIPalette.Hex(0x3A4658));
        }
        // The long hand points straight up and the shorter one just short of four o'clock.
        p.Fill(Shape.Polyline(8, V(64, 64), V(64, 30)).Union(Shape.Polyline(8, V(64, 64), V(88, 76))), UIPalette.Hex(0x242C38));
        // Painted last, to cover the place where the hands meet.
        p.Fill(Shape.Circle(C, 7), UIPalette.Negative);
        return p;
    }

    private static ShapePainter Bolt()
    {
        var p = Canvas();
        var bolt = Shape.Polygon(V(74, 8), V(26, 72), V(58, 72), V(48, 120), V(102, 50), V(68, 50), V(82, 8));
        SoftShadow(p, bolt);
        // 8 and 120 are the bolt's highest and lowest points, so the gradient uses its full range.
        p.Fill(bolt, Paint.Vertical(UIPalette.Hex(0xD8C4FF), UIPalette.Experience, 8, 120));
        p.Stroke(bolt, 4, UIPalette.Hex(0x4E2E8F));
        return p;
    }

    /// <summary>
    /// A round head, a widening body and a rounded base in one shape. The base's corner goes
    /// through T, but its width, height and corner radius are lengths and are multiplied by the
    /// scale directly.
    /// </summary>
    private static Shape PawnShape(float s, Vector2 o)
    {
        Vector2 T(float x, float y) => C + (V(x, y) - C) * s + o;
        return Shape.Circle(T(64, 38), 20 * s).Union(Shape.Polygon(T(44, 62), T(84, 62), T(96, 110), T(32, 110)))
            .Union(Shape.RoundedRect(new Rect(T(26, 100).X, T(26, 100).Y, 76 * s, 16 * s), 6 * s));
    }

    private static ShapePainter Pawn()
    {
        var p = Canvas();
        var pawn = PawnShape(1f, Vector2.Zero);
        SoftShadow(p, pawn);
        p.Fill(pawn, Paint.Vertical(UIPalette.Hex(0xF5E3C8), UIPalette.Hex(0xC69C6A), 16, 116));
        p.Stroke(pawn, 4, UIPalette.Hex(0x6B4A24));
        return p;
    }

    /// <summary>A loudspeaker in white with two sound waves, or with a cross when muted.</summary>
    private static ShapePainter Speaker(bool muted)
    {
        var p = Canvas();
        // The box ends at x 42 and the cone begins at 36, so they overlap and read as one body.
        var shape = Rect(16, 46, 26, 36, 6).Union(Shape.Polygon(V(36, 48), V(68, 22), V(68, 106), V(36, 80)).Offset(2));
        if (muted)
            shape = shape.Union(Shape.Polyline(11, V(84, 48), V(114, 80))).Union(Shape.Polyline(11, V(114, 48), V(84, 80)));
        else
        {
            // Keeps only what lies to the right of x 74. It turns the two full rings around (66,
            // 64) into arcs and stops them from running through the loudspeaker.
            var right = Rect(74, 0, 54, 128, 0);
            shape = shape.Union(Shape.Ring(V(66, 64), 20, 10).Intersect(right)).Union(Shape.Ring(V(66, 64), 40, 10).Intersect(right));
        }
        // The shadow waits until the waves or the cross have been added, so that it follows the
        // complete symbol.
        p.Shadow(shape, 4f, V(0, 3), new Color(0, 0, 0, 0.4f));
        p.Fill(shape, Color.white);
        return p;
    }

    // ---- emblems: a badge in the group's colour with a white mark

    public static ShapePainter RaceEmblem(DataUnitRace race)
    {
        var p = Canvas();
        // The badge's gradient and rim are both derived from this one colour, so a change to the
        // race's colour carries through to them.
        var colour = ProceduralAssets.RaceColor(race);
        var badge = Shape.Circle(C, 56);
        SoftShadow(p, badge);
        p.Fill(badge, Paint.Vertical(UIPalette.Lighten(colour, 0.2f), UIPalette.Darken(colour, 0.35f), 8, 120));
        p.Stroke(badge, 5, UIPalette.Darken(colour, 0.6f));
        // A faint inner ring, painted before the mark so that the mark covers it where they
        // overlap.
        p.Stroke(Shape.Circle(C, 47), 2, Color.white.WithAlpha(0.25f));
        var mark = RaceMark(race);
        // The mark has a smaller shadow of its own, which lifts the off-white from light badge
        // colours.
        p.Shadow(mark, 2.5f, V(0, 2.5f), new Color(0, 0, 0, 0.45f));
        p.Fill(mark, Mark);
        return p;
    }

    public static ShapePainter ClassEmblem(DataUnitClass cls)
    {
        var p = Canvas();
        var colour = ClassColor(cls);
        // A rounded square, where a race has a round badge, so the two groups differ in outline as
        // well as in colour.
        var badge = Shape.RoundedRect(new Rect(10, 10, 108, 108), 26);
        SoftShadow(p, badge);
        p.Fill(badge, Paint.Vertical(UIPalette.Lighten(colour, 0.15f), UIPalette.Darken(colour, 0.4f), 10, 118));
        p.Stroke(badge, 5, UIPalette.Darken(colour, 0.6f));
        var mark = ClassMark(cls);
        p.Shadow(mark, 2.5f, V(0, 2.5f), new Color(0, 0, 0, 0.45f));
        p.Fill(mark, Mark);
        return p;
    }

    /// <summary>
    /// Gives the base colour that ClassEmblem lightens and darkens for its badge. A class without
    /// an arm gets a neutral grey.
    /// </summary>
    public static Color ClassColor(DataUnitClass cls) => cls switch
    {
        DataUnitClass.Assassin => UIPalette.Hex(0x6B4C9A),
        DataUnitClass.Engineer => UIPalette.Hex(0xB07A2E),
        DataUnitClass.Guardian => UIPalette.Hex(0x3F6FA8),
        DataUnitClass.Hunter => UIPalette.Hex(0x4E8A3C),
        DataUnitClass.Mage => UIPalette.Hex(0x3D5FC4),
        DataUnitClass.Shaman => UIPalette.Hex(0x2E8C86),
        DataUnitClass.Warrior => UIPalette.Hex(0xA8423A),
        DataUnitClass.Healer => UIPalette.Hex(0x5DAA6A),
        DataUnitClass.Warlock => UIPalette.Hex(0x7A2E6E),
        _ => UIPalette.Hex(0x55606F),
    };

    /// <summary>
    /// Returns one shape that is filled in a single colour, so inner details such as eyes have to
    /// be cut out. The operations apply from left to right and their order matters: the horseshoe's
    /// ring is cut below y 70 before its legs are added, as the cut would otherwise shorten them.
    /// ClassMark follows the same rule when it puts the eye's pupil back after cutting the iris. A
    /// race without an arm gets a plain dot.
    /// </summary>
    private static Shape RaceMark(DataUnitRace race) => race switch
    {
        // A horned helmet.
        DataUnitRace.Barbarian => Shape.Circle(V(64, 76), 26).Intersect(Rect(30, 40, 68, 38, 0)).Union(Rect(36, 74, 56, 12, 4))
            .Union(Shape.Polygon(V(40, 62), V(22, 30), V(48, 52))).Union(Shape.Polygon(V(88, 62), V(106, 30), V(80, 52))),
        // A horseshoe.
        DataUnitRace.Centaur => Shape.Ring(V(64, 58), 26, 14).Subtract(Rect(20, 70, 88, 40, 0))
            .Union(Rect(31, 58, 14, 36, 4)).Union(Rect(83, 58, 14, 36, 4)),
        // A hammer.
        DataUnitRace.Dwarf => Rect(32, 30, 64, 26, 6).Union(Rect(57, 50, 14, 56, 4)),
        // A leaf with its midrib cut.
        DataUnitRace.Elf => Shape.Circle(V(46, 82), 46).Intersect(Shape.Circle(V(82, 46), 46)).Subtract(Shape.Capsule(V(40, 88), V(84, 44), 2.5f)),
        // Two fangs.
        DataUnitRace.Goblin => Shape.Polygon(V(34, 38), V(60, 38), V(48, 96)).Union(Shape.Polygon(V(68, 38), V(94, 38), V(80, 96))),
        // A crown.
        DataUnitRace.Human => Shape.Polygon(V(28, 92), V(28, 44), V(46, 64), V(64, 34), V(82, 64), V(100, 44), V(100, 92)),
        // A beetle: shell, head and legs.
        DataUnitRace.Insect => Shape.Circle(V(64, 72), 24).Union(Shape.Circle(V(64, 42), 12))
            .Union(Shape.Polyline(6, V(40, 62), V(26, 52))).Union(Shape.Polyline(6, V(88, 62), V(102, 52)))
            .Union(Shape.Polyline(6, V(40, 80), V(24, 88))).Union(Shape.Polyline(6, V(88, 80), V(104, 88)))
            .Subtract(Shape.Capsule(V(64, 52), V(64, 96), 2)),
        // A ghost.
        DataUnitRace.Wraith => Shape.Circle(V(64, 54), 28).Union(Rect(36, 54, 56, 40, 0))
            .Subtract(Shape.Circle(V(46, 98), 9)).Subtract(Shape.Circle(V(82, 98), 9)).Union(Shape.Circle(V(64, 96), 9))
            .Subtract(Shape.Circle(V(54, 52), 5)).Subtract(Shape.Circle(V(74, 52), 5)),
        // A halo over two wings.
        DataUnitRace.Angel => Shape.Ring(V(64, 34), 16, 6)
            .Union(Shape.Polygon(V(60, 56), V(22, 48), V(30, 84), V(60, 96))).Union(Shape.Polygon(V(68, 56), V(106, 48), V(98, 84), V(68, 96))),
        // A skull.
        DataUnitRace.Undead => Shape.Circle(V(64, 56), 30).Union(Rect(46, 70, 36, 30, 6))
            .Subtract(Shape.Circle(V(52, 58), 8)).Subtract(Shape.Circle(V(76, 58), 8)).Subtract(Shape.Polygon(V(64, 66), V(58, 78), V(70, 78)))
            .Subtract(Rect(56, 88, 4, 12, 1)).Subtract(Rect(68, 88, 4, 12, 1)),
        // Curved horns.
        DataUnitRace.Demon => Shape.Circle(V(64, 80), 22)
            .Union(Shape.Polygon(V(44, 70), V(24, 24), V(58, 60))).Union(Shape.Polygon(V(84, 70), V(104, 24), V(70, 60)))
            .Subtract(Shape.Polygon(V(52, 78), V(62, 82), V(54, 86))).Subtract(Shape.Polygon(V(76, 78), V(66, 82), V(74, 86))),
        // A flame.
        DataUnitRace.Dragon => Shape.Circle(V(64, 80), 26).Union(Shape.Polygon(V(40, 74), V(64, 18), V(88, 74)))
            .Subtract(Shape.Circle(V(64, 88), 12).Union(Shape.Polygon(V(54, 86), V(64, 56), V(74, 86)))),
        // A boulder.
        DataUnitRace.Golem => Shape.Polygon(V(30, 60), V(48, 32), V(84, 30), V(102, 58), V(92, 96), V(40, 98))
            .Subtract(Shape.Polyline(5, V(52, 44), V(62, 62), V(56, 80))),
        // A cog.
        DataUnitRace.Mech => GearShape(C, 40, 8),
        _ => Shape.Circle(C, 16),
    };

    /// <summary>The class's mark on the 128-pixel canvas.</summary>
    internal static Shape ClassMark(DataUnitClass cls) => cls switch
    {
        // A dagger.
        DataUnitClass.Assassin => Shape.Polygon(V(64, 18), V(74, 70), V(54, 70)).Union(Rect(42, 70, 44, 9, 4)).Union(Rect(59, 78, 10, 26, 3)),
        // A wrench.
        DataUnitClass.Engineer => Shape.Capsule(V(44, 84), V(78, 50), 8).Union(Shape.Circle(V(84, 44), 18))
            .Subtract(Shape.Polygon(V(84, 44), V(96, 20), V(108, 32))).Union(Shape.Circle(V(40, 88), 10)),
        // A shield.
        DataUnitClass.Guardian => Shape.Polygon(V(32, 28), V(96, 28), V(96, 62), V(64, 104), V(32, 62)).Subtract(Rect(60, 36, 8, 52, 2)),
        // A bow with its string.
        DataUnitClass.Hunter => Shape.Ring(V(40, 64), 40, 9).Subtract(Rect(0, 0, 44, 128, 0)).Union(Shape.Capsule(V(44, 28), V(44, 100), 2.5f))
            .Union(Shape.Capsule(V(30, 64), V(92, 64), 3)).Union(Shape.Polygon(V(100, 64), V(86, 56), V(86, 72))),
        // A four-pointed spark.
        DataUnitClass.Mage => Shape.Star(C, 46, 12, 4).Union(Shape.Star(V(94, 34), 12, 4, 4)),
        // A crescent moon.
        DataUnitClass.Shaman => Shape.Circle(V(60, 64), 38).Subtract(Shape.Circle(V(78, 54), 32)),
        // A sword.
        DataUnitClass.Warrior => Shape.Polygon(V(64, 14), V(72, 24), V(72, 78), V(56, 78), V(56, 24)).Union(Rect(40, 76, 48, 10, 4))
            .Union(Rect(59, 84, 10, 20, 3)).Union(Shape.Circle(V(64, 108), 7)),
        // A cross.
        DataUnitClass.Healer => Rect(52, 26, 24, 76, 6).Union(Rect(26, 52, 76, 24, 6)),
        // An eye.
        DataUnitClass.Warlock => Shape.Circle(V(64, 104), 56).Intersect(Shape.Circle(V(64, 24), 56))
            .Subtract(Shape.Circle(C, 16)).Union(Shape.Circle(C, 9)),
        _ => Shape.Circle(C, 16),
    };
}
