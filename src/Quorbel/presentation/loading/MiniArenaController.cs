/*
 * Tints two nested images, a glow and its shine, with one of three colour pairs: default, hover or
 * reward. Awake finds the images and subscribes to the arena-rendered event, whose flag is passed
 * on to SetRewardAvailable. The pointer handlers repaint only while that flag is false, so a
 * waiting reward outranks hovering. Every change of colour ends in SetColors, which skips an image
 * that was not found.
 */
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>The home arena's miniature in the menus: its glow changes colour on hover and while a reward waits.</summary>
public class MiniArenaController : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string GLOW = "Glow";
    public const string SHINE = "Shine";

    public Color defaultColor = new(0.35f, 0.55f, 0.95f, 0.6f);
    public Color defaultShineColor = new(0.7f, 0.85f, 1f, 0.5f);
    public Color rewardColor = new(1f, 0.78f, 0.25f, 0.8f);
    public Color rewardShineColor = new(1f, 0.95f, 0.6f, 0.7f);
    public Color hoverColor = new(0.55f, 0.75f, 1f, 0.8f);
    public Color hoverShineColor = new(0.9f, 0.95f, 1f, 0.7f);
    public bool rewardAvailable;
    private Image? arenaGlow;
    private Image? arenaShine;
    /// <summary>
    /// True only once Awake has added the listener, so OnDestroy removes just what was added.
    /// </summary>
    private bool listening;

    protected override void Awake()
    {
        // The services field must be set before Awake runs, because it is dereferenced here. A
        // null bus is allowed: the colours then follow the pointer and direct calls alone.
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<OnArenaRenderedEvent>(OnArenaRendered);
            listening = true;
        }
        var glow = transform.FindRecursive(GLOW);
        arenaGlow = glow?.GetComponent<Image>();
        // The shine is searched for beneath the glow, so without a glow there is no shine either.
        arenaShine = glow == null ? null : glow.FindRecursive(SHINE)?.GetComponent<Image>();
        SetColors(defaultColor, defaultShineColor);
    }

    protected override void OnDestroy()
    {
        if (listening) services.Events?.RemoveListener<OnArenaRenderedEvent>(OnArenaRendered);
    }

    private void OnArenaRendered(OnArenaRenderedEvent e) => SetRewardAvailable(e.rewardAvailable);

    public void SetRewardAvailable(bool available)
    {
        // The stored flag is what makes later pointer events leave the reward colours alone.
        rewardAvailable = available;
        if (available) SetColors(rewardColor, rewardShineColor);
        else SetColors(defaultColor, defaultShineColor);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!rewardAvailable) SetColors(hoverColor, hoverShineColor);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!rewardAvailable) SetColors(defaultColor, defaultShineColor);
    }

    /// <summary>The glow's main colour and its shine's colour.</summary>
    public (Color main, Color shine)? GlowColors => arenaGlow == null ? null : (arenaGlow.color, arenaShine?.color ?? default);

    private void SetColors(Color main, Color shine)
    {
        if (arenaGlow != null) arenaGlow.color = main;
        if (arenaShine != null) arenaShine.color = shine;
    }
}
