/*
 * Checks the emote pictures on their pixels rather than on how they were made. The main test loads
 * the emotes from the data service, paints them into one atlas, copies each sprite out with Cell
 * and shrinks it with Scaled. It then tests each picture alone and compares each pair through
 * Apart. Smaller tests cover how EmoteArt.Read turns a name into a head and a mood, including
 * names it does not know. SaveSheet runs after the main test's checks, so the sheet for a person
 * to look at is written only when they pass.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Presentation;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Tests.Rendering;

/// <summary>The emotes' pictures: one drawn face per emote, each unlike the others and unlike a lettered tile.</summary>
public class EmoteArtTests
{
    /// <summary>
    /// Copies the sprite's rectangle out of its texture into an array of its own, row after row, so
    /// that pixel (x, y) lies at y * w + x whatever place the sprite has on the page.
    /// </summary>
    private static Color32[] Cell(Sprite sprite)
    {
        var page = sprite.texture.GetPixels();
        int w = (int)sprite.rect.width, h = (int)sprite.rect.height, x0 = (int)sprite.rect.x, y0 = (int)sprite.rect.y;
        var cell = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                cell[y * w + x] = page[(y0 + y) * sprite.texture.width + x0 + x];
        return cell;
    }

    // The share of pixels whose colour differs clearly between two pictures of one size.
    private static float Apart(Color32[] a, Color32[] b)
    {
        // Both arrays must have the same layout, as b is read at a's indexes. An empty a gives 0 /
        // 0f, which is NaN and fails any "greater than" check.
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            // The four channel differences are summed, alpha included, so a clear pixel against a
            // covered one counts too. A shift of 15 in each channel makes 60 and is passed over;
            // 16 in each makes 64 and counts.
            int d = Math.Abs(a[i].r - b[i].r) + Math.Abs(a[i].g - b[i].g) + Math.Abs(a[i].b - b[i].b) + Math.Abs(a[i].a - b[i].a);
            if (d > 60) differ++;
        }
        return differ / (float)a.Length;
    }

    /// <summary>
    /// Shrinks a square picture by averaging blocks of k by k pixels. The size should be a multiple
    /// of the target: the division drops any remainder, and the last rows and columns would then go
    /// unread.
    /// </summary>
    private static Color32[] Scaled(Color32[] cell, int size, int to)
    {
        var small = new Color32[to * to];
        int k = size / to;
        for (int y = 0; y < to; y++)
            for (int x = 0; x < to; x++)
            {
                // Sums are kept in int because a block outgrows a byte: four pixels of 255 make
                // 1020, and only the mean fits again.
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < k; dy++)
                    for (int dx = 0; dx < k; dx++)
                    {
                        var c = cell[(y * k + dy) * size + x * k + dx];
                        r += c.r; g += c.g; b += c.b; a += c.a;
                    }
                int n = k * k;
                small[y * to + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
            }
        return small;
    }

    [Fact]
    public void EveryEmoteIsADrawnFaceUnlikeTheOthersAndUnlikeALetteredTile()
    {
        var emotes = new DataService(TestRoot.Services.Events).GetEmotes();
        Assert.True(emotes.Count >= 32);
        var atlas = EmoteArt.Atlas(emotes);
        Assert.Equal(emotes.Count, atlas.spriteCount);
        // cells, small and emotes share one index, which the checks and their messages rely on, so
        // none of them may be filtered or sorted alone.
        var cells = emotes.Select(e => Cell(atlas.GetSprite(e.internalName!)!)).ToArray();
        // One page for the whole set, so the wheel and the grid draw from one texture.
        Assert.Single(emotes.Select(e => atlas.GetSprite(e.internalName!)!.texture).Distinct());
        // Told apart even at half size, where the wheel and the grid show them.
        var small = cells.Select(c => Scaled(c, EmoteArt.Size, EmoteArt.Size / 2)).ToArray();
        for (int i = 0; i < cells.Length; i++)
        {
            Assert.Equal(EmoteArt.Size * EmoteArt.Size, cells[i].Length);
            // Packs red, green and blue into one int so that Distinct compares whole colours;
            // alpha is left out.
            Assert.True(cells[i].Select(c => (c.r << 16) | (c.g << 8) | c.b).Distinct().Count() > 400, $"{emotes[i].name} is not a drawn picture");
            // A round picture: the corners are clear, the middle is covered.
            Assert.Equal(0, cells[i][0].a);
            // The centre pixel: half the rows down, then half a row across. The length check above
            // makes Size the right row width for this.
            Assert.Equal(255, cells[i][EmoteArt.Size / 2 * EmoteArt.Size + EmoteArt.Size / 2].a);
            // Not a lettered tile: painted pixels, no label, and no one colour filling the square.
            var sprite = atlas.GetSprite(emotes[i].internalName!)!;
            Assert.True(sprite.texture.hasPixels && sprite.texture.label.Length == 0, $"{emotes[i].name} is still a tile");
            // Clear pixels are left out, or the empty corners could win as the commonest colour.
            // Max throws on an empty sequence, but the opaque centre checked above guarantees at
            // least one group.
            int commonest = cells[i].Where(c => c.a > 0).GroupBy(c => (c.r << 16) | (c.g << 8) | c.b).Max(g => g.Count());
            Assert.True(commonest < cells[i].Length / 6, $"{emotes[i].name} is mostly one colour");
            // Starting at i + 1 compares each pair once and no picture with itself; 32 emotes make
            // 496 pairs.
            for (int j = i + 1; j < cells.Length; j++)
                Assert.True(Apart(small[i], small[j]) > 0.06f, $"{emotes[i].name} and {emotes[j].name} look alike");
        }
        // The same name always paints the same picture.
        Assert.Equal(cells[4], Cell(EmoteArt.Atlas(emotes).GetSprite(emotes[4].internalName!)!));
        SaveSheet(cells, "emote-atlas.png");
    }

    /// <summary>
    /// The rows cover a name without a head word, which reads as Plain, and "Dwarf Mage", which
    /// must not stop at Mage. Spellings such as "Happry", "Tosigh" and "Ups" are matched as they
    /// stand.
    /// </summary>
    [Theory]
    [InlineData("Amaze", EmoteHead.Plain, EmoteMood.Amazed)]
    [InlineData("Hi", EmoteHead.Plain, EmoteMood.Waving)]
    [InlineData("Goblin Cool", EmoteHead.Goblin, EmoteMood.Cool)]
    [InlineData("Mage Happry", EmoteHead.Mage, EmoteMood.Happy)]
    [InlineData("Dwarf Mage Fury", EmoteHead.DwarfMage, EmoteMood.Fury)]
    [InlineData("Wraith Tosigh", EmoteHead.Wraith, EmoteMood.Sigh)]
    [InlineData("Archer Ups", EmoteHead.Archer, EmoteMood.Oops)]
    [InlineData("Mecha Cowboy", EmoteHead.Mecha, EmoteMood.Cowboy)]
    public void AnEmotesNameSaysWhoseFaceAndWhichExpression(string name, EmoteHead head, EmoteMood mood) =>
        Assert.Equal((head, mood), EmoteArt.Read(name));

    [Fact]
    public void AnEmoteOfAnUnknownNameStillGetsAFace()
    {
        // No particular mood is demanded, only that a second reading gives the same one.
        var (head, mood) = EmoteArt.Read("Zorblax Quux");
        Assert.Equal(EmoteHead.Plain, head);
        Assert.Equal((head, mood), EmoteArt.Read("Zorblax Quux"));
        Assert.Equal(EmoteArt.Size, (int)EmoteArt.Picture("Avatar_Emot_Zorblax", "Zorblax Quux").rect.width);
        Assert.Equal(EmoteArt.Size, (int)EmoteArt.Picture("Avatar_Emot_None", null).rect.width);
    }

    // A sheet of every picture, on the window's background, at full and at half size.
    private static void SaveSheet(Color32[][] cells, string name)
    {
        const int size = EmoteArt.Size, perRow = 8;
        // Rounds up, so a part-filled last row still gets its space: 32 cells give 4 rows, 33 give
        // 5.
        int rows = (cells.Length + perRow - 1) / perRow;
        int w = perRow * (size + 8) + 8, h = rows * (size + 8) + 8 + rows * (size / 2 + 8);
        var bg = (Color32)UIPalette.Panel;
        var image = RL.GenImageColor(w, h, new Raylib_cs.Color(bg.r, bg.g, bg.b, (byte)255));
        void Put(Color32[] cell, int cs, int ox, int oy)
        {
            for (int y = 0; y < cs; y++)
                for (int x = 0; x < cs; x++)
                {
                    var c = cell[y * cs + x];
                    float a = c.a / 255f;
                    // Blends by hand over the background, since the sheet is opaque: a channel of
                    // 200 at alpha 128 over 20 comes out at 110.
                    var o = new Raylib_cs.Color((byte)(c.r * a + bg.r * (1 - a)), (byte)(c.g * a + bg.g * (1 - a)), (byte)(c.b * a + bg.b * (1 - a)), (byte)255);
                    RL.ImageDrawPixel(ref image, ox + x, oy + y, o);
                }
        }
        for (int i = 0; i < cells.Length; i++)
        {
            Put(cells[i], size, 8 + i % perRow * (size + 8), 8 + i / perRow * (size + 8));
            // The half-size pictures keep the columns of the large ones but have shorter rows,
            // starting below the last large row. Cell 10 goes to column 2 of row 1 in both blocks.
            Put(Scaled(cells[i], size, size / 2), size / 2, 8 + i % perRow * (size + 8), 8 + rows * (size + 8) + i / perRow * (size / 2 + 8));
        }
        Directory.CreateDirectory(WindowSession.ShotFolder);
        RL.ExportImage(image, Path.Combine(WindowSession.ShotFolder, name));
        // The image is native memory that the garbage collector does not free.
        RL.UnloadImage(image);
    }
}
