using System.Numerics;
using Quorbel.Engine;

namespace Quorbel.Presentation;

/// <summary>How a figure strikes in its attack clip.</summary>
public enum StrikeStyle { Slash, Stab, Shoot, Point, None }

/// <summary>
/// The pose of a unit's "Body": the animator's clips add their weighted offsets during the
/// animation step, and the pose is applied after it, so a blend of two states mixes them. It
/// also writes the body's glow and dissolve into its renderer and spins the stun stars. A figure
/// with limbs gets their swings too: legs and arms, head, wings and tail turn about their joints.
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

    /// <summary>Joints turned by the clips; any may be missing (a wraith has no legs, a totem no arms).</summary>
    public Transform? armLeft, armRight, head, tail;
    public Transform[]? legs;
    /// <summary>Per leg, +1 or -1: which legs swing forward together.</summary>
    public float[]? legPhases;
    /// <summary>Wings, each flapping away from the body on its own side (+1 left, -1 right).</summary>
    public Transform[]? wings;
    public float[]? wingSides;
    public StrikeStyle strike;
    /// <summary>The eyes (or a visor), squeezed shut by a blink.</summary>
    public Transform[]? eyes;

    /// <summary>How far a full blink shuts the eyes: a sliver stays.</summary>
    public const float BLINK_SHUT = 0.9f, BLINK_SINK = 0.6f;

    private Quaternion[]? _restLimbs;
    private Vector3[]? _restEyes;
    private float _blink, _shownBlink;
    private float _legSwing, _armSwing, _armRaise, _strikeArm, _offArm, _nod, _flap, _wag;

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

    /// <summary>
    /// One clip's contribution to the limbs, in degrees: legs swing, arms swing against them,
    /// both arms raise forward, the weapon arm and the other arm turn on their own, the head
    /// nods (or sways when stunned), wings flap and the tail wags. Forward is a negative turn.
    /// </summary>
    public void Limbs(float weight, float legSwing = 0f, float armSwing = 0f, float raise = 0f, float weaponArm = 0f,
        float offArm = 0f, float nod = 0f, float flap = 0f, float wag = 0f)
    {
        _legSwing += legSwing * weight;
        _armSwing += armSwing * weight;
        _armRaise += raise * weight;
        _strikeArm += weaponArm * weight;
        _offArm += offArm * weight;
        _nod += nod * weight;
        _flap += flap * weight;
        _wag += wag * weight;
    }

    /// <summary>One clip's contribution to the eyes: 0 open, 1 shut.</summary>
    public void Blink(float weight, float shut) => _blink += shut * weight;

    /// <summary>How far the eyes were last shut, 0 to 1 (for tests and the view).</summary>
    public float blink => _shownBlink;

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
        ApplyLimbs();
        ApplyEyes(Math.Clamp(_blink, 0f, 1f));
        _offset = _euler = _stretch = Vector3.Zero;
        _glow = _dissolve = _stars = _blink = 0f;
        _legSwing = _armSwing = _armRaise = _strikeArm = _offArm = _nod = _flap = _wag = 0f;
    }

    private int LimbCount => 4 + (legs?.Length ?? 0) + (wings?.Length ?? 0);

    /// <summary>The rest turns of the joints, taken once: arms, head, tail, legs, wings.</summary>
    private Quaternion[] RestLimbs()
    {
        if (_restLimbs != null && _restLimbs.Length == LimbCount) return _restLimbs;
        var rest = new Quaternion[LimbCount];
        int i = 0;
        rest[i++] = armLeft?.localRotation ?? Quaternion.Identity;
        rest[i++] = armRight?.localRotation ?? Quaternion.Identity;
        rest[i++] = head?.localRotation ?? Quaternion.Identity;
        rest[i++] = tail?.localRotation ?? Quaternion.Identity;
        if (legs != null) foreach (var l in legs) rest[i++] = l != null ? l.localRotation : Quaternion.Identity;
        if (wings != null) foreach (var w in wings) rest[i++] = w != null ? w.localRotation : Quaternion.Identity;
        return _restLimbs = rest;
    }

    private static Quaternion Turn(float x, float y, float z) => MathEx.Euler(x, y, z);

    private void ApplyLimbs()
    {
        if (armLeft == null && armRight == null && head == null && tail == null && legs == null && wings == null) return;
        var rest = RestLimbs();
        float raise = -_armRaise;
        if (armLeft != null) armLeft.localRotation = rest[0] * Turn(_armSwing + raise + _offArm, 0f, 0f);
        if (armRight != null) armRight.localRotation = rest[1] * Turn(-_armSwing + raise + _strikeArm, 0f, 0f);
        if (head != null) head.localRotation = rest[2] * Turn(_nod, 0f, 0f);
        if (tail != null) tail.localRotation = rest[3] * Turn(0f, _wag, 0f);
        int i = 4;
        if (legs != null)
            for (int k = 0; k < legs.Length; k++, i++)
            {
                float phase = legPhases != null && k < legPhases.Length ? legPhases[k] : (k % 2 == 0 ? 1f : -1f);
                if (legs[k] != null) legs[k].localRotation = rest[i] * Turn(_legSwing * phase, 0f, 0f);
            }
        if (wings != null)
            for (int k = 0; k < wings.Length; k++, i++)
            {
                float side = wingSides != null && k < wingSides.Length ? wingSides[k] : (k % 2 == 0 ? 1f : -1f);
                if (wings[k] != null) wings[k].localRotation = rest[i] * Turn(0f, 0f, _flap * side);
            }
    }

    private void ApplyEyes(float shut)
    {
        if (eyes == null || shut == _shownBlink) return;
        _shownBlink = shut;
        if (_restEyes == null || _restEyes.Length != eyes.Length)
        {
            _restEyes = new Vector3[eyes.Length];
            for (int i = 0; i < eyes.Length; i++) _restEyes[i] = eyes[i] != null ? eyes[i].localScale : Vector3.One;
        }
        for (int i = 0; i < eyes.Length; i++)
        {
            if (eyes[i] == null) continue;
            var rest = _restEyes[i];
            // Flattened and drawn back into the head, as a lid closes over it: seen from above too.
            eyes[i].localScale = new Vector3(rest.X, rest.Y * (1f - BLINK_SHUT * shut), rest.Z * (1f - BLINK_SINK * shut));
        }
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
        _legSwing = _armSwing = _armRaise = _strikeArm = _offArm = _nod = _flap = _wag = 0f;
        ApplyLimbs();
        _blink = 0f;
        ApplyEyes(0f);
        _shownGlow = _shownDissolve = -1f;
        WriteRenderer(0f, 0f);
        if (stunStars != null) stunStars.gameObject.SetActive(false);
    }
}
