using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Menu.Rewards;

/// <summary>
/// The 3D card pack, drawn into the menu canvas: a pillowed foil pouch with crimped ends, a tear
/// strip with its zipper teeth under a top cap, and the tier's emblem on the front. Its triangles
/// are turned, moved and seen through a perspective camera at the origin looking down +z, lit by
/// a key light from the upper left, and drawn far to near. Nothing is allocated per frame.
/// </summary>
public sealed class PackModelGraphic : Graphic
{
    public const float WIDTH = 1.4f, HEIGHT = 2.0f, THICKNESS = 0.24f;
    public const float CRIMP = 0.12f;
    /// <summary>Height of the tear line above the pack's centre.</summary>
    public const float ZIP_Y = HEIGHT * 0.5f - CRIMP - 0.16f;
    /// <summary>Canvas units per world unit at a distance of one.</summary>
    public const float FOCAL = 640f;
    private const int COLUMNS = 8, ROWS = 12;

    /// <summary>Where the pack's centre is, in front of the camera (the movement sets it).</summary>
    public Vector3 position = new(0f, 0f, 2.2f);
    /// <summary>Turn of the pack in degrees (the exit spins it about y, the shake tilts it about z).</summary>
    public Vector3 rotation;
    public float scale = 1f;
    /// <summary>Degrees the zipper bones have turned: the top cap lifts by as much.</summary>
    public float zipperAngle;
    /// <summary>0 hides the cap and the zipper (the pack is open), 1 shows them.</summary>
    public float zipperScale = 1f;
    public Color body = UIPalette.Accent;
    public Color trim = UIPalette.Gold;

    private struct Tri
    {
        public Vector3 a, b, c;
        public Color32 colour;
        public byte part; // 0 body, 1 cap, 2 zipper, 3 opening
        public bool flat; // no lighting
    }

