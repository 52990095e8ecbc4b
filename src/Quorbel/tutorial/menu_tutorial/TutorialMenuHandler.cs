using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Menu;
using Quorbel.Presentation;

namespace Quorbel.Tutorial;

/// <summary>
/// The menu tutorial's scheduler: once the post-login rewards are through, it checks every second
/// which section may run and shows the one of highest priority; it owns the block screen, the
/// settings restriction, one shared hint frame and the input-blocker holds the tutorial takes.
/// </summary>
public class TutorialMenuHandler : Behaviour
{
    public const int CURRENT_CANVAS_ORDER = 5;
    public ClientServices services = null!;

    /// <summary>The menu's input blocker and selector, handed over by the menu scene.</summary>
    public ToolBlockScreen? blocker;
    public ScreenSelector? selector;
    public readonly List<TutorialMenuSection> sections = new();
    public float nextCheckIn;
    public bool areRewardsChecked;
    public GameObject? block;
    public Image? blockImage;
    public TutorialHUDHint? hint;
    public RectTransform? settingButton;
    /// <summary>"Skip tutorial": shown while a lesson runs; it ends every lesson still to come.</summary>
    public GameObject? skipButton;
    /// <summary>The avatar that speaks the lessons; the overlay's builder sets it.</summary>
    public AvatarGuide? guide;
    /// <summary>The tutorial matches the lessons follow.</summary>
    public const int TUTORIAL_MATCHES = 2;
    public HUDWidget[] settingsWidget = Array.Empty<HUDWidget>();
    public bool isSettingRestrict;
    public bool debugMode;
    public int currentMatch;
    public float bloackAlpha = 1f;
    public Tween? blockAlphaTween;
    private int blockHolds;
    private EventManager.EventDelegate<OnPlayerRewardsChecked>? rewardsChecked;

    protected override void Start()
    {
        rewardsChecked = _ => areRewardsChecked = true;
        services.Events?.AddListenerOnce(rewardsChecked);
        for (int i = 0; i < transform.childCount && block == null; i++)
            if (transform.GetChild(i).name == "BGBlock") block = transform.GetChild(i).gameObject;
        blockImage = block?.GetComponent<Image>();
        if (blockImage != null) bloackAlpha = blockImage.color.a;
        hint?.Init();
    }

    protected override void OnDestroy()
    {
        if (rewardsChecked != null && EventManager.HasInstance()) services.Events?.RemoveListener(rewardsChecked);
    }

    protected override void Update()
    {
        Check(Time.deltaTime);
        bool lesson = IsTutorialRunning();
        if (skipButton != null && skipButton.activeSelf != lesson) skipButton.SetActive(lesson);
    }

    /// <summary>
    /// The player skips the tutorial from the menu: the lesson on show ends, none of the later ones
    /// nor the tutorial matches still to come run, and the menu is left free as after the last lesson.
    /// </summary>
    public void SkipLessons()
    {
        var storage = services.Storage;
        for (int match = 1; match <= TUTORIAL_MATCHES; match++)
        {
            if (storage == null) break;
            if (!storage.GetBool(string.Format(Env.KEY_END_TUTORIAL, match), false))
            {
                storage.SetBool(string.Format(Env.KEY_SKIPED_TUTORIAL, match), true);
                storage.SetBool(string.Format(Env.KEY_END_TUTORIAL, match), true);
            }
            storage.SetBool(string.Format(Env.KEY_END_TUTORIAL_MENU, match), true);
        }
        services.Session.FROM_GAMEPLAY_TUTORIAL = false;
        services.Session.TUTORIAL_CURRENT_MATCH = 0;
        foreach (var section in sections.ToList())
            if (section != null && section && section.IsVisible()) section.Skip();
        // The collection's lesson locks go with the lessons.
        if (EngineObject.FindObjectOfType<Menu.Collection.CardsWidget>() is { } cards)
        {
            cards.ForceEnableJustOneEntryByID();
            cards.ForceEnablePremiumEntryByID();
        }
        DisableHint();
        ReleaseOwnBlockHolds();
        HideBlockScreen(true);
        RestrictSettings(false);
        guide?.Hide();
        skipButton?.SetActive(false);
        services.Analytics?.TrackEvent("TutorialMenu:Skipped");
    }

