using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.UnitView;

/// <summary>
/// The pose of a unit's "Body": the animator's clips add their weighted offsets during the
/// animation step, and the pose is applied after it, so a blend of two states mixes them. It
/// also writes the body's glow and dissolve into its renderer and spins the stun stars.
/// </summary>
public sealed class UnitPose : Behaviour
{
    private static readonly int HighlightId = ShaderIds.PropertyToID("_HighlightAmount");
    private static readonly int DissolveId = ShaderIds.PropertyToID("_DissolveAmount");

    private Vector3 _basePosition;
    private Vector3 _baseScale = Vector3.One;
    private bool _captured;
    private Vector3 _offset, _euler, _stretch;
    private float _glow, _dissolve, _stars;
    private float _shownGlow = -1f, _shownDissolve = -1f;
    private readonly MaterialPropertyBlock _block = new();

    public MeshRenderer? bodyRenderer;
    public Transform? stunStars;

    /// <summary>The glow and dissolve as last applied (for tests and the view).</summary>
    public float glow => _shownGlow;
    public float dissolve => _shownDissolve;
    public bool starsShown => stunStars != null && stunStars.gameObject.activeSelf;

    protected override void Awake() => Capture();

    private void Capture()
    {
        if (_captured) return;
        _captured = true;
        _basePosition = transform.localPosition;
        _baseScale = transform.localScale;
    }

    /// <summary>One clip's contribution at a blend weight: a move, a turn (degrees), a stretch, glow, dissolve and stars.</summary>
    public void Add(float weight, Vector3 offset, Vector3 euler, Vector3 stretch, float glow = 0f, float dissolve = 0f, float stars = 0f)
    {
        _offset += offset * weight;
        _euler += euler * weight;
        _stretch += stretch * weight;
        _glow += glow * weight;
        _dissolve += dissolve * weight;
        _stars += stars * weight;
    }

    protected override void LateUpdate()
    {
        Capture();
        var t = transform;
        t.localPosition = _basePosition + _offset;
        t.localRotation = MathEx.Euler(_euler);
        t.localScale = _baseScale * (Vector3.One + _stretch);
        if (stunStars != null)
        {
            bool show = _stars > 0.5f;
            if (stunStars.gameObject.activeSelf != show) stunStars.gameObject.SetActive(show);
            if (show) stunStars.localRotation = MathEx.Euler(0f, Time.time * 240f % 360f, 0f);
        }
        WriteRenderer(Math.Clamp(_glow, 0f, 1f), Math.Clamp(_dissolve, 0f, 1.01f));
        _offset = _euler = _stretch = Vector3.Zero;
        _glow = _dissolve = _stars = 0f;
    }

    private void WriteRenderer(float glow, float dissolve)
    {
        if (bodyRenderer == null || (glow == _shownGlow && dissolve == _shownDissolve)) return;
        _shownGlow = glow;
        _shownDissolve = dissolve;
        bodyRenderer.GetPropertyBlock(_block);
        _block.SetFloat(HighlightId, glow);
        _block.SetFloat(DissolveId, dissolve);
        bodyRenderer.SetPropertyBlock(_block);
    }

    /// <summary>Back to the rest pose at once (a pooled body taken again).</summary>
    public void ResetPose()
    {
        Capture();
        transform.localPosition = _basePosition;
        transform.localRotation = Quaternion.Identity;
        transform.localScale = _baseScale;
        _shownGlow = _shownDissolve = -1f;
        WriteRenderer(0f, 0f);
        if (stunStars != null) stunStars.gameObject.SetActive(false);
    }
}
