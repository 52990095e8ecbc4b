using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;

namespace Quorbel.Hud;

/// <summary>The banner that announces an elimination, late enough to follow what happens on a watched board.</summary>
public class HUDEliminationPanel : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ELIMINATED_PLAYER = "<color=#EF4521>{0}</color> was eliminated!";
    public const string ELIMINATED_TAIL = " was eliminated!";
    public static readonly Color NameColor = new Color32(0xEF, 0x45, 0x21, 255);
    public const float VIEWED_DELAY = 1.35f, SHOW_TIME = 3f, NAME_WIDTH = 420f;

    /// <summary>Where the banner stands from the screen's top: over the board, or between the results' place card and the buttons under it.</summary>
    public const float BOARD_Y = -300f, UNDER_PLACE_CARD_Y = -790f;

    /// <summary>Whether the results' place card is up in the middle of the screen; set by the screen that holds both.</summary>
    public Func<bool>? placeCardShown;

    /// <summary>
    /// Whether the results' own panels (the ranking, the own result, the rewards) cover the match:
    /// the banner then names nobody, since the board it speaks of is behind them.
    /// </summary>
    public Func<bool>? resultsCoverMatch;

    public RectTransform? containerRect;
    public CanvasGroup? containerCanvasGroup;
    public Text? eliminationLabel, tailLabel;

    private readonly HudListeners listeners = new();
    private Tween? hide;

    protected override void Start() => listeners.Add<PlayerEliminatedEvent>(services.Events, OnPlayerEliminated);

    protected override void OnDestroy() => listeners.RemoveAll();

    /// <summary>
    /// The place card comes while the banner may still be up: the banner moves below it rather than
    /// behind it. The ranking comes with the match's last elimination: the banner goes.
    /// </summary>
    protected override void Update()
    {
        if (containerRect == null || !containerRect.gameObject.activeSelf || transform is not RectTransform root) return;
        if (resultsCoverMatch?.Invoke() == true)
        {
            hide?.Kill();
            containerRect.gameObject.SetActive(false);
            return;
        }
        float y = placeCardShown?.Invoke() == true ? UNDER_PLACE_CARD_Y : BOARD_Y;
        if (root.anchoredPosition.Y != y) root.anchoredPosition = new System.Numerics.Vector2(root.anchoredPosition.X, y);
    }

    private void OnPlayerEliminated(PlayerEliminatedEvent e)
    {
        string name = HudView.NameOf(e.playerEliminated);
        bool later = services.HudRunner.LocalPlayer != null && IsEliminationInViewedBoard(e);
        if (!later)
        {
            DisplayEliminatedLabel(name);
            return;
        }
        Tweens.DelayedCall(VIEWED_DELAY, () =>
        {
            if (this) DisplayEliminatedLabel(name);
        });
    }

    public bool IsEliminationInViewedBoard(PlayerEliminatedEvent e) => IsInThePlayerBoard(e) || IsInTheSpectatingPlayerBoard(e);

    public bool IsInThePlayerBoard(PlayerEliminatedEvent? e)
    {
        int own = services.HudRunner.LocalIndex;
        return e != null && services.HudRunner.Current != null && (e.isPlayerOwner || (own >= 0 && e.playerEliminator?.playerIndex == own));
    }

    public bool IsInTheSpectatingPlayerBoard(PlayerEliminatedEvent? e)
    {
        var runner = services.HudRunner.Current;
        if (e == null || runner == null) return false;
        int watched = runner.spectatingPlayerIndex;
        return e.playerEliminated?.playerIndex == watched || e.playerEliminator?.playerIndex == watched;
    }

    /// <summary>
    /// The name in the announcement's red, followed by the rest of the line. The name has a label
    /// of its own with rich text off, so whatever a player calls themself is shown as typed.
    /// </summary>
    public void DisplayEliminatedLabel(string playerName)
    {
        if (eliminationLabel != null)
        {
            eliminationLabel.richText = false;
            eliminationLabel.text = playerName;
            if (tailLabel != null)
            {
                tailLabel.text = ELIMINATED_TAIL;
                float name = MathF.Min(eliminationLabel.preferredWidth, NAME_WIDTH), tail = tailLabel.preferredWidth;
                float left = -(name + tail) / 2f;
                eliminationLabel.rectTransform.sizeDelta = new System.Numerics.Vector2(name + 2f, eliminationLabel.rectTransform.sizeDelta.Y);
                eliminationLabel.rectTransform.anchoredPosition = new System.Numerics.Vector2(left + name / 2f, 0f);
                tailLabel.rectTransform.anchoredPosition = new System.Numerics.Vector2(left + name + tail / 2f, 0f);
            }
        }
        if (containerRect == null || resultsCoverMatch?.Invoke() == true) return;
        var box = containerRect.gameObject;
        box.SetActive(true);
        hide?.Kill();
        if (containerCanvasGroup == null) return;
        containerCanvasGroup.alpha = 1f;
        hide = containerCanvasGroup.TweenFade(0f, 0.4f).SetDelay(SHOW_TIME).OnComplete(() => box.SetActive(false));
    }
}