    /// <summary>One scheduling check; the frame loop calls it with the frame's time.</summary>
    public void Check(float deltaTime)
    {
        if (!areRewardsChecked || sections.Count == 0)
        {
            HideBlockScreen(true);
            return;
        }
        nextCheckIn -= deltaTime;
        if (nextCheckIn > 0f) return;
        nextCheckIn = 1f;
        TutorialMenuSection? candidate = null;
        foreach (var section in sections)
        {
            if (section == null || !section) continue;
            if (section.IsVisible()) return;
            if (section.RunCondition() && (candidate == null || section.Priority > candidate.Priority)) candidate = section;
        }
        if (candidate != null)
        {
            candidate.Show();
            return;
        }
        HideBlockScreen(true);
        RestrictSettings(false);
    }

    public void AddSection(TutorialMenuSection section)
    {
        if (!sections.Contains(section)) sections.Add(section);
    }

    public void RemoveSection(TutorialMenuSection section) => sections.Remove(section);

    public void HideBlockScreen(bool hide)
    {
        if (block == null) return;
        if (block.activeSelf == hide) block.SetActive(!hide);
        if (hide) SetBlockScreenAlpha(1f, false);
    }

    public void SetBlockScreenAlpha(float alpha, bool animate)
    {
        if (blockImage == null) return;
        if (blockAlphaTween is { IsActive: true })
        {
            blockAlphaTween.Complete();
            blockAlphaTween.Kill();
        }
        blockAlphaTween = null;
        alpha = Math.Clamp(alpha, 0f, bloackAlpha);
        if (!animate) blockImage.color = blockImage.color.WithAlpha(alpha);
        else blockAlphaTween = blockImage.TweenFade(alpha, 0.4f);
    }

    public void RestrictSettings(bool restrict)
    {
        if (restrict == isSettingRestrict) return;
        isSettingRestrict = restrict;
        services.Events?.Trigger(new RestrictSettingsEvent { isRestrict = restrict });
        if (settingButton == null) return;
        if (restrict) settingButton.Highlight(CURRENT_CANVAS_ORDER);
        else settingButton.RemoveHighlight();
    }

    public void SetHint(GameObject? target, Vector2 offset, Vector2 extraSize)
    {
        if (hint == null || target == null || target.transform is not RectTransform rect) return;
        hint.reference = rect;
        hint.SetOffset(offset);
        hint.SetExtraSize(extraSize);
        hint.SetOverridePosition(true);
        hint.Active();
    }

    public void DisableHint()
    {
        if (hint == null) return;
        hint.reference = null;
        hint.overridePosition = false;
        hint.Disable();
    }

    public bool IsDebugMode() => false;

    public bool IsTutorialRunning() => sections.Any(s => s != null && s && s.IsVisible());

    public bool IsSettingsBlockingInput() => settingsWidget.Any(w => w != null && w.shouldBlockInput && w.IsHovered());

    /// <summary>Takes holds of the full-screen input blocker on the tutorial's behalf; only these are ever released by it.</summary>
    public void TakeBlockHolds(int amount)
    {
        if (amount <= 0) return;
        if (blocker == null) return;
        blocker.ActiveBlockScreen(amount);
        blockHolds += amount;
    }

    /// <summary>Releases the holds the tutorial took, leaving every other screen's holds up.</summary>
    public void ReleaseOwnBlockHolds()
    {
        if (blockHolds <= 0) return;
        blocker?.DisactiveBlockScreen(blockHolds, false);
        blockHolds = 0;
    }

    /// <summary>Holds the tutorial took for another screen to give back: no longer the tutorial's to release.</summary>
    public void HandOverBlockHolds(int amount) => blockHolds = Math.Max(0, blockHolds - Math.Max(0, amount));

    public int OwnBlockHolds => blockHolds;
}
