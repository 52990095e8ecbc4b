using System.Collections;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>
/// The experience card under the status bar's experience indicator: the level, the experience
/// still wanted for the next one and the units the level allows. It flashes in and out at start
/// and on each experience change, and stays while the pointer is over the indicator.
/// </summary>
public class HUDToggleExperienceInfo : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>The tunables of the client's match, or of its root before the match arrives.</summary>
    private MatchTunables Tunables => services.HudRunner.Tunables;

    public const string LEVEL_FORMAT = "Level {0}";
    public const string NEXT_FORMAT = "{0} XP to level {1}";
    public const string MAX_TEXT = "Highest level reached";
    public const string UNITS_FORMAT = "Board limit: {0} units";

    public bool isFading;
    public bool isHover;
    public CanvasGroup? canvasGruop;
    public float fadeTime = 0.35f;
    public float timeToFadeOut = 1.2f;
    public GameObject? experienceImage;
    public bool isPlaying;

    public Text? levelText, nextLevelText, unitsText;

    private readonly HudListeners listeners = new();

    protected override void Start()
    {
        listeners.Add<PlayerExperienceUpdatedEvent>(services.Events, FadeInEvent);
        var own = services.HudRunner.LocalPlayer;
        if (own != null) Render(own.GetLevel(), own.experience);
        else Render(Tunables.GetLevelByExpience(Tunables.PlayerInitialExp), Tunables.PlayerInitialExp);
        SetAlpha(0f);
        Flash();
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    /// <summary>A card switched off mid-fade loses its routine; it comes back hidden and ready to flash.</summary>
    protected override void OnDisable()
    {
        StopAllCoroutines();
        isFading = false;
        isHover = false;
        SetAlpha(0f);
    }

    public void FadeInEvent(PlayerExperienceUpdatedEvent e)
    {
        Render(e.level, e.experience);
        if (!gameObject.activeInHierarchy || isPlaying) return;
        Flash();
        if (experienceImage == null) return;
        isPlaying = true;
        HUDIconBump.Play(experienceImage.transform, () => isPlaying = false);
    }

    /// <summary>Fades the card in and straight out again; dropped while another fade runs.</summary>
    public void Flash()
    {
        if (isFading) return;
        isFading = true;
        StartCoroutine(FlashRoutine());
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (isHover) return;
        isHover = true;
        if (isFading) return;
        isFading = true;
        if (services.HudRunner.LocalPlayer is { } own) Render(own.GetLevel(), own.experience);
        StartCoroutine(HoverRoutine());
    }

    public void OnPointerExit(PointerEventData eventData) => isHover = false;

    private IEnumerator FlashRoutine()
    {
        yield return FadeIn();
        yield return FadeOut();
    }

    private IEnumerator HoverRoutine()
    {
        yield return FadeIn();
        while (isHover) yield return null;
        yield return new WaitForSeconds(timeToFadeOut);
        yield return FadeOut();
    }

    private IEnumerator FadeIn()
    {
        float alpha = 0f;
        SetAlpha(alpha);
        while (alpha < 1f)
        {
            yield return new WaitForEndOfFrame();
            alpha += Time.deltaTime / MathF.Max(0.01f, fadeTime);
            SetAlpha(alpha);
        }
    }

    private IEnumerator FadeOut()
    {
        float alpha = 1f;
        SetAlpha(alpha);
        while (alpha > 0f)
        {
            yield return new WaitForEndOfFrame();
            alpha -= Time.deltaTime / MathF.Max(0.01f, fadeTime);
            SetAlpha(alpha);
        }
        isFading = false;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGruop != null) canvasGruop.alpha = Math.Clamp(alpha, 0f, 1f);
    }

    private void Render(int level, int experience)
    {
        if (levelText != null) levelText.text = string.Format(LEVEL_FORMAT, level);
        if (nextLevelText != null)
            nextLevelText.text = Tunables.IsMaxLevel(level)
                ? MAX_TEXT
                : string.Format(NEXT_FORMAT, Math.Max(0, Tunables.GetMaxExpByLevel(level) - experience), level + 1);
        if (unitsText != null) unitsText.text = string.Format(UNITS_FORMAT, Tunables.GetMaxUnitsByLevel(level));
    }
}
