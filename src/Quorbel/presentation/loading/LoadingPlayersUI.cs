/*
 * Drives the waiting screen from two bus events. Start fills in the texts, starts the tweens and
 * subscribes; each loaded player then lights the next skull through LightNextSkull, at once for a
 * person and after a random delay for a bot. A game state event carrying Pending stops the wobble
 * and fades the screen, and Gone hides it. playersReady is both the count of lit skulls and the
 * index of the next one.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Presentation;

/// <summary>
/// The "Match Found" screen while the match server waits for its players: one skull per seat
/// lights up as each player's data arrives (computer players one by one, a little later), and
/// the screen fades away when the match leaves its waiting state.
/// </summary>
public class LoadingPlayersUI : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string TITLE = "Match Found";
    public const float BOT_DELAY_MIN = 1f;
    public const float BOT_DELAY_MAX = 2f;

    public Canvas? canvasParent;
    public GameObject? loadingPlayersScreen;
    public CanvasGroup? loadingPlayersScreenCanvasGroup;
    public Text? tittleCharging;
    public Text? playerNameCharging;
    public List<Image> playersSkulls = new();
    public int playersReady;
    public CanvasGroup? skullsCanvasGroup;
    public Image? goldSkull;
    public Sequence? rotateSkullSequence;
    private bool listening;

    protected override void Start()
    {
        // Leaves before subscribing, so listening stays false and OnDestroy has nothing to remove.
        if (Application.isBatchMode) return;
        var bus = services.Events;
        if (bus != null)
        {
            bus.AddListener<GameStateUpdatedEvent>(OnGameStateUpdated);
            bus.AddListener<OnPlayerLoadedEvent>(OnPlayerLoaded);
            listening = true;
        }
        if (loadingPlayersScreen != null) loadingPlayersScreenCanvasGroup ??= loadingPlayersScreen.GetComponent<CanvasGroup>();
        if (tittleCharging != null) tittleCharging.text = TITLE;
        if (playerNameCharging != null)
        {
            // A player's own name is shown as typed, never read as markup.
            playerNameCharging.richText = false;
            string name = services.Shell.session.GetUserName() ?? "";
            // An empty or missing name shows the default; any other goes through the censor, and a
            // null result becomes empty text.
            playerNameCharging.text = string.IsNullOrEmpty(name) ? StorageKeys.DisplayNameDefault : Censor.Execute(name) ?? "";
        }
        if (skullsCanvasGroup != null)
        {
            var group = skullsCanvasGroup;
            group.alpha = 0f;
            Tweens.To(() => group.alpha, a => group.alpha = a, 1f, 0.5f).SetDelay(1f).SetTarget(this);
        }
        if (goldSkull != null)
        {
            goldSkull.transform.TweenScale(1.35f, 0.3f).SetDelay(1f).SetEase(Ease.InOutBack).SetTarget(this);
            // The endless wobble has no target, so KillTarget won't reach it; the field is kept to
            // kill it by hand.
            rotateSkullSequence ??= Wobble(goldSkull.transform);
        }
    }

    /// <summary>A punch of 10 degrees about the view axis every few seconds.</summary>
    private Sequence Wobble(Transform skull)
    {
        var rest = skull.localRotation;
        var punch = Tweens.Value(0f, 1f, 1.5f, t =>
        {
            // Five full swings that shrink to nothing: at t = 0.05 the sine is 1 and the angle 9.5
            // degrees, at t = 1 it is 0, so each loop ends at rest.
            float angle = 10f * MathF.Sin(t * 10f * MathF.PI) * (1f - t);
            skull.localRotation = rest * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * Mathf.Deg2Rad);
        });
        var sequence = Tweens.Sequence();
        // One round lasts 3.5 seconds, 2 of pause and 1.5 of punch; -1 repeats it without end.
        sequence.AppendInterval(2f).Append(punch).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Restart);
        return sequence;
    }

    protected override void OnDestroy()
    {
        Tweens.KillTarget(this);
        rotateSkullSequence?.Kill();
        if (!listening || services.Events is not { } bus) return;
        bus.RemoveListener<GameStateUpdatedEvent>(OnGameStateUpdated);
        bus.RemoveListener<OnPlayerLoadedEvent>(OnPlayerLoaded);
    }

    private void OnPlayerLoaded(OnPlayerLoadedEvent e)
    {
        if (playersReady >= playersSkulls.Count) return;
        if (!e.isBot)
        {
            LightNextSkull();
            return;
        }
        services.Time?.Delay(LightNextSkull, Rand.Range(BOT_DELAY_MIN, BOT_DELAY_MAX));
    }

    private void LightNextSkull()
    {
        // Checked again because delayed bots are not yet counted when their event arrives. With 4
        // skulls and 3 lit, two bots can both pass the first check, and the later one must stop
        // here.
        if (playersReady >= playersSkulls.Count) return;
        // The count moves on even when the list entry is null, so that seat is still used up.
        var skull = playersSkulls[playersReady++];
        if (skull != null) skull.material = null;
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        if (e.currentState != ChessGameState.Pending) return;
        rotateSkullSequence?.Kill();
        rotateSkullSequence = null;
        var group = loadingPlayersScreenCanvasGroup;
        if (group == null)
        {
            // With no canvas group there is nothing to fade, so the screen is hidden at once.
            Gone();
            return;
        }
        Tweens.To(() => group.alpha, a => group.alpha = a, 0f, 0.25f).SetTarget(this).OnComplete(Gone);
    }

    private void Gone()
    {
        loadingPlayersScreen?.SetActive(false);
        if (canvasParent != null) canvasParent.enabled = false;
        if (services.Live is { } live) live.isSearchingMatch = false;
    }
}
