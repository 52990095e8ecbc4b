using System.Numerics;

namespace Quorbel.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a colour, a material, whether it takes pointer hits, and its quads.
/// Subclasses fill <see cref="OnPopulateMesh"/>; the mesh is rebuilt only when marked dirty or
/// when the rectangle changes size.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.white;
    private Material? _material;
    internal Color _tint = Color.white;   // the cross-fade colour of selectable transitions
    internal UIVertexHelper _mesh = new();
    internal bool _meshValid;
    internal Vector2 _meshSize;
    internal int _meshFontVersion;

    private bool _raycastTarget = true;

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            if (_gameObject != null && isActiveAndEnabled) rectTransform.MarkGeometryDirty();
        }
    }

    public Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A material variant; the backend knows "UI/Greyscale" (a greyed look).</summary>
    public Material? material
    {
        get => _material;
        set
        {
            if (_material == value) return;
            _material = value;
            SetVerticesDirty();
        }
    }

    public Canvas? canvas => _gameObject == null ? null : rectTransform.canvas;

    /// <summary>Draw order inside its canvas as of the last pass (higher is on top).</summary>
    public int depth => _gameObject == null ? -1 : rectTransform._order;

    /// <summary>The colour the vertices get: the colour times the cross-fade tint.</summary>
    protected Color32 vertexColor => _color * _tint;

    internal virtual bool UsesFonts => false;

    public void SetVerticesDirty()
    {
        _meshValid = false;
        if (_gameObject != null && isActiveAndEnabled) rectTransform.MarkMeshDirty();
    }

    public void SetLayoutDirty()
    {
        if (_gameObject != null) rectTransform.MarkLayoutDirty();
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    /// <summary>Fills the quads in rect space; the default is one quad of the rect in the colour.</summary>
    protected virtual void OnPopulateMesh(UIVertexHelper vh)
    {
        vh.SetTexture(null, material);
        vh.AddRect(rectTransform._rect, vertexColor);
    }

    internal UIVertexHelper GetMesh()
    {
        var size = rectTransform._rect.size;
        if (_meshValid && size == _meshSize && (!UsesFonts || _meshFontVersion == Font.atlasVersion)) return _mesh;
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        _mesh.Finish();
        var effects = rectTransform._effects;
        if (effects != null)
            foreach (var e in effects)
                if (e.isActiveAndEnabled) e.ModifyMesh(_mesh);
        _meshValid = true;
        _meshSize = size;
        _meshFontVersion = Font.atlasVersion;
        return _mesh;
    }

    /// <summary>Whether a screen point counts as a hit; the rectangle test is done already.</summary>
    internal virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    // ---- cross fades (selectable transitions)

    internal Color _fadeFrom, _fadeTo;
    internal float _fadeTime, _fadeDuration;
    internal bool _fadeUnscaled, _fading;

    /// <summary>Fades the tint to <paramref name="targetColor"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) targetColor.a = _tint.a;
        StartFade(targetColor, duration, ignoreTimeScale);
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint;
        target.a = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0f || !isActiveAndEnabled)
        {
            _fading = false;
            SetTint(target);
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = ignoreTimeScale;
        if (!_fading) UIRuntime._fades.Add(this);
        _fading = true;
    }

    internal bool StepFade(float dt, float unscaledDt)
    {
        if (!_fading || _gameObject == null || _destroyed) { _fading = false; return false; }
        _fadeTime += _fadeUnscaled ? unscaledDt : dt;
        float t = Mathf.Clamp01(_fadeTime / _fadeDuration);
        SetTint(Color.Lerp(_fadeFrom, _fadeTo, t));
        if (t >= 1f) _fading = false;
        return _fading;
    }

    internal void SetTint(Color c)
    {
        if (_tint == c) return;
        _tint = c;
        SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        var rt = rectTransform;
        rt._graphic = this;
        rt.MarkLayoutDirty();
        _meshValid = false;
    }

    protected override void OnDisable()
    {
        var rt = rectTransform;
        if (rt._graphic == this) rt._graphic = null;
        rt.MarkLayoutDirty();
        _fading = false;
    }

    internal override void OnCloned()
    {
        _mesh = new UIVertexHelper();
        _meshValid = false;
        _fading = false;
    }
}
