/*
 * Draws sprites and then particles as textured quads in world space, through rlgl's vertex batch.
 * Draw reads the camera's position and axes once and passes them to both steps; each works out
 * four corners per item and hands them to Quad. Depth writing is off for the whole pass, so these
 * items do not hide one another by depth and their drawing order decides what ends up on top.
 * Sprites are sorted by depth, while particles follow the order of their systems and arrays.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Draws the 3D view's flat things after its meshes: world sprites (on their transform's plane, or
/// facing the camera) and particles (camera-facing quads, alpha or additive), farthest first.
/// </summary>
internal sealed class WorldSpritePass
{
    private readonly TextureLibrary _textures;
    private readonly Engine.Texture2D _dot = MakeDot();
    /// <summary>
    /// Reused between frames to avoid a new list each time; DrawSprites clears it before filling
    /// it.
    /// </summary>
    private readonly List<(float depth, SpriteRenderer r)> _sprites = new();

    public WorldSpritePass(TextureLibrary textures) => _textures = textures;

    /// <summary>A soft round dot: what a particle without a sprite looks like.</summary>
    private static Engine.Texture2D MakeDot()
    {
        const int n = 32;
        var t = new Engine.Texture2D("ParticleDot", n, n);
        var px = t.GetPixels();
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel centres are mapped to -1..1, so d is the distance from the middle and
                // reaches 1 at the rim.
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Mathf.Clamp01(1f - d);
                // A smoothstep of the alpha softens both centre and rim: a distance of 0.5 gives
                // 0.25 * 2 = 0.5, stored as 127. Corners lie beyond 1 and are clamped to fully
                // transparent.
                px[y * n + x] = new Color32(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
            }
        t.Apply();
        return t;
    }

    public void Draw(Camera cam)
    {
        var ct = cam.transform;
        var camPos = ct.position;
        var forward = ct.forward;
        var right = ct.right;
        var up = ct.up;
        Rlgl.DisableDepthMask();
        DrawSprites(camPos, forward, right, up);
        DrawParticles(camPos, forward, right, up);
        // The batch must be drawn before depth writing comes back on, or the waiting quads would
        // write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawSprites(Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up)
    {
        _sprites.Clear();
        // Indexed: a foreach over the read-only list would box its enumerator every frame.
        var all = SpriteRenderer.all;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            // Depth is measured along the view direction, not as straight distance, so sprites on
            // one plane facing the camera tie.
            if (r.isActiveAndEnabled) _sprites.Add((Vector3.Dot(r.transform.position - camPos, forward), r));
        }
        if (_sprites.Count == 0) return;
        // Larger depth comes first; at equal depth the higher sorting order is drawn later and
        // lands on top. List.Sort is not stable, so sprites equal in both have no guaranteed
        // order.
        _sprites.Sort(static (a, b) => a.depth != b.depth ? b.depth.CompareTo(a.depth) : a.r.sortingOrder.CompareTo(b.r.sortingOrder));
        foreach (var (_, r) in _sprites)
        {
            var t = r.transform;
            var size = r.worldSize;
            var s = r.sprite;
            var pivot = s?.pivot ?? new Vector2(0.5f);
            // Edges relative to the pivot: size (2, 1) with pivot (0.5, 0) gives x from -1 to 1
            // and y from 0 to 1. Without a sprite the pivot is the centre.
            float x0 = -pivot.X * size.X, x1 = x0 + size.X, y0 = -pivot.Y * size.Y, y1 = y0 + size.Y;
            Vector3 a, b, c, d;
            if (r.billboard)
            {
                // A billboard is built on the camera's axes and ignores the object's rotation, so
                // its scale has to be applied by hand.
                var p = t.position;
                var sc = t.lossyScale;
                a = p + right * x0 * sc.X + up * y1 * sc.Y;
                b = p + right * x0 * sc.X + up * y0 * sc.Y;
                c = p + right * x1 * sc.X + up * y0 * sc.Y;
                d = p + right * x1 * sc.X + up * y1 * sc.Y;
            }
            else
            {
                a = t.TransformPoint(new Vector3(x0, y1, 0));
                b = t.TransformPoint(new Vector3(x0, y0, 0));
                c = t.TransformPoint(new Vector3(x1, y0, 0));
                d = t.TransformPoint(new Vector3(x1, y1, 0));
            }
            Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
            Engine.Texture2D? tex = null;
            Color col = r.color;
            // A sprite whose texture has pixels is tinted by the renderer's colour alone. Without
            // pixels the quad gets no texture, and the sprite's own colour is multiplied in.
            if (s != null && s.texture.hasPixels)
            {
                (uvMin, uvMax) = s.uv;
                tex = s.texture;
            }
            else if (s != null) col *= (Color)s.color;
            // Flipping swaps texture coordinates, not corners, so the pivot and the winding of the
            // quad stay as they are.
            if (r.flipX) (uvMin.X, uvMax.X) = (uvMax.X, uvMin.X);
            if (r.flipY) (uvMin.Y, uvMax.Y) = (uvMax.Y, uvMin.Y);
            Quad(tex, a, b, c, d, uvMin, uvMax, col);
        }
    }

    private void DrawParticles(Vector3 camPos, Vector3 forward, Vector3 right, Vector3 up)
    {
        var all = ParticleSystem.all;
        for (int i = 0; i < all.Count; i++)
        {
            var ps = all[i];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0 || !ps.renderer.enabled) continue;
            bool additive = ps.renderer.blend == ParticleSystemBlend.Additive;
            if (additive) RL.BeginBlendMode(BlendMode.Additive);
            var sprite = ps.renderer.sprite;
            var tex = sprite is { texture.hasPixels: true } ? sprite.texture : _dot;
            var (uvMin, uvMax) = sprite is { texture.hasPixels: true } ? sprite.uv : (Vector2.Zero, Vector2.One);
            bool local = ps.main.simulationSpace == ParticleSystemSimulationSpace.Local;
            var t = ps.transform;
            foreach (ref readonly var p in ps.particles)
            {
                // In local space the transform moves the particle's position, but its size is used
                // unscaled.
                var pos = local ? t.TransformPoint(p.position) : p.position;
                float h = p.size * 0.5f;
                float rad = p.rotation * Mathf.Deg2Rad;
                // Turns the camera's axes by the particle's angle: at 90 degrees rr points up and
                // uu points left, a counter-clockwise turn on screen.
                var rr = (right * MathF.Cos(rad) + up * MathF.Sin(rad)) * h;
                var uu = (up * MathF.Cos(rad) - right * MathF.Sin(rad)) * h;
                Quad(tex, pos - rr + uu, pos - rr - uu, pos + rr - uu, pos + rr + uu, uvMin, uvMax, p.color);
            }
            // Flushed for each system, before its blend mode ends, so its quads are drawn with
            // their own blending.
            Rlgl.DrawRenderBatchActive();
            if (additive) RL.EndBlendMode();
        }
    }

    /// <summary>
    /// Corners come as top left, bottom left, bottom right, top right, matching the texture
    /// coordinates below.
    /// </summary>
    private void Quad(Engine.Texture2D? tex, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        Color32 col = color;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_textures.Id(tex));
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(col.r, col.g, col.b, col.a);
        Rlgl.TexCoord2f(uvMin.X, uvMin.Y);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(uvMin.X, uvMax.Y);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMax.Y);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
        Rlgl.TexCoord2f(uvMax.X, uvMin.Y);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
