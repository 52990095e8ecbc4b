using Quorbel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Submits the canvases' draw lists: quads batched per texture, masks as scissor rectangles, the
/// greyscale material as a shader. The lists are built headless; nothing here decides layout.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const string GreyscaleShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(vec3(g), c.a);
        }
        """;

    private readonly TextureLibrary _textures;
    private readonly List<UIDrawList> _lists = new();
    private readonly Shader _greyscale;

    /// <summary>Quads submitted in the last frame (for the benchmark and tests).</summary>
    public int lastQuadCount { get; private set; }

    public UIRenderer(TextureLibrary textures)
    {
        _textures = textures;
        _greyscale = RL.LoadShaderFromMemory(null, GreyscaleShader);
    }

    public void Draw()
    {
        UIRuntime.CollectDrawLists(_lists);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false, grey = false;
        Rect clip = default;
        int quads = 0;
        foreach (var list in _lists)
        {
            var verts = list.vertices;
            foreach (var b in list.batches)
            {
                if (b.vertexCount == 0) continue;
                if (b.clipped != scissor || (b.clipped && !Same(b.clip, clip)))
                {
                    if (b.clipped)
                    {
                        int x = (int)MathF.Floor(b.clip.x), y = (int)MathF.Floor(b.clip.y);
                        int x1 = (int)MathF.Ceiling(b.clip.xMax), y1 = (int)MathF.Ceiling(b.clip.yMax);
                        RL.BeginScissorMode(x, y, Math.Max(0, x1 - x), Math.Max(0, y1 - y));
                    }
                    else RL.EndScissorMode();
                    scissor = b.clipped;
                    clip = b.clip;
                }
                bool wantGrey = b.material?.shader == "UI/Greyscale";
                if (wantGrey != grey)
                {
                    if (wantGrey) RL.BeginShaderMode(_greyscale);
                    else RL.EndShaderMode();
                    grey = wantGrey;
                }
                Rlgl.SetTexture(_textures.Id(b.texture));
                Rlgl.Begin((int)DrawMode.Quads);
                int end = b.firstVertex + b.vertexCount;
                for (int i = b.firstVertex; i + 3 < end; i += 4)
                {
                    Rlgl.CheckRenderBatchLimit(4);
                    for (int k = 0; k < 4; k++)
                    {
                        ref readonly var v = ref verts[i + k];
                        Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
                        Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                        Rlgl.Vertex2f(v.position.X, v.position.Y);
                    }
                    quads++;
                }
                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }
        if (scissor) RL.EndScissorMode();
        if (grey) RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        lastQuadCount = quads;
    }

    private static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    public void Dispose() => RL.UnloadShader(_greyscale);
}
