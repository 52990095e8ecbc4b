/*
 * Paints emote pictures from plain shapes. Read turns a name into a head and a mood, Draw makes a
 * fresh ShapePainter and hands it to a Face, and Face paints from back to front: backdrop, parts
 * behind the head, head, features, eyes, mouth, extras. The head decides shape and colours, the
 * mood decides expression and props. Coordinates lie on a grid of 96 units and are scaled to the
 * wanted size. Atlas paints many emotes in parallel and then packs them one after another, while
 * Picture makes a single sprite.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>Whose head an emote shows.</summary>
public enum EmoteHead { Plain, Goblin, Mage, DwarfMage, Cricket, Spider, Mecha, Demon, Sheep, Wraith, Archer }

/// <summary>What an emote's face says.</summary>
public enum EmoteMood
{
    /// <summary>
    /// The order matters: Read casts a number from 0 to Length - 1 to this enum for names without a
    /// known mood. Values must stay contiguous from 0, and adding or moving one changes the faces
    /// such emotes get.
    /// </summary>
    Amazed, Crying, Happy, Waving, Love, Scared, Winner, Cool, Gem, Fury, Shy, Nice, Hungry, Dude,
    Surprised, Baby, Cowboy, Yawn, Rest, Peace, Sigh, Oops, Frozen,
}

/// <summary>
/// The emotes' pictures: a round face of the character the emote's name says, in that race's
/// palette, lit from the upper left with a dark outline like the portraits, wearing the
/// expression the name says (tears, hearts, a waving hand, a crown...), on a round backdrop.
/// </summary>
public static class EmoteArt
{
    /// <summary>
    /// Equal to the design grid, so the default picture is drawn at scale 1.
    /// </summary>
    public const int Size = 96;

    /// <summary>
    /// Matched against whole words, and the first entry found wins, whatever the word order in the
    /// name: "Mage Goblin" gives Goblin. DwarfMage is missing here because Read sets it separately.
    /// </summary>
    private static readonly (string word, EmoteHead head)[] Heads =
    {
        ("Goblin", EmoteHead.Goblin), ("Cricket", EmoteHead.Cricket), ("Spider", EmoteHead.Spider),
        ("Mecha", EmoteHead.Mecha), ("Mech", EmoteHead.Mecha), ("Demon", EmoteHead.Demon), ("Sheep", EmoteHead.Sheep),
        ("Wraith", EmoteHead.Wraith), ("Archer", EmoteHead.Archer), ("Mage", EmoteHead.Mage),
    };

    /// <summary>
    /// For one word the first matching entry wins. Entries of up to three letters must equal the
    /// word, longer ones may appear inside it: "Amaz" finds "Amazed", but "Hi" does not match
    /// "White".
    /// </summary>
    private static readonly (string word, EmoteMood mood)[] Moods =
    {
        ("Amaz", EmoteMood.Amazed), ("Cry", EmoteMood.Crying), ("Happ", EmoteMood.Happy), ("Hi", EmoteMood.Waving),
        ("Love", EmoteMood.Love), ("Scared", EmoteMood.Scared), ("Winner", EmoteMood.Winner), ("Cool", EmoteMood.Cool),
        ("Gem", EmoteMood.Gem), ("Fury", EmoteMood.Fury), ("Shy", EmoteMood.Shy), ("Nice", EmoteMood.Nice),
        ("Hungry", EmoteMood.Hungry), ("Dude", EmoteMood.Dude), ("Surprise", EmoteMood.Surprised), ("Baby", EmoteMood.Baby),
        ("Cowboy", EmoteMood.Cowboy), ("Yawn", EmoteMood.Yawn), ("Rip", EmoteMood.Rest), ("Peace", EmoteMood.Peace),
        ("sigh", EmoteMood.Sigh), ("Ups", EmoteMood.Oops), ("Oops", EmoteMood.Oops), ("Ice", EmoteMood.Frozen),
    };

    /// <summary>The head and the mood an emote's name asks for; an unknown word falls to a plain head and a mood picked by the name.</summary>
    public static (EmoteHead head, EmoteMood mood) Read(string? name)
    {
        // A null or blank name yields no words, which leads to the plain head and the hashed mood.
        var words = (name ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var head = EmoteHead.Plain;
        bool dwarf = words.Any(w => w.Equals("Dwarf", StringComparison.OrdinalIgnoreCase));
        foreach (var (word, h) in Heads)
            if (words.Any(w => w.Equals(word, StringComparison.OrdinalIgnoreCase))) { head = h; break; }
        // Set after the table search so that it overrides it: "Dwarf Mage" would otherwise stop at
        // Mage. The word "Dwarf" alone is enough.
        if (dwarf) head = EmoteHead.DwarfMage;
        EmoteMood? mood = null;
        // Scans from the last word back and stops at the first hit, so "Happy Goblin Cry" gives
        // Crying and "Happy" is not looked at.
        for (int i = words.Length - 1; i >= 0 && mood == null; i--)
            foreach (var (word, m) in Moods)
                if (word.Length <= 3 ? words[i].Equals(word, StringComparison.OrdinalIgnoreCase) : words[i].Contains(word, StringComparison.OrdinalIgnoreCase))
                { mood = m; break; }
        // The hash covers the whole name, so the same name gets the same mood again. The unsigned
        // cast keeps the remainder from being negative: with 23 moods, 4294967295 leaves 11, which
        // is Nice.
        return (head, mood ?? (EmoteMood)((uint)StableHash.Of(name ?? "") % (uint)Enum.GetValues<EmoteMood>().Length));
    }

    /// <summary>The atlas of every emote's picture, named by the emotes' internal names; painted on all cores, packed on one page.</summary>
    public static SpriteAtlas Atlas(IEnumerable<ItemData> emotes)
    {
        // The internal name becomes the sprite's name, so emotes without one are left out. The
        // list also fixes the indexes used by the parallel loop.
        var list = emotes.Where(e => !string.IsNullOrEmpty(e.internalName)).ToList();
        var images = new ShapePainter[list.Count];
        // Each iteration paints with its own painter and writes its own slot, so no lock is
        // needed. The display name picks the face, with the internal name as fallback.
        Parallel.For(0, list.Count, i => images[i] = Draw(list[i].name ?? list[i].internalName));
        // Aims at a square grid. The minimum of 1 prevents a division by zero below when the list
        // is empty.
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(list.Count)));
        // Doubles until both columns and rows fit, at Size + 4 units a picture. Ten emotes make 4
        // per row and 3 rows, needing 400 by 300, so the page becomes 512.
        int page = 256;
        while (page < perRow * (Size + 4) || page < (list.Count + perRow - 1) / perRow * (Size + 4)) page *= 2;
        var packer = new SpritePacker("Emotes", page);
        // Runs after the parallel loop has finished, one picture at a time in list order; ToList
        // forces the packing to happen here.
        return new SpriteAtlas("Emotes", list.Select((e, i) => packer.Add(e.internalName!, images[i])).ToList());
    }

    /// <summary>One emote's picture as a sprite (for a screen that shows an emote outside the atlas).</summary>
    public static Sprite Picture(string name, string? label = null)
    {
        // The label decides what is drawn and the name decides what the sprite is called; without
        // a label the name does both.
        var image = Draw(label ?? name);
        // A page of 128 holds one picture of the default 96.
        return new SpritePacker("Emote " + name, 128).Add(name, image);
    }

    public static ShapePainter Draw(string? name, int size = Size)
    {
        var (head, mood) = Read(name);
        return Draw(head, mood, size);
    }

    public static ShapePainter Draw(EmoteHead head, EmoteMood mood, int size = Size)
    {
        var p = new ShapePainter(size, size);
        // The scale is measured against the 96-unit grid: a size of 48 gives 0.5 and halves every
        // coordinate passed through V and R.
        var f = new Face(p, size / 96f, head, mood);
        f.Draw();
        return p;
    }

    /// <summary>
    /// Base colour of the face. Ears, brows, lips and hands are derived from it, so a change here
    /// spreads to them. Plain and Mage fall to the human skin.
    /// </summary>
    private static Color Skin(EmoteHead head) => head switch
    {
        EmoteHead.Goblin => FigureDesign.RacePalette(DataUnitRace.Goblin).skin,
        EmoteHead.Cricket => FigureDesign.RacePalette(DataUnitRace.Insect).skin,
        EmoteHead.Spider => UIPalette.Hex(0x4A3A5E),
        EmoteHead.Mecha => FigureDesign.RacePalette(DataUnitRace.Mech).metal,
        EmoteHead.Demon => FigureDesign.RacePalette(DataUnitRace.Demon).skin,
        EmoteHead.Sheep => UIPalette.Hex(0x5A4A44),
        EmoteHead.Wraith => FigureDesign.RacePalette(DataUnitRace.Wraith).skin,
        EmoteHead.Archer => FigureDesign.RacePalette(DataUnitRace.Elf).skin,
        EmoteHead.DwarfMage => FigureDesign.RacePalette(DataUnitRace.Dwarf).skin,
        _ => FigureDesign.RacePalette(DataUnitRace.Human).skin,
    };

    /// <summary>
    /// Groups moods by tone. Amazed, Surprised and Oops take the default.
    /// </summary>
    private static Color Backdrop(EmoteMood mood) => mood switch
    {
        EmoteMood.Crying or EmoteMood.Sigh => UIPalette.Hex(0x2E4A6B),
        EmoteMood.Love or EmoteMood.Shy or EmoteMood.Baby => UIPalette.Hex(0x6B2E52),
        EmoteMood.Fury => UIPalette.Hex(0x6B2A24),
        EmoteMood.Scared or EmoteMood.Rest => UIPalette.Hex(0x3E3260),
        EmoteMood.Winner or EmoteMood.Gem or EmoteMood.Cowboy => UIPalette.Hex(0x6B5A2E),
        EmoteMood.Cool or EmoteMood.Dude or EmoteMood.Frozen => UIPalette.Hex(0x2E5A5E),
        EmoteMood.Happy or EmoteMood.Nice or EmoteMood.Peace or EmoteMood.Waving => UIPalette.Hex(0x2E5A45),
        EmoteMood.Hungry or EmoteMood.Yawn => UIPalette.Hex(0x5E3E2A),
        _ => UIPalette.Hex(0x4E3A6B),
    };

    /// <summary>
    /// Paints a single picture on p and holds no state that changes between calls. Offsets go
    /// through V and lengths through R, which return pixels; a value must pass through one of them
    /// exactly once, or it will be wrong at sizes other than 96.
    /// </summary>
    private sealed class Face(ShapePainter p, float s, EmoteHead head, EmoteMood mood)
    {
        private static readonly Color Ink = UIPalette.Hex(0x1A1210);
        private static readonly Color White = UIPalette.Hex(0xFBF6EC);
        private static readonly Color Tear = UIPalette.Hex(0x6FC3FF);
        private static readonly Color Pink = UIPalette.Hex(0xFF6B8E);
        private readonly Color _skin = Skin(head);
        /// <summary>
        /// Centre of the head, 4 units below the middle of the backdrop to leave room for hats and
        /// horns. Y grows downwards, so negative offsets are above it.
        /// </summary>
        private Vector2 C => new(48 * s, 52 * s);

        private Vector2 V(float x, float y) => new(x * s, y * s);
        private float R(float r) => r * s;

        /// <summary>
        /// Flat colour with no outline; Lit is the shaded counterpart.
        /// </summary>
        private void Fill(Shape shape, Color colour) => p.Fill(shape, colour);

        /// <summary>A shape lit from the upper left: a radial light over its colour and a dark outline.</summary>
        private void Lit(Shape shape, Color colour, float outline = 2.2f)
        {
            var b = shape.Bounds;
            // The light sits 34 percent across and 30 percent down the bounds. For the round head,
            // spanning 21 to 75 by 25 to 79, that is about (39.4, 41.2), up and left of its
            // centre.
            var centre = new Vector2(b.x + b.width * 0.34f, b.y + b.height * 0.3f);
            p.Fill(shape, Quorbel.Engine.Paint.Radial(UIPalette.Lighten(colour, 0.28f), UIPalette.Darken(colour, 0.3f), centre, MathF.Max(b.width, b.height) * 0.9f));
            // The outline width is in grid units and scaled here, so callers pass it without R.
            // Zero leaves the outline off.
            if (outline > 0) p.Stroke(shape, R(outline), UIPalette.Darken(colour, 0.7f).WithAlpha(0.95f));
        }

        /// <summary>
        /// An open curve made of steps + 1 points. Centre, radius and width are already in pixels,
        /// angles are in degrees. Because y grows downwards, 0 points right and 90 points down: 20
        /// to 160 sags, 200 to 340 arches.
        /// </summary>
        private static Shape Arc(Vector2 centre, float radius, float from, float to, float width, int steps = 12)
        {
            var pts = new Vector2[steps + 1];
            for (int i = 0; i <= steps; i++)
            {
                float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
                pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            return Shape.Polyline(width, pts);
        }

        /// <summary>
        /// Two round lobes joined to a triangle pointing down. The lobes reach 1.08 * r to each
        /// side and the tip 1.15 * r below the centre. Here r is in pixels, so callers scale it
        /// first.
        /// </summary>
        private static Shape Heart(Vector2 c, float r) =>
            Shape.Circle(c + new Vector2(-r * 0.5f, -r * 0.2f), r * 0.58f)
                .Union(Shape.Circle(c + new Vector2(r * 0.5f, -r * 0.2f), r * 0.58f))
                .Union(Shape.Polygon(c + new Vector2(-r * 1.04f, 0), c + new Vector2(r * 1.04f, 0), c + new Vector2(0, r * 1.15f)));

        /// <summary>
        /// The order of these calls is the layering: each step paints over the ones before it.
        /// </summary>
        public void Draw()
        {
            var centre = new Vector2(48 * s, 48 * s);
            var bg = Backdrop(mood);
            p.Fill(Shape.Circle(centre, R(47)), Quorbel.Engine.Paint.Vertical(UIPalette.Lighten(bg, 0.35f), UIPalette.Darken(bg, 0.4f), 0, 96 * s));
            // Smaller than the first disc by 3.5 units, which leaves a rim of the vertical
            // gradient showing around it.
            p.Fill(Shape.Circle(centre, R(43.5f)), Quorbel.Engine.Paint.Radial(UIPalette.Lighten(bg, 0.22f), UIPalette.Darken(bg, 0.3f), centre - V(0, 10), R(56)));
            // Comes before the head so that the head hides the roots of ears, legs and antennae.
            Behind();
            var shape = HeadShape();
            // Painted before the head and shifted 3 units down, so it darkens the backdrop and the
            // parts behind, not the face.
            p.Shadow(shape, R(3), V(0, 3), UIPalette.Hex(0x000000, 0.45f));
            Lit(shape, _skin);
            // Must come before eyes and mouth: the Mecha visor would cover the eyes, and the
            // dwarf's beard is cut to leave room for the mouth.
            Features();
            Eyes();
            Mouth();
            // Last, so that hats, hands and the ice pane lie over the face.
            Extras();
        }

        /// <summary>
        /// The default circle of radius 27 is also the size used by the tinted bands for Scared and
        /// Fury in Extras; change them together.
        /// </summary>
        private Shape HeadShape() => head switch
        {
            EmoteHead.Mecha => Shape.RoundedRect(new Rect(C.X - R(27), C.Y - R(25), R(54), R(50)), R(12)),
            EmoteHead.Cricket => Shape.Circle(C, R(26)).Union(Shape.Circle(C + V(0, 6), R(24))),
            EmoteHead.Sheep => Shape.Circle(C + V(0, 3), R(21)),
            _ => Shape.Circle(C, R(27)),
        };

        private void Behind()
        {
            var c = C;
            switch (head)
            {
                case EmoteHead.Goblin:
                    // The sign mirrors the shape across the head's vertical axis. The inner
                    // corners lie 20 to 22 units out, inside the head's radius of 27, so no gap
                    // shows.
                    foreach (int side in new[] { -1, 1 })
                        Lit(Shape.Polygon(c + V(side * 20, -10), c + V(side * 45, -22), c + V(side * 22, 8)), UIPalette.Darken(_skin, 0.08f));
                    break;
                case EmoteHead.Archer:
                    // Seven units wider than the head and 2 lower, so cloth shows for 5 units at
                    // the top and 9 at the bottom.
                    Lit(Shape.Circle(c + V(0, 2), R(34)), FigureDesign.RacePalette(DataUnitRace.Elf).cloth);
                    foreach (int side in new[] { -1, 1 })
                        Lit(Shape.Polygon(c + V(side * 22, -6), c + V(side * 40, -20), c + V(side * 24, 6)), _skin);
                    break;
                case EmoteHead.Wraith:
                    var cloth = FigureDesign.RacePalette(DataUnitRace.Wraith).cloth;
                    // The circle frames the head and the polygon carries the cloth down to 40
                    // units below its centre; their union gets a single outline.
                    Lit(Shape.Circle(c + V(0, -2), R(35)).Union(Shape.Polygon(c + V(-35, 0), c + V(35, 0), c + V(28, 40), c + V(-28, 40))), cloth);
                    break;
                case EmoteHead.Sheep:
                    // The ears go first so that the wool can overlap them.
                    Lit(Shape.Polygon(c + V(-18, -4), c + V(-40, 2), c + V(-22, 10)), UIPalette.Darken(_skin, 0.1f));
                    Lit(Shape.Polygon(c + V(18, -4), c + V(40, 2), c + V(22, 10)), UIPalette.Darken(_skin, 0.1f));
                    Shape wool = Shape.Circle(c + V(0, -22), R(12));
                    for (int i = 0; i < 7; i++)
                    {
                        // Seven tufts 23.3 degrees apart, from -160 to about -20, run over the top
                        // of the head from left to right.
                        float a = (-160 + i * 23.3f) * MathF.PI / 180f;
                        wool = wool.Union(Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * R(22) + V(0, -4), R(10)));
                    }
                    // Lit once after the unions, which gives the wool one outline instead of a
                    // line around each tuft.
                    Lit(wool, UIPalette.Hex(0xF2EEE6));
                    break;
                case EmoteHead.Cricket:
                    foreach (int side in new[] { -1, 1 })
                    {
                        p.Fill(Shape.Polyline(R(2.6f), c + V(side * 8, -22), c + V(side * 16, -36), c + V(side * 28, -40)), UIPalette.Darken(_skin, 0.55f));
                        Lit(Shape.Circle(c + V(side * 29, -40), R(3.5f)), UIPalette.Hex(0xE0524F), 1.2f);
                    }
                    break;
                case EmoteHead.Spider:
                    for (int i = 0; i < 4; i++)
                        foreach (int side in new[] { -1, 1 })
                        {
                            // Four pairs of legs start at -14, -4, 6 and 16, so they spread down
                            // both sides.
                            float y = -14 + i * 10;
                            p.Fill(Shape.Polyline(R(3.2f), c + V(side * 20, y), c + V(side * 36, y - 10), c + V(side * 42, y + 6)), UIPalette.Darken(_skin, 0.35f));
                        }
                    break;
                case EmoteHead.Mecha:
                    p.Fill(Shape.Polyline(R(2.6f), c + V(0, -25), c + V(0, -36)), UIPalette.Darken(_skin, 0.5f));
                    Lit(Shape.Circle(c + V(0, -37), R(4.5f)), FigureDesign.RacePalette(DataUnitRace.Mech).accent, 1.4f);
                    // The side boxes span 25 to 35 units from the centre while the head's half
                    // width is 27, so their inner edge is tucked under it.
                    foreach (int side in new[] { -1, 1 })
                        Lit(Shape.RoundedRect(new Rect(c.X + side * R(30) - R(5), c.Y - R(8), R(10), R(16)), R(3)), UIPalette.Darken(_skin, 0.25f), 1.6f);
                    break;
                // Nothing goes behind this head; its beard and hat are painted in Features.
                case EmoteHead.DwarfMage:
                    break;
            }
        }

        /// <summary>
        /// Parts that lie on the head. Goblin, Cricket, Archer and Sheep have none, as their marks
        /// are made in Behind and HeadShape.
        /// </summary>
        private void Features()
        {
            var c = C;
            switch (head)
            {
                case EmoteHead.Plain:
                    // The overlap of two circles makes the fringe. The upper circle ends at -34 +
                    // 26 = -8, just above the eyes at -4.
                    Lit(Shape.Circle(c + V(0, -14), R(22)).Intersect(Shape.Circle(c + V(4, -34), R(26))), FigureDesign.RacePalette(DataUnitRace.Human).hair);
                    break;
                case EmoteHead.Demon:
                    var horn = UIPalette.Hex(0xEFE4CC);
                    // Painted over the head so that the horns seem to grow from the forehead; the
                    // tips reach 44 units up, 8 below the picture's top edge.
                    Lit(Shape.Polygon(c + V(-20, -14), c + V(-10, -20), c + V(-30, -44)), horn, 1.8f);
                    Lit(Shape.Polygon(c + V(20, -14), c + V(10, -20), c + V(30, -44)), horn, 1.8f);
                    break;
                case EmoteHead.Mage or EmoteHead.DwarfMage:
                    var hat = head == EmoteHead.Mage ? UIPalette.Hex(0x5B3FA8) : UIPalette.Hex(0x2F5F8A);
                    if (head == EmoteHead.DwarfMage)
                    {
                        var hair = FigureDesign.RacePalette(DataUnitRace.Dwarf).hair;
                        // The subtracted circle opens the beard around the mouth, which lies at
                        // 12, inside the hole centred on 9 with radius 9. It is painted before the
                        // hat, so the brim stays on top.
                        Lit(Shape.Circle(c + V(0, 16), R(22)).Union(Shape.Polygon(c + V(-24, 6), c + V(24, 6), c + V(0, 44))).Subtract(Shape.Circle(c + V(0, 9), R(9))), hair);
                    }
                    Lit(Shape.Capsule(c + V(-30, -18), c + V(30, -18), R(5)), UIPalette.Darken(hat, 0.15f));
                    // The second polygon is the plain cone, joined to the one with the bent tip so
                    // that both share one outline. The peak at -50 lies 2 units from the picture's
                    // top edge.
                    Lit(Shape.Polygon(c + V(-21, -20), c + V(21, -20), c + V(8, -50), c + V(18, -46)).Union(Shape.Polygon(c + V(-21, -20), c + V(8, -50), c + V(21, -20))), hat);
                    Fill(Shape.Star(c + V(-2, -30), R(5), R(2.2f)), UIPalette.Gold);
                    break;
                case EmoteHead.Wraith:
                    // Cutting a lower circle out of a higher one leaves a crescent of cloth over
                    // the brow, 12 units thick in the middle, from -32 to -20.
                    p.Fill(Shape.Circle(c + V(0, -6), R(26)).Subtract(Shape.Circle(c + V(0, 4), R(24))), FigureDesign.RacePalette(DataUnitRace.Wraith).cloth);
                    break;
                case EmoteHead.Spider:
                    // Four extra eyes above the main pair, which Eyes paints later according to
                    // the mood.
                    foreach (var at in new[] { V(-11, -16), V(11, -16), V(-5, -21), V(5, -21) })
                        Lit(Shape.Circle(c + at, R(2.6f)), UIPalette.Hex(0xE0524F), 0.8f);
                    break;
                case EmoteHead.Mecha:
                    // The visor runs from -13 to 4, so both eyes fall within it.
                    p.Fill(Shape.RoundedRect(new Rect(c.X - R(22), c.Y - R(13), R(44), R(17)), R(7)), UIPalette.Hex(0x1A2430));
                    break;
            }
        }

        // ---- eyes

        private Vector2 EyeL => C + (head == EmoteHead.Mecha ? V(-10, -5) : V(-10, -4));
        /// <summary>
        /// The eyes are 20 units apart. The Mecha's sit one unit higher, near the middle of its
        /// visor.
        /// </summary>
        private Vector2 EyeR => C + (head == EmoteHead.Mecha ? V(10, -5) : V(10, -4));

        /// <summary>
        /// The Mecha needs a light pupil because closed eyes and plain dots are painted straight
        /// onto its dark visor.
        /// </summary>
        private Color Pupil => head switch
        {
            EmoteHead.Mecha => UIPalette.Hex(0x6FE8FF),
            EmoteHead.Wraith => UIPalette.Hex(0x1E2A5A),
            EmoteHead.Spider => UIPalette.Hex(0xFF5A4A),
            _ => Ink,
        };

        /// <summary>
        /// The radius is in grid units and scaled here.
        /// </summary>
        private void Dot(Vector2 at, float r) => Fill(Shape.Circle(at, R(r)), Pupil);

        /// <summary>
        /// A full eyeball. The look offset is in grid units, with x to the right and y down; offset
        /// plus pupil radius should stay below r, or the pupil leaves the white.
        /// </summary>
        private void Round(Vector2 at, float r, float pupil, Vector2 look = default)
        {
            Fill(Shape.Circle(at, R(r)), White);
            p.Stroke(Shape.Circle(at, R(r)), R(1.2f), Ink);
            // Ink takes over if the pupil colour equals the white around it, which would hide it.
            Fill(Shape.Circle(at + look * s, R(pupil)), Pupil == White ? Ink : Pupil);
            // A small highlight up and to the left, matching the light in Lit.
            Fill(Shape.Circle(at + look * s + V(-pupil * 0.35f, -pupil * 0.4f), R(pupil * 0.35f)), White);
        }

        /// <summary>
        /// When up is true the lid arches as in a smile, its top 2 units above the eye's centre;
        /// otherwise it sags 2 units below. The arc's centre is moved 3 units the other way to keep
        /// the lid level with the eye.
        /// </summary>
        private void Closed(Vector2 at, bool up) =>
            Fill(up ? Arc(at + V(0, 3), R(5), 200, 340, R(2.6f)) : Arc(at + V(0, -3), R(5), 20, 160, R(2.6f)), Pupil);

        private void Brow(Vector2 at, float tilt)
        {
            // Tilt is in radians, and a positive one lowers the right end. A left brow at 0.5
            // drops its inner end by 6 * sin(0.5), about 2.9 units, and the right brow takes the
            // opposite sign to mirror it.
            var d = new Vector2(MathF.Cos(tilt), MathF.Sin(tilt)) * R(6);
            Fill(Shape.Capsule(at + V(0, -8) - d, at + V(0, -8) + d, R(1.6f)), UIPalette.Darken(_skin, 0.65f));
        }

        /// <summary>
        /// Chosen by mood; the head enters through eye position and pupil colour. Waving, Gem and
        /// Peace use the plain dots.
        /// </summary>
        private void Eyes()
        {
            var l = EyeL; var r = EyeR;
            switch (mood)
            {
                case EmoteMood.Amazed or EmoteMood.Surprised:
                    Round(l, 6.5f, 2.5f); Round(r, 6.5f, 2.5f);
                    Brow(l + V(0, -3), -0.25f); Brow(r + V(0, -3), 0.25f);
                    break;
                case EmoteMood.Scared or EmoteMood.Oops:
                    // Both eyes glance 2 units to the right; a pupil of 1.8 stays well within the
                    // radius of 6.
                    Round(l, 6f, 1.8f, new Vector2(2, 0)); Round(r, 6f, 1.8f, new Vector2(2, 0));
                    Brow(l, 0.35f); Brow(r, -0.35f);
                    break;
                case EmoteMood.Crying:
                    Closed(l, false); Closed(r, false);
                    Brow(l, 0.35f); Brow(r, -0.35f);
                    break;
                case EmoteMood.Happy or EmoteMood.Winner or EmoteMood.Nice or EmoteMood.Baby:
                    Closed(l, true); Closed(r, true);
                    break;
                case EmoteMood.Love:
                    Fill(Heart(l, R(6.5f)), Pink); Fill(Heart(r, R(6.5f)), Pink);
                    p.Stroke(Heart(l, R(6.5f)), R(1.2f), UIPalette.Darken(Pink, 0.6f));
                    p.Stroke(Heart(r, R(6.5f)), R(1.2f), UIPalette.Darken(Pink, 0.6f));
                    break;
                case EmoteMood.Cool:
                    // Lenses and bridge are united into one shape. The lenses run from 3 to 19
                    // units either side of the centre, and the bar reaches 22 to suggest the arms.
                    var glass = Shape.RoundedRect(new Rect(l.X - R(9), l.Y - R(5), R(16), R(11)), R(4))
                        .Union(Shape.RoundedRect(new Rect(r.X - R(7), r.Y - R(5), R(16), R(11)), R(4)))
                        .Union(Shape.Capsule(l + V(-12, -3), r + V(12, -3), R(1.6f)));
                    Fill(glass, UIPalette.Hex(0x141820));
                    Fill(Shape.Capsule(l + V(-5, -2), l + V(-1, -3), R(1.4f)), UIPalette.Hex(0xFFFFFF, 0.75f));
                    Fill(Shape.Capsule(r + V(-3, -2), r + V(1, -3), R(1.4f)), UIPalette.Hex(0xFFFFFF, 0.75f));
                    break;
                case EmoteMood.Fury:
                    Dot(l + V(0, 1), 3.2f); Dot(r + V(0, 1), 3.2f);
                    Brow(l + V(0, 2), 0.5f); Brow(r + V(0, 2), -0.5f);
                    break;
                case EmoteMood.Shy:
                    // One lid closed and one eye open; Dude and Cowboy do the same on the other
                    // side.
                    Closed(l + V(0, 2), true); Dot(r + V(0, 1), 2.8f);
                    break;
                case EmoteMood.Dude or EmoteMood.Cowboy:
                    Dot(l, 3f); Closed(r, true);
                    break;
                case EmoteMood.Yawn or EmoteMood.Sigh:
                    Fill(Shape.Capsule(l + V(-5, 0), l + V(5, 1), R(1.5f)), Pupil);
                    Fill(Shape.Capsule(r + V(-5, 1), r + V(5, 0), R(1.5f)), Pupil);
                    break;
                case EmoteMood.Rest:
                    foreach (var e in new[] { l, r })
                    {
                        // Two crossed strokes per eye.
                        Fill(Shape.Capsule(e + V(-4, -4), e + V(4, 4), R(1.6f)), Pupil);
                        Fill(Shape.Capsule(e + V(-4, 4), e + V(4, -4), R(1.6f)), Pupil);
                    }
                    break;
                case EmoteMood.Hungry:
                    Round(l, 5.5f, 3f, new Vector2(0, 1.5f)); Round(r, 5.5f, 3f, new Vector2(0, 1.5f));
                    break;
                case EmoteMood.Frozen:
                    Round(l, 5f, 1.8f); Round(r, 5f, 1.8f);
                    break;
                default:
                    Dot(l, 3.2f); Dot(r, 3.2f);
                    break;
            }
        }

        // ---- mouths

        private Vector2 M => C + (head == EmoteHead.Mecha ? V(0, 14) : V(0, 12));

        private void Mouth()
        {
            // The mouth lies 12 units below the head's centre, 14 on a Mecha, which keeps it
            // further from the visor ending at 4.
            var m = M;
            var lip = UIPalette.Darken(_skin, 0.7f);
            var inside = UIPalette.Hex(0x4A1820);
            switch (mood)
            {
                case EmoteMood.Amazed or EmoteMood.Surprised or EmoteMood.Frozen:
                    var o = Shape.Circle(m + V(0, 1), R(mood == EmoteMood.Frozen ? 3.5f : 5.5f));
                    Fill(o, inside); p.Stroke(o, R(1.4f), lip);
                    break;
                case EmoteMood.Crying or EmoteMood.Oops:
                    // The upper part of a circle centred 7 units lower: the middle reaches the
                    // mouth's level and the corners hang about 3 units below it.
                    Fill(Arc(m + V(0, 7), R(7), 215, 325, R(2.4f)), lip);
                    break;
                case EmoteMood.Scared:
                    Fill(Shape.Polyline(R(2.2f), m + V(-8, 2), m + V(-4, -1), m + V(0, 2), m + V(4, -1), m + V(8, 2)), lip);
                    break;
                case EmoteMood.Happy or EmoteMood.Winner or EmoteMood.Waving or EmoteMood.Gem or EmoteMood.Nice or EmoteMood.Peace:
                    // A circle clipped at the top by the rectangle's edge at -2, which leaves a
                    // half disc with a flat upper lip and its lowest point at 6.
                    var grin = Shape.Circle(m + V(0, -3), R(9)).Intersect(Shape.RoundedRect(new Rect(m.X - R(10), m.Y - R(2), R(20), R(12)), R(1)));
                    Fill(grin, inside);
                    // The tongue is intersected with the grin so that it cannot spill over the
                    // lip; the outline goes on last to cover the seam.
                    Fill(Shape.Circle(m + V(0, 6), R(4)).Intersect(grin), UIPalette.Hex(0xE2566A));
                    p.Stroke(grin, R(1.4f), lip);
                    break;
                case EmoteMood.Love or EmoteMood.Shy or EmoteMood.Baby:
                    Fill(Arc(m + V(0, -4), R(6), 30, 150, R(2.2f)), lip);
                    break;
                case EmoteMood.Cool or EmoteMood.Dude or EmoteMood.Cowboy:
                    // The arc covers 30 to 95 degrees, from just past the lowest point up to the
                    // right, so just one corner of the mouth lifts.
                    Fill(Arc(m + V(-2, -6), R(9), 30, 95, R(2.4f)), lip);
                    break;
                case EmoteMood.Fury:
                    var teeth = Shape.RoundedRect(new Rect(m.X - R(9), m.Y - R(3), R(18), R(8)), R(3));
                    Fill(teeth, White);
                    // A thin line through the middle of the block, which spans -3 to 5, separates
                    // upper and lower teeth.
                    Fill(Shape.Capsule(m + V(-8, 1), m + V(8, 1), R(0.7f)), lip);
                    p.Stroke(teeth, R(1.4f), lip);
                    break;
                case EmoteMood.Hungry:
                    var open = Shape.Circle(m + V(0, -2), R(8)).Intersect(Shape.RoundedRect(new Rect(m.X - R(9), m.Y - R(1), R(18), R(10)), R(1)));
                    Fill(open, inside);
                    // Two fangs hang from the flat upper edge at -1, mirrored by the sign.
                    foreach (int side in new[] { -1, 1 })
                        Fill(Shape.Polygon(m + V(side * 6, -1), m + V(side * 2, -1), m + V(side * 4, 4)), White);
                    p.Stroke(open, R(1.4f), lip);
                    Lit(Shape.Circle(m + V(7, 10), R(2.2f)).Union(Shape.Polygon(m + V(5, 9.6f), m + V(9, 9.6f), m + V(7, 5))), Tear, 0.8f);
                    break;
                case EmoteMood.Yawn:
                    var yawn = Shape.Circle(m + V(0, 2), R(7.5f));
                    Fill(yawn, inside); Fill(Shape.Circle(m + V(0, 6), R(4)).Intersect(yawn), UIPalette.Hex(0xE2566A));
                    p.Stroke(yawn, R(1.4f), lip);
                    break;
                case EmoteMood.Sigh:
                    // Set 2 units to the right, towards the puff of breath that Extras places
                    // beside it.
                    Fill(Shape.Circle(m + V(2, 1), R(2.4f)), lip);
                    break;
                default:
                    // Rest alone reaches this straight line.
                    Fill(Shape.Capsule(m + V(-6, 0), m + V(6, 0), R(1.2f)), lip);
                    break;
            }
        }

        // ---- what the face holds, wears or sheds

        private void Hand(Vector2 at, float angle, bool thumb = false, bool peace = false)
        {
            // These three heads have dark or metal colours, so the hand is lightened a little to
            // stand out.
            var skin = head is EmoteHead.Mecha or EmoteHead.Spider or EmoteHead.Sheep ? UIPalette.Lighten(_skin, 0.1f) : _skin;
            // Angle 0 points up and positive angles turn clockwise, in radians; this differs from
            // Arc, which counts degrees from the right.
            Vector2 Dir(float a, float len) => new Vector2(MathF.Sin(a), -MathF.Cos(a)) * R(len);
            Shape hand = Shape.Circle(at, R(8));
            // Thumb takes precedence over peace. Without either, five fingers fan out 0.36 apart
            // from -0.72 to 0.72, the first one shorter to serve as the thumb.
            if (thumb)
                hand = hand.Union(Shape.Capsule(at, at + Dir(angle, 13), R(3.6f)));
            else if (peace)
                hand = hand.Union(Shape.Capsule(at, at + Dir(angle - 0.28f, 15), R(2.6f))).Union(Shape.Capsule(at, at + Dir(angle + 0.28f, 15), R(2.6f)));
            else
                for (int i = -2; i <= 2; i++)
                    hand = hand.Union(Shape.Capsule(at, at + Dir(angle + i * 0.36f, i == -2 ? 11 : 14), R(2.4f)));
            // Palm and fingers are united first, so no outline crosses the hand.
            Lit(hand, skin, 1.8f);
        }

        private void Tears(float length)
        {
            foreach (var e in new[] { EyeL, EyeR })
            {
                // Tears begin 2 units to the outer side of the eye and lean outwards; comparing
                // with the head's centre tells left from right.
                var top = e + V(e.X < C.X ? -2 : 2, 4);
                // The gradient is tied to this stream's own top and length, so it covers the full
                // colour range at either length.
                p.Fill(Shape.Capsule(top, top + V(e.X < C.X ? -2 : 2, length), R(2.6f)), Quorbel.Engine.Paint.Vertical(Tear, UIPalette.Hex(0x3C9BE0, 0.85f), top.Y, top.Y + R(length)));
                Fill(Shape.Circle(top + V(e.X < C.X ? -2 : 2, length + 2), R(3.4f)), Tear);
            }
        }

        private void Drop(Vector2 at, float r)
        {
            // The triangle's tip rises 2.4 * r above the centre: 10.8 units for a drop of 4.5.
            // Here r is in grid units.
            var drop = Shape.Circle(at, R(r)).Union(Shape.Polygon(at + V(-r * 0.95f, -r * 0.3f), at + V(r * 0.95f, -r * 0.3f), at + V(0, -r * 2.4f)));
            Lit(drop, UIPalette.Hex(0x9BD8FF), 1.2f);
        }

        /// <summary>
        /// Props for the mood; Happy has none. Positions written c + V(...) follow the head, while
        /// a bare V(...) is a fixed place on the 96-unit picture.
        /// </summary>
        private void Extras()
        {
            var c = C;
            switch (mood)
            {
                case EmoteMood.Crying:
                    // Shorter on the Mecha so the drops end about 20 units below the centre,
                    // inside a box that ends at 25.
                    Tears(head == EmoteHead.Mecha ? 16 : 20);
                    break;
                case EmoteMood.Waving:
                    Hand(c + V(31, 14), 0.35f);
                    // Two arcs centred on the palm, up and to its right, suggest the movement.
                    Fill(Arc(c + V(31, 14), R(20), -85, -40, R(1.8f)), UIPalette.Hex(0xFFFFFF, 0.8f));
                    Fill(Arc(c + V(31, 14), R(25), -80, -45, R(1.8f)), UIPalette.Hex(0xFFFFFF, 0.6f));
                    break;
                case EmoteMood.Love:
                    foreach (var (at, r) in new[] { (V(80, 22), 7f), (V(70, 10), 4.5f), (V(16, 20), 5f) })
                    {
                        Fill(Heart(at, R(r)), Pink);
                        p.Stroke(Heart(at, R(r)), R(1.2f), UIPalette.Darken(Pink, 0.55f));
                    }
                    break;
                case EmoteMood.Scared:
                    Drop(c + V(24, -14), 4.5f);
                    // A see-through shade over the forehead: the circle keeps it on the face and
                    // the rectangle cuts it off at -16.
                    p.Fill(Shape.Circle(c, R(27)).Intersect(Shape.RoundedRect(new Rect(c.X - R(30), c.Y - R(30), R(60), R(14)), R(2))), UIPalette.Hex(0x5A3FA0, 0.35f));
                    break;
                case EmoteMood.Oops:
                    Drop(c + V(25, -12), 4.5f);
                    Hand(c + V(-30, 16), -0.3f);
                    break;
                case EmoteMood.Winner:
                    // A hatted head needs the crown higher than a bare one. At -26 its base lies
                    // at -20, overlapping the top of the head at -27 so that it seems worn.
                    var crownY = head is EmoteHead.Mage or EmoteHead.DwarfMage ? -50 : -26;
                    var crown = Shape.Polygon(c + V(-16, crownY + 6), c + V(-18, crownY - 12), c + V(-8, crownY - 3), c + V(0, crownY - 15),
                        c + V(8, crownY - 3), c + V(18, crownY - 12), c + V(16, crownY + 6));
                    Lit(crown, UIPalette.Gold, 1.8f);
                    Lit(Shape.Circle(c + V(0, crownY - 1), R(2.6f)), UIPalette.Negative, 0.8f);
                    Fill(Shape.Star(V(80, 18), R(6), R(2.4f)), UIPalette.Hex(0xFFF3B0));
                    break;
                case EmoteMood.Cool:
                    Fill(Shape.Star(V(80, 20), R(6), R(2), 4), UIPalette.Hex(0xFFFFFF, 0.9f));
                    break;
                case EmoteMood.Gem:
                    var gemAt = c + V(24, 22);
                    var gem = Shape.Polygon(gemAt + V(-9, -4), gemAt + V(-5, -10), gemAt + V(5, -10), gemAt + V(9, -4), gemAt + V(0, 8));
                    Lit(gem, UIPalette.Gem, 1.6f);
                    Fill(Shape.Polygon(gemAt + V(-5, -9), gemAt + V(0, -9), gemAt + V(-3, -4)), UIPalette.Hex(0xFFFFFF, 0.7f));
                    // Painted after the gem, so the palm covers its lower tip and seems to hold
                    // it; an angle of 1.4 turns the thumb nearly to the right.
                    Hand(gemAt + V(-2, 11), 1.4f, thumb: true);
                    Fill(Shape.Star(gemAt + V(11, -12), R(4.5f), R(1.5f), 4), UIPalette.Hex(0xFFFFFF, 0.9f));
                    break;
                case EmoteMood.Fury:
                    var vein = UIPalette.Negative;
                    var at2 = c + V(19, -19);
                    // Four short strokes around an open middle form the throbbing vein on the
                    // temple.
                    foreach (var (a, b) in new[] { (V(-5, -2), V(-1, -1)), (V(1, -5), V(1, -1)), (V(5, 1), V(1, 1)), (V(-1, 5), V(-1, 1)) })
                        Fill(Shape.Capsule(at2 + a, at2 + b, R(1.8f)), vein);
                    // The same forehead band as for Scared, 2 units deeper and red.
                    p.Fill(Shape.Circle(c, R(27)).Intersect(Shape.RoundedRect(new Rect(c.X - R(30), c.Y - R(30), R(60), R(16)), R(2))), UIPalette.Hex(0xE0524F, 0.3f));
                    foreach (int side in new[] { -1, 1 })
                        Lit(Shape.Circle(c + V(side * 36, -24), R(4)).Union(Shape.Circle(c + V(side * 40, -30), R(3))), UIPalette.Hex(0xD8DEE8), 1f);
                    break;
                case EmoteMood.Shy or EmoteMood.Baby:
                    foreach (int side in new[] { -1, 1 })
                        p.Fill(Shape.Circle(c + V(side * 16, 6), R(5)), UIPalette.Hex(0xFF6B8E, 0.55f));
                    if (mood == EmoteMood.Baby)
                    {
                        // Placed from the mouth, so it follows the Mecha's lower one and covers
                        // the smile painted earlier.
                        var pac = M + V(0, 3);
                        Lit(Shape.Capsule(pac + V(-7, 0), pac + V(7, 0), R(3)), UIPalette.Hex(0x8AD0FF), 1.2f);
                        Lit(Shape.Ring(pac + V(0, 5), R(3.5f), R(2)), UIPalette.Hex(0xFFB3C8), 0.8f);
                        // Moved up for the two hats, whose peak lies at -50.
                        var bonnet = head is EmoteHead.Mage or EmoteHead.DwarfMage ? c + V(0, -52) : c + V(0, -24);
                        Lit(Shape.Circle(bonnet, R(4)), UIPalette.Hex(0xFFB3C8), 1f);
                    }
                    break;
                case EmoteMood.Nice:
                    Hand(c + V(28, 20), 0f, thumb: true);
                    Fill(Shape.Star(V(80, 20), R(6), R(2), 4), UIPalette.Hex(0xFFFFFF, 0.9f));
                    break;
                case EmoteMood.Peace:
                    Hand(c + V(29, 16), 0.2f, peace: true);
                    break;
                case EmoteMood.Hungry:
                    Fill(Shape.Polyline(R(2), V(70, 12), V(76, 18), V(70, 24), V(76, 30)), UIPalette.Hex(0xFFFFFF, 0.7f));
                    break;
                case EmoteMood.Dude:
                    // On the left side, where Nice has its thumb on the right.
                    Hand(c + V(-30, 18), -0.2f, thumb: true);
                    Fill(Shape.Star(V(80, 20), R(6), R(2.4f)), UIPalette.Gold);
                    break;
                case EmoteMood.Surprised or EmoteMood.Amazed:
                    // The bar and dot form an exclamation mark at the upper right; its colour
                    // separates the two moods, and Amazed adds a sparkle.
                    var mark = mood == EmoteMood.Amazed ? UIPalette.Gold : UIPalette.Warning;
                    Lit(Shape.Capsule(V(82, 10), V(80, 22), R(3)), mark, 1.2f);
                    Lit(Shape.Circle(V(79.5f, 29), R(2.8f)), mark, 1.2f);
                    if (mood == EmoteMood.Amazed)
                        Fill(Shape.Star(V(14, 22), R(6), R(2), 4), UIPalette.Hex(0xFFFFFF, 0.9f));
                    break;
                case EmoteMood.Cowboy:
                    // Already in pixels, so the lines below must not scale it again. The brim sits
                    // slightly under the top of the head, which is at -25 for the Mecha's box and
                    // -27 for the round heads.
                    var hatY = c.Y - R(head == EmoteHead.Mecha ? 24 : 22);
                    var hat = UIPalette.Hex(0x8A5A3C);
                    Lit(Shape.Capsule(new Vector2(c.X - R(34), hatY), new Vector2(c.X + R(34), hatY), R(4.5f)), UIPalette.Darken(hat, 0.1f));
                    Lit(Shape.RoundedRect(new Rect(c.X - R(18), hatY - R(20), R(36), R(20)), R(6)), hat);
                    // Painted over the hat's body, just above the brim.
                    Fill(Shape.RoundedRect(new Rect(c.X - R(18), hatY - R(6), R(36), R(4)), R(1)), UIPalette.Darken(hat, 0.5f));
                    break;
                case EmoteMood.Yawn:
                    // Each zigzag is a letter Z; the second is smaller and fainter.
                    Fill(Shape.Polyline(R(2.2f), V(70, 12), V(80, 12), V(70, 22), V(80, 22)), UIPalette.Hex(0xFFFFFF, 0.85f));
                    Fill(Shape.Polyline(R(1.8f), V(82, 30), V(88, 30), V(82, 36), V(88, 36)), UIPalette.Hex(0xFFFFFF, 0.6f));
                    break;
                case EmoteMood.Rest:
                    // Placed on the picture rather than on the head, from 66 to 86 across and 58
                    // to 84 down; the cross below uses the same fixed coordinates.
                    var stone = Shape.RoundedRect(new Rect(R(66), R(58), R(20), R(26)), R(9));
                    Lit(stone, UIPalette.Hex(0x9AA3AE), 1.6f);
                    Fill(Shape.Capsule(V(76, 64), V(76, 76), R(1.4f)), UIPalette.Hex(0x3B475A));
                    Fill(Shape.Capsule(V(71, 68), V(81, 68), R(1.4f)), UIPalette.Hex(0x3B475A));
                    // The halo is centred 31 units up, so its lower part crosses the forehead.
                    Lit(Shape.Ring(c + V(0, -31), R(13), R(3)), UIPalette.Gold, 0.8f);
                    break;
                case EmoteMood.Sigh:
                    // Starts from the mouth and shrinks to the right, with radii 5, 4 and 3.
                    var puff = M + V(14, 8);
                    Lit(Shape.Circle(puff, R(5)).Union(Shape.Circle(puff + V(6, 2), R(4))).Union(Shape.Circle(puff + V(11, 0), R(3))), UIPalette.Hex(0xE8EEF6), 1f);
                    Drop(c + V(-24, -12), 3.8f);
                    break;
                case EmoteMood.Frozen:
                    // A translucent pane over the finished face. It relies on Extras coming last;
                    // painted earlier, the face would lie on top of the ice.
                    p.Fill(Shape.RoundedRect(new Rect(R(12), R(14), R(72), R(72)), R(12)), UIPalette.Hex(0xBFE8FF, 0.35f));
                    p.Stroke(Shape.RoundedRect(new Rect(R(12), R(14), R(72), R(72)), R(12)), R(2.4f), UIPalette.Hex(0xE6F7FF, 0.95f));
                    Fill(Shape.Polygon(V(18, 22), V(30, 20), V(20, 34)), UIPalette.Hex(0xFFFFFF, 0.55f));
                    foreach (var at in new[] { V(74, 26), V(24, 74) })
                        for (int k = 0; k < 3; k++)
                        {
                            // Strokes at 0, 60 and 120 degrees, each running both ways from the
                            // centre, give a snowflake its six arms.
                            float a = k * MathF.PI / 3f;
                            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * R(5);
                            Fill(Shape.Capsule(at - d, at + d, R(1.1f)), UIPalette.Hex(0xFFFFFF));
                        }
                    break;
            }
        }
    }
}
