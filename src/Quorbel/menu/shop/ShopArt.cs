/*
 * Draws the shop's artwork in code and hands it to the resource system under the paths the shop
 * loads. Register and Prepare both go through Painted, which runs PaintAll under a lock the first
 * time and returns the kept list afterwards. PaintAll asks one painter method per kind of picture
 * for a drawing, adds it to a shared sprite packer and pairs the resulting sprite with its path.
 * In the painters, y grows downwards and later shapes cover earlier ones, so the order of the
 * drawing calls is part of the picture.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Menu.Shop;

/// <summary>
/// The shop's pictures, painted once: booster packs closed and torn open, piles of gems and
/// stacks of gold, the card backgrounds of the shop atlas and the currency renders of the
/// not-enough panel. They answer the paths the shop loads ("Textures/Shop/{name}", the atlases
/// "ShopItemsBackgrounds" and "CurrencyPortraits").
/// </summary>
public static class ShopArt
{
    /// <summary>
    /// Canvas sizes. The painters mix these with fixed coordinates, for example the pile centre at
    /// 128, so changing a size here does not rescale the drawings.
    /// </summary>
    private const int PackW = 240, PackH = 300, PileSize = 256;
    /// <summary>
    /// Guards painted, since Prepare may run on a worker while Register is called elsewhere.
    /// Whichever comes second waits and gets the finished list.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>
    /// Each entry yields two pictures, closed and with the "Open" suffix. The body colour fills the
    /// bag, and the trim colours the crimped bands and the emblem's disc.
    /// </summary>
    private static readonly (string name, Color body, Color trim)[] Packs =
    [
        ("ChestTier1", UIPalette.Accent, UIPalette.Hex(0xBFE3FF)),
        ("ChestTier2", UIPalette.Hex(0x8E5BD8), UIPalette.Hex(0xE2CCFF)),
        ("ChestTier3", UIPalette.Hex(0xD99A1E), UIPalette.Hex(0xFFE9A8)),
        ("ChestTR", UIPalette.Trophy, UIPalette.Hex(0xFFE2B0)),
        ("ChestQuest", UIPalette.Positive, UIPalette.Hex(0xCFF5D6)),
        ("ChestQuestReward", UIPalette.Hex(0x2FA39A), UIPalette.Hex(0xC6F2EE)),
        ("ChestToken", UIPalette.Token, UIPalette.Hex(0xDCE8FF)),
    ];

    /// <summary>
    /// Null until the first painting has finished. The list is assigned only when PaintAll returns,
    /// so an exception leaves it null and the next call paints again.
    /// </summary>
    private static List<(string path, object asset)>? painted;

    /// <summary>Registers everything, painted at the first call and kept: a new world's resources get the same sprites.</summary>
    public static void Register()
    {
        foreach (var (path, asset) in Painted()) Resources.Register(path, asset);
    }

    /// <summary>Paints the pictures without registering them, so that a worker can do it before the shop is built.</summary>
    public static void Prepare() => Painted();

    private static List<(string path, object asset)> Painted()
    {
        lock (Gate) return painted ??= PaintAll();
    }

    private static List<(string path, object asset)> PaintAll()
    {
        var result = new List<(string path, object asset)>();
        var packer = new SpritePacker("ShopArt");
        foreach (var (name, body, trim) in Packs)
        {
            result.Add(("Textures/Shop/" + name, packer.Add(name, Pack(body, trim, false))));
            result.Add(("Textures/Shop/" + name + "Open", packer.Add(name + "Open", Pack(body, trim, true))));
        }
        // Gems drawn in each pack. The index gives the name and the chest: index 4 is GemPack5
        // with 5 gems, and it and GemPack6 with 7 are the two that stand on a chest. GemPile has
        // seven places, so a larger number would add nothing.
        int[] gems = [1, 2, 3, 4, 5, 7];
        for (int i = 0; i < gems.Length; i++)
        {
            string name = "GemPack" + (i + 1);
            result.Add(("Textures/Shop/" + name, packer.Add(name, GemPile(gems[i], i >= 4))));
        }
        int[] stacks = [1, 2, 3];
        for (int i = 0; i < stacks.Length; i++)
        {
            string name = "GoldPack" + (i + 1);
            result.Add(("Textures/Shop/" + name, packer.Add(name, CoinPile(stacks[i]))));
        }
        result.Add(("Textures/Shop/Tokens", packer.Add("Tokens", TokenPile())));

        // The four numbers are the sprite's borders, which keep the corners intact when a card is
        // stretched. They must exceed the corner radius: 34 against 24 for the cards, leaving 28
        // of the 96 units to stretch, and 20 or more against 18 for the title.
        var backgrounds = new[]
        {
            packer.Add("Card_Shop_General_Bg", CardBackground(UIPalette.Lighten(UIPalette.PanelRaised, 0.06f), UIPalette.Panel, UIPalette.Border), new Vector4(34, 34, 34, 34)),
            packer.Add("Card_Shop_Gems_Bg", CardBackground(UIPalette.Hex(0x3A2E52), UIPalette.Hex(0x241E33), UIPalette.Hex(0x5B4A80)), new Vector4(34, 34, 34, 34)),
            packer.Add("Bg_shop_freechest", CardBackground(UIPalette.Hex(0x4A3A1E), UIPalette.Hex(0x2B2414), UIPalette.Hex(0x8A6A2A)), new Vector4(34, 34, 34, 34)),
            packer.Add("Bg_title_shop", TitleBackground(), new Vector4(30, 20, 30, 20)),
        };
        result.Add((ResourceManager.ATLAS_FOLDER + "ShopItemsBackgrounds", new SpriteAtlas("ShopItemsBackgrounds", backgrounds)));

        var renders = new List<Sprite>();
        var gemRender = packer.Add("GemRender", GemPile(3, false));
        var goldRender = packer.Add("GoldAccountRender", CoinPile(2));
        // Walks the whole enum so that every currency has a picture. Both gold currencies share
        // the coin art, and the rest use their interface icon, or a star if they have none.
        foreach (var currency in Enum.GetValues<CurrencyType>())
        {
            var art = currency switch
            {
                CurrencyType.Gem => gemRender,
                CurrencyType.GoldAccount or CurrencyType.GoldGame => goldRender,
                _ => UILook.CurrencyIcon(currency) ?? UILook.Icon(IconKind.Star),
            };
            // The same art is listed under two names per currency, such as "GemRender" and
            // "GemPortrait", so lookups by either name succeed.
            renders.Add(Named(currency + "Render", art));
            renders.Add(Named(currency + "Portrait", art));
        }
        result.Add((ResourceManager.ATLAS_FOLDER + "CurrencyPortraits", new SpriteAtlas("CurrencyPortraits", renders)));
        return result;
    }

    /// <summary>The arena's badge on a card: a disc in the arena's colour under its number.</summary>
    public static void ArenaBadge(Engine.UI.Image? badge, DataBoard arena)
    {
        if (badge == null) return;
        badge.sprite = UILook.RoundSprite;
        badge.color = UIPalette.Darken(ProceduralAssets.ArenaColor(arena), 0.25f);
    }

    /// <summary>
    /// Makes a sprite with another name over the same texture area, so an alias takes no extra room
    /// in the packed texture.
    /// </summary>
    private static Sprite Named(string name, Sprite s) => new(name, s.texture, s.rect, s.pivot, s.pixelsPerUnit, s.border);

    private static Shape Rounded(float x, float y, float w, float h, float r) => Shape.RoundedRect(new Rect(x, y, w, h), r);

    // ---- booster packs

    /// <summary>A foil pack with crimped ends and an emblem; torn open, its top is gone and three cards rise out of it.</summary>
    private static ShapePainter Pack(Color body, Color trim, bool open)
    {
        var p = new ShapePainter(PackW, PackH);
        // The bag spans x 40 to 200 and ends at y 280. It starts at 26 when closed and at 70 when
        // open, which makes room above it for the cards.
        float x = 40, w = PackW - 80, top = open ? 70 : 26, bottom = PackH - 20;
        if (open)
        {
            // The cards come first: the pack's front covers their lower half.
            for (int i = 0; i < 3; i++)
            {
                // Spreads the cards 38 units apart, at x 82, 120 and 158. The middle one starts at
                // y 40 and the outer two at 56, so they rise 30 and 14 units above the open bag's
                // edge at 70.
                float cx = PackW / 2f + (i - 1) * 38f, cy = 70 - (i == 1 ? 30 : 14);
                var card = Rounded(cx - 36, cy, 72, 110, 10);
                p.Shadow(card, 5, new Vector2(0, 3), new Color(0, 0, 0, 0.4f));
                p.Fill(card, Paint.Vertical(UIPalette.Hex(0xF3EADB), UIPalette.Hex(0xC9C1B2), cy, cy + 110));
                p.Stroke(card, 3, UIPalette.Darken(body, 0.3f));
                p.Fill(Shape.Star(new Vector2(cx, cy + 34), 16, 7), i == 1 ? UIPalette.Gold : UIPalette.Darken(body, 0.1f));
            }
        }
        var bag = Rounded(x, top, w, bottom - top, 18);
        p.Shadow(bag, 10, new Vector2(0, 6), new Color(0, 0, 0, 0.5f));
        p.Fill(bag, Paint.Vertical(UIPalette.Lighten(body, 0.25f), UIPalette.Darken(body, 0.35f), top, bottom));
        // A sheen across the foil.
        p.Fill(Shape.Polygon(new Vector2(x + 8, top + 40), new Vector2(x + 60, top + 8), new Vector2(x + 92, top + 8), new Vector2(x + 8, top + 110)), Color.white.WithAlpha(0.16f));
        p.Stroke(bag, 4, UIPalette.Darken(body, 0.55f));
        // Crimped bands: the bottom always, the top until it is torn off.
        Crimp(p, x, bottom - 30, w, trim, body);
        if (!open) Crimp(p, x, top, w, trim, body);
        else
        {
            var tear = new List<Vector2>();
            // Eleven points, 16 units apart, alternate between the bag's edge and 9 units below
            // it, which gives the zigzag of the tear.
            for (int i = 0; i <= 10; i++) tear.Add(new Vector2(x + w * i / 10f, top + (i % 2 == 0 ? 0 : 9)));
            p.Stroke(Shape.Polyline(4, tear.ToArray()), 1, UIPalette.Lighten(trim, 0.3f));
        }
        // The emblem follows the bag's middle, 6 units lower: y 159 on a closed pack and 181 on an
        // open one.
        var centre = new Vector2(PackW / 2f, (top + bottom) / 2f + 6);
        p.Fill(Shape.Circle(centre, 46), Paint.Radial(UIPalette.Lighten(trim, 0.2f), trim, centre - new Vector2(10, 12), 60));
        p.Stroke(Shape.Circle(centre, 46), 4, UIPalette.Darken(body, 0.45f));
        p.Fill(Shape.Star(centre, 32, 14), Paint.Vertical(UIPalette.Lighten(body, 0.1f), UIPalette.Darken(body, 0.3f), centre.Y - 32, centre.Y + 32));
        return p;
    }

    /// <summary>
    /// Draws one sealed band with its ridges. The loop runs from 1 to 11 twelfths of the width, so
    /// there are eleven ridges and none falls on the bag's side edges.
    /// </summary>
    private static void Crimp(ShapePainter p, float x, float y, float w, Color trim, Color body)
    {
        p.Fill(Rounded(x + 2, y, w - 4, 30, 6), Paint.Vertical(UIPalette.Lighten(trim, 0.1f), UIPalette.Darken(trim, 0.15f), y, y + 30));
        for (int i = 1; i < 12; i++)
        {
            float lx = x + w * i / 12f;
            p.Fill(Rounded(lx - 1.5f, y + 4, 3, 22, 1.5f), UIPalette.Darken(body, 0.2f).WithAlpha(0.55f));
        }
    }

    // ---- gems, gold and tokens

    private static Shape Gem(Vector2 c, float r) => Shape.Polygon(
        new Vector2(c.X - r * 0.55f, c.Y - r * 0.7f), new Vector2(c.X + r * 0.55f, c.Y - r * 0.7f),
        new Vector2(c.X + r, c.Y - r * 0.15f), new Vector2(c.X, c.Y + r), new Vector2(c.X - r, c.Y - r * 0.15f));

    /// <summary>
    /// Paints one gem from back to front: shadow, body, light facets, and the outline last so that
    /// it covers the facets' edges. The facets reuse the corner factors of Gem and must change
    /// along with them.
    /// </summary>
    private static void PaintGem(ShapePainter p, Vector2 c, float r)
    {
        var gem = Gem(c, r);
        p.Shadow(gem, r * 0.15f, new Vector2(0, r * 0.08f), new Color(0, 0, 0, 0.45f));
        p.Fill(gem, Paint.Vertical(UIPalette.Lighten(UIPalette.Gem, 0.35f), UIPalette.Darken(UIPalette.Gem, 0.4f), c.Y - r, c.Y + r));
        // Facets: the table and two bright cuts.
        p.Fill(Shape.Polygon(new Vector2(c.X - r * 0.55f, c.Y - r * 0.7f), new Vector2(c.X + r * 0.55f, c.Y - r * 0.7f), new Vector2(c.X + r * 0.3f, c.Y - r * 0.15f), new Vector2(c.X - r * 0.3f, c.Y - r * 0.15f)), Color.white.WithAlpha(0.28f));
        p.Fill(Shape.Polygon(new Vector2(c.X - r * 0.3f, c.Y - r * 0.15f), new Vector2(c.X, c.Y + r), new Vector2(c.X - r, c.Y - r * 0.15f)), Color.white.WithAlpha(0.12f));
        // The outline grows with the gem but never gets thinner than 2: a radius of 86 gives about
        // 6, and radii under about 29 fall back to the minimum.
        p.Stroke(gem, MathF.Max(2f, r * 0.07f), UIPalette.Darken(UIPalette.Gem, 0.6f));
    }

    /// <summary>A pile of gems, larger piles on a small chest.</summary>
    private static ShapePainter GemPile(int count, bool chest)
    {
        var p = new ShapePainter(PileSize, PileSize);
        // The chest is painted before the gems, so the ones that reach down to it overlap its
        // front.
        if (chest)
        {
            var box = Rounded(46, 150, 164, 86, 12);
            p.Shadow(box, 8, new Vector2(0, 5), new Color(0, 0, 0, 0.5f));
            p.Fill(box, Paint.Vertical(UIPalette.Hex(0x8A5A32), UIPalette.Hex(0x5A3820), 150, 236));
            p.Stroke(box, 4, UIPalette.Hex(0x3A2414));
            p.Fill(Rounded(46, 176, 164, 12, 3), UIPalette.Gold.WithAlpha(0.85f));
            p.Fill(Rounded(118, 170, 20, 26, 4), UIPalette.Gold);
        }
        // Places in order of importance: the large front gem first, then its neighbours, then the
        // ones behind. Taking the first few therefore fills a pile from the front.
        var spots = new (float x, float y, float r)[]
        {
            (128, 150, 62), (80, 170, 46), (178, 172, 46), (128, 98, 44), (58, 120, 36), (198, 118, 36), (128, 60, 32),
        };
        // The back gems first, the big one in front last.
        var chosen = spots.Take(count).Reverse();
        foreach (var (sx, sy, sr) in chosen)
        {
            // On a chest the gems are lifted by 30 units, which moves the front one from y 150 to
            // 120, above the box's top edge at 150. A single gem ignores its place and is drawn
            // larger in the middle of the canvas.
            float y = chest ? sy - 30 : sy;
            float r = count == 1 ? 86 : sr;
            PaintGem(p, new Vector2(sx, count == 1 ? 128 : y), r);
        }
        return p;
    }

    /// <summary>
    /// Approximates an ellipse with 28 corners. The angle stops one step short of a full turn, so
    /// the first point is not repeated and the polygon closes itself.
    /// </summary>
    private static Shape Ellipse(Vector2 c, float rx, float ry)
    {
        var points = new Vector2[28];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            points[i] = new Vector2(c.X + MathF.Cos(a) * rx, c.Y + MathF.Sin(a) * ry);
        }
        return Shape.Polygon(points);
    }

    /// <summary>
    /// Builds a stack upwards from the centre of its lowest coin, with r as half the coin's width.
    /// Each coin sits 0.26r above the last and is painted over it: with r 66 the step is about 17,
    /// so the sixth coin's centre is about 86 units above the first.
    /// </summary>
    private static void CoinStack(ShapePainter p, Vector2 baseCentre, int coins, float r)
    {
        float step = r * 0.26f;
        for (int i = 0; i < coins; i++)
        {
            var c = baseCentre - new Vector2(0, i * step);
            // The darker ellipse lies slightly below the face and shows beneath it, which gives
            // the coin its thickness.
            var rim = Ellipse(c + new Vector2(0, step * 0.6f), r, r * 0.42f);
            p.Fill(rim, UIPalette.Darken(UIPalette.Gold, 0.38f));
            var face = Ellipse(c, r, r * 0.42f);
            p.Fill(face, Paint.Vertical(UIPalette.Lighten(UIPalette.Gold, 0.25f), UIPalette.Darken(UIPalette.Gold, 0.15f), c.Y - r * 0.42f, c.Y + r * 0.42f));
            p.Stroke(face, 2.5f, UIPalette.Darken(UIPalette.Gold, 0.5f));
        }
        // Only the top coin gets the inner ring, since the faces below it are mostly covered. The
        // centre is that of the last coin in the loop, so the ring expects at least one coin.
        var topFace = baseCentre - new Vector2(0, (coins - 1) * step);
        p.Stroke(Ellipse(topFace, r * 0.66f, r * 0.27f), 2.5f, UIPalette.Darken(UIPalette.Gold, 0.3f));
    }

    /// <summary>Stacks of coins: one, two with a loose coin, or three before a full sack.</summary>
    private static ShapePainter CoinPile(int stacks)
    {
        var p = new ShapePainter(PileSize, PileSize);
        // The sack is painted first so that the coin stacks stand in front of it.
        if (stacks >= 3)
        {
            // Body and neck are merged into one shape, so the shadow and the outline run around
            // both without a seam between them.
            var sack = Shape.Circle(new Vector2(128, 132), 70).Union(Shape.Polygon(new Vector2(96, 70), new Vector2(160, 70), new Vector2(146, 100), new Vector2(110, 100)));
            p.Shadow(sack, 8, new Vector2(0, 5), new Color(0, 0, 0, 0.45f));
            p.Fill(sack, Paint.Vertical(UIPalette.Hex(0xB08A5A), UIPalette.Hex(0x6E5232), 60, 200));
            p.Stroke(sack, 4, UIPalette.Hex(0x3E2C18));
            p.Fill(Rounded(100, 92, 56, 10, 5), UIPalette.Hex(0x3E2C18));
            var coin = new Vector2(128, 140);
            p.Fill(Shape.Circle(coin, 28), Paint.Vertical(UIPalette.Lighten(UIPalette.Gold, 0.25f), UIPalette.Darken(UIPalette.Gold, 0.2f), 112, 168));
            p.Stroke(Shape.Circle(coin, 28), 3, UIPalette.Darken(UIPalette.Gold, 0.5f));
        }
        switch (stacks)
        {
            case 1:
                CoinStack(p, new Vector2(128, 196), 6, 66);
                break;
            case 2:
                CoinStack(p, new Vector2(90, 190), 5, 52);
                CoinStack(p, new Vector2(170, 206), 3, 52);
                break;
            // Three stacks or more use this arrangement, matching the test that paints the sack.
            // The middle stack has the lowest base, at y 230, and comes last so that it stands in
            // front of the other two.
            default:
                CoinStack(p, new Vector2(62, 214), 3, 40);
                CoinStack(p, new Vector2(194, 214), 4, 40);
                CoinStack(p, new Vector2(128, 230), 2, 44);
                break;
        }
        return p;
    }

    /// <summary>
    /// A single large token with a star. The gradient runs from 38 to 218, which is the disc's
    /// centre at 128 plus and minus its radius of 90.
    /// </summary>
    private static ShapePainter TokenPile()
    {
        var p = new ShapePainter(PileSize, PileSize);
        var c = new Vector2(128, 128);
        p.Shadow(Shape.Circle(c, 90), 8, new Vector2(0, 5), new Color(0, 0, 0, 0.45f));
        p.Fill(Shape.Circle(c, 90), Paint.Vertical(UIPalette.Lighten(UIPalette.Token, 0.3f), UIPalette.Darken(UIPalette.Token, 0.35f), 38, 218));
        p.Stroke(Shape.Circle(c, 90), 5, UIPalette.Darken(UIPalette.Token, 0.55f));
        p.Fill(Shape.Star(c, 56, 24), Color.white.WithAlpha(0.85f));
        return p;
    }

    // ---- backgrounds

    private static ShapePainter CardBackground(Color top, Color bottom, Color edge)
    {
        var p = new ShapePainter(96, 96);
        var body = Rounded(1, 1, 94, 94, 24);
        p.Fill(body, Paint.Vertical(top, bottom, 0, 96));
        p.Stroke(Rounded(2.5f, 2.5f, 91, 91, 22), 3, edge);
        p.Fill(Rounded(10, 5, 76, 3, 1.5f), Color.white.WithAlpha(0.08f));
        return p;
    }

    private static ShapePainter TitleBackground()
    {
        var p = new ShapePainter(96, 64);
        var body = Rounded(1, 1, 94, 62, 18);
        p.Fill(body, Paint.Vertical(UIPalette.Lighten(UIPalette.Panel, 0.08f), UIPalette.Darken(UIPalette.Panel, 0.1f), 0, 64));
        p.Stroke(body, 2.5f, UIPalette.Border);
        // The accent line lies at y 54 to 58, within the 20-unit border at the bottom of the
        // 64-unit tile, so it keeps its thickness when the title is made taller.
        p.Fill(Rounded(12, 54, 72, 4, 2), UIPalette.Accent.WithAlpha(0.8f));
        return p;
    }
}
