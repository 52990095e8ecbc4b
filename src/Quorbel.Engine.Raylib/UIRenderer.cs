/*
 * Draws the frame's UI from the vertex lists that UIRuntime collects. Draw copies the lists one
 * after another into a single vertex buffer, then walks their batches in order, changing scissor
 * and shader only when they differ from the last batch. EnsureCapacity grows the buffers when a
 * frame needs more, and UseShader sets the uniforms a newly bound shader needs. The index buffer
 * holds one fixed quad pattern that each draw reuses by moving the attribute offsets. The GPU
 * calls need raylib's graphics context to exist, from the constructor to Dispose.
 */
using System.Numerics;
using Quorbel.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Submits the canvases' draw lists: every vertex of the frame goes to the GPU in one upload of
/// the lists as they are (their vertex layout is the buffer's), then one indexed draw per batch
/// of one texture, clip rectangle (scissor) and material (the greyscale shader). The lists are
/// built headless; nothing here decides layout.
/// </summary>
internal sealed unsafe class UIRenderer : IDisposable
{
    /// <summary>
    /// Weights the channels by perceived brightness, so pure red becomes a grey of 0.299; alpha is
    /// kept.
    /// </summary>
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

    /// <summary>
    /// Reveals a graphic through a grain fixed to its texture: "_DissolveValue" -1 shows nothing, 1
    /// shows all, values between show the grains below the threshold, with a soft edge.
    /// </summary>
    private const string DissolveShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float dissolve;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec2 cell = floor(fragTexCoord * 48.0);
            float n = fract(sin(dot(cell, vec2(12.9898, 78.233))) * 43758.5453);
            float t = (dissolve + 1.0) * 0.5 * 1.04;
            finalColor = vec4(c.rgb, c.a * smoothstep(n, n + 0.04, t));
        }
        """;

    public const string DissolveShaderName = "UI/Dissolve", DissolveProperty = "_DissolveValue";

    // Indices are 16-bit: one draw reaches at most this many quads from its first vertex.
    private const int QuadsPerDraw = 16384;
    /// <summary>
    /// Bytes per vertex: 8 for position, 8 for uv and 4 for colour, as the attribute offsets in
    /// Draw assume.
    /// </summary>
    private const int Stride = 20;

    private readonly TextureLibrary _textures;
    private readonly List<UIDrawList> _lists = new();
    private readonly Shader _greyscale, _dissolve;
    private readonly int _dissolveLoc;
    private uint _vao, _vbo, _ebo;
    private int _capacity;   // vertices

    /// <summary>Quads submitted in the last frame (for the benchmark and tests).</summary>
    public int lastQuadCount { get; private set; }

    public UIRenderer(TextureLibrary textures)
    {
        _textures = textures;
        // With null for the vertex stage raylib supplies its default one, whose outputs the
        // fragment shaders read.
        _greyscale = RL.LoadShaderFromMemory(null, GreyscaleShader);
        _dissolve = RL.LoadShaderFromMemory(null, DissolveShader);
        _dissolveLoc = RL.GetShaderLocation(_dissolve, "dissolve");
        if (sizeof(UIVertex) != Stride) throw new InvalidOperationException("UI vertices must be 20 bytes: position, uv, colour");
    }

    /// <summary>
    /// Doubles from at least 16384 vertices: a first frame of 40000 gets 65536. Old contents are
    /// dropped, so this must run before Draw uploads.
    /// </summary>
    private void EnsureCapacity(int vertices)
    {
        if (vertices <= _capacity) return;
        int size = Math.Max(_capacity * 2, 16384);
        while (size < vertices) size *= 2;
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
        }
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, size * Stride, true);
        // 16384 quads have 65536 vertices, so the highest index is 65535, the last a ushort can
        // hold.
        var indices = new ushort[QuadsPerDraw * 6];
        for (int q = 0; q < QuadsPerDraw; q++)
        {
            ushort b = (ushort)(q * 4);
            // Quads come top-left, bottom-left, bottom-right, top-right.
            indices[q * 6] = b;
            indices[q * 6 + 1] = (ushort)(b + 1);
            indices[q * 6 + 2] = (ushort)(b + 2);
            indices[q * 6 + 3] = b;
            indices[q * 6 + 4] = (ushort)(b + 2);
            indices[q * 6 + 5] = (ushort)(b + 3);
        }
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        // Slots 0, 1 and 3 are raylib's default places for position, uv and colour. The vertex
        // array remembers that they are enabled; Draw sets their offsets.
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.DisableVertexArray();
        _capacity = size;
    }

    public void Draw()
    {
        UIRuntime.CollectDrawLists(_lists);
        // Sends what raylib has batched so far, so that earlier drawing lands beneath the UI and
        // not over it.
        Rlgl.DrawRenderBatchActive();
        int total = 0;
        foreach (var l in _lists) total += l.vertexCount;
        lastQuadCount = total / 4;
        if (total == 0) return;
        EnsureCapacity(total);

        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_vbo);
        Span<int> bases = stackalloc int[_lists.Count];
        int offset = 0;
        for (int i = 0; i < _lists.Count; i++)
        {
            var l = _lists[i];
            // Where each list starts in the shared buffer. Lists of 8, 0 and 12 vertices get bases
            // 0, 8 and 8; an empty list still gets one so that the positions match _lists.
            bases[i] = offset;
            if (l.vertexCount == 0) continue;
            fixed (UIVertex* v = l.vertices) Rlgl.UpdateVertexBuffer(_vbo, v, l.vertexCount * Stride, offset * Stride);
            offset += l.vertexCount;
        }
        Rlgl.EnableVertexBufferElement(_ebo);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();

        // On an 800 by 600 screen, pixel (0, 0) maps to (-1, 1) and (800, 600) to (1, -1).
        var mvp = Ortho(Screen.width, Screen.height);
        // 0 stands for no shader bound yet, so the first batch drawn calls UseShader.
        uint shader = 0;
        bool scissor = false;
        Rect clip = default;
        for (int li = 0; li < _lists.Count; li++)
        {
            foreach (var b in _lists[li].batches)
            {
                if (b.vertexCount < 4) continue;
                if (b.clipped != scissor || (b.clipped && !Same(b.clip, clip)))
                {
                    if (b.clipped)
                    {
                        // Edges round outwards so a partly covered pixel is kept: x from 10.4 to
                        // 20.2 gives 10 to 21, a width of 11.
                        int x = (int)MathF.Floor(b.clip.x), y = (int)MathF.Floor(b.clip.y);
                        int x1 = (int)MathF.Ceiling(b.clip.xMax), y1 = (int)MathF.Ceiling(b.clip.yMax);
                        Rlgl.EnableScissorTest();
                        // The scissor box counts rows from the bottom of the window.
                        Rlgl.Scissor(x, Screen.height - y1, Math.Max(0, x1 - x), Math.Max(0, y1 - y));
                    }
                    else Rlgl.DisableScissorTest();
                    scissor = b.clipped;
                    clip = b.clip;
                }
                uint want = b.material?.shader switch
                {
                    "UI/Greyscale" => _greyscale.Id,
                    DissolveShaderName => _dissolve.Id,
                    _ => Rlgl.GetShaderIdDefault(),
                };
                if (want != shader)
                {
                    shader = want;
                    UseShader(shader, mvp);
                }
                // Set for each batch, as neighbours can share the shader but not the value. The
                // shader maps -1 to a threshold of 0 and 1 to 1.04, enough to clear the 0.04 soft
                // edge of the highest grain.
                if (shader == _dissolve.Id)
                {
                    float value = b.material!.GetFloat(DissolveProperty);
                    Rlgl.SetUniform(_dissolveLoc, &value, (int)ShaderUniformDataType.Float, 1);
                }
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(_textures.Id(b.texture));
                int first = bases[li] + b.firstVertex;
                // Leftover vertices that do not fill a quad are dropped. A batch of 20000 quads
                // goes out as 16384 and then 3616.
                int quads = b.vertexCount / 4;
                while (quads > 0)
                {
                    int n = Math.Min(quads, QuadsPerDraw);
                    // Point the attributes at this run, so its indices start at 0.
                    int at = first * Stride;
                    Rlgl.SetVertexAttribute(0, 2, 0x1406, false, Stride, at);        // float position
                    Rlgl.SetVertexAttribute(1, 2, 0x1406, false, Stride, at + 8);    // float uv
                    Rlgl.SetVertexAttribute(3, 4, 0x1401, true, Stride, at + 16);    // normalized bytes colour
                    Rlgl.DrawVertexArrayElements(0, n * 6, null);
                    first += n * 4;
                    quads -= n;
                }
            }
        }
        // Undoes the bindings so that raylib drawing that follows does not inherit them.
        if (scissor) Rlgl.DisableScissorTest();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Uniforms go to the bound program, so it is enabled first. The diffuse colour is white,
    /// leaving the vertex colour as the tint, and the sampler reads slot 0, where Draw binds the
    /// texture.
    /// </summary>
    private void UseShader(uint id, Matrix4x4 mvp)
    {
        Rlgl.EnableShader(id);
        int* locs = id == _greyscale.Id ? _greyscale.Locs : id == _dissolve.Id ? _dissolve.Locs : Rlgl.GetShaderLocsDefault();
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        int slot = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Pixels (top-left origin) to clip space, in the layout raylib hands to the shader.</summary>
    private static Matrix4x4 Ortho(float w, float h) => new(
        2f / w, 0f, 0f, -1f,
        0f, -2f / h, 0f, 1f,
        0f, 0f, 1f, 0f,
        0f, 0f, 0f, 1f);

    private static bool Same(Rect a, Rect b) => a.x == b.x && a.y == b.y && a.width == b.width && a.height == b.height;

    /// <summary>
    /// The buffers exist only if something was drawn. The texture library is not released here, as
    /// it was passed in.
    /// </summary>
    public void Dispose()
    {
        if (_vao != 0)
        {
            Rlgl.UnloadVertexArray(_vao);
            Rlgl.UnloadVertexBuffer(_vbo);
            Rlgl.UnloadVertexBuffer(_ebo);
        }
        RL.UnloadShader(_greyscale);
        RL.UnloadShader(_dissolve);
    }
}
