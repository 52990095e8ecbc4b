/*
 * Shows the local player's final place on a banner and raises the count of games played. The local
 * elimination or win leads through CountGame, SetInfo and Render, which fill the banner without
 * opening it; ShowPanel opens it and plays the animation. When that animation reaches its end, the
 * callbacks in onEndShowPanel run. ShowMatchResultEvent, raised by
 * PlayerResultEnGameInfo.ShowPanel, ends the banner by completing the animation and switching the
 * whole object off.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The place banner: the final place as badge and banner, the picture and the name. It also
/// counts the match in the local store, once, at the local elimination or the local win.
/// </summary>
public class PlayerResultMatchInfo : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ROOT = "PlaceBanner", CONTAINER = "PlaceBannerContainer", PLAYER_INFO = "PlayerInfo",
        BLOCK_BG = "BlockBG", BADGE = "PositionBadge", BADGE_SHADOW = "PositionBadgeShadow", AVATAR = "Avatar",
        BANNER = "BannerRibbon", PLACE_TEXT = "BannerPositionText", NAME = "BannerPlayerName";

    public GameObject? containerGO;
    public Transform? playerInfo;
    public Image? blockBG, positionContainerImage, positionContainerShadowImage, avatarIcon, positionBannerImage;
    public Text? positionStringText, playerNameText;

    public int position;
    public string playerName = "";
    public string avatarName = "";
    public string? avatarFigure;
    public ChessPlayer? player;
    /// <summary>
    /// Run in list order near the end of each ShowAnimation. The list is not emptied afterwards, so
    /// a callback left in it runs again the next time.
    /// </summary>
    public readonly List<Action> onEndShowPanel = new();
    public int gamesPlayed;
    /// <summary>
    /// Set when the local player goes out in third place or lower; OnDovrin then hides the banner
    /// at the end of the match.
    /// </summary>
    public bool wasShowed;
    public Sequence? allAnimationSequence;
    private bool subscribed;

    protected override void Start()
    {
        // Done before the server check, so the scale is reset there as well.
        transform.localScale = Vector3.One;
        if (services.HudRunner.IsServer) return;
        var t = transform;
        containerGO = UIBuilder.FindObject(t, CONTAINER);
        playerInfo = UIBuilder.FindObject(t, PLAYER_INFO)?.transform;
        blockBG = UIBuilder.Find<Image>(t, BLOCK_BG);
        positionContainerImage = UIBuilder.Find<Image>(t, BADGE);
        positionContainerShadowImage = UIBuilder.Find<Image>(t, BADGE_SHADOW);
        avatarIcon = UIBuilder.Find<Image>(t, AVATAR);
        positionBannerImage = UIBuilder.Find<Image>(t, BANNER);
        positionStringText = UIBuilder.Find<Text>(t, PLACE_TEXT);
        playerNameText = UIBuilder.Find<Text>(t, NAME);
        HidePanel();
        var bus = services.Events;
        if (bus == null) return;
        subscribed = true;
        bus.AddListener<DisconnectFromGameEvent>(HideBG);
        bus.AddListener<GameEndEvent>(OnDovrin);
        bus.AddListener<ShowMatchResultEvent>(OnShowMatchResult);
    }

    protected override void OnDestroy()
    {
        // Listeners are removed only if Start added them and the bus still exists.
        if (!subscribed || services.Events is not { } bus) return;
        bus.RemoveListener<DisconnectFromGameEvent>(HideBG);
        bus.RemoveListener<GameEndEvent>(OnDovrin);
        bus.RemoveListener<ShowMatchResultEvent>(OnShowMatchResult);
    }

    public void OnPlayerGameEnded(PlayerEliminatedEvent e)
    {
        var runner = services.HudRunner.Current;
        if (runner == null || e.playerEliminated == null || e.playerEliminated.playerIndex != runner.GetPlayerIndex()) return;
        // Second place does not set this, so OnDovrin leaves that banner up.
        if (e.rank >= 3) wasShowed = true;
        CountGame();
        SetInfo(e.rank);
        Render();
    }

    public void OnDovrin(GameEndEvent e)
    {
        var runner = services.HudRunner.Current;
        // A negative local index does not count as a win, even if it equals wonPlayerIndex.
        if (runner != null && e.wonPlayerIndex == runner.GetPlayerIndex() && runner.GetPlayerIndex() >= 0)
        {
            CountGame();
            SetInfo(1);
            Render();
        }
        if (wasShowed) HidePanel();
    }

    /// <summary>
    /// Raises the user's count first and stores the result, so memory and storage agree: 7 becomes
    /// 8 in both. Each call counts one game, so call it once per match.
    /// </summary>
    private void CountGame()
    {
        if (services.User is { } users) gamesPlayed = ++users.gamesPlayed;
        services.Storage?.SetInt(StorageKeys.GamesPlayed, gamesPlayed);
    }

    /// <summary>
    /// Without a local player the name and pictures are cleared, unlike
    /// PlayerResultEnGameInfo.SetInfo, which keeps the old ones.
    /// </summary>
    public void SetInfo(int place)
    {
        position = place;
        player = services.HudRunner.LocalPlayer;
        avatarName = player?.playerInfo?.profilePicture ?? "";
        avatarFigure = player?.playerInfo?.avatar;
        playerName = player?.playerInfo?.GetName() ?? "";
    }

    public void Render()
    {
        if (positionContainerImage != null) positionContainerImage.color = ResultLook.PlaceColor(position);
        if (positionBannerImage != null) positionBannerImage.color = ResultLook.BannerColor(position);
        // Falls back to the sprite already shown when no picture is found.
        if (avatarIcon != null) avatarIcon.sprite = ResultLook.ProfileSprite(avatarName, playerName, avatarFigure) ?? avatarIcon.sprite;
        if (positionStringText != null) positionStringText.text = GetPositionText(position);
        if (playerNameText != null) playerNameText.text = ResultLook.CutName(playerName);
    }

    public static string GetPositionText(int place) => ResultTexts.PlaceBanner(place);

    /// <summary>The tutorial's win: first place with the player's name and picture; the figures are not on the banner.</summary>
    public void SetInfoForTutorial(string playerName, string profilePicture, int totalDamage, int totalEnergy, float time)
    {
        position = 1;
        avatarName = profilePicture;
        avatarFigure = null;
        this.playerName = playerName;
        Render();
    }

    public void ShowPanel()
    {
        // HidePanel leaves this scaled to 0, so without the reset the panel would open with the
        // player block invisible.
        if (playerInfo != null) playerInfo.localScale = Vector3.One;
        containerGO?.SetActive(true);
        ShowAnimation();
    }

    public void ShowAnimation()
    {
        // Stops an earlier run so that two sequences don't drive the same graphics.
        allAnimationSequence?.Kill();
        // First place gets the win sound, as does a place of 0 that was not set; second and lower
        // get the other one.
        services.Audio?.Play(position < 2 ? Env.SFX_PLAYER_MATCH_RESULTS_SHOW_WIN : Env.SFX_PLAYER_MATCH_RESULTS_SHOW_LOSE, AudioType.MenuEffect);
        var s = Tweens.Sequence();
        if (blockBG != null) s.Insert(0f, Fade(blockBG, 0f, 0.35f, 0.5f));
        if (positionContainerShadowImage != null) s.Insert(0.2f, Fade(positionContainerShadowImage, 0f, 0.35f, 0.2f));
        if (positionContainerImage != null) s.Insert(0.2f, Fade(positionContainerImage, 0f, 1f, 0.2f));
        if (avatarIcon != null) s.Insert(0.2f, Fade(avatarIcon, 0f, 1f, 0.2f));
        if (positionBannerImage != null) s.Insert(0.5f, Fade(positionBannerImage, 0f, 1f, 0.6f));
        if (positionStringText != null)
        {
            s.Insert(0.5f, Fade(positionStringText, 0f, 1f, 0.6f));
            var parent = positionStringText.transform.parent;
            // The ribbon's parent settles from 1.2 to full size while ribbon and text fade in.
            if (parent != null) s.Insert(0.5f, parent.TweenScale(1f, 0.6f).From(new Vector3(1.2f)).SetEase(Ease.OutBack));
        }
        if (playerNameText != null) s.Insert(0.7f, Fade(playerNameText, 0f, 1f, 0.2f));
        // 1.1 s is when the longest part ends, 0.5 + 0.6. The list is copied first so that a
        // callback may add or remove entries while the loop runs.
        s.InsertCallback(1.1f, () =>
        {
            foreach (var a in onEndShowPanel.ToArray()) a();
        });
        allAnimationSequence = s;
    }

    /// <summary>
    /// Sets the starting alpha at once rather than when the tween begins, so a graphic placed late
    /// in a sequence is not visible before its turn. PlayerResultEnGameInfo builds its entrance
    /// with this too.
    /// </summary>
    internal static Tween Fade(Graphic g, float from, float to, float seconds)
    {
        g.color = g.color.WithAlpha(from);
        return g.TweenFade(to, seconds).From(from);
    }

    public void HidePanel()
    {
        // With no player block to shrink, the container is switched off at once; otherwise it goes
        // after the 0.4 s tween.
        if (playerInfo == null)
        {
            containerGO?.SetActive(false);
            return;
        }
        playerInfo.TweenScale(0f, 0.4f).SetEase(Ease.InOutBack).OnComplete(() => containerGO?.SetActive(false));
    }

    /// <summary>
    /// Removes just the dimmed backdrop on a disconnect; badge, ribbon and name stay.
    /// </summary>
    public void HideBG(DisconnectFromGameEvent e)
    {
        blockBG?.gameObject.SetActive(false);
    }

    public void OnShowMatchResult(ShowMatchResultEvent e)
    {
        // Completes a running animation instead of dropping it, so the graphics end in their final
        // state before the object is switched off.
        if (allAnimationSequence is { IsActive: true } s) s.Complete();
        allAnimationSequence = null;
        gameObject.SetActive(false);
    }
}
