using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>
/// The match's pointer images, drawn once: a light arrow with a dark rim, and over a unit of the
/// own board the same arrow in gold with a ring that says "pick it up". Both have their tip at the top-left pixel, so the hot spot is (0, 0).
/// </summary>
public static class CursorArt
{
    public const int SIZE = 32;

    private static readonly Vector2[] Arrow =
    {
        new(1, 1), new(1, 24), new(7, 19), new(11, 28), new(15.5f, 26), new(11.5f, 17.5f), new(19, 17.5f),
    };

    private static Texture2D? _pointer, _overUnit;

    public static Texture2D Pointer => _pointer ??= Draw("CursorPointer", UIPalette.Text, ring: false);

    public static Texture2D OverUnit => _overUnit ??= Draw("CursorOverUnit", UIPalette.Gold, ring: true);

    private static Texture2D Draw(string name, Color fill, bool ring)
    {
        var tex = new Texture2D(name, SIZE, SIZE);
        var px = tex.GetPixels();
        var rim = UIPalette.Background;
        var ringCentre = new Vector2(22.5f, 23.5f);
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                Color c = Color.clear;
                if (ring)
                {
                    float r = MathF.Abs(Vector2.Distance(p, ringCentre) - 5.5f);
                    if (r < 2.6f) c = r < 1.2f ? fill : rim.WithAlpha(Math.Clamp(2.6f - r, 0f, 1f));
                }
                float d = EdgeDistance(p);
                if (Inside(p)) c = d > 1.6f ? fill : rim;
                else if (d < 1f) c = rim.WithAlpha(1f - d);
                px[y * SIZE + x] = c;
            }
        tex.filterMode = FilterMode.Point;
        tex.Apply();
        return tex;
    }

    private static bool Inside(Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var a = Arrow[i];
            var b = Arrow[j];
            if (a.Y > p.Y != b.Y > p.Y && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float EdgeDistance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            var a = Arrow[j];
            var ab = Arrow[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }
}
