using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// Where a picture of a figure is taken from: an orthographic view centred on
/// <see cref="target"/>, <see cref="halfHeight"/> world units from the middle to the top edge,
/// looking at the figure's front (its +Z side) turned by <see cref="yawDegrees"/> and from above
/// by <see cref="pitchDegrees"/>.
/// </summary>
public readonly record struct FigureView(Vector3 target, float halfHeight, float yawDegrees = 20f, float pitchDegrees = 8f);

/// <summary>The lights of a figure picture: a soft key light, a cool fill, a rim from behind and an outline.</summary>
public readonly record struct FigureLighting(Color key, Color fill, Color rim, Color ambient, Color outline, float outlineWidth = 1.4f)
{
    public static FigureLighting Default => new(
        new Color(1f, 0.95f, 0.86f), new Color(0.42f, 0.55f, 0.78f), new Color(0.85f, 0.93f, 1f),
        new Color(0.36f, 0.36f, 0.42f), new Color(0.075f, 0.094f, 0.13f));
}

/// <summary>
/// Draws a <see cref="Figure"/> on the CPU: a sphere-tracer over the signed distances of the
/// engine's primitives, lit by a soft key light, a fill and a rim light, with a dark outline
/// around the figure and between parts that stand apart. No GPU is needed, so pictures are
/// made headless, on worker threads, the same on every machine.
/// </summary>
public static class FigureRaster
{
    private const int MaxSteps = 96;

