/*
 * Shows the tutorial's spoken lines through a left and a right guide. TutorialHUDGuide takes a
 * TutorialDialog, hides the guide on the other side and passes the text and pose to the speaking
 * one, which fades in or, if already up, only pops its speech box. A guide's isActive changes when
 * its scale tween completes, not when the tween starts. Independently of the lines, each guide
 * checks every frame whether another height would cover less of the hints and panels being pointed
 * at.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;

namespace Quorbel.Tutorial;

/// <summary>One line of a section of the match tutorial.</summary>
public sealed class TutorialDialog
{
    public const string DESKTOP_CONTINUE = "Click anywhere", TOUCH_CONTINUE = "Tap anywhere";

    /// <summary>
    /// The phrase swapped for touch screens must match DESKTOP_CONTINUE exactly, capitals included;
    /// other text is left as written.
    /// </summary>
    public string text = "";
    public AvatarSide side;
    public AvatarAction avatarAction;

    public TutorialDialog() { }

    public TutorialDialog(string text, AvatarSide side = AvatarSide.Left, AvatarAction action = AvatarAction.SimpleTalk)
    {
        this.text = text;
        this.side = side;
        avatarAction = action;
    }

    /// <summary>Lines are written for the desktop; on a touch screen they ask for a tap instead of a click.</summary>
    public void UpdateForMobile() => text = (text ?? "").Replace(DESKTOP_CONTINUE, TOUCH_CONTINUE, StringComparison.Ordinal);
}

/// <summary>The guide's picture for one pose and how far it moves from its rest position.</summary>
public sealed class TutorialAvatarActionSprite
{
    public AvatarAction action;
    public Sprite? sprite;
    /// <summary>
    /// Added to avatarInitPos rather than to the current position, so successive poses do not
    /// drift.
    /// </summary>
    public Vector3 positionOffset;
}

/// <summary>One of the two speaking guides of the match tutorial: a picture and a speech box that fade in and out.</summary>
public class TutorialGuide : Behaviour
{
    public ClientServices? services;
    public CanvasGroup? canvasGroup;
    public RectTransform? textContainer;
    public Text? textEntry;
    public Image? avatarImage;
    /// <summary>
    /// The speech box's resting scale, chosen by MobileScaler and used as the end value of its pop
    /// in AnimTextContainer.
    /// </summary>
    public float containerScale = 1f;
    /// <summary>
    /// Set at the end of the entrance and cleared at the end of the hide; Active reads it to choose
    /// between a full entrance and a pop of the box.
    /// </summary>
    public bool isActive;
    public Sprite? avatarInitspr;
    public Vector3 avatarInitPos;
    public TutorialAvatarActionSprite[] avatarActions = Array.Empty<TutorialAvatarActionSprite>();
    public bool isRightSide, isInMenu;
    /// <summary>Panels the lesson asks the player to read; the speech keeps clear of them while they show.</summary>
    public List<RectTransform> keepClearOf = new();
    /// <summary>
    /// NaN means the rest height has not been read yet; KeepClearOfTargets reads it on its first
    /// run, before it moves the guide.
    /// </summary>
    private float restY = float.NaN;
    private bool initDone;
    private Tween? fadeTween, scaleTween, boxTween;

    protected override void Start() => EnsureInit();

    /// <summary>Start-up work, also run by the first call that needs it when the guide is used before it starts.</summary>
    public void EnsureInit()
    {
        // Must run once only: MobileScaler adds its offsets to the current positions, and Init
        // makes the guide transparent.
        if (initDone) return;
        initDone = true;
        Init();
        MobileScaler();
    }

    public void Init()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup != null) canvasGroup.alpha = 0f;
        textContainer ??= UIBuilder.Find<RectTransform>(transform, "TextContainer");
        if (avatarImage != null)
        {
            avatarInitspr = avatarImage.sprite;
            avatarInitPos = new Vector3(avatarImage.rectTransform.anchoredPosition, 0f);
        }
    }

    /// <summary>
    /// Picks scale and offsets by aspect ratio: 1024 by 768 is 1.333 and gives 0.9, 1920 by 1080 is
    /// 1.778 and gives 1.1, and an unlisted shape such as 1.6 gives 1.2. The scale applies to every
    /// guide, the offsets only to a right-hand guide in the menu.
    /// </summary>
    public void MobileScaler()
    {
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        bool menuRight = isRightSide && isInMenu;
        Vector3 guideMove = Vector3.Zero, boxMove;
        if (MathF.Abs(aspect - 1.33f) <= 0.01f || MathF.Abs(aspect - 1.5f) <= 0.01f)
        {
            containerScale = 0.9f;
            guideMove = new Vector3(30, 0, 0);
            boxMove = new Vector3(110, 0, 0);
        }
        else if (MathF.Abs(aspect - 1.77f) <= 0.01f)
        {
            containerScale = 1.1f;
            boxMove = new Vector3(110, -40, 0);
        }
        else if (MathF.Abs(aspect - 2.056f) < 0.01f || MathF.Abs(aspect - 2.0f) < 0.01f)
        {
            containerScale = 1.1f;
            boxMove = new Vector3(100, -40, 0);
        }
        else
        {
            containerScale = 1.2f;
            boxMove = new Vector3(100, -40, 0);
        }
        if (textContainer != null)
        {
            textContainer.localScale = new Vector3(containerScale, containerScale, 1f);
            if (menuRight) textContainer.anchoredPosition += AsPosition(boxMove);
        }
        if (menuRight && transform is RectTransform own) own.anchoredPosition += AsPosition(guideMove);
    }

    protected override void Update() => KeepClearOfTargets();

    /// <summary>
    /// Stands the speaker at its rest height, or at the top or the bottom of the screen when that
    /// hides less of what the lesson points at: the speech never covers the cell or panel it names.
    /// </summary>
    public void KeepClearOfTargets()
    {
        if (transform is not RectTransform own || own.parent is not RectTransform area || !gameObject.activeInHierarchy) return;
        if (float.IsNaN(restY)) restY = own.anchoredPosition.Y;
        var targets = new List<Rect>();
        foreach (var hint in TutorialHint.Shown)
            if (hint != null && hint.ScreenArea() is { } r && r.width > 0f) targets.Add(r);
        foreach (var panel in keepClearOf)
            if (panel != null && panel.gameObject.activeInHierarchy) targets.Add(panel.GetScreenRect());
        var areaOnScreen = area.GetScreenRect();
        float height = area.rect.height;
        // A parent without height, as before its layout, would make the division below
        // meaningless.
        if (height <= 0f || areaOnScreen.height <= 0f) return;
        float perUnit = areaOnScreen.height / height, tall = own.rect.height;
        var boxes = Boxes();
        float best = float.MaxValue, bestY = restY;
        // The rest height is tried first, so it wins ties; with no targets each candidate covers 0
        // and the guide returns to rest.
        foreach (float y in new[] { restY, height - tall - 30f, 10f })
        {
            // Anchored positions grow upwards and screen positions downwards, hence the minus: at
            // 2 pixels per unit, going from 10 to 110 moves the boxes by -200 pixels.
            float dy = -(y - own.anchoredPosition.Y) * perUnit;
            float covered = 0f;
            foreach (var box in boxes)
                foreach (var t in targets) covered += Overlap(new Rect(box.x, box.y + dy, box.width, box.height), t);
            // Another height must save more than one square pixel, so rounding noise cannot make
            // the guide jump about.
            if (covered < best - 1f)
            {
                best = covered;
                bestY = y;
            }
        }
        if (MathF.Abs(bestY - own.anchoredPosition.Y) > 0.5f) own.anchoredPosition = new Vector2(own.anchoredPosition.X, bestY);
    }

    /// <summary>The speech box and the portrait on screen.</summary>
    public List<Rect> Boxes()
    {
        var boxes = new List<Rect>();
        if (textContainer != null) boxes.Add(textContainer.GetScreenRect());
        if (avatarImage != null) boxes.Add(avatarImage.rectTransform.GetScreenRect());
        return boxes;
    }

    /// <summary>
    /// Gives the shared area, or 0 when the rectangles only touch or lie apart. Both sides are
    /// tested because two negative ones would multiply to a positive area: -2 by -3 would count as
    /// 6.
    /// </summary>
    public static float Overlap(Rect a, Rect b)
    {
        float w = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin), h = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>
    /// An empty text is ignored and the previous one stays, so clearing is done by Hide, which
    /// writes to the entry directly.
    /// </summary>
    public void SetText(string? text)
    {
        if (string.IsNullOrEmpty(text) || textEntry == null) return;
        textEntry.text = text;
    }

    public string CurrentText => textEntry?.text ?? "";

    /// <summary>
    /// Uses the first entry for the pose. An entry without a sprite keeps the current picture but
    /// still moves it; a pose without an entry restores the starting picture and place.
    /// </summary>
    public void SetAvatarAction(AvatarAction action)
    {
        if (avatarImage == null) return;
        foreach (var entry in avatarActions)
        {
            if (entry.action != action) continue;
            if (entry.sprite != null) avatarImage.sprite = entry.sprite;
            avatarImage.rectTransform.anchoredPosition = AsPosition(avatarInitPos + entry.positionOffset);
            return;
        }
        if (avatarInitspr == null) return;
        avatarImage.sprite = avatarInitspr;
        avatarImage.rectTransform.anchoredPosition = AsPosition(avatarInitPos);
    }

    // UI elements are placed by their anchored position; the layout would undo a moved local position.
    private static Vector2 AsPosition(Vector3 v) => new(v.X, v.Y);

    public void SetIsActive() => isActive = true;

    public void SetIsHide() => isActive = false;

    public void DisableObject()
    {
        isActive = false;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Killing the old tweens before a new entrance keeps two of them from driving the same alpha
    /// or scale, and drops the old completion callback. The sound plays in both cases.
    /// </summary>
    public void Active()
    {
        EnsureInit();
        if (isActive) AnimTextContainer();
        else
        {
            gameObject.SetActive(true);
            fadeTween?.Kill();
            scaleTween?.Kill();
            if (canvasGroup != null)
            {
                canvasGroup.alpha = 0f;
                fadeTween = canvasGroup.TweenFade(1f, 0.3f).SetEase(Ease.OutCubic);
            }
            transform.localScale = new Vector3(0.9f, 0.9f, 1f);
            scaleTween = transform.TweenScale(1f, 0.4f).SetEase(Ease.OutCubic).OnComplete(SetIsActive);
        }
        services?.Audio?.Play(Env.SFX_NEXT_DIALOG, AudioType.MenuEffect);
    }

    public void AnimTextContainer()
    {
        if (textContainer == null) return;
        boxTween?.Kill();
        textContainer.localScale = new Vector3(0.6f, 0.6f, 1f);
        boxTween = textContainer.TweenScale(containerScale, 0.4f).SetEase(Ease.OutCubic);
    }

    /// <summary>
    /// The fade takes 0.3 s and the shrink 0.4 s; the state changes, and the object is disabled if
    /// asked, only when the shrink completes. The text is emptied at once.
    /// </summary>
    public void Hide(bool disableObject)
    {
        if (!isActive) return;
        fadeTween?.Kill();
        scaleTween?.Kill();
        if (canvasGroup != null) fadeTween = canvasGroup.TweenFade(0f, 0.3f).SetEase(Ease.OutCubic);
        scaleTween = transform.TweenScale(0.9f, 0.4f).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            if (disableObject) DisableObject();
            else SetIsHide();
        });
        if (textEntry != null) textEntry.text = "";
    }

    public void SetTextAndActive(string text, AvatarAction action)
    {
        SetAvatarAction(action);
        SetText(text);
        Active();
    }
}

/// <summary>The two guides of the match tutorial over a dark backdrop, and the screen-wide click blocker.</summary>
public sealed class TutorialHUDGuide
{
    public GameObject? guide;
    public TutorialGuide? avatarRight, avatarLeft;
    public GameObject? blackBG;
    public Image? blackImage;
    public float endAlpha;
    public GameObject? raycastBlock;
    private Tween? bgTween;

    /// <summary>
    /// Any side other than Right is shown on the left.
    /// </summary>
    public void SetAvatar(TutorialDialog dialog)
    {
        if (dialog.side == AvatarSide.Right) SetRightAvatar(dialog);
        else SetLeftAvatar(dialog);
    }

    public void SetLeftAvatar(TutorialDialog dialog)
    {
        avatarRight?.Hide(false);
        avatarLeft?.SetTextAndActive(dialog.text, dialog.avatarAction);
    }

    public void SetRightAvatar(TutorialDialog dialog)
    {
        avatarLeft?.Hide(false);
        avatarRight?.SetTextAndActive(dialog.text, dialog.avatarAction);
    }

    public void HideAvatars()
    {
        avatarLeft?.Hide(false);
        avatarRight?.Hide(false);
    }

    /// <summary>
    /// Switches both guides off at once without a fade, unlike HideAvatars, which leaves their
    /// objects enabled.
    /// </summary>
    public void DisableAvatar()
    {
        avatarLeft?.DisableObject();
        avatarRight?.DisableObject();
    }

    /// <summary>
    /// Fades the backdrop to clear when hide is true, otherwise back to endAlpha. The object is
    /// switched on in both cases and stays on, even when fully clear.
    /// </summary>
    public void HideBalckBG(bool hide)
    {
        if (blackBG == null) return;
        if (!blackBG.activeSelf) blackBG.SetActive(true);
        if (blackImage == null)
        {
            blackImage = blackBG.GetComponent<Image>();
            if (blackImage == null) return;
            // Read once, before the first fade alters the colour; read later, it could pick up a
            // half-faded alpha as the target.
            endAlpha = blackImage.color.a;
        }
        bgTween?.Kill();
        bgTween = blackImage.TweenFade(hide ? 0f : endAlpha, 0.15f).SetEase(Ease.OutCubic);
    }

    public void BlockAllRaycast(bool block) => raycastBlock?.SetActive(block);
}
