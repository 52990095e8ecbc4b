/*
 * Plays a level-up effect on one renderer by writing three shader properties through a property
 * block. Awake finds the renderer and subscribes to the start and end events, so services must be
 * set before it runs. The start event resets the values and starts RunEffect, which ramps the
 * properties over several frames. The end event resets them again and lets the next effect start.
 */
using System.Collections;
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Players;

namespace Quorbel.Presentation;

/// <summary>
/// Animates one board piece's material when the local player's level rises: a texture
/// transition, then a mask, then a dissolve sweep, each a ramp of one shader property.
/// </summary>
public sealed class DissolveHelper : Behaviour
{
    /// <summary>The client's services, set by the template that holds this.</summary>
    public ClientServices services = null!;

    public static readonly int TextureTransitionId = ShaderIds.PropertyToID("_TextureTransition");
    public static readonly int DissolveThresholdId = ShaderIds.PropertyToID("_DissolveThreshold");
    public static readonly int MaskAmplitudeId = ShaderIds.PropertyToID("_MaskAmplitude");

    /// <summary>
    /// Ramp progress per second, used by all three ramps: 3 makes each last about a third of a
    /// second. It must be positive, or the loops in RunEffect would not end.
    /// </summary>
    public float textureTransitionSpeed = 3f;
    public UiParticleDisplacement? uiParticles;
    public MaterialPropertyBlock properties = new();
    public MeshRenderer? mMaterial;
    public bool isAnimatingTexture;

    /// <summary>Where the flying particles should land: the level-up area of the match screen, in world space.</summary>
    public Func<Vector3?>? particleTarget;

    private Coroutine? run;
    /// <summary>
    /// Set once the listeners are added, so OnDestroy removes them only if Awake found an event
    /// bus.
    /// </summary>
    private bool subscribed;

    protected override void Awake()
    {
        mMaterial = GetComponent<MeshRenderer>();
        properties = new MaterialPropertyBlock();
        var bus = services.Events;
        if (bus == null) return;
        bus.AddListener<OnPlayerLevelUpEvent>(OnPlayerLevelUp);
        bus.AddListener<OnPlayerLevelUpEndEvent>(OnPlayerLevelUpEnd);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (run != null) StopCoroutine(run);
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<OnPlayerLevelUpEvent>(OnPlayerLevelUp);
        bus.RemoveListener<OnPlayerLevelUpEndEvent>(OnPlayerLevelUpEnd);
    }

    /// <summary>
    /// Ignored while the object is inactive or an effect is pending. RunEffect leaves the flag set
    /// when it finishes, so a further level-up is ignored until the end event clears it.
    /// </summary>
    public void OnPlayerLevelUp(OnPlayerLevelUpEvent e)
    {
        if (isAnimatingTexture || !gameObject.activeInHierarchy) return;
        ResetEffectValues();
        isAnimatingTexture = true;
        run = StartCoroutine(RunEffect());
    }

    public void OnPlayerLevelUpEnd(OnPlayerLevelUpEndEvent e)
    {
        ResetEffectValues();
        isAnimatingTexture = false;
    }

    /// <summary>
    /// The resting look: no texture transition, threshold 1 and no mask.
    /// </summary>
    public void ResetEffectValues() => Write(0f, 1f, 0f);

    /// <summary>
    /// Writes the given values and leaves a null one as the renderer has it, because the block is
    /// read back first. This lets each ramp move one property without disturbing the others.
    /// </summary>
    private void Write(float? texture, float? dissolve, float? mask)
    {
        if (mMaterial == null) return;
        mMaterial.GetPropertyBlock(properties);
        if (texture.HasValue) properties.SetFloat(TextureTransitionId, texture.Value);
        if (dissolve.HasValue) properties.SetFloat(DissolveThresholdId, dissolve.Value);
        if (mask.HasValue) properties.SetFloat(MaskAmplitudeId, mask.Value);
        mMaterial.SetPropertyBlock(properties);
    }

    public void SetParticleTargetPosition()
    {
        try
        {
            if (uiParticles == null) return;
            var target = particleTarget?.Invoke();
            if (target.HasValue) uiParticles.rectTransformOut = target.Value;
        }
        catch (Exception)
        {
            // A screen without its level-up area: the particles keep their last target.
        }
    }

    /// <summary>
    /// Waits half a second, releases the particles, then ramps the texture up, the mask up and the
    /// threshold down, one step a frame. At speed 3 that takes about 1.5 seconds in all.
    /// </summary>
    public IEnumerator RunEffect()
    {
        SetParticleTargetPosition();
        yield return new WaitForSeconds(0.5f);
        uiParticles?.TranslateEffect();
        float s = textureTransitionSpeed;
        for (float t = 0f; t < 1f;)
        {
            t += Time.deltaTime * s;
            Write(t, null, null);
            yield return null;
        }
        for (float t = 0f; t < 1f;)
        {
            t += Time.deltaTime * s;
            Write(null, null, t);
            yield return null;
        }
        for (float t = 1f; t > 0f;)
        {
            t -= Time.deltaTime * s;
            Write(null, Math.Clamp(t, 0f, 1f), null);
            yield return null;
        }
        // Settles on exact end values, as the last step of a ramp can overshoot: 0.98 plus 0.05
        // writes 1.03.
        Write(1f, 0f, 1f);
        run = null;
    }
}
