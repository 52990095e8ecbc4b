namespace Quorbel.Engine;

/// <summary>
/// An asset that can also be loaded as another kind, the way a picture is both a texture and a
/// sprite. The resource store asks it when the stored kind is not the requested one.
/// </summary>
public interface IAssetView
{
    object? As(Type type);
}

/// <summary>A procedural texture: a solid tile of one colour, optionally labelled (initials).</summary>
public sealed class Texture2D
{
    public string name { get; }
    public int width { get; }
    public int height { get; }
    public Color32 color { get; }
    public string label { get; }

    public Texture2D(string name, int width, int height, Color32 color, string label = "")
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.color = color;
        this.label = label;
    }
}

/// <summary>A sprite: a named view of a whole texture. Loading a sprite's path as a texture gives its texture.</summary>
public sealed class Sprite : IAssetView
{
    public string name { get; }
    public Texture2D texture { get; }
    public int width => texture.width;
    public int height => texture.height;
    public Color32 color => texture.color;
    public string label => texture.label;

    public Sprite(string name, Texture2D texture)
    {
        this.name = name;
        this.texture = texture;
    }

    /// <summary>A solid tile of the given colour with a text label drawn over it.</summary>
    public static Sprite Tile(string name, Color32 color, string label = "", int size = 64) =>
        new(name, new Texture2D(name, size, size, color, label));

    public object? As(Type type) => type == typeof(Texture2D) ? texture : null;
}

/// <summary>A named set of sprites loaded as one asset; sprites are found by their name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public string name { get; }
    public int spriteCount => _sprites.Count;

    public SpriteAtlas(string name, IEnumerable<Sprite>? sprites = null)
    {
        this.name = name;
        if (sprites != null)
            foreach (var s in sprites) Add(s);
    }

    /// <summary>Adds a sprite; a second sprite of the same name replaces the first.</summary>
    public void Add(Sprite sprite) => _sprites[sprite.name] = sprite;

    public Sprite? GetSprite(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<string> GetSpriteNames() => _sprites.Keys;
}

/// <summary>A material: a shader by name with a base colour; renderers read it through their properties.</summary>
public sealed class Material
{
    public string name { get; }
    public string shader { get; }
    public Color color;

    public Material(string name, string shader, Color color)
    {
        this.name = name;
        this.shader = shader;
        this.color = color;
    }
}
