using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle (drawn with a scissor rectangle, so a rotated mask
/// clips to its screen bounds); parts clipped away take no pointer hits. The graphic on its own
/// object is drawn unless <see cref="showMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : UIBehaviour
{
    private bool _showMaskGraphic = true;

    public bool showMaskGraphic
    {
        get => _showMaskGraphic;
        set { if (_showMaskGraphic != value) { _showMaskGraphic = value; if (_gameObject != null) rectTransform.MarkMeshDirty(); } }
    }

    public Graphic? graphic => _gameObject == null ? null : rectTransform._graphic;

    protected override void OnEnable()
    {
        rectTransform._clipper = this;
        rectTransform.MarkGeometryDirty();
    }

    protected override void OnDisable()
    {
        if (rectTransform._clipper == this) rectTransform._clipper = null;
        rectTransform.MarkGeometryDirty();
    }
}

/// <summary>Clips everything below it to its rectangle; needs no graphic.</summary>
public sealed class RectMask2D : UIBehaviour
{
    protected override void OnEnable()
    {
        rectTransform._clipper = this;
        rectTransform.MarkGeometryDirty();
    }

    protected override void OnDisable()
    {
        if (rectTransform._clipper == this) rectTransform._clipper = null;
        rectTransform.MarkGeometryDirty();
    }
}

/// <summary>Changes the quads of the graphic on its object after they are built (shadows, outlines).</summary>
public abstract class BaseMeshEffect : UIBehaviour
{
    public abstract void ModifyMesh(UIVertexHelper vh);

    protected void Dirty()
    {
        if (_gameObject != null && rectTransform._graphic is { } g) g.SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        rectTransform.AddEffect(this);
        Dirty();
    }

    protected override void OnDisable()
    {
        rectTransform.RemoveEffect(this);
        Dirty();
    }
}

/// <summary>A copy of the graphic drawn under it, offset and in one colour.</summary>
public class Shadow : BaseMeshEffect
{
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);
    private bool _useGraphicAlpha = true;

    public Color effectColor { get => _effectColor; set { _effectColor = value; Dirty(); } }
    /// <summary>Offset in canvas units (y up: (2, -2) is right and below).</summary>
    public Vector2 effectDistance { get => _effectDistance; set { _effectDistance = value; Dirty(); } }
    public bool useGraphicAlpha { get => _useGraphicAlpha; set { _useGraphicAlpha = value; Dirty(); } }

    public override void ModifyMesh(UIVertexHelper vh) => AddCopies(vh, stackalloc Vector2[] { _effectDistance });

    protected void AddCopies(UIVertexHelper vh, ReadOnlySpan<Vector2> offsets) =>
        vh.AddShadowCopies(offsets, _effectColor, _useGraphicAlpha);
}

/// <summary>Four shadow copies around the graphic: an outline.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UIVertexHelper vh)
    {
        var d = effectDistance;
        AddCopies(vh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
    }
}
