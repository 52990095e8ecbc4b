/*
 * Fills and animates a player's match rewards. Event handlers store the place, the gains and the
 * finished quests as they arrive; Render later writes the player's details and hands over to
 * OnAnimate, which builds one timed sequence. That sequence counts the currency rows up and then
 * starts UpdateTrophyBar, which plays the bar's movement part by part through RunPart. The bar and
 * its text are drawn against currentArenaMapping, so this field has to match the trophies being
 * shown. OnContinueButton is the way out, for guests as well.
 */
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Match;
using Quorbel.Presentation;

namespace Quorbel.Hud;

/// <summary>
/// The last screen of a logged-in player's match: trophy change, tokens and gold counting up, and
/// the trophy bar across the arena's range. A guest skips it and leaves the match at once.
/// </summary>
public class HUDRewardsResult : HUDWidget
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string ROOT = "RewardsResult", PROFILE = "RewardsProfilePic", NAME = "RewardsName", POSITION = "RewardsPosition",
        TROPHIES = "TrophiesValue", TOKENS = "TokensValue", GOLD = "GoldValue", BAR_TEXT = "TrophyBarText", BAR_FILL = "TrophyBarFill",
        BG = "RewardsBG", AVATAR_DEFAULT = "AvatarDefault", AVATAR_SHADOW = "AvatarShadow", TROPHY_ROW = "TrophyRow", TOKENS_ROW = "TokensRow",
        GOLD_ROW = "GoldRow", BAR_ROW = "BarRow", CONTINUE = "RewardsContinue";
    /// <summary>
    /// Filled with the name and then the name code: "Ann" and "1234" give Ann on the first line and
    /// a smaller #1234 below it.
    /// </summary>
    public const string NAME_FORMAT = "<color=#EDECC6>{0}</color>\n<size=30><color=#F59410>#{1}</color></size>";

    public HUDEndGame? hudEndGame;
    public Image? playerProfilePic, avatarImageDefault, avatarShadowImage, continueButtonImage;
    public Text? playerNameEntry, playerPositionEntry, trophiesEntry, tokensEntry, goldEntry, tokensBarEntry;
    public RectTransform? barEntry, bgRect;
    public CanvasGroup? trophyEntryContainer, tokensEntryContainer, goldEntryContainer, progressBarContainer;
    public Button? continueButton;
    /// <summary>
    /// Starts at 1 and changes only on the own elimination, so a player who is never eliminated is
    /// shown in first place.
    /// </summary>
    public int playerPosition = 1;
    /// <summary>
    /// The arena whose range the bar and its text use. It is null when no item service is there,
    /// and the bar and text are then left undrawn.
    /// </summary>
    public ApiArenaMapping? currentArenaMapping;
    public int trophiesRewardEndvalue, tokensEndvalue, goldEndvalue, userTrophiesValue;
    /// <summary>
    /// The running sounds are kept so they can be stopped later: the ticks when a count ends, the
    /// filling sound when the bar arrives.
    /// </summary>
    public AudioManagerSource? barFillingSource, tokensTickSource, trophiesTickSource;
    public List<ApiUserSessionChallengeUpdated> updatedChallenges = new();
    public List<ApiUserSessionQuestUpdated> updatedQuest = new();
    public Menu.Progression.QuestUpdatedWidget? questUpdatedWidget;
    /// <summary>When set, the continue button runs this in place of leaving the match: the offline match leaves its own way.</summary>
    public Action? continueAction;
    /// <summary>The camera's picture of the 3D avatar, where the layout has one.</summary>
    public RawImage? avatarImage;

    /// <summary>The camera that films the avatar for the portrait, where the scene has one.</summary>
    public Presentation.CameraAvatarRender? avatarCamera;
    /// <summary>
    /// Kept so that a second OnAnimate or OnDestroy can kill a sequence still running, whose
    /// callbacks write to this widget's elements.
    /// </summary>
    private Sequence? entrance;
    private bool subscribed;

    /// <summary>
    /// The lookups come before Init and Hide, and a name missing from the layout just leaves its
    /// field null, which the later code checks for. The listeners are added even though the screen
    /// is hidden, because rewards and place arrive before it is shown.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        var t = transform;
        playerProfilePic = UIBuilder.Find<Image>(t, PROFILE);
        playerNameEntry = UIBuilder.Find<Text>(t, NAME);
        playerPositionEntry = UIBuilder.Find<Text>(t, POSITION);
        trophiesEntry = UIBuilder.Find<Text>(t, TROPHIES);
        tokensEntry = UIBuilder.Find<Text>(t, TOKENS);
        goldEntry = UIBuilder.Find<Text>(t, GOLD);
        tokensBarEntry = UIBuilder.Find<Text>(t, BAR_TEXT);
        barEntry = UIBuilder.FindObject(t, BAR_FILL)?.transform as RectTransform;
        bgRect = UIBuilder.FindObject(t, BG)?.transform as RectTransform;
        avatarImageDefault = UIBuilder.Find<Image>(t, AVATAR_DEFAULT);
        avatarShadowImage = UIBuilder.Find<Image>(t, AVATAR_SHADOW);
        trophyEntryContainer = UIBuilder.Find<CanvasGroup>(t, TROPHY_ROW);
        tokensEntryContainer = UIBuilder.Find<CanvasGroup>(t, TOKENS_ROW);
        goldEntryContainer = UIBuilder.Find<CanvasGroup>(t, GOLD_ROW);
        progressBarContainer = UIBuilder.Find<CanvasGroup>(t, BAR_ROW);
        continueButton = UIBuilder.Find<Button>(t, CONTINUE);
        continueButtonImage = continueButton?.GetComponent<Image>();
        if (services.Events is { } bus)
        {
            subscribed = true;
            bus.AddListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.AddListener<PlayerSessionRewardsUpdatedEvent>(OnPlayerSessionRewardsUpdated);
            bus.AddListener<PlayerSessionQuestUpdatedEvent>(OnPlayerSessionQuestUpdated);
        }
        Init();
        Hide();
        // Added to the laid-out position, so this must run only once; a second run would raise the
        // button by another 100.
        if (continueButton != null) continueButton.transform.localPosition += new Vector3(0, 100, 0);
    }

    protected override void OnDestroy()
    {
        entrance?.Kill();
        if (subscribed && services.Events is { } bus)
        {
            bus.RemoveListener<PlayerEliminatedEvent>(OnPlayerDovrin);
            bus.RemoveListener<PlayerSessionRewardsUpdatedEvent>(OnPlayerSessionRewardsUpdated);
            bus.RemoveListener<PlayerSessionQuestUpdatedEvent>(OnPlayerSessionQuestUpdated);
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Takes the trophies and arena as they stand at start. Without a user the count is 0.
    /// </summary>
    public void Init()
    {
        userTrophiesValue = services.User?.user?.GetCurrentTrophies() ?? 0;
        GetCurrentArenaMapping(userTrophiesValue);
    }

    public void GetCurrentArenaMapping(int trophies) => currentArenaMapping = services.Items?.GetCurrentArenaData(trophies);

    /// <summary>
    /// Both the owner flag and the player index must match, so another player's elimination can't
    /// change the place shown.
    /// </summary>
    public void OnPlayerDovrin(PlayerEliminatedEvent e)
    {
        var runner = services.HudRunner.Current;
        if (e.isPlayerOwner && runner != null && e.playerEliminated?.playerIndex == runner.GetPlayerIndex()) playerPosition = e.rank;
    }

    /// <summary>
    /// Only stores the values and passes the challenges on; the numbers appear when the rows count
    /// up. Without a rewards service the previous values stay.
    /// </summary>
    public void OnPlayerSessionRewardsUpdated(PlayerSessionRewardsUpdatedEvent e)
    {
        var rewards = services.Rewards;
        if (rewards == null) return;
        trophiesRewardEndvalue = rewards.trophiesGained;
        tokensEndvalue = rewards.GetTokensAmount();
        goldEndvalue = rewards.GetGoldAmount();
        updatedChallenges = rewards.challengesUpdated;
        questUpdatedWidget?.SetChallengesCompleted(updatedChallenges);
    }

    /// <summary>
    /// Without a rewards service the widget still gets a list: the last one stored, or the empty
    /// one from the start.
    /// </summary>
    public void OnPlayerSessionQuestUpdated(PlayerSessionQuestUpdatedEvent e)
    {
        if (services.Rewards is { } rewards) updatedQuest = rewards.questUpdated;
        questUpdatedWidget?.SetQuestCompleted(updatedQuest);
    }

    public bool IsShowing => gameObject.activeInHierarchy;

    /// <summary>
    /// Someone not logged in, or without user data, goes straight to OnContinueButton and the
    /// screen isn't shown. Otherwise the texts and pictures are filled before Show, so no old
    /// content appears, and the animation starts last.
    /// </summary>
    public void Render()
    {
        var users = services.User;
        var user = users?.user;
        if (users?.IsLoggedIn() != true || user == null)
        {
            OnContinueButton();
            return;
        }
        // If no picture can be made the present sprite stays. The name goes through the censor
        // here as it does in the text line.
        if (playerProfilePic != null) playerProfilePic.sprite = Presentation.UILook.ProfilePicture(user.avatar_ingame, Censor.Execute(user.GetUserName()), user.avatar) ?? playerProfilePic.sprite;
        if (avatarImageDefault != null)
        {
            // The player's own avatar over the panel's shadow, in the colours of their picture.
            avatarImageDefault.sprite = Presentation.AvatarFigures.Picture(user.avatar, Presentation.AvatarArt.KeyOf(user.avatar_ingame, Censor.Execute(user.GetUserName())));
            // White leaves the picture's own colours untinted.
            avatarImageDefault.color = Engine.Color.white;
            avatarImageDefault.preserveAspect = true;
        }
        if (playerNameEntry != null) playerNameEntry.text = string.Format(NAME_FORMAT, Plain(Censor.Execute(user.GetUserName())), Plain(user.GetUserNameCode()));
        if (playerPositionEntry != null)
        {
            // The place is written as an ordinal, so 2 becomes a form such as 2nd, in the colour
            // that belongs to that place.
            playerPositionEntry.text = Env.FormatOrdinalSuffix(playerPosition);
            playerPositionEntry.color = ResultLook.PlaceColor(playerPosition);
        }
        // Read again because the count may have changed since Init; the bar animation starts from
        // this value.
        userTrophiesValue = user.GetCurrentTrophies();
        // Puts the default picture back, so a SetTutorialAvatar call has to come after Render for
        // the filmed avatar to stay.
        HideAvatarPreviewDefault(false);
        Show();
        OnAnimate();
    }

    // The name line is rich text for its colours: tag brackets in a player's name are dropped.
    private static string Plain(string? text) => ResultLook.CutName((text ?? "").Replace("<", "").Replace(">", ""));

    /// <summary>
    /// Switches between two pictures in the same role: true shows the camera's image and false the
    /// default one, so they aren't on together.
    /// </summary>
    public void HideAvatarPreviewDefault(bool hide)
    {
        avatarImageDefault?.gameObject.SetActive(!hide);
        avatarImage?.gameObject.SetActive(hide);
    }

    /// <summary>The offline match's end values; the start of the bar is the user's trophies, in the arena taken at start.</summary>
    public void SetTutorialValues(int trophies, int tokens, int gold)
    {
        trophiesRewardEndvalue = trophies;
        tokensEndvalue = tokens;
        goldEndvalue = gold;
        userTrophiesValue = services.User?.user?.GetCurrentTrophies() ?? 0;
    }

    /// <summary>
    /// The avatar camera films the given avatar in place of the default picture. Without an avatar,
    /// a camera or a picture to show its film in, the default picture stays: the screen is never left without one.
    /// </summary>
    public void SetTutorialAvatar(Engine.Transform? avatar)
    {
        // These checks come before the switch below, so the default picture is hidden only when
        // there is something to take its place.
        if (avatar == null || avatarCamera is not { } camera || avatarImage == null) return;
        camera.EnableRender(avatar);
        HideAvatarPreviewDefault(true);
    }

    /// <summary>
    /// Draws the bar at its starting value, locks the continue button and builds the entrance on a
    /// timeline in seconds from now. The name and portrait come first, then the rows at 1.0, 1.3
    /// and 1.6, the bar at 1.9 and its movement at 2.1. The button fades in from 3.0 and can be
    /// pressed at 3.2.
    /// </summary>
    public void OnAnimate()
    {
        if (canvasGroup != null) canvasGroup.alpha = 1;
        RenderProgressBar(userTrophiesValue);
        // The figure after the slash is one above the arena's Max: 250 trophies with a Max of 399
        // read "250/400".
        RenderTrophiesBarText(userTrophiesValue, (currentArenaMapping?.Max ?? 0) + 1);
        services.Audio?.Play(Env.SFX_GAME_REWARDS_ENTER_PANEL, AudioType.MenuEffect);
        if (continueButton != null) continueButton.interactable = false;
        entrance?.Kill();
        var s = Tweens.Sequence();
        if (bgRect != null)
        {
            var scale = bgRect.localScale;
            // Shrinks from one and a half times the size down to the scale the layout had, which
            // is why that scale is read first.
            s.Insert(0f, bgRect.TweenScale(scale, 0.5f).From(scale * 1.5f).SetEase(Ease.InCubic));
        }
        if (playerNameEntry != null) s.Insert(0.5f, PlayerResultMatchInfo.Fade(playerNameEntry, 0f, 1f, 0.6f).SetEase(Ease.InCubic));
        if (playerProfilePic != null) s.Insert(0.5f, PlayerResultMatchInfo.Fade(playerProfilePic, 0f, 1f, 0.8f));
        if (avatarImageDefault != null) s.Insert(0.6f, PlayerResultMatchInfo.Fade(avatarImageDefault, 0f, 1f, 0.8f));
        if (avatarShadowImage != null) s.Insert(0.8f, PlayerResultMatchInfo.Fade(avatarShadowImage, 0f, 0.3f, 0.8f));
        if (playerPositionEntry != null) s.Insert(0.8f, PlayerResultMatchInfo.Fade(playerPositionEntry, 0f, 1f, 0.8f));
        // The count runs inside a callback, so the end value is read one second in; rewards that
        // arrive after the screen opens but before that moment are still shown. The last argument
        // is false because trophies can be lost.
        Row(s, 1.0f, trophyEntryContainer, () => AnimateEntryValue(trophiesEntry, trophiesRewardEndvalue, 1f, CurrencyType.Trophies, false));
        Row(s, 1.3f, tokensEntryContainer, () =>
        {
            AnimateEntryValue(tokensEntry, tokensEndvalue, 1f, CurrencyType.Tokens, true);
            questUpdatedWidget?.Render();
        });
        Row(s, 1.6f, goldEntryContainer, () => AnimateEntryValue(goldEntry, goldEndvalue, 1f, CurrencyType.GoldAccount, true));
        if (progressBarContainer != null) s.Insert(1.9f, progressBarContainer.TweenFade(1f, 0.8f).From(0f));
        // The gain is signed: 100 trophies and a gain of -20 move the bar from 100 down to 80.
        // Both values are read when the callback fires.
        s.InsertCallback(2.1f, () => UpdateTrophyBar(userTrophiesValue, userTrophiesValue + trophiesRewardEndvalue, 1.2f));
        if (continueButtonImage != null) s.Insert(3.0f, PlayerResultMatchInfo.Fade(continueButtonImage, 0f, 1f, 0.2f));
        if (continueButton != null && UIBuilder.Find<Text>(continueButton.transform, "Text") is { } label) s.Insert(3.0f, PlayerResultMatchInfo.Fade(label, 0f, 1f, 0.2f));
        // Set at the end of the 0.2 second fade that begins at 3.0, so the button can't be pressed
        // before it is fully visible.
        s.InsertCallback(3.2f, () => { if (continueButton != null) continueButton.interactable = true; });
        entrance = s;
    }

    /// <summary>
    /// Slides a row in from 50 units to the left while it fades in. The count is added even when
    /// the row has no container, so its text still gets a value.
    /// </summary>
    private static void Row(Sequence s, float at, CanvasGroup? row, Action count)
    {
        if (row != null)
        {
            var rt = (RectTransform)row.transform;
            var pos = rt.anchoredPosition;
            s.Insert(at, rt.TweenAnchorPos(pos, 0.2f).From(pos - new Vector2(50, 0)).SetEase(Ease.OutQuad));
            s.Insert(at, row.TweenFade(1f, 0.8f).From(0f).SetEase(Ease.OutSine));
        }
        s.InsertCallback(at, count);
    }

    /// <summary>
    /// Counts the text from 0 to the end value. With preventNegativeValues, 0 or less is written as
    /// "0" at once, without tween or sound; without it, -12 counts down from 0 to -12.
    /// </summary>
    public void AnimateEntryValue(Text? entry, int endValue, float time, CurrencyType currencyType, bool preventNegativeValues)
    {
        if (entry == null) return;
        if (endValue <= 0 && preventNegativeValues)
        {
            entry.text = "0";
            return;
        }
        ManageCurrencySounds(currencyType, true);
        Tweens.Value(0f, endValue, time, v => entry.text = ((int)MathF.Round(v)).ToString()).SetTarget(entry)
            .OnComplete(() =>
            {
                // Writes the exact end value after the rounded steps, and ends the ticking that
                // began just before the tween.
                entry.text = endValue.ToString();
                ManageCurrencySounds(currencyType, false);
            });
    }

    /// <summary>
    /// The previous loop is stopped before a new one starts, so two never overlap for one currency.
    /// Only trophies and tokens have a tick; the gold count calls this too but stays silent.
    /// </summary>
    public void ManageCurrencySounds(CurrencyType currencyType, bool shouldPlay)
    {
        var audio = services.Audio;
        if (currencyType == CurrencyType.Trophies)
        {
            audio?.Stop(trophiesTickSource);
            trophiesTickSource = shouldPlay ? audio?.PlayLooping(Env.SFX_GAME_REWARDS_TROPHY_TICK.name, AudioType.MenuEffect, Env.SFX_GAME_REWARDS_TROPHY_TICK.volume) : null;
        }
        else if (currencyType == CurrencyType.Tokens)
        {
            audio?.Stop(tokensTickSource);
            tokensTickSource = shouldPlay ? audio?.PlayLooping(Env.SFX_GAME_REWARDS_TOKEN_TICK.name, AudioType.MenuEffect, Env.SFX_GAME_REWARDS_TOKEN_TICK.volume) : null;
        }
    }

    /// <summary>
    /// Splits the change into parts and plays them in order. Without an arena nothing happens. A
    /// final count below 1 empties the bar at once and writes 0 as the current value, with no
    /// movement or sound.
    /// </summary>
    public void UpdateTrophyBar(int startTrophies, int finalTrophies, float time)
    {
        var arena = currentArenaMapping;
        if (arena == null) return;
        if (finalTrophies < 1)
        {
            SetBarWidth(0);
            RenderTrophiesBarText(0, arena.Max + 1);
            return;
        }
        var audio = services.Audio;
        audio?.Stop(barFillingSource);
        barFillingSource = null;
        // Plan gets the arena of the start and that of the final count, so a change that crosses
        // from one to the other can be cut into parts for each range.
        var parts = TrophyBar.Plan(startTrophies, finalTrophies, time, arena, services.Items?.GetCurrentArenaData(finalTrophies));
        // Must come before the sound and RunPart, which reads the first part without checking that
        // there is one.
        if (parts.Count == 0) return;
        // An unchanged count uses the filling sound like a gain does; only a loss takes the other
        // one.
        barFillingSource = audio?.Play(finalTrophies >= startTrophies ? Env.SFX_GAME_REWARDS_BAR_FILLING : Env.SFX_LOSE_TROPHIES_BAR_FILLED_LONG_TICKS, AudioType.MenuEffect);
        // The first part is drawn in the starting arena. RunPart moves to the final one from the
        // second part on.
        GetCurrentArenaMapping(startTrophies);
        RunPart(parts, 0, finalTrophies);
    }

    /// <summary>
    /// Plays one part and starts the next from its own completion, so parts run one after another
    /// and never together. The index must be within the list.
    /// </summary>
    private void RunPart(List<TrophyBar.Part> parts, int index, int final)
    {
        var part = parts[index];
        // Later parts use the arena of the final count, so both the fill and the figure after the
        // slash change to the new range here.
        if (index > 0) GetCurrentArenaMapping(final);
        Tweens.Value(part.from, part.to, part.seconds, v =>
        {
            int current = (int)MathF.Round(v);
            RenderProgressBar(current);
            RenderTrophiesBarText(current, (currentArenaMapping?.Max ?? 0) + 1);
        }).SetTarget(this).OnComplete(() =>
        {
            // The tween can outlive the widget or the login, and in either case the chain ends
            // here, without a next part or the closing sound.
            if (!this || services.User?.IsLoggedIn() != true) return;
            if (index + 1 < parts.Count)
            {
                RunPart(parts, index + 1, final);
                return;
            }
            // Draws the exact final count, since the tween's last step was a rounded value.
            RenderProgressBar(final);
            RenderTrophiesBarText(final, (currentArenaMapping?.Max ?? 0) + 1);
            services.Audio?.Play(Env.SFX_GAME_REWARDS_BAR_FILLED, AudioType.MenuEffect);
            services.Audio?.Stop(barFillingSource);
            barFillingSource = null;
        });
    }

    /// <summary>
    /// Turns a trophy count into a width by way of its share of the current arena's range: a share
    /// of 0.5 makes the bar half of TrophyBar.WIDTH.
    /// </summary>
    public void RenderProgressBar(int currentTrophies)
    {
        if (currentArenaMapping == null) return;
        SetBarWidth(TrophyBar.WIDTH * TrophyBar.Fill(currentTrophies, currentArenaMapping));
    }

    private void SetBarWidth(float width)
    {
        // Changes the width only and keeps the height from the layout.
        if (barEntry != null) barEntry.sizeDelta = new Vector2(width, barEntry.sizeDelta.Y);
    }

    /// <summary>
    /// A negative current value is written as 0, so a loss can't show a count below zero. The final
    /// figure is written as given; callers pass the arena's Max plus 1.
    /// </summary>
    public void RenderTrophiesBarText(int current, int final)
    {
        if (tokensBarEntry != null && currentArenaMapping != null) tokensBarEntry.text = string.Format("{0}/{1}", Math.Max(0, current), final);
    }

    /// <summary>
    /// A set continueAction replaces the whole normal exit, loading screen included. Otherwise the
    /// loading screen goes up first, so it covers the match while the runner is reset. Render calls
    /// this as well, for players who skip the screen.
    /// </summary>
    public void OnContinueButton()
    {
        if (continueAction != null)
        {
            continueAction();
            return;
        }
        hudEndGame?.ShowLoadingScreen();
        // Climbs from the parent to the nearest object that carries the player's result and lets
        // it reset the runner. If none is found, only the loading screen has been shown.
        for (var t = transform.parent; t != null; t = t.parent)
        {
            if (t.GetComponent<PlayerResultEnGameInfo>() is not { } own) continue;
            own.ResetRunner();
            return;
        }
    }
}
