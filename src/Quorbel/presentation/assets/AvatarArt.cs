/*
 * Turns a player's key string into a fixed look and paints it as a round 2D portrait. KeyOf builds
 * the key, Traits hashes it into an AvatarTraits, Figure turns those traits into coloured
 * primitives, Draw renders them over a ringed backdrop, and Picture wraps the pixels in a cached
 * sprite. At a given size the pixels depend on the key alone, so no look has to be stored with the
 * player. The sprite cache is the changing state shared between calls, and Picture reaches it
 * under a lock.
 */
using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// Traits casts a number from 0 to 4 to this enum, so the order here decides which headwear a key
/// gets, and a sixth member would not be picked until the 5 there grows too.
/// </summary>
public enum AvatarHeadwear { Crown, Helm, Horns, Hair, PointedHat }

/// <summary>What a player's drawn figure looks like: colours and features, picked by the player's key.</summary>
public readonly record struct AvatarTraits(Color skin, Color cloth, Color trim, Color hair, Color backdrop, AvatarHeadwear headwear, bool beard, bool pads);

/// <summary>
/// Players' pictures: a head-and-shoulders figure in the portraits' style (the same ray-marcher
/// and lights), its skin, clothes, trim, hair, headwear and backdrop picked by a stable hash of
/// the player's key (picture and name), so every client shows a player alike and two players
/// rarely match. The match's 3D avatar is dressed from the same traits.
/// </summary>
public static class AvatarArt
{
    public const int Size = 128;

    /// <summary>
    /// Traits indexes this table and the four below by remainder, so adding, removing or moving an
    /// entry recolours existing players. A changed length also alters the hash state left for the
    /// picks that follow.
    /// </summary>
    private static readonly Color[] Skins =
    {
        new(0.96f, 0.82f, 0.68f), new(0.88f, 0.68f, 0.52f), new(0.72f, 0.52f, 0.36f), new(0.50f, 0.34f, 0.23f),
        new(0.60f, 0.76f, 0.50f), new(0.66f, 0.72f, 0.88f),
    };
    private static readonly Color[] Cloths =
    {
        UIPalette.Ally, UIPalette.Enemy, UIPalette.Gem, UIPalette.Experience, UIPalette.Warning, UIPalette.Token,
        UIPalette.Hex(0x8A5A3C), UIPalette.Hex(0x3F6E4A), UIPalette.Hex(0x7A3B6E), UIPalette.Hex(0x2F5F8A),
    };
    private static readonly Color[] Trims = { UIPalette.Gold, UIPalette.Hex(0xD8DEE8), UIPalette.Hex(0xB8733A), UIPalette.Text };
    private static readonly Color[] Hairs =
    {
        UIPalette.Hex(0x2A211C), UIPalette.Hex(0x6B4326), UIPalette.Hex(0xE2C06A), UIPalette.Hex(0xB4452A),
        UIPalette.Hex(0xE9E6E0), UIPalette.Hex(0x4C6FB8),
    };
    private static readonly Color[] Backdrops =
    {
        UIPalette.Hex(0x2E4A6B), UIPalette.Hex(0x5A2E3A), UIPalette.Hex(0x2E5A45), UIPalette.Hex(0x4E3A6B),
        UIPalette.Hex(0x6B5A2E), UIPalette.Hex(0x2E5A5E), UIPalette.Hex(0x5E3E2A), UIPalette.Hex(0x3B475A),
    };

    /// <summary>
    /// Read and written under a lock on the dictionary itself. Nothing here removes an entry, and
    /// callers asking for the same key share one sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> _pictures = new(StringComparer.Ordinal);

    /// <summary>The key of a player's picture: the picture they chose and their name.</summary>
    public static string KeyOf(string? picture, string? name) => (picture ?? "") + "|" + (name ?? "");

    /// <summary>
    /// Every trait comes from one 32-bit state that each pick moves on, so the sequence of picks is
    /// part of the result. Inserting one in the middle changes the later traits of existing keys;
    /// one added at the end leaves them alone.
    /// </summary>
    public static AvatarTraits Traits(string key)
    {
        // FNV alone leaves neighbouring keys close in the low bits; a finaliser spreads them.
        uint h = (uint)StableHash.Of(key);
        h ^= h >> 16; h *= 0x7FEB352D; h ^= h >> 15; h *= 0x846CA68B; h ^= h >> 16;
        uint Pick(int count)
        {
            // With h = 100 and count 6, v is 4 and the next h is 16 XOR the wrapped product of 100
            // and the constant. The XOR refills the high bits that division alone would drain away
            // pick by pick.
            uint v = h % (uint)count;
            h = h / (uint)count ^ (h * 0x9E3779B9);
            return v;
        }
        var skin = Skins[Pick(Skins.Length)];
        var cloth = Cloths[Pick(Cloths.Length)];
        var trim = Trims[Pick(Trims.Length)];
        var hair = Hairs[Pick(Hairs.Length)];
        var backdrop = Backdrops[Pick(Backdrops.Length)];
        var headwear = (AvatarHeadwear)Pick(5);
        bool beard = Pick(3) == 0;
        bool pads = Pick(2) == 0;
        return new AvatarTraits(skin, cloth, trim, hair, backdrop, headwear, beard, pads);
    }

