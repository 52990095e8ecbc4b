using System.Numerics;

namespace Quorbel.Engine;

/// <summary>
/// A sprite in the 3D world: a quad on the transform's XY plane (facing -Z), or turned to face the
/// camera when <see cref="billboard"/> is set. Its size in world units is the sprite's pixels over
/// its pixels-per-unit, or <see cref="size"/> when that is set.
/// </summary>
public sealed class SpriteRenderer : Behaviour
{
    private static readonly List<SpriteRenderer> _all = new();

    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;
    public bool billboard;
    /// <summary>World size of the quad; zero takes the sprite's own size.</summary>
    public Vector2 size;
    /// <summary>Higher draws later among transparent sprites at the same distance.</summary>
    public int sortingOrder;

    public static IReadOnlyList<SpriteRenderer> all => _all;

    /// <summary>The quad's size in world units before the transform's scale.</summary>
    public Vector2 worldSize
    {
        get
        {
            if (size != Vector2.Zero) return size;
            if (sprite == null) return Vector2.One;
            return new Vector2(sprite.rect.width, sprite.rect.height) / sprite.pixelsPerUnit;
        }
    }

    protected override void OnEnable() => _all.Add(this);
    protected override void OnDisable() => _all.Remove(this);

    internal static void ResetAll() => _all.Clear();
}
