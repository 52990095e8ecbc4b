using Raylib_cs;
using EngineTexture = Quorbel.Engine.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Quorbel.Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use and again when their pixels change.
/// Textures without pixels (solid tiles) draw as raylib's white texture, tinted by the vertex colour.
/// </summary>
internal sealed class TextureLibrary : IDisposable
{
    private readonly Dictionary<EngineTexture, (RlTexture native, int version, bool owned)> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Binds an engine texture to a texture the backend made itself (a font atlas).</summary>
    public void Map(EngineTexture texture, RlTexture native) => _textures[texture] = (native, 0, false);

    public uint Id(EngineTexture? texture)
    {
        if (texture == null || !texture.hasPixels && !_textures.ContainsKey(texture)) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(texture, out var entry))
        {
            if (entry.owned && entry.version != texture.version)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.native, texture.GetPixels());
                _textures[texture] = (entry.native, texture.version, true);
            }
            return entry.native.Id;
        }
        var image = Raylib_cs.Raylib.GenImageColor(texture.width, texture.height, new Raylib_cs.Color(0, 0, 0, 0));
        var native = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.UnloadImage(image);
        Raylib_cs.Raylib.UpdateTexture(native, texture.GetPixels());
        Raylib_cs.Raylib.SetTextureFilter(native, texture.filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(native, TextureWrap.Clamp);
        _textures[texture] = (native, texture.version, true);
        return native.Id;
    }

    /// <summary>The backend texture of an engine texture with pixels, made or updated on demand.</summary>
    public RlTexture Native(EngineTexture texture)
    {
        Id(texture);
        return _textures[texture].native;
    }

    public void Dispose()
    {
        foreach (var (_, (native, _, owned)) in _textures)
            if (owned) Raylib_cs.Raylib.UnloadTexture(native);
        _textures.Clear();
    }
}
