namespace Quorbel.Engine;

/// <summary>
/// Something drawn in the 3D world with a material and per-object property values. The values
/// are copied in and out of a <see cref="MaterialPropertyBlock"/> (read, change, write back), so
/// many objects share one material without copying it.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material? _shared;
    private Material? _instance;
    private MaterialPropertyBlock? _block;

    /// <summary>Higher draws later among see-through things at the same distance.</summary>
    public int sortingOrder;

    /// <summary>Turned to the camera's image plane, keeping its position and scale (bars, numbers).</summary>
    public bool billboard;

    /// <summary>
    /// Another renderer whose material and per-object values this one draws with, so that the
    /// parts of one figure flash, glow, dissolve and change material as one. Its own colour stays.
    /// </summary>
    public Renderer? materialSource;

    /// <summary>The shared material (the source's, when it has one); none draws with the backend's default lit shader.</summary>
    public Material? sharedMaterial
    {
        get => materialSource != null ? materialSource.sharedMaterial : _instance ?? _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own copy of its material, made on first use.</summary>
    public Material material
    {
        get => _instance ??= _shared != null ? new Material(_shared) : new Material("Default", DefaultShader, Color.white);
        set => sharedMaterial = value;
    }

    public const string DefaultShader = "Quorbel/Lit";

    public string shaderName => sharedMaterial?.shader ?? DefaultShader;

    public int renderQueue => sharedMaterial?.renderQueue ?? defaultRenderQueue;

    /// <summary>The queue without a material: opaque for meshes, see-through for lines, over everything for text.</summary>
    protected virtual int defaultRenderQueue => RenderQueue.Geometry;

    /// <summary>The per-object values as last written; none until a block was set. Read only.</summary>
    public MaterialPropertyBlock? properties => materialSource != null ? materialSource.properties : _block is { isEmpty: false } ? _block : null;

    public bool HasPropertyBlock() => _block is { isEmpty: false };

    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null) { _block?.Clear(); return; }
        (_block ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        if (_block == null) into.Clear();
        else into.CopyFrom(_block);
    }

    internal override Component CloneFor(GameObject owner)
    {
        var copy = (Renderer)base.CloneFor(owner);
        // A copy writes values of its own: sharing the original's block would flash both.
        if (_block != null)
        {
            copy._block = new MaterialPropertyBlock();
            copy._block.CopyFrom(_block);
        }
        copy.ForgetSlot();
        return copy;
    }

    /// <summary>A copy is in no draw list until it is enabled itself.</summary>
    private protected virtual void ForgetSlot() { }

    /// <summary>The block itself, for writers that own this renderer's values outright.</summary>
    internal MaterialPropertyBlock Block => _block ??= new MaterialPropertyBlock();
}
