/*
 * Draws a player's name, health, placing and emotes over the avatar and keeps the name inside the
 * window. Init comes first, since it sets the full health, the red threshold and the opponent's
 * colours that later draws read. SetPlayerData and SetPlayerHealth both draw through
 * UpdateBarData, directly or by way of a tween, and drawnHealth carries the value from one draw to
 * the next. OnPlayEmote opens the bubble and sets a timer that Update counts down to the fade.
 * LateUpdate shifts the whole bar when its name would pass the top edge.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;

namespace Quorbel.Presentation;

/// <summary>
/// The bar over a player's avatar: the name, the health bar with a tick every 20, the placing
/// with its crown and corner, and an emote bubble. An opponent's bar is red throughout.
/// </summary>
public sealed class ChessPlayerAvatarBar : Behaviour
{
    /// <summary>The client's services, set by the template that holds this.</summary>
    public ClientServices services = null!;

    public static readonly int MaxHealthId = ShaderIds.PropertyToID("_MaxHealth");
    public static readonly int TickEveryId = ShaderIds.PropertyToID("_TickEvery");
    public static readonly int HealthId = ShaderIds.PropertyToID("_Health");
    public static readonly int ColorId = ShaderIds.PropertyToID("_Color");
    public static readonly int ShadowColorId = ShaderIds.PropertyToID("_ShadowColor");

    public TextMesh? playerNameEntry;
    public Transform? barFill;
    public MeshRenderer? barFillImage;
    public SpriteRenderer? positionImage;
    public SpriteRenderer? cornerImage;
    public TextMesh? positionEntry;
    public Transform? barRefTransform;
    public MaterialPropertyBlock? barFillImageProtertyBlock;
    public GameObject? emoteContainer;
    public SpriteRenderer? emoteBG, emoteEntry;
    public Vector3 positionInitScale = Vector3.One;
    public Color32 normalColor = new(75, 221, 89, 255), normalShadowColor = new(43, 188, 105, 255);
    public Color32 redColor = new(221, 80, 76, 255), redShadowColor = new(217, 40, 69, 255);
    public Tween? fillTween;
    public bool isInit;
    public Tween? currentEmoteTween, hideEmoteTween;
    public float emoteTimer;
    public float maxHealth;
    /// <summary>
    /// Health at or below this draws the bar red; Init sets it to a quarter of maxHealth.
    /// </summary>
    public float damageZoneValue;

    /// <summary>The health last drawn.</summary>
    public float drawnHealth { get; private set; }

    /// <summary>Whether a tutorial match runs (its players have their own full health).</summary>
    public bool inTutorial;

    /// <summary>
    /// Fills the references still null by child name, so parts already set are kept and repeated
    /// calls are harmless. A part that isn't found stays null, and its users check for that. The
    /// bar and the emote container are found before the renderers that are looked up on or under
    /// them.
    /// </summary>
    private void Parts()
    {
        playerNameEntry ??= transform.FindDeep("Name")?.GetComponent<TextMesh>();
        barFill ??= transform.FindDeep("HealthBar");
        barFillImage ??= barFill?.GetComponent<MeshRenderer>();
        positionImage ??= transform.FindDeep("Crown")?.GetComponent<SpriteRenderer>();
        cornerImage ??= transform.FindDeep("Corner")?.GetComponent<SpriteRenderer>();
        positionEntry ??= transform.FindDeep("Position")?.GetComponent<TextMesh>();
        emoteContainer ??= transform.FindDeep("Emote")?.gameObject;
        emoteBG ??= emoteContainer?.GetComponent<SpriteRenderer>();
        emoteEntry ??= emoteContainer?.transform.FindDeep("EmoteImage")?.GetComponent<SpriteRenderer>();
        barRefTransform ??= transform.FindDeep("BarRef");
    }

    public void Init(bool isEnemy, int initialHealth)
    {
        Parts();
        barFillImageProtertyBlock = new MaterialPropertyBlock();
        // Has to run before the next step, which takes the red zone from maxHealth: 100 gives 25.
        UpdateMaxHealth(initialHealth);
        damageZoneValue = maxHealth * 0.25f;
        if (positionImage != null) positionInitScale = positionImage.transform.localScale;
        if (isEnemy)
        {
            // Overwriting the normal pair makes both outcomes of the red test in UpdateBarData
            // red.
            normalColor = redColor;
            normalShadowColor = redShadowColor;
        }
        isInit = true;
        transform.localScale = new Vector3(0.8f, 0.8f, 0f);
        if (emoteContainer != null) emoteContainer.SetActive(false);
    }

    /// <summary>The bar's full length: the tutorial's health, else the match's initial health of a player.</summary>
    public void UpdateMaxHealth(int initialHealth) => maxHealth = inTutorial ? services.Session.TUTORIAL_PLAYER_HEALTH : initialHealth;

    /// <summary>
    /// Stops a running fill before drawing, as its next step would otherwise overwrite the health
    /// given here. The placing counts from zero.
    /// </summary>
    public void SetPlayerData(string playerName, int health, int position)
    {
        Parts();
        if (playerNameEntry != null) FitName(playerNameEntry, playerName);
        CheckFillTween();
        UpdateBarData(health);
        SetBadge(position);
    }

    /// <summary>The widest a name stands: the bar's length, clear of the placing's crown on its left and the corner on its right.</summary>
    public const float NAME_ROOM = 1.7f;

    /// <summary>A long name is drawn down to this share of its size, and past that cut with an ellipsis.</summary>
    public const float NAME_LEAST_SCALE = 0.8f;

    /// <summary>
    /// The name's character size before any fitting, with -1 meaning not read yet. FitName starts
    /// from it each time, so shrinking one long name doesn't carry over to the next.
    /// </summary>
    private float nameCharacterSize = -1f;

    /// <summary>
    /// Shrinks a name that is too wide, then cuts it if the smallest scale isn't enough. A width of
    /// 2.0 gives scale 0.85 and fits whole; a width of 2.5 would need 0.68, is held at 0.8, still
    /// measures 2.0 and gets cut.
    /// </summary>
    private void FitName(TextMesh name, string text)
    {
        if (nameCharacterSize < 0f) nameCharacterSize = name.characterSize;
        name.characterSize = nameCharacterSize;
        name.text = text;
        var font = name.font;
        // Converts the line height to the em size that MeasureWidth takes; the floor avoids a
        // division by zero for a font without ascent and descent.
        float em = name.lineHeight / MathF.Max(1e-4f, font.ascent + font.descent);
        float width = font.MeasureWidth(text, em);
        if (width <= NAME_ROOM) return;
        float scale = MathF.Max(NAME_LEAST_SCALE, NAME_ROOM / width);
        name.characterSize = nameCharacterSize * scale;
        em *= scale;
        if (width * scale <= NAME_ROOM) return;
        const string more = "\u2026";
        // Drops one character at a time until the text and its ellipsis fit at the reduced em. A
        // cut right after a high surrogate is passed over, since it would split a character in
        // two, and at least one char stays even if that is too wide.
        int keep = text.Length;
        while (keep > 1 && (char.IsHighSurrogate(text[keep - 1]) || font.MeasureWidth(text[..keep] + more, em) > NAME_ROOM)) keep--;
        name.text = text[..keep] + more;
    }

    public void SetPlayerHealth(int health, bool animated)
    {
        if (animated)
        {
            SetHealthFillTweeen(health);
            return;
        }
        CheckFillTween();
        UpdateBarData(health);
    }

    /// <summary>
    /// Runs the bar from drawnHealth to the new health in 0.8 seconds, redrawing at every step. The
    /// old tween must be killed before drawnHealth is read: its OnKill moves drawnHealth to its own
    /// target, so a fall from 100 to 80 interrupted by 60 goes on from 80.
    /// </summary>
    public void SetHealthFillTweeen(float currentHealth)
    {
        CheckFillTween();
        float target = currentHealth;
        fillTween = Tweens.Value(drawnHealth, target, 0.8f, UpdateBarData).SetEase(Ease.OutExpo)
            .OnComplete(() => UpdateBarData(target)).OnKill(() => drawnHealth = target);
    }

    /// <summary>
    /// Callers run this before they draw, because the kill callback writes drawnHealth and would
    /// undo a value set earlier.
    /// </summary>
    public void CheckFillTween()
    {
        if (fillTween == null) return;
        fillTween.Pause();
        fillTween.Kill();
        fillTween = null;
    }

    /// <summary>
    /// Records the health even when there is no renderer to draw it. The block is first filled from
    /// the renderer, so properties not set here survive the write back. With a red zone of 25, a
    /// health of 25 is red and 26 is normal.
    /// </summary>
    public void UpdateBarData(float health)
    {
        drawnHealth = health;
        if (barFillImage == null) return;
        barFillImageProtertyBlock ??= new MaterialPropertyBlock();
        barFillImage.GetPropertyBlock(barFillImageProtertyBlock);
        barFillImageProtertyBlock.SetFloat(MaxHealthId, maxHealth);
        barFillImageProtertyBlock.SetFloat(TickEveryId, 20f);
        barFillImageProtertyBlock.SetFloat(HealthId, health);
        bool red = health <= damageZoneValue;
        barFillImageProtertyBlock.SetColor(ColorId, red ? redColor : normalColor);
        barFillImageProtertyBlock.SetColor(ShadowColorId, red ? redShadowColor : normalShadowColor);
        barFillImage.SetPropertyBlock(barFillImageProtertyBlock);
    }

    /// <summary>The colour the bar is drawn in now.</summary>
    public Color32 DrawnColor => barFillImage?.properties?.GetColor(ColorId) ?? default(Color);

    /// <summary>
    /// Shows the zero-based position as a place, so 0 reads 1, and puts the crown back to the scale
    /// Init stored.
    /// </summary>
    public void SetBadge(int position)
    {
        if (positionEntry != null) positionEntry.SetNumber(position + 1);
        if (positionImage != null)
        {
            positionImage.transform.localScale = positionInitScale;
            positionImage.sprite = services.Resources?.GetRankCrown(position);
        }
        if (cornerImage != null) cornerImage.color = Env.GetPositionColor(position);
    }

    /// <summary>
    /// Restarts the bubble even while an earlier emote is showing or fading. The fade is paused so
    /// that it stops lowering the alpha, and both sprites return to white because a finished fade
    /// leaves them transparent. The scale is zeroed before activation, so the bubble doesn't flash
    /// at full size before it pops.
    /// </summary>
    public void OnPlayEmote(string emoteID)
    {
        if (emoteContainer == null || emoteBG == null || emoteEntry == null) return;
        emoteEntry.sprite = services.Resources?.GetSpriteForEmote(emoteID);
        hideEmoteTween?.Pause();
        emoteBG.color = Color.white;
        emoteEntry.color = Color.white;
        if (currentEmoteTween is { IsActive: true })
        {
            currentEmoteTween.Kill();
        }
        var bubble = emoteContainer.transform;
        bubble.localScale = Vector3.Zero;
        emoteContainer.SetActive(true);
        currentEmoteTween = bubble.TweenScale(1f, 0.5f).SetEase(Ease.OutBounce);
        emoteTimer = 3f;
        var use = Env.SFX_PLAY_EMOTE;
        services.Audio?.Play(use.name, AudioType.GameEffect, use.volume);
    }

    /// <summary>
    /// Starts the fade in the one frame where the timer crosses zero; later frames leave at the
    /// first test until another emote sets the timer.
    /// </summary>
    protected override void Update()
    {
        if (emoteTimer <= 0f) return;
        emoteTimer -= Time.deltaTime;
        if (emoteTimer > 0f || emoteBG == null) return;
        HideEmote(emoteBG, emoteEntry);
    }

    // Apart from Update, whose every frame would otherwise allocate the fade's closure.
    private void HideEmote(SpriteRenderer bg, SpriteRenderer? picture)
    {
        // Fades the background's alpha to 0 in 0.3 seconds and copies its colour to the picture,
        // so both vanish together before the container is switched off.
        hideEmoteTween = Tweens.To(() => bg.color.a, a =>
        {
            bg.color = bg.color.WithAlpha(a);
            if (picture != null) picture.color = bg.color;
        }, 0f, 0.3f).SetEase(Ease.InQuad).OnComplete(() => emoteContainer?.SetActive(false));
    }

    /// <summary>Pixels kept between the name's top and the window's top edge.</summary>
    public const float TOP_MARGIN = 6f;
    /// <summary>
    /// The local position others gave the bar, and the one LateUpdate left it at. A difference
    /// between the current position and the second means something else has moved the bar since.
    /// </summary>
    private Vector3 designedLocal, placedLocal;

    // The camera frames the own board at a battle's end while the opponent's avatar still stands
    // on the far side: the bar steps down over the avatar rather than leave its name cut.
    protected override void LateUpdate()
    {
        var t = transform;
        if (t.localPosition != placedLocal) designedLocal = t.localPosition;
        // Begins from the unshifted place each frame; otherwise the downward steps would add up
        // and the bar couldn't return.
        t.localPosition = designedLocal;
        if (Camera.main is { } cam && playerNameEntry is { } name)
        {
            var up = Vector3.Transform(Vector3.UnitY, cam.transform.rotation);
            var at = name.transform.position;
            // Projects the name's upper edge, half a line height above its centre along the
            // camera's up. Screen Y grows downwards here, so a smaller value is higher.
            float top = cam.WorldToScreenPoint(at + up * (name.lineHeight * name.transform.lossyScale.Y / 2f)).Y;
            float perUnit = cam.WorldToScreenPoint(at).Y - cam.WorldToScreenPoint(at + up).Y;
            // Turns the missing pixels into world units: a top at -14 with 40 pixels per unit
            // moves the bar down (6 + 14) / 40 = 0.5. The perUnit test keeps the division away
            // from zero and negative scales.
            if (top < TOP_MARGIN && perUnit > 1e-3f) t.position -= up * ((TOP_MARGIN - top) / perUnit);
        }
        placedLocal = t.localPosition;
    }

    public bool EmoteShown => emoteContainer != null && emoteContainer.activeSelf;

    /// <summary>
    /// Finishes the pop and any running fade before switching the object, so the bubble isn't left
    /// half scaled or half transparent when the bar is shown again.
    /// </summary>
    public void SetHide(bool hide)
    {
        currentEmoteTween?.Complete();
        if (hideEmoteTween is { IsActive: true })
        {
            hideEmoteTween.Complete();
            emoteContainer?.SetActive(false);
        }
        gameObject.SetActive(!hide);
    }

    public bool IsHide() => !gameObject.activeSelf;

    public bool GetIsInit() => isInit;

    public Vector3 GetRefPosition() => barRefTransform != null ? barRefTransform.position : transform.position;
}