    private Tri[] model = new Tri[512];
    private int modelCount;
    private Vector3[] ta = new Vector3[512], tb = new Vector3[512], tc = new Vector3[512];
    private Color32[] shaded = new Color32[512];
    private float[] depthKeys = new float[512];
    private int[] order = new int[512];
    private Color builtBody, builtTrim;

    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, 0.65f, -0.75f));

    public PackModelGraphic() => raycastTarget = false;

    private void Add(Vector3 a, Vector3 b, Vector3 c, Color colour, byte part, bool flat = false)
    {
        if (modelCount == model.Length) Array.Resize(ref model, model.Length * 2);
        model[modelCount++] = new Tri { a = a, b = b, c = c, colour = colour, part = part, flat = flat };
    }

    private static float Puff(float x, float y)
    {
        float u = 2f * x / WIDTH, v = 2f * y / (HEIGHT - 2f * CRIMP);
        float fu = 1f - u * u * u * u, fv = 1f - MathF.Pow(MathF.Abs(v), 6f);
        return THICKNESS * 0.5f * MathF.Max(0f, fu) * MathF.Max(0f, fv);
    }

    /// <summary>Builds the pouch's triangles in model space for the current colours.</summary>
    private void BuildModel()
    {
        modelCount = 0;
        builtBody = body;
        builtTrim = trim;
        float x0 = -WIDTH * 0.5f, yb = -HEIGHT * 0.5f + CRIMP, yt = HEIGHT * 0.5f - CRIMP;
        var dark = UIPalette.Darken(body, 0.35f);
        // Front and back: a pillowed grid, the rows above the tear line belong to the cap.
        for (int side = -1; side <= 1; side += 2)
            for (int j = 0; j < ROWS; j++)
                for (int i = 0; i < COLUMNS; i++)
                {
                    float xa = x0 + WIDTH * i / COLUMNS, xb = x0 + WIDTH * (i + 1) / COLUMNS;
                    float ya = yb + (yt - yb) * j / ROWS, yc = yb + (yt - yb) * (j + 1) / ROWS;
                    byte part = 0;
                    if (ya >= ZIP_Y - 1e-4f) part = 1;
                    else if (yc > ZIP_Y) yc = ZIP_Y;
                    var p00 = new Vector3(xa, ya, side * Puff(xa, ya));
                    var p10 = new Vector3(xb, ya, side * Puff(xb, ya));
                    var p01 = new Vector3(xa, yc, side * Puff(xa, yc));
                    var p11 = new Vector3(xb, yc, side * Puff(xb, yc));
                    // A diagonal band of the trim colour across the front.
                    float mid = (xa + xb) * 0.5f + (ya + yc) * 0.5f * 0.6f;
                    bool band = side < 0 && MathF.Abs(mid + 0.15f) < 0.12f;
                    var colour = band ? UIPalette.Lighten(trim, 0.1f) : side < 0 ? body : dark;
                    Add(p00, p01, p11, colour, part);
                    Add(p00, p11, p10, colour, part);
                    if (part == 0 && j + 1 < ROWS && ya < ZIP_Y && yb + (yt - yb) * (j + 1) / ROWS > ZIP_Y)
                    {
                        // The sliver of this row above the tear line goes with the cap.
                        float ytop = yb + (yt - yb) * (j + 1) / ROWS;
                        var q00 = new Vector3(xa, ZIP_Y, side * Puff(xa, ZIP_Y));
                        var q10 = new Vector3(xb, ZIP_Y, side * Puff(xb, ZIP_Y));
                        var q01 = new Vector3(xa, ytop, side * Puff(xa, ytop));
                        var q11 = new Vector3(xb, ytop, side * Puff(xb, ytop));
                        Add(q00, q01, q11, colour, 1);
                        Add(q00, q11, q10, colour, 1);
                    }
                }
        // The crimped ends: flat saw-toothed bands.
        var crimp = UIPalette.Darken(trim, 0.15f);
        const int teeth = 10;
        for (int end = -1; end <= 1; end += 2)
        {
            float inner = end < 0 ? yb : yt, outer = end < 0 ? -HEIGHT * 0.5f : HEIGHT * 0.5f;
            byte part = end > 0 ? (byte)1 : (byte)0;
            for (int i = 0; i < teeth; i++)
            {
                float xa = x0 + WIDTH * i / teeth, xb = x0 + WIDTH * (i + 1) / teeth, xm = (xa + xb) * 0.5f;
                float ridge = inner + (outer - inner) * 0.55f;
                Add(new Vector3(xa, inner, 0), new Vector3(xa, ridge, 0), new Vector3(xb, ridge, 0), crimp, part);
                Add(new Vector3(xa, inner, 0), new Vector3(xb, ridge, 0), new Vector3(xb, inner, 0), crimp, part);
                Add(new Vector3(xa, ridge, 0), new Vector3(xm, outer, 0), new Vector3(xb, ridge, 0), UIPalette.Lighten(crimp, 0.15f), part);
            }
        }
        // The emblem: a faceted gem of the trim colour standing off the front.
        float ez = -Puff(0f, -0.1f) - 0.015f;
        var centre = new Vector3(0f, -0.12f, ez - 0.05f);
        const int points = 8;
        for (int k = 0; k < points; k++)
        {
            float a0 = MathF.Tau * k / points + MathF.PI / 2f, a1 = MathF.Tau * (k + 1) / points + MathF.PI / 2f;
            float r0 = k % 2 == 0 ? 0.36f : 0.18f, r1 = (k + 1) % 2 == 0 ? 0.36f : 0.18f;
            var p0 = new Vector3(MathF.Cos(a0) * r0, -0.12f + MathF.Sin(a0) * r0, ez);
            var p1 = new Vector3(MathF.Cos(a1) * r1, -0.12f + MathF.Sin(a1) * r1, ez);
            Add(centre, p0, p1, k % 2 == 0 ? trim : UIPalette.Lighten(trim, 0.25f), 0);
        }
        // The tear strip and its teeth just under the cap.
        float zz = -Puff(0f, ZIP_Y) - 0.012f;
        var strip = UIPalette.Lighten(body, 0.3f);
        const int zipTeeth = 14;
        for (int i = 0; i < zipTeeth; i++)
        {
            float xa = x0 + 0.06f + (WIDTH - 0.12f) * i / zipTeeth, xb = x0 + 0.06f + (WIDTH - 0.12f) * (i + 1) / zipTeeth;
            float za = -Puff(xa, ZIP_Y) - 0.012f, zb = -Puff(xb, ZIP_Y) - 0.012f;
            Add(new Vector3(xa, ZIP_Y - 0.035f, za), new Vector3(xa, ZIP_Y + 0.035f, za), new Vector3(xb, ZIP_Y + 0.035f, zb), strip, 2, true);
            Add(new Vector3(xa, ZIP_Y - 0.035f, za), new Vector3(xb, ZIP_Y + 0.035f, zb), new Vector3(xb, ZIP_Y - 0.035f, zb), strip, 2, true);
            float xm = (xa + xb) * 0.5f;
            var tooth = i % 2 == 0 ? UIPalette.Text : UIPalette.TextDim;
            Add(new Vector3(xa, ZIP_Y, za - 0.004f), new Vector3(xm, ZIP_Y + 0.05f, zz - 0.004f), new Vector3(xb, ZIP_Y, zb - 0.004f), tooth, 2, true);
        }
        // The open mouth: dark lips along the tear line, seen once the cap is gone.
        var inside = UIPalette.Darken(body, 0.75f);
        for (int i = 0; i < COLUMNS; i++)
        {
            float xa = x0 + WIDTH * i / COLUMNS, xb = x0 + WIDTH * (i + 1) / COLUMNS;
            var fa = new Vector3(xa, ZIP_Y, -Puff(xa, ZIP_Y));
            var fb = new Vector3(xb, ZIP_Y, -Puff(xb, ZIP_Y));
            var ba = new Vector3(xa, ZIP_Y + 0.001f, Puff(xa, ZIP_Y));
            var bb = new Vector3(xb, ZIP_Y + 0.001f, Puff(xb, ZIP_Y));
            Add(fa, ba, bb, inside, 3, true);
            Add(fa, bb, fb, inside, 3, true);
        }
    }

    /// <summary>Screen-space (canvas) point of a world point, relative to the graphic's pivot.</summary>
    public static Vector2 Project(Vector3 world)
    {
        float z = MathF.Max(0.05f, world.Z);
        return new Vector2(world.X * FOCAL / z, world.Y * FOCAL / z);
    }

    /// <summary>Where a point of the pack (model space) is drawn, for laying cards over it.</summary>
    public Vector2 ProjectModelPoint(Vector3 model) => Project(ToWorld(model, 0));

    private Matrix4x4 bodyMatrix, capMatrix;

    private void UpdateMatrices()
    {
        var rot = Matrix4x4.CreateRotationZ(rotation.Z * MathF.PI / 180f)
                  * Matrix4x4.CreateRotationX(rotation.X * MathF.PI / 180f)
                  * Matrix4x4.CreateRotationY(rotation.Y * MathF.PI / 180f);
        bodyMatrix = Matrix4x4.CreateScale(scale) * rot * Matrix4x4.CreateTranslation(position);
        // The cap hinges at the left end of the tear line and lifts with the bones.
        var hinge = new Vector3(-WIDTH * 0.5f, ZIP_Y, 0f);
        var lift = Matrix4x4.CreateTranslation(-hinge) * Matrix4x4.CreateRotationZ(-zipperAngle * MathF.PI / 180f) * Matrix4x4.CreateTranslation(hinge);
        capMatrix = lift * bodyMatrix;
    }

    private Vector3 ToWorld(Vector3 p, byte part) => Vector3.Transform(p, part == 1 || part == 2 ? capMatrix : bodyMatrix);

    /// <summary>Redraw after the animation moved it.</summary>
    public void Refresh() => SetVerticesDirty();

    protected override void OnPopulateMesh(UIVertexHelper vh)
    {
        if (modelCount == 0 || builtBody != body || builtTrim != trim) BuildModel();
        UpdateMatrices();
        if (ta.Length < modelCount)
        {
            ta = new Vector3[model.Length]; tb = new Vector3[model.Length]; tc = new Vector3[model.Length];
            shaded = new Color32[model.Length]; depthKeys = new float[model.Length]; order = new int[model.Length];
        }
        var tint = (Color)vertexColor;
        int n = 0;
        for (int i = 0; i < modelCount; i++)
        {
            ref var t = ref model[i];
            bool capPart = t.part == 1 || t.part == 2;
            if (capPart && zipperScale <= 0.001f) continue;
            if (t.part == 3 && zipperScale > 0.001f) continue;
            var a = ToWorld(t.a, t.part);
            var b = ToWorld(t.b, t.part);
            var c = ToWorld(t.c, t.part);
            var normal = Vector3.Cross(b - a, c - a);
            float len = normal.Length();
            if (len < 1e-9f) continue;
            normal /= len;
            var toCamera = -(a + b + c) / 3f;
            // Both faces of a flat part are seen; a closed surface shows its outer side only.
            if (Vector3.Dot(normal, toCamera) < 0f) normal = -normal;
            Color lit = t.colour;
            if (!t.flat)
            {
                float diffuse = MathF.Max(0f, Vector3.Dot(normal, Light));
                float rim = MathF.Pow(1f - MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(toCamera))), 3f);
                float k = 0.42f + 0.7f * diffuse;
                lit = new Color(MathF.Min(1f, lit.r * k + rim * 0.18f), MathF.Min(1f, lit.g * k + rim * 0.18f), MathF.Min(1f, lit.b * k + rim * 0.2f), lit.a);
                // A glint of foil where the light reflects towards the camera.
                var half = Vector3.Normalize(Light + Vector3.Normalize(toCamera));
                float glint = MathF.Pow(MathF.Max(0f, Vector3.Dot(normal, half)), 40f) * 0.55f;
                lit = new Color(MathF.Min(1f, lit.r + glint), MathF.Min(1f, lit.g + glint), MathF.Min(1f, lit.b + glint), lit.a);
            }
            shaded[n] = new Color(lit.r * tint.r, lit.g * tint.g, lit.b * tint.b, lit.a * tint.a);
            ta[n] = a; tb[n] = b; tc[n] = c;
            depthKeys[n] = -(a.Z + b.Z + c.Z);
            order[n] = n;
            n++;
        }
        Array.Sort(depthKeys, order, 0, n);
        vh.SetTexture(null, material);
        for (int k = 0; k < n; k++)
        {
            int i = order[k];
            vh.AddTriangle(new UIVertex(Project(ta[i]), Vector2.Zero, shaded[i]),
                new UIVertex(Project(tb[i]), Vector2.Zero, shaded[i]),
                new UIVertex(Project(tc[i]), Vector2.Zero, shaded[i]));
        }
    }
}