    /// <summary>The figure of a player's picture: shoulders, neck, head, eyes, headwear.</summary>
    public static Figure Figure(AvatarTraits t)
    {
        var parts = new List<Figure.Part>();
        // Parts given no euler keep zero angles. Positive z is the face side, where eyes, nose and
        // beard sit; the back hair goes to negative z.
        void Add(string name, PrimitiveShape shape, Vector3 size, Vector3 at, Color colour, Vector3 euler = default) =>
            parts.Add(new Figure.Part(name, shape, size, at, MathEx.Euler(euler), colour));
        var eye = UIPalette.TextDark;
        Add("Torso", PrimitiveShape.Cylinder, new Vector3(1.0f, 1.0f, 0.7f), new Vector3(0, 0.45f, 0), UIPalette.Darken(t.cloth, 0.1f));
        Add("Shoulders", PrimitiveShape.Sphere, new Vector3(1.34f, 0.62f, 0.78f), new Vector3(0, 0.98f, 0), t.cloth);
        Add("Collar", PrimitiveShape.Torus, new Vector3(0.56f, 0.1f, 0.5f), new Vector3(0, 1.22f, 0.02f), t.trim);
        Add("Neck", PrimitiveShape.Cylinder, new Vector3(0.24f, 0.3f, 0.24f), new Vector3(0, 1.28f, 0), UIPalette.Darken(t.skin, 0.12f));
        Add("Head", PrimitiveShape.Sphere, new Vector3(0.6f, 0.66f, 0.6f), new Vector3(0, 1.58f, 0), t.skin);
        Add("EyeLeft", PrimitiveShape.Sphere, new Vector3(0.1f), new Vector3(-0.11f, 1.63f, 0.262f), eye);
        Add("EyeRight", PrimitiveShape.Sphere, new Vector3(0.1f), new Vector3(0.11f, 1.63f, 0.262f), eye);
        Add("Nose", PrimitiveShape.Sphere, new Vector3(0.09f, 0.1f, 0.09f), new Vector3(0, 1.54f, 0.3f), UIPalette.Darken(t.skin, 0.08f));
        if (t.beard) Add("Beard", PrimitiveShape.Sphere, new Vector3(0.42f, 0.34f, 0.3f), new Vector3(0, 1.4f, 0.16f), t.hair);
        if (t.pads)
        {
            Add("PadLeft", PrimitiveShape.Sphere, new Vector3(0.36f, 0.26f, 0.4f), new Vector3(-0.56f, 1.1f, 0), t.trim);
            Add("PadRight", PrimitiveShape.Sphere, new Vector3(0.36f, 0.26f, 0.4f), new Vector3(0.56f, 1.1f, 0), t.trim);
        }
        switch (t.headwear)
        {
            case AvatarHeadwear.Crown:
                Add("Hair", PrimitiveShape.Sphere, new Vector3(0.64f, 0.36f, 0.62f), new Vector3(0, 1.78f, -0.03f), t.hair);
                Add("Crown", PrimitiveShape.Cylinder, new Vector3(0.5f, 0.14f, 0.5f), new Vector3(0, 1.92f, 0), UIPalette.Gold);
                for (int i = 0; i < 5; i++)
                {
                    // The five tips fan over the front of the band only: a runs from -1.1 to 1.1
                    // radians, where the cosine stays positive. For i = 0 the tip is at x =
                    // -0.196, z = 0.1; for i = 2 at x = 0, z = 0.22.
                    float a = (i - 2) * 0.55f;
                    Add("CrownTip", PrimitiveShape.Cone, new Vector3(0.1f, 0.16f, 0.1f), new Vector3(MathF.Sin(a) * 0.22f, 2.06f, MathF.Cos(a) * 0.22f), UIPalette.Gold);
                }
                break;
            case AvatarHeadwear.Helm:
                Add("Helm", PrimitiveShape.Sphere, new Vector3(0.7f, 0.5f, 0.68f), new Vector3(0, 1.78f, -0.02f), UIPalette.Hex(0xAEB6C2));
                Add("HelmBand", PrimitiveShape.Torus, new Vector3(0.7f, 0.08f, 0.68f), new Vector3(0, 1.72f, 0), t.trim);
                Add("HelmCrest", PrimitiveShape.Box, new Vector3(0.06f, 0.22f, 0.5f), new Vector3(0, 2.02f, -0.02f), t.cloth);
                break;
            case AvatarHeadwear.Horns:
                Add("Hair", PrimitiveShape.Sphere, new Vector3(0.64f, 0.36f, 0.62f), new Vector3(0, 1.78f, -0.03f), t.hair);
                Add("HornLeft", PrimitiveShape.Cone, new Vector3(0.14f, 0.36f, 0.14f), new Vector3(-0.26f, 1.95f, 0), UIPalette.Hex(0xEFE4CC), new Vector3(0, 0, 30));
                Add("HornRight", PrimitiveShape.Cone, new Vector3(0.14f, 0.36f, 0.14f), new Vector3(0.26f, 1.95f, 0), UIPalette.Hex(0xEFE4CC), new Vector3(0, 0, -30));
                break;
            case AvatarHeadwear.Hair:
                Add("Hair", PrimitiveShape.Sphere, new Vector3(0.68f, 0.42f, 0.66f), new Vector3(0, 1.8f, -0.04f), t.hair);
                Add("HairBack", PrimitiveShape.Sphere, new Vector3(0.6f, 0.62f, 0.3f), new Vector3(0, 1.5f, -0.24f), t.hair);
                Add("Bun", PrimitiveShape.Sphere, new Vector3(0.22f), new Vector3(0, 2.02f, -0.12f), t.hair);
                break;
            // PointedHat lands here, and so would a value outside the enum.
            default:
                Add("Brim", PrimitiveShape.Cylinder, new Vector3(0.92f, 0.05f, 0.92f), new Vector3(0, 1.82f, 0), UIPalette.Darken(t.cloth, 0.3f));
                Add("Hat", PrimitiveShape.Cone, new Vector3(0.56f, 0.62f, 0.56f), new Vector3(0, 2.14f, -0.02f), t.cloth, new Vector3(-8, 0, 0));
                Add("HatBand", PrimitiveShape.Torus, new Vector3(0.56f, 0.08f, 0.56f), new Vector3(0, 1.88f, 0), t.trim);
                break;
        }
        return new Figure(parts);
    }

