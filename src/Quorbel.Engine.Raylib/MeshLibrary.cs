using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Unit meshes of the engine's primitive shapes (centred, size 1) and the lit material they share.
/// Built once per window; a renderer's size and transform scale them.
/// </summary>
internal sealed unsafe class MeshLibrary : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform float ambient;
        uniform float diffuse;
        out vec4 finalColor;
        void main()
        {
            float lambert = max(0.0, dot(normalize(fragNormal), -lightDir));
            float k = ambient + diffuse * lambert;
            finalColor = vec4(min(colDiffuse.rgb * k, vec3(1.0)), colDiffuse.a);
        }
        """;

    private readonly RlMesh[] _meshes = new RlMesh[4];
    public Raylib_cs.Material Material;
    private readonly Shader _shader;

    public MeshLibrary()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib_cs.Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib_cs.Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)PrimitiveShape.Cylinder] = Prism(24, smooth: true);
        _meshes[(int)PrimitiveShape.HexPrism] = Prism(6, smooth: false);

        _shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var light = SceneLighting.LightDirection;
        Raylib_cs.Raylib.SetShaderValue(_shader, Raylib_cs.Raylib.GetShaderLocation(_shader, "lightDir"), light, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(_shader, Raylib_cs.Raylib.GetShaderLocation(_shader, "ambient"), SceneLighting.Ambient, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_shader, Raylib_cs.Raylib.GetShaderLocation(_shader, "diffuse"), SceneLighting.Diffuse, ShaderUniformDataType.Float);
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = _shader;
    }

    public RlMesh Get(PrimitiveShape shape) => _meshes[(int)shape];

    /// <summary>
    /// An n-sided prism of radius 0.5 and height 1 around the Y axis; corner 0 points along +Z,
    /// so six sides give the engine's hexagonal cell.
    /// </summary>
    private static RlMesh Prism(int sides, bool smooth)
    {
        int tris = sides * 4; // top, bottom, two per side
        var mesh = new RlMesh(tris * 3, tris);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = new Vector3[tris * 3];
        var n = new Vector3[tris * 3];
        int w = 0;
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
        {
            v[w] = a; n[w++] = na;
            v[w] = b; n[w++] = nb;
            v[w] = c; n[w++] = nc;
        }
        Vector3 Corner(int i, float y)
        {
            float a = i * MathF.Tau / sides;
            return new Vector3(0.5f * MathF.Sin(a), y, 0.5f * MathF.Cos(a));
        }
        Vector3 Radial(float i)
        {
            float a = i * MathF.Tau / sides;
            return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        var up = Vector3.UnitY;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            Tri(top, Corner(i, 0.5f), Corner(j, 0.5f), up, up, up);
            Tri(bottom, Corner(j, -0.5f), Corner(i, -0.5f), -up, -up, -up);
            Vector3 ni = smooth ? Radial(i) : Radial(i + 0.5f);
            Vector3 nj = smooth ? Radial(j) : ni;
            Tri(Corner(i, 0.5f), Corner(i, -0.5f), Corner(j, -0.5f), ni, ni, nj);
            Tri(Corner(i, 0.5f), Corner(j, -0.5f), Corner(j, 0.5f), ni, nj, nj);
        }
        v.CopyTo(mesh.VerticesAs<Vector3>());
        n.CopyTo(mesh.NormalsAs<Vector3>());
        Raylib_cs.Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib_cs.Raylib.UnloadMesh(m);
        Raylib_cs.Raylib.UnloadShader(_shader);
    }
}
