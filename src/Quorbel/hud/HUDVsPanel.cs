/*
 * Announces an attack on the local player's board by filling two name-and-picture bars and showing
 * their container briefly. Start finds the labels and subscribes to two events. A battle setup
 * aimed at the own board stores the attacker and fills the bars; that event, or a later Ready
 * state, then opens the container through ShowContainer, which also starts its fade. HoldBack can
 * veto that and cut short a showing in progress.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;

namespace Quorbel.Hud;

/// <summary>The local player's and the attacker's names and pictures when the own board is attacked.</summary>
public class HUDVsPanel : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const float SHOW_TIME = 2.5f;

    public GameObject? myInfoBar, enemyInfoBar;
    /// <summary>
    /// Stays -1 until a battle setup finds the local index; a negative result leaves the panel idle
    /// and, if -1, is looked up again at the next setup.
    /// </summary>
    public int ownIndex = -1;
    public Text? username, enemyUsername;
    public Image? myAvatar, enemyAvatar;
    public PlayerData? enemyData;
    public GameObject? vsContainer;

    private readonly HudListeners listeners = new();
    private Tween? hideTween;
    private bool heldBack;

    /// <summary>While held back the pairing stays hidden: a window over the board takes its place.</summary>
    public void HoldBack(bool held)
    {
        // Stored before the early return, so releasing only lifts the veto: the pairing reappears
        // with the next event that calls ShowContainer.
        heldBack = held;
        if (!held || vsContainer == null) return;
        hideTween?.Kill();
        hideTween = null;
        vsContainer.SetActive(false);
    }

    protected override void Start()
    {
        if (myInfoBar != null)
        {
            username = HudView.Find<Text>(myInfoBar.transform, "Username");
            myAvatar = HudView.Find<Image>(myInfoBar.transform, "AvatarFace");
        }
        if (enemyInfoBar != null)
        {
            enemyUsername = HudView.Find<Text>(enemyInfoBar.transform, "Username");
            enemyAvatar = HudView.Find<Image>(enemyInfoBar.transform, "AvatarFace");
        }
        vsContainer ??= HudView.FindObject(this, "Container");
        listeners.Add<BattleSetupEvent>(services.Events, OnBattleSetup);
        listeners.Add<GameStateUpdatedEvent>(services.Events, OnGameStateUpdated);
        transform.localScale = new Vector3(1.5f, 1.5f, 1f);
    }

    protected override void OnDestroy() => listeners.RemoveAll();

    private void OnBattleSetup(BattleSetupEvent e)
    {
        if (ownIndex == -1) ownIndex = services.HudRunner.LocalIndex;
        // With ownIndex 2, only defender 2 against another attacker passes; 2 attacking elsewhere
        // is ignored.
        if (ownIndex < 0 || e.defenderIndex != ownIndex || e.attackerIndex == ownIndex) return;
        var runner = services.HudRunner.Current;
        enemyData = runner?.GetPlayerDataByIndex(e.attackerIndex, true);
        var own = runner?.GetPlayerDataByIndex(ownIndex, true);
        if (username != null) username.text = HudView.NameOf(own);
        if (enemyUsername != null) enemyUsername.text = HudView.NameOf(enemyData);
        SetPicture(myAvatar, own);
        SetPicture(enemyAvatar, enemyData);
        if (vsContainer != null && !vsContainer.activeSelf) ShowContainer();
    }

    private static void SetPicture(Image? image, PlayerData? data)
    {
        if (image == null) return;
        var info = data?.player?.playerInfo;
        image.sprite = Presentation.AvatarFigures.Picture(info?.avatar, Presentation.AvatarArt.KeyOf(info?.profilePicture, info?.GetName()));
    }

    private void OnGameStateUpdated(GameStateUpdatedEvent e)
    {
        // A null enemyData means no attack on the own board has been set up yet, so there is
        // nobody to show.
        if (e.currentState != ChessGameState.Ready || vsContainer == null || vsContainer.activeSelf || enemyData == null) return;
        // Without a runner health counts as 0, so the pairing stays hidden, as for an eliminated
        // player.
        if ((services.HudRunner.Current?.GetplayerHealtByIndex(ownIndex) ?? 0) > 0) ShowContainer();
    }

    /// <summary>Shows the pairing for a moment; it fades away on its own.</summary>
    private void ShowContainer()
    {
        if (vsContainer == null || heldBack) return;
        var container = vsContainer;
        container.SetActive(true);
        var group = container.GetComponent<CanvasGroup>();
        // An earlier fade must end first, or it would keep lowering the alpha and switch the
        // container off early.
        hideTween?.Kill();
        if (group == null) return;
        group.alpha = 1f;
        // Waits 2.5, fades for 0.4, then deactivates at about 2.9, which lets the activeSelf
        // checks pass again.
        hideTween = group.TweenFade(0f, 0.4f).SetDelay(SHOW_TIME).OnComplete(() => container.SetActive(false));
    }
}
