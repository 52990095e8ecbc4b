using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// An asset that can also be loaded as another kind, the way a picture is both a texture and a
/// sprite. The resource store asks it when the stored kind is not the requested one.
/// </summary>
public interface IAssetView
{
    object? As(Type type);
}

/// <summary>
/// A texture: either pixels (painted in code, uploaded by the backend and again after each change)
/// or a procedural solid tile of one colour, optionally labelled (initials).
/// </summary>
public sealed class Texture2D
{
    private Color32[]? _pixels;

    public string name { get; }
    public int width { get; }
    public int height { get; }
    /// <summary>The tile colour; white for a texture with pixels.</summary>
    public Color32 color { get; }
    public string label { get; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    /// <summary>Raised by every pixel change, so a backend knows to upload again.</summary>
    public int version { get; private set; }
    public bool hasPixels => _pixels != null;

    public Texture2D(string name, int width, int height, Color32 color, string label = "")
    {
        this.name = name;
        this.width = width;
        this.height = height;
        this.color = color;
        this.label = label;
    }

    /// <summary>A texture of transparent pixels, to be painted.</summary>
    public Texture2D(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.name = name;
        this.width = width;
        this.height = height;
        color = new Color32(255, 255, 255, 255);
        label = "";
        _pixels = new Color32[width * height];
    }

    /// <summary>Rows from the top; the array is the texture's own (change it, then call <see cref="Apply"/>).</summary>
    public Color32[] GetPixels() => _pixels ?? throw new InvalidOperationException($"texture '{name}' is a solid tile without pixels");

    public void SetPixels(Color32[] pixels)
    {
        if (pixels.Length != width * height) throw new ArgumentException($"expected {width * height} pixels, got {pixels.Length}", nameof(pixels));
        _pixels = pixels;
        version++;
    }

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => version++;

    public Color32 GetPixel(int x, int y) =>
        _pixels == null ? color : _pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    /// <summary>A 1x1 white texture: untextured drawing.</summary>
    public static Texture2D whiteTexture { get; } = MakeWhite();

    private static Texture2D MakeWhite()
    {
        var t = new Texture2D("White", 1, 1);
        t.GetPixels()[0] = new Color32(255, 255, 255, 255);
        return t;
    }
}

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>
/// A sprite: a named rectangle of a texture (the whole texture by default), with a pivot and a
/// nine-slice border. Loading a sprite's path as a texture gives its texture.
/// </summary>
public sealed class Sprite : IAssetView
{
    public string name { get; }
    public Texture2D texture { get; }
    /// <summary>The sprite's area of its texture in pixels (x, y of the top-left corner, rows from the top).</summary>
    public Rect rect { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }
    /// <summary>Pivot in 0..1 of the sprite's rect, (0, 0) the lower-left corner.</summary>
    public Vector2 pivot { get; }
    /// <summary>Pixels per world unit (world sprites) and per hundred canvas units (UI).</summary>
    public float pixelsPerUnit { get; }
    public int width => (int)rect.width;
    public int height => (int)rect.height;
    public Color32 color => texture.color;
    public string label => texture.label;

    public Sprite(string name, Texture2D texture)
        : this(name, texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero) { }

    public Sprite(string name, Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.name = name;
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default, string? name = null)
        => new(name ?? texture.name, texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>A solid tile of the given colour with a text label drawn over it.</summary>
    public static Sprite Tile(string name, Color32 color, string label = "", int size = 64) =>
        new(name, new Texture2D(name, size, size, color, label));

    /// <summary>Texture coordinates of the rect: u left to right, v top to bottom.</summary>
    public (Vector2 min, Vector2 max) uv => (
        new Vector2(rect.x / texture.width, rect.y / texture.height),
        new Vector2(rect.xMax / texture.width, rect.yMax / texture.height));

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
public sealed partial class Material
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
