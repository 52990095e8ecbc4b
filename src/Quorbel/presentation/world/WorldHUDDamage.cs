/*
 * Animates one pooled combat number from Init to its release. The setters come first, because Init
 * turns damage, type, size and displacement into text, markers and a target position. Update then
 * advances elapsed and calls StepPlayerDamage for damage to a player or StepNormal for the other
 * types. When the duration is over, ResetHUDDamage restores the markers and gives the object back.
 * The running flag ties these together: without it, Update and the release do nothing.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Presentation;

/// <summary>
/// One floating combat number in the world: it pops, jumps sideways, shrinks and fades, then
/// goes back to its pool by itself. Each use has its own token, so a number is returned once,
/// at the end of the use that started it, never early or twice. The animation is stepped
/// frame by frame here, so a number costs no allocation.
/// </summary>
public sealed class WorldHUDDamage : Behaviour
{
    /// <summary>The client's services, set by the template that holds this; a number added to a copy without one has none.</summary>
    public ClientServices? services;

    public const string POOL = "Prefabs/WorldHUD/Damage";

    public Vector3 spawnedPosition;
    public float duration;
    public float damage;
    public Color32 color = new(255, 255, 255, 255);
    public TextMesh? damageText;
    public DataDamageHUD type;
    public int size = 5;
    public GameObject? criticGO;
    public MeshRenderer? criticImage;
    public GameObject? dodgedGO;
    public GameObject? blockedGO;
    public TextMesh? blockedText;
    public TextMesh? dodgedImage;
    public float displacement;
    public Vector3 targetPosition;

    private bool found;
    private int use;
    private bool running;
    private float elapsed;
    /// <summary>
    /// Start of the sideways jump, then the end point of a player number's first rise and whether
    /// that rise has finished.
    /// </summary>
    private Vector3 jumpFrom;
    private Vector3 riseBase;
    private bool riseDone;

    public void SetDamage(float value) => damage = value;
    public void SetDuration(float value) => duration = value;
    public void SetColor(Color32 value) => color = value;
    public void SetSize(int value) => size = value;
    public void SetType(DataDamageHUD value) => type = value;
    public void SetDisplacement(float value) => displacement = value;

    /// <summary>The use this number is on; bumped by every <see cref="Init"/>.</summary>
    public int CurrentUse => use;

    public bool IsRunning => running;

    private void Find()
    {
        if (found) return;
        found = true;
        damageText = GetComponentInChildren<TextMesh>(true);
        criticGO = transform.FindDeep("CriticIcon")?.gameObject;
        criticImage = criticGO?.GetComponent<MeshRenderer>();
        dodgedGO = transform.FindDeep("Dodged")?.gameObject;
        dodgedImage = dodgedGO?.GetComponent<TextMesh>();
        blockedGO = transform.FindDeep("Blocked")?.gameObject;
        blockedText = blockedGO?.GetComponent<TextMesh>();
        // The search through the children can return the Dodged or Blocked text first, or nothing,
        // so the number's own text is then looked up by name.
        if (damageText == blockedText || damageText == dodgedImage) damageText = transform.Find("Text")?.GetComponent<TextMesh>();
    }

    /// <summary>
    /// Prepares a number for a new use. It must undo what the last use left, such as the shrunken
    /// scales and the finished rise, since the same object comes back from the pool.
    /// </summary>
    public void Init()
    {
        Find();
        use++;
        running = true;
        elapsed = 0f;
        riseDone = false;
        if (damageText != null)
        {
            // A dodge, a block or an amount of zero or less shows no digits.
            if (type is DataDamageHUD.Dodge or DataDamageHUD.Block || damage <= 0f) damageText.text = "";
            else
            {
                // Halves round away from zero, so 2.5 shows 3, where the default rounding would
                // show 2.
                damageText.SetNumber((int)MathF.Round(damage, MidpointRounding.AwayFromZero), type == DataDamageHUD.Healing ? '+' : '\0');
                damageText.color = (Color)color;
                damageText.fontSize = size;
            }
            damageText.transform.localScale = Vector3.One;
        }
        transform.localScale = Vector3.One;
        // Numbers face the match camera; a fixed tilt without one.
        var reference = Camera.main?.transform.rotation ?? MathEx.Euler(55f, 0f, 0f);
        transform.rotation = reference;
        // Read after the rotation is set, because turning the root moves its text child.
        var textPos = damageText != null ? damageText.transform.position : transform.position;
        targetPosition = textPos + new Vector3(displacement, 0f, 0f);
        spawnedPosition = transform.position;
        if (type == DataDamageHUD.PlayerDamage)
        {
            Show(criticGO, false);
            Show(dodgedGO, false);
            Show(blockedGO, false);
            return;
        }
        Show(criticGO, type == DataDamageHUD.CriticDamage);
        Show(dodgedGO, type == DataDamageHUD.Dodge);
        Show(blockedGO, type == DataDamageHUD.Block);
        // A dodge moves 0.45 along its parent's forward, and the target moves with it so the jump
        // keeps its length and direction.
        if (type == DataDamageHUD.Dodge)
        {
            var parent = transform.parent;
            var along = parent != null ? parent.forward : Vector3.UnitZ;
            transform.position += along * 0.45f;
            spawnedPosition = transform.position;
            targetPosition += along * 0.45f;
        }
        // Taken after the dodge's shift, so the jump starts from where the number really stands.
        jumpFrom = transform.position;
    }

    protected override void Update()
    {
        if (!running) return;
        elapsed += Time.deltaTime;
        if (type == DataDamageHUD.PlayerDamage) StepPlayerDamage();
        else StepNormal();
        // Checked after the step, so the last frame is drawn, and even a duration of 0 gets one
        // step before release.
        if (elapsed >= duration && running) ResetHUDDamage();
    }

    /// <summary>
    /// Sets scale, position and colours from the elapsed time alone. With a duration of 1, the text
    /// pops until 0.4, the jump and marker fade start at 0.4 (0.5 for a critical hit), and the
    /// shrink starts at 0.75. The later curves run past the duration, so the release cuts them: an
    /// ordinary jump gets to 0.6 / 0.7, about 86 percent.
    /// </summary>
    private void StepNormal()
    {
        // The floor keeps the divisions below valid for a duration of 0.
        float d = MathF.Max(duration, 1e-4f);
        float t = elapsed;
        bool crit = type == DataDamageHUD.CriticDamage;
        var clear = new Color32(color.r, color.g, color.b, 0);
        if (damageText != null)
        {
            float pop = Math.Clamp(t / (0.4f * d), 0f, 1f);
            float s = crit ? Lerp(1.5f, 0.4f, Easing.Evaluate(Ease.OutExpo, pop)) : Lerp(1.4f, 0.6f, Easing.Evaluate(Ease.OutCubic, pop));
            damageText.transform.localScale = new Vector3(s);
        }
        float jumpStart = 0.4f * d + (crit ? 0.1f : 0f);
        if (t >= jumpStart)
        {
            float j = Math.Clamp((t - jumpStart) / (0.7f * d), 0f, 1f);
            // The arc grows with the damage: 100 gives 0.24, while amounts under about 83 stay at
            // 0.2 and those above about 333 at 0.8.
            float height = Math.Clamp(damage * 0.0024f, 0.2f, 0.8f);
            // The straight path carries a half sine wave, which is 0 at both ends and highest
            // midway.
            transform.position = Vector3.Lerp(jumpFrom, targetPosition, j) + new Vector3(0f, height * MathF.Sin(MathF.PI * j), 0f);
            float f = Easing.Evaluate(Ease.InOutQuad, Math.Clamp((t - jumpStart) / (0.75f * d), 0f, 1f));
            if (type == DataDamageHUD.Block && blockedText != null) blockedText.color = blockedText.color.WithAlpha(1f - f);
            if (type == DataDamageHUD.Dodge && dodgedImage != null) dodgedImage.color = Color.Lerp(Color.white, (Color)clear, f);
            if (crit && criticImage != null) criticImage.color = Color.Lerp(Color.white, (Color)clear, f);
        }
        if (t >= 0.75f * d)
        {
            float k = Math.Clamp((t - 0.75f * d) / (0.35f * d), 0f, 1f);
            transform.localScale = new Vector3(Lerp(1f, 0.25f, Easing.Evaluate(Ease.OutCubic, k)));
            // Digits fade with the shrink, later than the markers. A critical hit keeps its
            // digits' colour, and a dodge has none to fade.
            if (!crit && type != DataDamageHUD.Dodge && damageText != null)
                damageText.color = Color.Lerp((Color)color, (Color)clear, Easing.Evaluate(Ease.InOutQuad, k));
        }
    }

    /// <summary>
    /// Rises 0.25 along the number's own up in the first 30 percent of the duration, then drifts
    /// 1.25 further while fading out.
    /// </summary>
    private void StepPlayerDamage()
    {
        float d = MathF.Max(duration, 1e-4f);
        var up = transform.up;
        var clear = new Color32(color.r, color.g, color.b, 0);
        float rise = 0.3f * d;
        // The riseDone test gives the rise a final step at p = 1 even if a slow frame jumps past
        // its end; without that step riseBase would hold an old position.
        if (elapsed < rise || !riseDone)
        {
            float p = Math.Clamp(elapsed / rise, 0f, 1f);
            float e = AnimationManager.GetEasedRatio(p, EasingType.EaseOutBack);
            transform.position = spawnedPosition + up * 0.25f * e;
            transform.localScale = new Vector3(2f * e);
            // The back easing overshoots 1 for a moment, which is wanted for position and scale
            // but has to be clamped for a colour blend.
            if (damageText != null) damageText.color = Color.Lerp((Color)clear, (Color)color, Math.Clamp(e, 0f, 1f));
            if (p >= 1f)
            {
                riseDone = true;
                riseBase = transform.position;
                transform.localScale = Vector3.One;
            }
            return;
        }
        float q = Math.Clamp((elapsed - rise) / (0.7f * d), 0f, 1f);
        // Squaring makes the drift start slowly: halfway through it, a quarter of the distance and
        // of the fade is done.
        float e2 = q * q;
        transform.position = riseBase + up * 1.25f * e2;
        if (damageText != null) damageText.color = Color.Lerp((Color)color, (Color)clear, e2);
    }

    /// <summary>The end of a use: markers reset and hidden, the number back in its pool (once per use).</summary>
    public void ResetHUDDamage()
    {
        if (!running) return;
        // Cleared before the release, so a second call, or one made while the object is being
        // released, returns at the guard.
        running = false;
        if (criticImage != null) criticImage.color = Color.white;
        if (dodgedImage != null) dodgedImage.color = Color.white;
        if (blockedText != null) blockedText.color = blockedText.color.WithAlpha(1f);
        Show(criticGO, false);
        Show(dodgedGO, false);
        Show(blockedGO, false);
        services?.Pools?.ReleaseObject(gameObject);
    }

    /// <summary>
    /// A number switched off from outside ends its use here, and a later ResetHUDDamage call won't
    /// release it.
    /// </summary>
    protected override void OnDisable() => running = false;

    private static void Show(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on) go.SetActive(on);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
