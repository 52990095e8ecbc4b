/*
 * Draws one camera's world from a draw list that is rebuilt on each call. Draw walks the list's
 * passes in a fixed order and changes the depth state between them; DrawMesh resolves program,
 * tint and texture for one mesh, and DrawQuads sends textured quads through rlgl's vertex batch.
 * Meshes are drawn at once but quads wait in the batch, so the batch must be flushed before any
 * depth or blend state changes.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// Submits a camera's <see cref="WorldDrawList"/>: opaque meshes with depth, ground decals and
/// see-through meshes tested against depth without writing it, then the line and text quads, then
/// the overlays (bars, numbers) over everything.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    private static readonly int ColorId = ShaderIds.PropertyToID("_Color");

    private readonly MeshLibrary _meshes;
    private readonly TextureLibrary _textures;
    private readonly ShaderLibrary _shaders = new();
    private readonly WorldDrawList _list = new();

    public WorldRenderer(MeshLibrary meshes, TextureLibrary textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    /// <summary>The list of the last drawn camera (the last camera of a frame).</summary>
    public WorldDrawList LastList => _list;

    /// <summary>
    /// Counts meshes only, not quads, and restarts with each camera, so after a frame it holds the
    /// last camera's number.
    /// </summary>
    public int lastDrawCalls { get; private set; }

    /// <summary>Draws one camera's world; the caller has set the camera's matrices.</summary>
    public void Draw(Camera cam)
    {
        _list.Build(cam);
        lastDrawCalls = 0;
        _shaders.SetTime(Time.time);
        foreach (ref readonly var m in _list.Meshes(WorldDrawList.Pass.Opaque)) DrawMesh(m);
        // Anything still batched is drawn here, while depth writing is on.
        Rlgl.DrawRenderBatchActive();

        Rlgl.DisableDepthMask();
        foreach (ref readonly var m in _list.Meshes(WorldDrawList.Pass.Decal)) DrawMesh(m);
        foreach (ref readonly var m in _list.Meshes(WorldDrawList.Pass.Transparent)) DrawMesh(m);
        DrawQuads(_list.Quads);
        // Overlays ignore depth and so land on top in list order. DrawQuads has already flushed
        // the see-through quads, which still needed the depth test.
        Rlgl.DisableDepthTest();
        foreach (ref readonly var m in _list.Meshes(WorldDrawList.Pass.Overlay)) DrawMesh(m);
        DrawQuads(_list.OverlayQuads);
        // Both states are restored for whatever draws next.
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(in WorldDrawList.MeshItem item)
    {
        var r = item.renderer;
        var mat = r.sharedMaterial;
        var block = r.properties;
        var program = mat == null ? _shaders.Default : _shaders.For(mat.shader);
        Color tint = r.color;
        // The object's own alpha still fades a colour its properties give (a group fading its bars).
        if (block != null && block.TryGetColor(ColorId, out var overrideColor)) tint = overrideColor.WithAlpha(overrideColor.a * r.color.a);
        program.Apply(block, mat);
        // The material belongs to the program and is shared by all its objects, so tint and
        // texture are set again for each mesh.
        program.material.Maps[0].Color = RaylibPainter.ToRl(tint);
        program.material.Maps[0].Texture = TextureOf(mat?.mainTexture);
        bool additive = mat?.additive ?? false;
        if (additive) RL.BeginBlendMode(BlendMode.Additive);
        // System.Numerics keeps the translation in the fourth row and raylib in the fourth column,
        // hence the transpose.
        RL.DrawMesh(_meshes.Get(r.mesh.shape), program.material, Matrix4x4.Transpose(item.model));
        if (additive) RL.EndBlendMode();
        lastDrawCalls++;
    }

    /// <summary>
    /// Wraps a texture id in the struct that raylib's material map takes. Size and format are fixed
    /// whatever the texture, so don't read them back from the result.
    /// </summary>
    private Raylib_cs.Texture2D TextureOf(Engine.Texture2D? texture) => new()
    {
        Id = _textures.Id(texture),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private void DrawQuads(ReadOnlySpan<WorldDrawList.QuadItem> quads)
    {
        bool additive = false;
        for (int i = 0; i < quads.Length; i++)
        {
            ref readonly var q = ref quads[i];
            // Batched quads take the blend mode in force when they are flushed, so those collected
            // so far are drawn before the switch. Runs of equal blending share a batch.
            if (q.additive != additive)
            {
                Rlgl.DrawRenderBatchActive();
                if (q.additive) RL.BeginBlendMode(BlendMode.Additive);
                else RL.EndBlendMode();
                additive = q.additive;
            }
            // Makes room for four vertices first, so that a full batch is flushed between quads
            // and not inside one.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(_textures.Id(q.texture));
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Color4ub(q.startColor.r, q.startColor.g, q.startColor.b, q.startColor.a);
            Rlgl.TexCoord2f(q.uvMin.X, q.uvMin.Y);
            Rlgl.Vertex3f(q.a.X, q.a.Y, q.a.Z);
            Rlgl.TexCoord2f(q.uvMin.X, q.uvMax.Y);
            Rlgl.Vertex3f(q.b.X, q.b.Y, q.b.Z);
            // Corners a and b carry the start colour, c and d the end colour, so the quad fades
            // from its a-b edge to its c-d edge.
            Rlgl.Color4ub(q.endColor.r, q.endColor.g, q.endColor.b, q.endColor.a);
            Rlgl.TexCoord2f(q.uvMax.X, q.uvMax.Y);
            Rlgl.Vertex3f(q.c.X, q.c.Y, q.c.Z);
            Rlgl.TexCoord2f(q.uvMax.X, q.uvMin.Y);
            Rlgl.Vertex3f(q.d.X, q.d.Y, q.d.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        if (additive) RL.EndBlendMode();
    }

    public void Dispose() => _shaders.Dispose();
}
