/*
 * Builds the round badge icons of the units' ultimates. Atlas collects the distinct kinds of the
 * units it is given, has Draw paint each kind once, packs the pictures, and then gives each named
 * unit a sprite that points at its kind's picture. Draw asks FamilyOf for the family, and the
 * family settles both the colour and the outline from Mark; the kind's place in that family
 * settles the turn and the pips. Coordinates are laid out by hand on a 128 by 128 canvas with y
 * growing downwards.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>What an ultimate does, as the picture family its icon belongs to.</summary>
public enum AbilityFamily { Flame, Heal, Holy, Arrow, Blade, Earth, Shadow, Storm, Shield, Nature, Spark }

/// <summary>
/// The ability icons: a round badge per ultimate kind, the family's mark (flame, cross, sun,
/// arrow, blade, rocks, moon, bolt, shield, leaf) in its colour, turned a little and marked with
/// one to three pips by the kind's place in its family, so two kinds of one family still differ.
/// </summary>
public static class AbilityArt
{
    /// <summary>
    /// The outlines in Mark, the gradient ends and the pip row are literals for this size, so
    /// changing it alone would move the edge of the canvas without scaling the drawing.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// The middle of the canvas, half of Size on each axis; the badge is centred on it and the
    /// marks turn about it.
    /// </summary>
    private static readonly Vector2 C = new(64, 64);

    /// <summary>
    /// None and any kind not listed fall through to Spark. Draw also runs this over the whole enum
    /// to count places, so moving a kind to another family can change the turn and pips of other
    /// kinds in both families, not just its own icon.
    /// </summary>
    public static AbilityFamily FamilyOf(DataUlt kind) => kind switch
    {
        DataUlt.Fireball or DataUlt.DragonBreath or DataUlt.Meteor or DataUlt.Implosion or DataUlt.FlowerBombs
            or DataUlt.ThunderBomb or DataUlt.Boomer or DataUlt.RandomExplodes or DataUlt.ExplosiveShield
            or DataUlt.NuclearSlam or DataUlt.DestructionMissiles or DataUlt.UnconsciousRocket or DataUlt.DamageAoE => AbilityFamily.Flame,
        DataUlt.HealAoE or DataUlt.RichochetHeal or DataUlt.RedemptionSoul or DataUlt.AncestorsBlessing or DataUlt.Lifesteal => AbilityFamily.Heal,
        DataUlt.HolyLight or DataUlt.DivinityLight or DataUlt.RadiantSlam or DataUlt.Smite or DataUlt.JudgementThrow => AbilityFamily.Holy,
        DataUlt.SharpenArrows or DataUlt.ArrowOfDestiny or DataUlt.ArrowSpray or DataUlt.DeathShot or DataUlt.InMyScope
            or DataUlt.Longarm or DataUlt.Boomerang or DataUlt.ThreeOfAKind => AbilityFamily.Arrow,
        DataUlt.RapidCuts or DataUlt.ColossusCut or DataUlt.Slash or DataUlt.BlinkStab or DataUlt.UnknownCut or DataUlt.Cull
            or DataUlt.SpinToWin or DataUlt.FlyingSwords or DataUlt.WolfBite or DataUlt.BullStyle or DataUlt.Unopposed => AbilityFamily.Blade,
        DataUlt.GroundQuake or DataUlt.RockTotem or DataUlt.RockSpike or DataUlt.GolemBand or DataUlt.RockyRing => AbilityFamily.Earth,
        DataUlt.ForestShadow or DataUlt.CallDarkness or DataUlt.SmokeBomb or DataUlt.Soulsteal or DataUlt.DemonCurse
            or DataUlt.ChainsOfHell or DataUlt.ShieldOfSins or DataUlt.InkNightmare or DataUlt.BoneTrap or DataUlt.AdeptOfMedusa
            or DataUlt.ArmorDecay or DataUlt.DeleteEnergy => AbilityFamily.Shadow,
        DataUlt.EtherealTornado or DataUlt.MysticHurricane or DataUlt.StormOfRage or DataUlt.DeepSea or DataUlt.FullyWashed
            or DataUlt.ManaAoE or DataUlt.ParticleRebound or DataUlt.GreatSpell or DataUlt.MagicalBird or DataUlt.BlastCyclone => AbilityFamily.Storm,
        DataUlt.ShieldSlam or DataUlt.Reflect or DataUlt.WebWrap or DataUlt.TechDevice or DataUlt.CooldSurprise => AbilityFamily.Shield,
        DataUlt.Embrace or DataUlt.GrowthSpurt or DataUlt.ForestAlly or DataUlt.AncientFriend or DataUlt.BenchClone => AbilityFamily.Nature,
        _ => AbilityFamily.Spark,
    };

    /// <summary>
    /// The one base colour of a badge: Draw lightens and darkens it for rim, mark, outline and
    /// pips. Spark takes the default arm.
    /// </summary>
    public static Color FamilyColor(AbilityFamily f) => f switch
    {
        AbilityFamily.Flame => UIPalette.Hex(0xF07A2E),
        AbilityFamily.Heal => UIPalette.Positive,
        AbilityFamily.Holy => UIPalette.Gold,
        AbilityFamily.Arrow => UIPalette.Hex(0xD9B77A),
        AbilityFamily.Blade => UIPalette.Hex(0xC9D3E0),
        AbilityFamily.Earth => UIPalette.Hex(0xB07B4A),
        AbilityFamily.Shadow => UIPalette.Experience,
        AbilityFamily.Storm => UIPalette.Accent,
        AbilityFamily.Shield => UIPalette.Token,
        AbilityFamily.Nature => UIPalette.Gem,
        _ => UIPalette.Text,
    };

    /// <summary>An atlas of one icon per unit, by its ultimate's kind (kinds are drawn once).</summary>
    public static SpriteAtlas Atlas(string name, IReadOnlyList<DataUnit> units)
    {
        // A unit without an ultimate counts as None, so it still gets an icon.
        var kinds = units.Select(u => u.ultimateAttack?.ultName ?? DataUlt.None).Distinct().ToArray();
        // Seven icons of 128 fit along 1024 with room between them, while eight would fill it
        // exactly and leave no gap, hence 7 x 7 = 49 before the larger sheet is needed.
        var packer = new SpritePacker(name, kinds.Length > 49 ? 2048 : 1024, 2);
        var byKind = new Dictionary<DataUlt, Sprite>();
        foreach (var k in kinds) byKind[k] = packer.Add(k.ToString(), Draw(k));
        // Units without an internal name are left out, since that name is the sprite's key; their
        // kinds have been drawn all the same.
        return new SpriteAtlas(name, units.Where(u => !string.IsNullOrEmpty(u.internalName)).Select(u =>
        {
            // Uses the same fallback to None as the list of kinds above, so the lookup finds an
            // entry for every unit; change both together.
            var s = byKind[u.ultimateAttack?.ultName ?? DataUlt.None];
            // Only the name is new: units that share a kind share the texture and rectangle.
            return new Sprite(u.internalName!, s.texture, s.rect, s.pivot, s.pixelsPerUnit, s.border);
        }));
    }

    /// <summary>
    /// Paints from back to front, so the order of the calls matters: shadow, rim disc, inner disc,
    /// mark, pips, and last the badge's outline over the edge.
    /// </summary>
    public static ShapePainter Draw(DataUlt kind)
    {
        var family = FamilyOf(kind);
        var colour = FamilyColor(family);
        // The kind's place among its family's kinds picks its turn and pips, so no two kinds of a family match.
        int place = Enum.GetValues<DataUlt>().Where(k => FamilyOf(k) == family).ToList().IndexOf(kind);
        // Five turns from -20 to 20 degrees in steps of 10; place 2 of each five stands upright.
        float turn = (place % 5 - 2) * 10f;
        // The pip count rises after each five places, which gives 5 x 3 = 15 different looks in a
        // family. Place 7, for example, has turn (2 - 2) * 10 = 0 and 1 + 1 = 2 pips. None shows
        // no pips, which sets it apart from the rest of Spark.
        int pips = kind == DataUlt.None ? 0 : 1 + place / 5 % 3;
        var p = new ShapePainter(Size, Size);
        var badge = Shape.Circle(C, 58);
        p.Shadow(badge, 5f, new Vector2(0, 4), new Color(0, 0, 0, 0.45f));
        p.Fill(badge, Paint.Vertical(UIPalette.Lighten(colour, 0.1f), UIPalette.Darken(colour, 0.45f), 6, 122));
        // A radius of 50 inside the badge's 58 leaves a rim 8 wide in the badge's own gradient.
        p.Fill(Shape.Circle(C, 50), Paint.Radial(Color.Lerp(UIPalette.PanelRaised, colour, 0.35f), UIPalette.Background, C - new Vector2(0, 14), 64));
        var mark = Turn(Mark(family), turn);
        p.Shadow(mark, 3f, new Vector2(0, 3), new Color(0, 0, 0, 0.5f));
        p.Fill(mark, Paint.Vertical(UIPalette.Lighten(colour, 0.55f), colour, 26, 100));
        p.Stroke(mark, 2f, UIPalette.Darken(colour, 0.55f).WithAlpha(0.85f));
        for (int i = 0; i < pips; i++)
        {
            // Centres the row on x = 64 with 13 between pips: one sits at 64, two at 57.5 and
            // 70.5, three at 51, 64 and 77.
            float x = 64 + (i - (pips - 1) * 0.5f) * 13f;
            p.Fill(Shape.Circle(new Vector2(x, 106), 4.2f), UIPalette.Lighten(colour, 0.6f));
        }
        p.Stroke(badge, 2.5f, UIPalette.Lighten(colour, 0.45f).WithAlpha(0.6f));
        return p;
    }

    private static Shape Turn(Shape s, float degrees) => degrees == 0f ? s : new Turned(s, C, degrees * Mathf.Deg2Rad);

    /// <summary>
    /// A shape turned about a point without touching its outline: the query point is turned back
    /// and the inner shape is asked instead. A turn keeps lengths, so the distance it returns needs
    /// no correction. With y downwards a positive angle looks clockwise.
    /// </summary>
    private sealed class Turned(Shape inner, Vector2 centre, float radians) : Shape
    {
        /// <summary>
        /// The angle is negated here because it is the point that turns, not the shape.
        /// </summary>
        private readonly float _cos = MathF.Cos(-radians), _sin = MathF.Sin(-radians);

        public override float Distance(Vector2 p)
        {
            var d = p - centre;
            return inner.Distance(centre + new Vector2(d.X * _cos - d.Y * _sin, d.X * _sin + d.Y * _cos));
        }

        /// <summary>
        /// A square around the centre that reaches the farthest corner of the inner box, so it
        /// holds the shape at any angle, at the price of being larger than needed. An inner box
        /// from 30 to 98 on both axes has corners about 48 away, giving roughly 16 to 112.
        /// </summary>
        public override Rect Bounds
        {
            get
            {
                var b = inner.Bounds;
                float r = MathF.Max(Vector2.Distance(centre, new Vector2(b.xMin, b.yMin)), Vector2.Distance(centre, new Vector2(b.xMax, b.yMax)));
                r = MathF.Max(r, MathF.Max(Vector2.Distance(centre, new Vector2(b.xMin, b.yMax)), Vector2.Distance(centre, new Vector2(b.xMax, b.yMin))));
                return new Rect(centre.X - r, centre.Y - r, 2 * r, 2 * r);
            }
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// The order of the set operations shapes the marks. The moon's small star is added after the
    /// crescent is cut, otherwise the cutting circle would bite into it. The leaf is the overlap of
    /// two circles of radius 44 whose centres lie about 62 apart, with a thin vein cut out.
    /// </summary>
    private static Shape Mark(AbilityFamily f) => f switch
    {
        AbilityFamily.Flame => Shape.Circle(V(64, 78), 20).Union(Shape.Polygon(V(45, 74), V(52, 50), V(60, 58), V(66, 28), V(76, 52), V(82, 46), V(83, 74)))
            .Subtract(Shape.Circle(V(64, 84), 8).Union(Shape.Polygon(V(58, 82), V(64, 62), V(70, 82)))),
        AbilityFamily.Heal => Shape.RoundedRect(new Rect(54, 30, 20, 68), 5).Union(Shape.RoundedRect(new Rect(30, 54, 68, 20), 5)),
        AbilityFamily.Holy => Shape.Star(C, 36, 17, 8).Union(Shape.Circle(C, 17)),
        AbilityFamily.Arrow => Shape.Capsule(V(38, 90), V(82, 46), 4.5f)
            .Union(Shape.Polygon(V(92, 36), V(70, 44), V(84, 58)))
            .Union(Shape.Polygon(V(34, 94), V(30, 80), V(42, 84), V(46, 96))),
        AbilityFamily.Blade => Shape.Polygon(V(86, 28), V(94, 34), V(58, 76), V(50, 70))
            .Union(Shape.Capsule(V(40, 66), V(62, 88), 4.5f))
            .Union(Shape.Capsule(V(50, 78), V(36, 92), 5f)),
        AbilityFamily.Earth => Shape.Polygon(V(28, 96), V(46, 48), V(58, 70), V(70, 30), V(90, 78), V(100, 96)),
        AbilityFamily.Shadow => Shape.Circle(V(60, 64), 32).Subtract(Shape.Circle(V(76, 54), 27))
            .Union(Shape.Star(V(84, 80), 11, 5, 4)),
        AbilityFamily.Storm => Shape.Polygon(V(72, 24), V(40, 70), V(60, 70), V(50, 104), V(88, 54), V(66, 54), V(80, 24)),
        AbilityFamily.Shield => Shape.Polygon(V(64, 26), V(94, 38), V(90, 72), V(64, 100), V(38, 72), V(34, 38))
            .Subtract(Shape.Polygon(V(64, 40), V(80, 47), V(77, 68), V(64, 84)).Offset(0.5f)),
        AbilityFamily.Nature => Shape.Circle(V(88, 84), 44).Intersect(Shape.Circle(V(40, 44), 44))
            .Subtract(Shape.Capsule(V(44, 86), V(82, 44), 2.5f)),
        _ => Shape.Star(C, 34, 12, 4),
    };
}
