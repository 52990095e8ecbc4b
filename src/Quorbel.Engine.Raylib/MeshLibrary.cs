using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Unit meshes of the engine's primitive shapes (centred, size 1), built once per window; a
/// renderer's size and transform scale them. Flat shapes carry texture coordinates for the
/// shaders that read them (bars, shadows, effects).
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private readonly RlMesh[] _meshes = new RlMesh[Enum.GetValues<PrimitiveShape>().Length];

    public MeshLibrary()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib_cs.Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Cylinder] = Prism(24, smooth: true, top: 0.5f);
        _meshes[(int)PrimitiveShape.HexPrism] = Prism(6, smooth: false, top: 0.5f);
        _meshes[(int)PrimitiveShape.Cone] = Prism(20, smooth: true, top: 0f);
        _meshes[(int)PrimitiveShape.Quad] = Flat(up: false);
        _meshes[(int)PrimitiveShape.Plane] = Flat(up: true);
        _meshes[(int)PrimitiveShape.Torus] = Torus(24, 10);
        _meshes[(int)PrimitiveShape.Star] = Star();
        _meshes[(int)PrimitiveShape.Octahedron] = Octahedron();
        _meshes[(int)PrimitiveShape.BevelHex] = Bevelled(6, 0f, 0.5f, inset: 0.18f, drop: 0.5f);
        _meshes[(int)PrimitiveShape.BevelBox] = Bevelled(4, MathF.PI / 4f, MathF.Sqrt(0.5f), inset: 0.12f, drop: 0.3f);
    }

    public RlMesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>Triangles with their normals and texture coordinates, uploaded as one mesh.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector2 ta = default, Vector2 tb = default, Vector2 tc = default)
        {
            V.Add(a); N.Add(na); T.Add(ta);
            V.Add(b); N.Add(nb); T.Add(tb);
            V.Add(c); N.Add(nc); T.Add(tc);
        }

        public void Flat(Vector3 a, Vector3 b, Vector3 c)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Tri(a, b, c, n, n, n);
        }

        public RlMesh Upload()
        {
            int count = V.Count;
            var mesh = new RlMesh(count, count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            V.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
            N.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
            T.ToArray().CopyTo(mesh.TexCoordsAs<Vector2>());
            Raylib_cs.Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }

    /// <summary>
    /// An n-sided prism (or, with a top radius of 0, a cone) of radius 0.5 and height 1 around the
    /// Y axis; corner 0 points along +Z, so six sides give the engine's hexagonal cell.
    /// </summary>
    private static RlMesh Prism(int sides, bool smooth, float top)
    {
        var b = new Builder();
        Vector3 Corner(int i, float y, float r)
        {
            float a = i * MathF.Tau / sides;
            return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
        }
        Vector3 Radial(float i, float lift)
        {
            float a = i * MathF.Tau / sides;
            return Vector3.Normalize(new Vector3(MathF.Sin(a), lift, MathF.Cos(a)));
        }
        var up = Vector3.UnitY;
        var topCentre = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        float lift = top <= 0f ? 0.5f : 0f;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            if (top > 0f) b.Tri(topCentre, Corner(i, 0.5f, top), Corner(j, 0.5f, top), up, up, up);
            b.Tri(bottom, Corner(j, -0.5f, 0.5f), Corner(i, -0.5f, 0.5f), -up, -up, -up);
            Vector3 ni = smooth ? Radial(i, lift) : Radial(i + 0.5f, lift);
            Vector3 nj = smooth ? Radial(j, lift) : ni;
            b.Tri(Corner(i, 0.5f, top), Corner(i, -0.5f, 0.5f), Corner(j, -0.5f, 0.5f), ni, ni, nj);
            b.Tri(Corner(i, 0.5f, top), Corner(j, -0.5f, 0.5f), Corner(j, 0.5f, top), ni, nj, nj);
        }
        return b.Upload();
    }

    /// <summary>
    /// A flat-shaded prism of height 1 around the Y axis whose top face is shrunk by
    /// <paramref name="inset"/> (a share of the radius) and joined to the sides by a slanted band
    /// <paramref name="drop"/> high (a share of the height).
    /// </summary>
    private static RlMesh Bevelled(int sides, float turn, float radius, float inset, float drop)
    {
        var b = new Builder();
        Vector3 Corner(int i, float y, float r)
        {
            float a = turn + i * MathF.Tau / sides;
            return new Vector3(r * MathF.Sin(a), y, r * MathF.Cos(a));
        }
        float inner = radius * (1f - inset);
        float shoulder = 0.5f - drop;
        var up = Vector3.UnitY;
        var topCentre = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            b.Tri(topCentre, Corner(i, 0.5f, inner), Corner(j, 0.5f, inner), up, up, up);
            b.Tri(bottom, Corner(j, -0.5f, radius), Corner(i, -0.5f, radius), -up, -up, -up);
            // Normals by face: the slant reads as a lit or shaded edge, not a blur.
            var ti = Corner(i, 0.5f, inner); var tj = Corner(j, 0.5f, inner);
            var si = Corner(i, shoulder, radius); var sj = Corner(j, shoulder, radius);
            var bi = Corner(i, -0.5f, radius); var bj = Corner(j, -0.5f, radius);
            var slant = Outward(ti, si, sj);
            b.Tri(ti, si, sj, slant, slant, slant);
            b.Tri(ti, sj, tj, slant, slant, slant);
            var side = Outward(si, bi, bj);
            b.Tri(si, bi, bj, side, side, side);
            b.Tri(si, bj, sj, side, side, side);
        }
        return b.Upload();
    }

    /// <summary>The normal of a face around the Y axis, turned away from the axis.</summary>
    private static Vector3 Outward(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var centre = (a + b + c) / 3f;
        return Vector3.Dot(n, new Vector3(centre.X, 0f, centre.Z)) < 0f ? -n : n;
    }

    /// <summary>A unit square: on XY facing -Z (texture v down), or on XZ facing up.</summary>
    private static RlMesh Flat(bool up)
    {
        var b = new Builder();
        Vector3 P(float x, float y) => up ? new Vector3(x, 0f, y) : new Vector3(x, y, 0f);
        var n = up ? Vector3.UnitY : -Vector3.UnitZ;
        var tl = P(-0.5f, 0.5f); var bl = P(-0.5f, -0.5f); var br = P(0.5f, -0.5f); var tr = P(0.5f, 0.5f);
        b.Tri(tl, bl, br, n, n, n, new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1));
        b.Tri(tl, br, tr, n, n, n, new Vector2(0, 0), new Vector2(1, 1), new Vector2(1, 0));
        return b.Upload();
    }

    /// <summary>A ring lying flat in a unit box: tube radius 0.1 around a circle of radius 0.4.</summary>
    private static RlMesh Torus(int ring, int tube)
    {
        var b = new Builder();
        const float major = 0.4f, minor = 0.1f;
        // Height 1 in the box: the tube's vertical extent is stretched to the box.
        Vector3 P(int i, int j, out Vector3 normal)
        {
            float u = i * MathF.Tau / ring, v = j * MathF.Tau / tube;
            var centre = new Vector3(MathF.Sin(u), 0, MathF.Cos(u));
            normal = Vector3.Normalize(centre * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v));
            return centre * (major + minor * MathF.Cos(v)) + Vector3.UnitY * (0.5f * MathF.Sin(v));
        }
        for (int i = 0; i < ring; i++)
            for (int j = 0; j < tube; j++)
            {
                var a = P(i, j, out var na); var c = P(i + 1, j, out var nc);
                var d = P(i + 1, j + 1, out var nd); var e = P(i, j + 1, out var ne);
                b.Tri(a, c, d, na, nc, nd);
                b.Tri(a, d, e, na, nd, ne);
            }
        return b.Upload();
    }

    /// <summary>A five-pointed star on XY, point up, 1 deep along Z.</summary>
    private static RlMesh Star()
    {
        var b = new Builder();
        var outline = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.5f : 0.21f;
            outline[i] = new Vector2(r * MathF.Sin(a), r * MathF.Cos(a));
        }
        var front = new Vector3(0, 0, -0.5f);
        var back = new Vector3(0, 0, 0.5f);
        for (int i = 0; i < 10; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % 10];
            var pf = new Vector3(p, -0.5f); var qf = new Vector3(q, -0.5f);
            var pb = new Vector3(p, 0.5f); var qb = new Vector3(q, 0.5f);
            b.Tri(front, qf, pf, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ);
            b.Tri(back, pb, qb, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
            b.Flat(pf, qf, qb);
            b.Flat(pf, qb, pb);
        }
        return b.Upload();
    }

    private static RlMesh Octahedron()
    {
        var b = new Builder();
        var tips = new[] { Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitX, -Vector3.UnitZ };
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < 4; i++)
        {
            var p = tips[i] * 0.5f;
            var q = tips[(i + 1) % 4] * 0.5f;
            b.Flat(top, p, q);
            b.Flat(bottom, q, p);
        }
        return b.Upload();
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib_cs.Raylib.UnloadMesh(m);
    }
}