    /// <summary>The picture's pixels, rows from the top, straight (not premultiplied) alpha.</summary>
    /// <param name="within">Only pixels in this rectangle (x, y of its top-left corner) are drawn; the rest stay clear.</param>
    /// <param name="parallel">Rows are shared out among all cores: for a large picture wanted at once.</param>
    public static Color[] Render(Figure figure, FigureView view, int width, int height, FigureLighting? lighting = null, Rect? within = null, bool parallel = false)
    {
        if (width <= 0 || height <= 0 || width > 2048 || height > 2048)
            throw new ArgumentOutOfRangeException(nameof(width), "a picture is 1 to 2048 pixels a side");
        var light = lighting ?? FigureLighting.Default;
        var parts = figure.parts;
        var image = new Color[width * height];
        int n = parts.Count;
        if (n == 0) return image;

        // A positive pitch looks down on the figure.
        var turn = Quaternion.CreateFromYawPitchRoll(view.yawDegrees * Mathf.Deg2Rad, -view.pitchDegrees * Mathf.Deg2Rad, 0f);
        var forward = Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, turn));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, turn));
        // Looking along -Z the figure's +X is on the left; the right vector keeps it there.
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        float pixel = 2f * view.halfHeight / height;
        float halfWidth = pixel * width * 0.5f;

        // Each part's box in its own frame, and the view's rays there: all rays are parallel, so a
        // pixel's ray in a part's frame is a base point moved along the image's axes.
        var boxes = new Vector3[n];
        var bases = new Vector3[n];
        var rightsL = new Vector3[n];
        var upsL = new Vector3[n];
        var dirsL = new Vector3[n];
        var sr = new float[n];
        for (int i = 0; i < n; i++)
        {
            var part = parts[i];
            var h = part.half;
            // The torus's ring takes the mean of its two flat sizes; its box holds the larger.
            if (part.shape == PrimitiveShape.Torus) h = new Vector3(MathF.Max(h.X, h.Z), h.Y, MathF.Max(h.X, h.Z));
            boxes[i] = h + new Vector3(pixel);
            bases[i] = part.ToLocal(view.target);
            rightsL[i] = Local(part, right);
            upsL[i] = Local(part, up);
            dirsL[i] = Local(part, forward);
            sr[i] = part.radius;
        }

        var keyDir = Vector3.Normalize(-right * 0.55f + up * 0.8f - forward * 0.5f);
        var fillDir = Vector3.Normalize(right * 0.9f + up * 0.05f - forward * 0.35f);
        var hitPart = new int[width * height];
        var depth = new float[width * height];
        var partArray = parts as Figure.Part[] ?? parts.ToArray();

        var area = within ?? new Rect(0, 0, width, height);
        int x0 = Math.Max(0, (int)MathF.Floor(area.xMin)), x1 = Math.Min(width, (int)MathF.Ceiling(area.xMax));
        int y0 = Math.Max(0, (int)MathF.Floor(area.yMin)), y1 = Math.Min(height, (int)MathF.Ceiling(area.yMax));
        void Row(int y, int[] candidates)
        {
            float py = view.halfHeight - (y + 0.5f) * pixel;
            for (int x = x0; x < x1; x++)
            {
                float px = -halfWidth + (x + 0.5f) * pixel;
                int idx = y * width + x;
                hitPart[idx] = -1;
                int count = 0;
                float tStart = float.MaxValue, tEnd = float.MinValue;
                for (int i = 0; i < n; i++)
                {
                    // Where the ray enters and leaves the part's box, if it meets it.
                    var o = bases[i] + rightsL[i] * px + upsL[i] * py;
                    float tIn = float.MinValue, tOut = float.MaxValue;
                    if (!Slab(o.X, dirsL[i].X, boxes[i].X, ref tIn, ref tOut)
                        || !Slab(o.Y, dirsL[i].Y, boxes[i].Y, ref tIn, ref tOut)
                        || !Slab(o.Z, dirsL[i].Z, boxes[i].Z, ref tIn, ref tOut)) continue;
                    candidates[count++] = i;
                    tStart = MathF.Min(tStart, tIn);
                    tEnd = MathF.Max(tEnd, tOut);
                }
                if (count == 0) continue;
                var origin = view.target + right * px + up * py;
                float t = tStart - pixel, nearest = float.MaxValue, nearestT = t;
                int nearestPart = candidates[0], hit = -1;
                float eps = pixel * 0.2f;
                for (int step = 0; step < MaxSteps && t <= tEnd + pixel; step++)
                {
                    var p = origin + forward * t;
                    float d = float.MaxValue;
                    int best = -1;
                    for (int c = 0; c < count; c++)
                    {
                        int i = candidates[c];
                        // The bounding sphere is never farther than the part: past the nearest so far, skip it.
                        if (Vector3.Distance(p, partArray[i].centre) - sr[i] >= d) continue;
                        float di = Distance(partArray[i], p);
                        if (di < d) { d = di; best = i; }
                    }
                    if (d < nearest) { nearest = d; nearestT = t; nearestPart = best; }
                    if (d < eps) { hit = best; break; }
                    t += MathF.Max(d * 0.95f, eps * 0.5f);
                }
                float alpha;
                Vector3 at;
                int part;
                if (hit >= 0) { alpha = 1f; at = origin + forward * t; part = hit; hitPart[idx] = hit; depth[idx] = t; }
                else
                {
                    // Coverage of a pixel whose centre lies just outside the edge.
                    alpha = Mathf.Clamp01(0.5f - nearest / pixel);
                    if (alpha <= 0f) continue;
                    at = origin + forward * nearestT;
                    part = nearestPart;
                }
                var normal = Normal(partArray[part], at, pixel * 0.25f);
                var c0 = Shade(partArray[part].color, normal, -forward, keyDir, fillDir, light);
                image[idx] = c0.WithAlpha(alpha);
            }
        }
        if (parallel && y1 - y0 > 16)
            Parallel.For(y0, y1, () => new int[n], (y, _, candidates) => { Row(y, candidates); return candidates; }, _ => { });
        else
        {
            var candidates = new int[n];
            for (int y = y0; y < y1; y++) Row(y, candidates);
        }

        Creases(image, hitPart, depth, width, height, pixel, light.outline);
        Outline(image, width, height, light.outline, light.outlineWidth);
        return image;
    }

    private static Vector3 Local(in Figure.Part part, Vector3 direction) =>
        new(Vector3.Dot(direction, part.axisX), Vector3.Dot(direction, part.axisY), Vector3.Dot(direction, part.axisZ));

    /// <summary>Narrows [tIn, tOut] to where a ray is between -half and +half on one axis; false when it never is.</summary>
    private static bool Slab(float origin, float direction, float half, ref float tIn, ref float tOut)
    {
        if (MathF.Abs(direction) < 1e-7f) return MathF.Abs(origin) <= half;
        float a = (-half - origin) / direction, b = (half - origin) / direction;
        if (a > b) (a, b) = (b, a);
        tIn = MathF.Max(tIn, a);
        tOut = MathF.Min(tOut, b);
        return tIn <= tOut;
    }

    private static Color Shade(Color albedo, Vector3 n, Vector3 toEye, Vector3 keyDir, Vector3 fillDir, FigureLighting light)
    {
        float key = MathF.Max(0f, (Vector3.Dot(n, keyDir) + 0.3f) / 1.3f);
        key = key * key * (3f - 2f * key); // a soft terminator between light and shade
        float fill = MathF.Max(0f, Vector3.Dot(n, fillDir)) * 0.35f;
        float sky = 0.5f + 0.5f * n.Y;
        float facing = MathF.Max(0f, Vector3.Dot(n, toEye));
        float rim = MathF.Pow(1f - facing, 3f) * 0.55f;
        var half = Vector3.Normalize(keyDir + toEye);
        float design = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 28f) * 0.28f;
        var lit = albedo * (light.ambient * (0.7f + 0.5f * sky) + light.key * (key * 0.85f) + light.fill * fill);
        lit += light.rim * rim + light.key * design;
        return new Color(Mathf.Clamp01(lit.r), Mathf.Clamp01(lit.g), Mathf.Clamp01(lit.b), 1f);
    }

    /// <summary>A dark line where a part stands in front of another one at some distance.</summary>
    private static void Creases(Color[] image, int[] part, float[] depth, int w, int h, float pixel, Color outline)
    {
        float gap = pixel * 3f;
        var mark = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (part[i] < 0) continue;
                // The farther pixel of a pair across a depth step takes the line.
                if (x + 1 < w && Step(i, i + 1)) mark[depth[i] > depth[i + 1] ? i : i + 1] = true;
                if (y + 1 < h && Step(i, i + w)) mark[depth[i] > depth[i + w] ? i : i + w] = true;
            }
        for (int i = 0; i < mark.Length; i++)
            if (mark[i]) image[i] = Color.Lerp(image[i], outline.WithAlpha(image[i].a), 0.65f);

        bool Step(int a, int b) => part[b] >= 0 && part[a] != part[b] && MathF.Abs(depth[a] - depth[b]) > gap;
    }

    /// <summary>A dark band of the given width around the figure's silhouette.</summary>
    private static void Outline(Color[] image, int w, int h, Color outline, float width)
    {
        if (width <= 0f) return;
        int r = (int)MathF.Ceiling(width);
        int side = 2 * r + 1;
        var reachOf = new float[side * side];
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
                reachOf[(dy + r) * side + dx + r] = Mathf.Clamp01(width + 0.5f - MathF.Sqrt(dx * dx + dy * dy));
        var grown = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A covered pixel hides the band under it.
                if (image[y * w + x].a >= 0.999f) continue;
                float best = 0f;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if (yy < 0 || yy >= h) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if (xx < 0 || xx >= w) continue;
                        float a = image[yy * w + xx].a;
                        if (a <= best) continue;
                        best = MathF.Max(best, a * reachOf[(dy + r) * side + dx + r]);
                    }
                }
                grown[y * w + x] = best;
            }
        for (int i = 0; i < image.Length; i++)
        {
            var top = image[i];
            float back = grown[i] * outline.a;
            float outA = top.a + back * (1f - top.a);
            if (outA <= 1e-6f) continue;
            float k = back * (1f - top.a);
            image[i] = new Color((top.r * top.a + outline.r * k) / outA, (top.g * top.a + outline.g * k) / outA,
                (top.b * top.a + outline.b * k) / outA, outA);
        }
    }

    /// <summary>The gradient of the part's distance from four samples on a tetrahedron's corners.</summary>
    private static Vector3 Normal(in Figure.Part part, Vector3 p, float e)
    {
        var a = new Vector3(1, -1, -1);
        var b = new Vector3(-1, -1, 1);
        var c = new Vector3(-1, 1, -1);
        var d = new Vector3(1, 1, 1);
        var g = a * Distance(part, p + a * e) + b * Distance(part, p + b * e) + c * Distance(part, p + c * e) + d * Distance(part, p + d * e);
        float len = g.Length();
        return len > 1e-9f ? g / len : Vector3.UnitY;
    }

    /// <summary>
    /// Signed distance from a world point to a part, in world units: exact for boxes, round
    /// cylinders and cones, a close bound for the stretched shapes. The shapes match the
    /// window's meshes: centred, size 1, cones tip up, the hexagon's corner along +Z, the torus's
    /// tube 0.1 around a circle of 0.4 stretched to the box's height, the star on XY.
    /// </summary>
    public static float Distance(in Figure.Part part, Vector3 world)
    {
        var q = part.ToLocal(world);
        var h = part.half;
        switch (part.shape)
        {
            case PrimitiveShape.Box:
            case PrimitiveShape.Quad:
            case PrimitiveShape.Plane:
                {
                    var v = Vector3.Abs(q) - h;
                    return Vector3.Max(v, Vector3.Zero).Length() + MathF.Min(MathF.Max(v.X, MathF.Max(v.Y, v.Z)), 0f);
                }
            case PrimitiveShape.Cylinder:
                {
                    float rx = MathF.Max(h.X, 1e-5f), rz = MathF.Max(h.Z, 1e-5f);
                    float radial = (new Vector2(q.X / rx, q.Z / rz).Length() - 1f) * MathF.Min(rx, rz);
                    return Extrude(radial, MathF.Abs(q.Y) - h.Y);
                }
            case PrimitiveShape.HexPrism:
                {
                    float apothem = MathF.Min(h.X, h.Z) * 0.8660254f;
                    return Extrude(Hexagon(new Vector2(MathF.Abs(q.Z), MathF.Abs(q.X)), apothem), MathF.Abs(q.Y) - h.Y);
                }
            case PrimitiveShape.Cone:
                return Cone(new Vector2(new Vector2(q.X, q.Z).Length(), q.Y), h.Y, 0.5f * (h.X + h.Z));
            case PrimitiveShape.Torus:
                {
                    float major = 0.8f * 0.5f * (h.X + h.Z);
                    var ring = new Vector2(new Vector2(q.X, q.Z).Length() - major, q.Y);
                    return Ellipse(ring, new Vector2(MathF.Max(0.2f * 0.5f * (h.X + h.Z), 1e-5f), MathF.Max(h.Y, 1e-5f)));
                }
            case PrimitiveShape.Star:
                {
                    float sxy = 2f * MathF.Min(h.X, h.Y);
                    var s = new Vector2(q.X / MathF.Max(2f * h.X, 1e-5f), q.Y / MathF.Max(2f * h.Y, 1e-5f));
                    return Extrude(Star5(s, 0.5f, 0.42f) * sxy, MathF.Abs(q.Z) - h.Z);
                }
            case PrimitiveShape.Octahedron:
                {
                    var s = Vector3.Abs(q) / Vector3.Max(2f * h, new Vector3(1e-5f));
                    return (s.X + s.Y + s.Z - 0.5f) * 0.57735027f * 2f * MathF.Min(h.X, MathF.Min(h.Y, h.Z));
                }
            default:
                return Ellipsoid(q, h);
        }
    }

    private static float Extrude(float d2, float dy)
    {
        var w = new Vector2(d2, dy);
        return MathF.Min(MathF.Max(w.X, w.Y), 0f) + Vector2.Max(w, Vector2.Zero).Length();
    }

    private static float Ellipsoid(Vector3 q, Vector3 r)
    {
        r = Vector3.Max(r, new Vector3(1e-5f));
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, MathF.Min(r.Y, r.Z)) : k0 * (k0 - 1f) / k1;
    }

    private static float Ellipse(Vector2 q, Vector2 r)
    {
        float k0 = (q / r).Length();
        float k1 = (q / (r * r)).Length();
        return k1 < 1e-9f ? -MathF.Min(r.X, r.Y) : k0 * (k0 - 1f) / k1;
    }

    /// <summary>A hexagon with flat sides at ±y (apothem <paramref name="r"/>), for a point folded into the first quadrant.</summary>
    private static float Hexagon(Vector2 p, float r)
    {
        var k = new Vector2(-0.8660254f, 0.5f);
        p -= 2f * MathF.Min(Vector2.Dot(k, p), 0f) * k;
        p -= new Vector2(Math.Clamp(p.X, -0.57735027f * r, 0.57735027f * r), r);
        return p.Length() * MathF.Sign(p.Y);
    }

    /// <summary>A cone of base radius <paramref name="r"/> at -h and its tip at +h, for (radial, height).</summary>
    private static float Cone(Vector2 q, float h, float r)
    {
        var k1 = new Vector2(0f, h);
        var k2 = new Vector2(-r, 2f * h);
        var ca = new Vector2(q.X - MathF.Min(q.X, q.Y < 0f ? r : 0f), MathF.Abs(q.Y) - h);
        var cb = q - k1 + k2 * Mathf.Clamp01(Vector2.Dot(k1 - q, k2) / Vector2.Dot(k2, k2));
        float s = cb.X < 0f && ca.Y < 0f ? -1f : 1f;
        return s * MathF.Sqrt(MathF.Min(Vector2.Dot(ca, ca), Vector2.Dot(cb, cb)));
    }

    /// <summary>A five-pointed star, a tip up, tips at <paramref name="r"/> and the inner corners at r·<paramref name="inner"/>.</summary>
    private static float Star5(Vector2 p, float r, float inner)
    {
        var k1 = new Vector2(0.809017f, -0.58778525f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = inner * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float t = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * t).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }
}