    public static FigureView View => new(new Vector3(0, 1.56f, 0), 0.8f, 14f, 6f);

    /// <summary>A player's picture as pixels: the figure on a round backdrop with a trim ring.</summary>
    public static Color[] Draw(string key, int size = Size)
    {
        var t = Traits(key);
        var p = new ShapePainter(size, size);
        float s = size / 128f;
        var c = new Vector2(size * 0.5f, size * 0.5f);
        var outer = Shape.Circle(c, 62f * s);
        var inner = Shape.Circle(c, 56f * s);
        p.Fill(outer, Paint.Vertical(UIPalette.Lighten(t.trim, 0.2f), UIPalette.Darken(t.trim, 0.45f), 0, size));
        p.Fill(inner, Paint.Radial(UIPalette.Lighten(t.backdrop, 0.3f), UIPalette.Darken(t.backdrop, 0.35f), c - new Vector2(0, 12f * s), 70f * s));
        // Truncating keeps this rectangle just outside the inner disc: at size 128 the disc starts
        // at x = 8 and the rectangle at 7, at size 64 at 4 and 3. Figure pixels beyond it would be
        // masked to nothing below anyway.
        int edge = (int)(7f * s);
        var figure = FigureRaster.Render(Figure(t), View, size, size, within: new Rect(edge, edge, size - 2 * edge, size - 2 * edge));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = y * size + x;
                // How much of the pixel the inner disc covers, judged at its centre: 1 from half a
                // pixel inside the edge, 0.5 on it, 0 from half a pixel outside. This cuts the
                // shoulders to the circle with a soft rim.
                float k = Mathf.Clamp01(0.5f - inner.Distance(new Vector2(x + 0.5f, y + 0.5f)));
                float a = figure[i].a * k;
                if (a <= 0f) continue;
                ref var d = ref p.pixels[i];
                // Source-over blending with straight alpha, where w is the share the backdrop
                // keeps. With a = 0.5 over an opaque pixel, w is 0.5 and outA is 1, an even mix.
                // The skip above keeps outA over zero for the divisions.
                float outA = a + d.a * (1f - a), w = d.a * (1f - a);
                d = new Color((figure[i].r * a + d.r * w) / outA, (figure[i].g * a + d.g * w) / outA, (figure[i].b * a + d.b * w) / outA, outA);
            }
        // Stroked last, so that the line covers the rim where the figure was cut.
        p.Stroke(inner, 2f * s, UIPalette.Darken(t.trim, 0.55f).WithAlpha(0.9f));
        return p.pixels;
    }

    /// <summary>A player's picture as a sprite, drawn once per key in this process.</summary>
    public static Sprite Picture(string key)
    {
        // Drawing happens inside the lock, so a key wanted by two threads at once is drawn once,
        // while callers for other keys wait as well. If drawing throws, nothing is cached and the
        // next call tries again.
        lock (_pictures)
        {
            if (_pictures.TryGetValue(key, out var found)) return found;
            var tex = new Texture2D("Avatar_" + key, Size, Size);
            var pixels = Draw(key);
            var dst = tex.GetPixels();
            for (int i = 0; i < pixels.Length; i++) dst[i] = pixels[i];
            tex.Apply();
            var sprite = new Sprite("Avatar_" + key, tex);
            _pictures[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Dresses the match's 3D avatar in the player's colours (see <see cref="AvatarFigures.Dress"/>).</summary>
    public static void Dress(GameObject avatar, string key) => AvatarFigures.Dress(avatar, key);
}
