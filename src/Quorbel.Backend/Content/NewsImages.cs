/*
 * Computes a picture from an article id and an orientation alone. Draw picks the accent and the
 * scene from the id, paints the backdrop, lets Board, Ladder or Road paint over it, and hands the
 * canvas to Png for encoding. Shapes are functions from a point to a signed distance in pixels,
 * negative inside, and Canvas.Fill turns that distance into coverage and blends a colour. Y grows
 * downwards, and scene sizes are multiplied by the scale s. Later fills cover earlier ones, so the
 * order of the calls is part of each drawing.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Quorbel.Backend.Content;

/// <summary>
/// News pictures drawn by code in the game's look, encoded as PNG (8-bit RGB): a small scene on
/// the slate background lit in the article's accent. The scene follows the article: the board
/// with two teams' pieces, the season's ladder of tiers up to a chest, or the trophy road up a
/// mountain to its cup.
/// </summary>
public static class NewsImages
{
    /// <summary>
    /// Draw indexes this by the id modulo its length, so adding or removing an accent recolours
    /// existing articles.
    /// </summary>
    private static readonly Vector3[] Accents =
        [Rgb(0xF2A53A), Rgb(0x4FB3D9), Rgb(0x7BC96F), Rgb(0xD95F76)];
    private static readonly Vector3 Slate = Rgb(0x1E2530), Inset = Rgb(0x171D27), Card = Rgb(0x2E3847), Edge = Rgb(0x3B475A);
    private static readonly Vector3 Gold = Rgb(0xF5C542), Ally = Rgb(0x4FA3F7), Enemy = Rgb(0xEF5350), Cream = Rgb(0xF3EADB), Leaf = Rgb(0x57C26A);

    /// <summary>
    /// Each channel becomes 0 to 1: 0xF2A53A gives 242/255, 165/255 and 58/255, about (0.95, 0.65,
    /// 0.23).
    /// </summary>
    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);

    /// <summary>A canvas of linear-free sRGB colours, painted with anti-aliased signed distances.</summary>
    private sealed class Canvas(int width, int height)
    {
        public readonly int W = width, H = height;
        /// <summary>
        /// Row by row from the top, pixel (x, y) at y * W + x; Png reads it with the same formula.
        /// </summary>
        public readonly Vector3[] Px = new Vector3[width * height];

        /// <summary>Paints where <paramref name="sdf"/> is below zero, with a one-pixel soft edge.</summary>
        public void Fill(Func<Vector2, float> sdf, Func<Vector2, Vector3> colour, float alpha = 1f)
        {
            // Visits the whole canvas for each shape, 131,072 distance calls at 512 by 256, so
            // each added shape has that cost. The colour function runs only where something is
            // painted.
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    // Distance -0.5 or less gives full cover, 0 gives half and 0.5 or more gives
                    // none. This holds only if the function returns pixels, so a scaled distance
                    // would blur or harden the edge.
                    float a = Math.Clamp(0.5f - sdf(p), 0f, 1f) * alpha;
                    if (a <= 0f) continue;
                    ref var d = ref Px[y * W + x];
                    d = Vector3.Lerp(d, colour(p), a);
                }
        }

        public void Fill(Func<Vector2, float> sdf, Vector3 colour, float alpha = 1f) => Fill(sdf, _ => colour, alpha);
    }

    private static Func<Vector2, float> Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    private static Func<Vector2, float> Box(Vector2 c, Vector2 half, float round = 0f) => p =>
    {
        // Rounding is taken from inside, so the box still reaches exactly c ± half. With half (13,
        // 4) and round 4, the point 13 to the right gives q = (4, 0) and distance 4 - 4 = 0. Keep
        // round no larger than the smaller half.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    };

    /// <summary>A convex polygon, corners in either turn.</summary>
    private static Func<Vector2, float> Polygon(params Vector2[] v) => p =>
    {
        // Twice the signed area, used only for its sign, which shows the turn of the corners. For
        // (0,0), (1,0), (0,1) it is -1, and the first edge then gets the normal (0, -1), pointing
        // out of the triangle.
        float sign = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            sign += (b.X - a.X) * (b.Y + a.Y);
        }
        // The largest distance to any edge line: negative only when the point is inside all of
        // them, which is why the shape must be convex. Neighbouring corners must differ, since
        // normalising a zero-length edge gives NaN.
        float d = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var e = Vector2.Normalize(b - a);
            var n = sign < 0 ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            d = MathF.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    };

    private static Func<Vector2, float> Segment(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        // The nearest place on the line, clamped to its two ends, which gives round caps of radius
        // r. The ends must differ, or this divides zero by zero.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    /// <summary>
    /// Corners start at 30 degrees, so one points straight down, and the height is squashed to 0.62
    /// to look like a tilted board. Radius 17 gives a cell about 29 wide and 21 high.
    /// </summary>
    private static Func<Vector2, float> Hex(Vector2 c, float r) =>
        Polygon(Enumerable.Range(0, 6).Select(i => c + r * new Vector2(MathF.Cos(MathF.PI / 3f * i + MathF.PI / 6f), MathF.Sin(MathF.PI / 3f * i + MathF.PI / 6f) * 0.62f)).ToArray());

    private static Func<Vector2, float> Star(Vector2 c, float r)
    {
        // Five points: the union of the five triangles from the centre.
        var tips = Enumerable.Range(0, 10).Select(i =>
        {
            // Starts at -90 degrees, which is up because Y grows downwards. Even indices are tips
            // at r, odd ones the notches at 0.45 r.
            float ang = -MathF.PI / 2f + i * MathF.PI / 5f;
            float rr = i % 2 == 0 ? r : r * 0.45f;
            return c + rr * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
        }).ToArray();
        // The star outline is not convex, so Polygon cannot take it whole; ten triangles of
        // centre, tip and notch can, and the smallest distance joins them.
        var wedges = Enumerable.Range(0, 10).Select(i => Polygon(c, tips[i], tips[(i + 1) % 10])).ToArray();
        return p => wedges.Min(w => w(p));
    }

    /// <summary>A light-topped, dark-bottomed shade of a colour across a shape's height.</summary>
    private static Func<Vector2, Vector3> Lit(Vector3 colour, float top, float bottom) => p =>
    {
        // The divisor is at least one pixel, so a flat or very thin shape cannot divide by zero.
        float t = Math.Clamp((p.Y - top) / MathF.Max(1f, bottom - top), 0f, 1f);
        return Vector3.Lerp(Vector3.Lerp(colour, Vector3.One, 0.25f), colour * 0.7f, t);
    };

    /// <summary>A small piece of a team: a head on a rounded body, with a ring round its feet.</summary>
    private static void Piece(Canvas c, Vector2 at, float s, Vector3 team)
    {
        // The anchor is at the feet, and the dark translucent patch goes first so the body covers
        // it. The body reaches 24 s up and the head starts at 23 s, overlapping so that no gap
        // shows.
        c.Fill(Box(at + new Vector2(0, 2f * s), new Vector2(13f * s, 4f * s), 4f * s), Vector3.Zero, 0.35f);
        c.Fill(Box(at + new Vector2(0, -12f * s), new Vector2(9f * s, 12f * s), 7f * s), Lit(team, at.Y - 24f * s, at.Y));
        c.Fill(Circle(at + new Vector2(0, -31f * s), 8f * s), Lit(Cream, at.Y - 39f * s, at.Y - 23f * s));
    }

    public static byte[] Draw(int articleId, bool tall)
    {
        int width = tall ? 256 : 512, height = tall ? 512 : 256;
        // The second modulo keeps negative ids in range: -1 % 4 is -1, plus 4 is 3. With four
        // accents and three scenes, the pairing repeats every 12 ids.
        var accent = Accents[(articleId % Accents.Length + Accents.Length) % Accents.Length];
        var c = new Canvas(width, height);
        Array.Fill(c.Px, Slate);
        // Equals 1 for both sizes, as the shorter side is 256 either way; it matters only when the
        // sizes change.
        float s = MathF.Min(width, height) / 256f;
        var mid = new Vector2(width / 2f, height * (tall ? 0.62f : 0.56f));
        // A soft glow of the accent behind the scene, and the ground it stands on.
        c.Fill(Circle(mid, 120f * s), p => Vector3.Lerp(Slate, accent, 0.35f * MathF.Max(0f, 1f - Vector2.Distance(p, mid) / (120f * s))));
        // Ladder works out the same 58 s offset for the feet of its tiers, so change both
        // together.
        float ground = mid.Y + 58f * s;
        // A half-plane: the distance is negative for every point below the ground line.
        c.Fill(p => ground - p.Y, p => Vector3.Lerp(Inset, Slate, Math.Clamp((p.Y - ground) / (60f * s), 0f, 1f)));

        // Ids 1, 2 and 3 give Board, Ladder and Road, and 4 starts again; id 0 gives (-1 + 3) % 3
        // = 2, the Road.
        switch (((articleId - 1) % 3 + 3) % 3)
        {
            case 0: Board(c, mid, s, accent); break;
            case 1: Ladder(c, mid, s, accent); break;
            default: Road(c, mid, s, accent, ground); break;
        }
        return Png(c);
    }

    /// <summary>The board: rows of hex cells, two teams' pieces facing each other, a gold star over them.</summary>
    private static void Board(Canvas c, Vector2 mid, float s, Vector3 accent)
    {
        for (int row = 0; row < 3; row++)
            for (int col = -3; col <= 3; col++)
            {
                // Only the middle row shifts by half a cell, which interlocks the rows.
                var at = mid + new Vector2((col + (row % 2) * 0.5f) * 34f * s, (row - 1) * 22f * s + 30f * s);
                c.Fill(Hex(at, 17f * s), Edge);
                // The smaller cell leaves a rim of the edge colour. Using & 1 also alternates for
                // negative columns, where % 2 would give -1.
                c.Fill(Hex(at, 14.5f * s), Lit(Vector3.Lerp(Card, accent, 0.18f + 0.06f * ((row + col) & 1)), at.Y - 9f * s, at.Y + 9f * s));
            }
        Piece(c, mid + new Vector2(-52f * s, 14f * s), s, Ally);
        Piece(c, mid + new Vector2(-18f * s, 36f * s), s, Ally);
        Piece(c, mid + new Vector2(26f * s, 14f * s), s, Enemy);
        Piece(c, mid + new Vector2(58f * s, 36f * s), s, Enemy);
        var star = mid + new Vector2(0, -62f * s);
        c.Fill(Circle(star, 30f * s), Vector3.Lerp(Slate, Gold, 0.25f));
        c.Fill(Star(star, 24f * s), Lit(Gold, star.Y - 24f * s, star.Y + 24f * s));
    }

    /// <summary>The season: a climb of tiers in the accent, a gold chest on the top one, sparkles round it.</summary>
    private static void Ladder(Canvas c, Vector2 mid, float s, Vector3 accent)
    {
        for (int i = 0; i < 5; i++)
        {
            // Heights run 18, 34, 50, 66, 82 times s, and the accent share rises with them from
            // 0.25 to 0.85.
            float h = (18f + 16f * i) * s;
            var foot = new Vector2(mid.X + (i - 2) * 34f * s, mid.Y + 58f * s);
            c.Fill(Box(foot - new Vector2(0, h / 2f), new Vector2(14f * s, h / 2f), 4f * s), Lit(Vector3.Lerp(Card, accent, 0.25f + 0.15f * i), foot.Y - h, foot.Y));
            c.Fill(Box(foot - new Vector2(0, h - 3f * s), new Vector2(14f * s, 3f * s), 2f * s), Vector3.Lerp(accent, Vector3.One, 0.4f));
        }
        // 68 s is the centre of the fifth tier, (4 - 2) * 34, so a change in tier spacing must
        // move the chest too.
        var chest = new Vector2(mid.X + 68f * s, mid.Y - 52f * s);
        c.Fill(Box(chest + new Vector2(0, 10f * s), new Vector2(24f * s, 13f * s), 3f * s), Lit(Rgb(0x8A5A2B), chest.Y - 3f * s, chest.Y + 23f * s));
        c.Fill(Box(chest - new Vector2(0, 8f * s), new Vector2(25f * s, 9f * s), 8f * s), Lit(Rgb(0xA56B34), chest.Y - 17f * s, chest.Y + 1f * s));
        // The band and the lock come after body and lid because they cover the seam where those
        // two overlap.
        c.Fill(Box(chest + new Vector2(0, 2f * s), new Vector2(26f * s, 3f * s)), Gold);
        c.Fill(Box(chest + new Vector2(0, 6f * s), new Vector2(5f * s, 6f * s), 2f * s), Gold);
        foreach (var (dx, dy, r) in new[] { (-34f, -34f, 8f), (30f, -40f, 6f), (40f, 4f, 5f), (-44f, 0f, 5f) })
            c.Fill(Star(chest + new Vector2(dx, dy) * s, r * s), Vector3.Lerp(Gold, Vector3.One, 0.4f));
    }

    /// <summary>The trophy road: a winding path up between trees to a mountain whose peak holds the cup.</summary>
    private static void Road(Canvas c, Vector2 mid, float s, Vector3 accent, float ground)
    {
        var peak = mid + new Vector2(0, -60f * s);
        c.Fill(Polygon(new Vector2(mid.X - 120f * s, ground), peak, new Vector2(mid.X + 120f * s, ground)), Lit(Vector3.Lerp(Card, accent, 0.45f), peak.Y, ground));
        // A lake at the foot of the mountain and a pennant where the road starts.
        c.Fill(Box(new Vector2(mid.X - 86f * s, ground + 12f * s), new Vector2(30f * s, 6f * s), 6f * s), Lit(Ally, ground + 6f * s, ground + 18f * s));
        var pole = new Vector2(mid.X + 50f * s, ground + 8f * s);
        c.Fill(Box(pole - new Vector2(0, 16f * s), new Vector2(1.5f * s, 16f * s)), Cream);
        // Subtracting negative X values moves right, so the pennant flies from the right side of
        // the pole.
        c.Fill(Polygon(pole - new Vector2(-1f * s, 32f * s), pole - new Vector2(-22f * s, 26f * s), pole - new Vector2(-1f * s, 20f * s)), Enemy);
        // At 26 s below the peak the mountain is about 26 s wide on each side, so this narrower
        // cap stays within its slopes.
        c.Fill(Polygon(peak + new Vector2(-22f * s, 26f * s), peak, peak + new Vector2(22f * s, 26f * s)), Cream);
        // Bends alternate left and right and must stay within the narrowing mountain; the last
        // point lies on the pale cap, which is already painted.
        Vector2[] path = [new(mid.X + 30f * s, ground + 10f * s), new(mid.X - 40f * s, ground - 20f * s), new(mid.X + 34f * s, ground - 54f * s), new(mid.X - 18f * s, ground - 86f * s), peak + new Vector2(0, 20f * s)];
        for (int i = 0; i + 1 < path.Length; i++) c.Fill(Segment(path[i], path[i + 1], 5f * s), Vector3.Lerp(Gold, Cream, 0.3f));
        foreach (var dx in new[] { -100f, -76f, 84f, 106f })
        {
            var foot = new Vector2(mid.X + dx * s, ground);
            c.Fill(Box(foot - new Vector2(0, 6f * s), new Vector2(3f * s, 6f * s)), Rgb(0x6B4A24));
            // The crown starts 8 s above the foot and the trunk ends at 12 s, so the crown hides
            // the trunk's top.
            c.Fill(Polygon(foot + new Vector2(-14f * s, -8f * s), foot + new Vector2(0, -44f * s), foot + new Vector2(14f * s, -8f * s)), Lit(Leaf, foot.Y - 44f * s, foot.Y - 8f * s));
        }
        var cup = peak - new Vector2(0, 22f * s);
        c.Fill(Circle(cup, 26f * s), Vector3.Lerp(Slate, Gold, 0.25f));
        // The larger of two distances is their intersection: the circle cut by a horizontal line,
        // leaving the lower part as the bowl.
        c.Fill(p => MathF.Max(Circle(cup, 15f * s)(p), cup.Y - 2f * s - p.Y), Lit(Gold, cup.Y - 2f * s, cup.Y + 15f * s));
        c.Fill(Box(cup + new Vector2(0, -6f * s), new Vector2(15f * s, 5f * s), 2f * s), Lit(Gold, cup.Y - 11f * s, cup.Y - 1f * s));
        c.Fill(Box(cup + new Vector2(0, 17f * s), new Vector2(3f * s, 5f * s)), Gold * 0.85f);
        c.Fill(Box(cup + new Vector2(0, 23f * s), new Vector2(10f * s, 3f * s), 1.5f * s), Gold * 0.8f);
    }

    private static byte[] Png(Canvas c)
    {
        // Each row is one filter byte plus three bytes per pixel: 1,537 bytes at width 512.
        var raw = new byte[c.H * (1 + c.W * 3)];
        int i = 0;
        for (int y = 0; y < c.H; y++)
        {
            // Filter type 0: the row's bytes are stored unfiltered.
            raw[i++] = 0;
            for (int x = 0; x < c.W; x++)
            {
                var p = c.Px[y * c.W + x];
                // The cast cuts off decimals, so adding 0.5 rounds to nearest; the clamp stops
                // 255.5 and brighter values from leaving the byte range.
                raw[i++] = (byte)Math.Clamp(p.X * 255f + 0.5f, 0f, 255f);
                raw[i++] = (byte)Math.Clamp(p.Y * 255f + 0.5f, 0f, 255f);
                raw[i++] = (byte)Math.Clamp(p.Z * 255f + 0.5f, 0f, 255f);
            }
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, c.W);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), c.H);
        // Eight bits per channel, then colour type 2 for RGB without alpha or palette. The last
        // three bytes stay zero: standard compression, standard filtering, no interlace.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        var deflated = new MemoryStream();
        // PNG wants the zlib wrapper, not bare deflate. The stream must be disposed before its
        // output is read, because only then are the last block and the checksum written.
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }
    /// <summary>
    /// Writes length, type, data and checksum in PNG order. The length counts the data alone, so
    /// IEND has length 0 yet still carries a type and a checksum.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers type and data but not the length. Chaining the calls avoids joining
        // the arrays; the starting value and the final inversion belong here, not in Crc32.
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    /// <summary>
    /// The effect of each byte value after eight shift steps, for the CRC-32 that PNG uses. Entry
    /// 128 shifts down to 1 in seven steps, and the eighth yields 0xEDB88320.
    /// </summary>
    private static readonly uint[] CrcTable = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Takes and returns the running value without inverting it, so a second call can continue the
    /// first; empty data returns it unchanged.
    /// </summary>
    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }
}
