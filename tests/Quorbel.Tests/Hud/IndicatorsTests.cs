/*
 * Exercises the experience card, indicator captions, frame counter and volume controls inside a
 * running HudRig, plus one test of board input through a widget. Experience tests first call
 * Preparing, which leaves the card dark and idle with gold to spend, and then buy through the F
 * key or trigger bus events. Animations are watched by conditions that RunUntil evaluates as the
 * simulation advances, and several of these conditions also record peaks or changes. Volume tests
 * compare the slider with the audio service and the stored setting, since the three must agree.
 */
using System.Numerics;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Networking;
using Quorbel.Engine.UI;
using Quorbel.Hud;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Tests.Hud;

/// <summary>The experience card, the captions under the status bar and the volume control, used by pointer and keys.</summary>
public class IndicatorsTests
{
    private static HUDToggleExperienceInfo Card(HudRig hud) => hud.Find<HUDToggleExperienceInfo>(HudPanels.EXPERIENCE_GROUP);

    private static float Alpha(HUDToggleExperienceInfo card) => card.canvasGruop!.alpha;

    /// <summary>Into the first preparation with gold to spend, the card's opening flash over.</summary>
    private static HUDToggleExperienceInfo Preparing(HudRig hud)
    {
        hud.StartMatch();
        hud.RunToState(ChessGameState.Preparing);
        var player = hud.Rig.Server.Seat(0).player!;
        // Gold is set on the server's player and then sent out explicitly; the client's player is
        // a separate object, hence the wait for 40 to arrive there.
        player.SetMoney(40, false);
        player.SendOnPlayerMoney(Receivers.OthersBuffered, 40, (int)MoneyUpdateType.None, replace: true);
        Assert.True(hud.RunUntil(() => hud.Rig.Player(0).money == 40, 5), "the gold never reached the client");
        var card = Card(hud);
        // Both flags have to clear: isPlaying can end while isFading is still true, so either one
        // alone could let a test begin in the middle of a flash.
        Assert.True(hud.RunUntil(() => !card.isFading && !card.isPlaying, 10), "the opening flash never ended");
        // Callers rely on starting from exactly zero, so that any later brightness belongs to
        // their own flash.
        Assert.Equal(0f, Alpha(card));
        return card;
    }

    /// <summary>The F key buys experience; true once the client has heard of the new amount.</summary>
    private static bool BuyExperience(HudRig hud)
    {
        // Read before the key press, because the purchase counts as arrived only when the client's
        // own amount exceeds it.
        int before = hud.Rig.Player(0).experience;
        hud.Key(KeyCode.F);
        return hud.RunUntil(() => hud.Rig.Player(0).experience > before, 5);
    }

    [Fact]
    public void BoughtExperienceFlashesTheCardWithTheNewFiguresAndBumpsTheIcon()
    {
        using var hud = new HudRig();
        var card = Preparing(hud);
        var icon = card.experienceImage!.transform;
        Assert.True(BuyExperience(hud), "the bought experience never arrived");
        var own = hud.Rig.Player(0);
        int level = own.GetLevel();
        // The expected texts are worked out from the client's player after the purchase, so a card
        // still showing the old figures fails.
        Assert.Equal($"Level {level}", card.levelText!.text);
        Assert.Equal($"{own.Tunables.GetMaxExpByLevel(level) - own.experience} XP to level {level + 1}", card.nextLevelText!.text);
        Assert.Equal($"Board limit: {own.Tunables.GetMaxUnitsByLevel(level)} units", card.unitsText!.text);
        float biggest = 0f, brightest = 0f;
        // The condition doubles as a probe: it notes the largest scale and alpha seen so far and
        // then reports whether the flash is over.
        Assert.True(hud.RunUntil(() =>
        {
            biggest = MathF.Max(biggest, icon.localScale.X);
            brightest = MathF.Max(brightest, Alpha(card));
            return !card.isFading && !card.isPlaying;
        }, 5), "the flash never ended");
        Assert.Equal(1f, brightest);
        // The lower limit proves a visible bump without requiring a sample exactly at its peak;
        // the small margin above SCALE absorbs float rounding.
        Assert.InRange(biggest, 1.05f, HUDIconBump.SCALE + 0.001f);
        Assert.Equal(0f, Alpha(card));
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void ExperienceBoughtWhileTheCardFadesStartsNoSecondFlash()
    {
        using var hud = new HudRig();
        var card = Preparing(hud);
        // A slow card, so that the icon's bump is over while the card is still fading out.
        card.fadeTime = 1.5f;
        Assert.True(BuyExperience(hud));
        bool full = false;
        // The latch separates fading out from fading in. An alpha of 0.5 on the way up does not
        // match because full is still false; once 1 has been seen, the first value below 0.9 while
        // fading does.
        Assert.True(hud.RunUntil(() => (full |= Alpha(card) == 1f) && Alpha(card) < 0.9f && card.isFading, 5), "the card was not fading out");
        // With the bump over, isFading is the remaining sign that the card is busy, which is the
        // case under test.
        Assert.False(card.isPlaying);
        Assert.True(BuyExperience(hud), "the second purchase never arrived");
        float last = Alpha(card);
        bool rose = false;
        Assert.True(hud.RunUntil(() =>
        {
            // Any rise between two samples is remembered, since a fade left undisturbed can only
            // go down.
            rose |= Alpha(card) > last;
            last = Alpha(card);
            return !card.isFading;
        }, 5), "the fade never ended");
        Assert.False(rose, "a second flash started during the fade");
        Assert.Equal(0f, Alpha(card));
    }

    [Fact]
    public void ACardSwitchedOffInTheMiddleOfAFlashFlashesAgainOnTheNextChange()
    {
        using var hud = new HudRig();
        var card = Preparing(hud);
        Assert.True(BuyExperience(hud));
        // Waits until the card is partly lit, so that switching it off really interrupts a flash.
        Assert.True(hud.RunUntil(() => Alpha(card) > 0.3f, 2));
        card.gameObject.SetActive(false);
        hud.Step();
        card.gameObject.SetActive(true);
        Assert.True(hud.RunUntil(() => !card.isPlaying, 2));
        // A flag left set by the interrupted flash would make the card ignore the next purchase,
        // as it does during a normal fade.
        Assert.False(card.isFading);
        Assert.Equal(0f, Alpha(card));
        Assert.True(BuyExperience(hud));
        Assert.True(hud.RunUntil(() => Alpha(card) == 1f, 2), "the card never flashed again");
    }

    [Fact]
    public void ALevelUpInTheMiddleOfTheCardsBumpLeavesTheIconAtItsRestScale()
    {
        using var hud = new HudRig();
        var card = Preparing(hud);
        var icon = card.experienceImage!.transform;
        var bus = TestRoot.Services.Events!;
        // The level display is found under the same group name as the card, and both can animate
        // the experience icon.
        var level = hud.Find<HUDUnitsMovement>(HudPanels.EXPERIENCE_GROUP);
        // Gives both components a known level and lets them settle, so the later events count as a
        // change within level 1 and then a step to level 2.
        bus.Trigger(new PlayerExperienceUpdatedEvent { experience = 2, level = 1 });
        Assert.True(hud.RunUntil(() => !card.isPlaying && !level.isPlaying, 3));
        // More experience on the same level bumps the icon for the card; the level-up comes halfway through.
        bus.Trigger(new PlayerExperienceUpdatedEvent { experience = 3, level = 1 });
        // Catches the icon while enlarged. A second bump that took this size as its rest size
        // would leave the icon above 1 for good.
        Assert.True(hud.RunUntil(() => icon.localScale.X > 1.05f, 1));
        bus.Trigger(new PlayerExperienceUpdatedEvent { experience = 6, level = 2 });
        // No frame has run since the trigger, so the level is taken over within the event call
        // itself.
        Assert.Equal(2, level.currentLevel);
        Assert.True(hud.RunUntil(() => !card.isPlaying && !level.isPlaying, 3), "a bump never ended");
        Assert.Equal(Vector3.One, icon.localScale);
    }

    [Fact]
    public void TheCardStaysWhileThePointerIsOverTheIndicatorAndFadesOnlyAfterItsDelay()
    {
        using var hud = new HudRig();
        var card = Preparing(hud);
        Input.FeedMousePosition(HudRig.Centre(card));
        Assert.True(hud.RunUntil(() => Alpha(card) == 1f, 3), "the card did not come up under the pointer");
        // The false result is the wanted one: the full 10 s must pass without the alpha dropping
        // below 1.
        Assert.False(hud.RunUntil(() => Alpha(card) < 1f, 10), "the card faded while the pointer was over it");
        Input.FeedMousePosition(new Vector2(700, 700));
        hud.Step();
        // Read after the frame that processes the pointer's new position, so the measured time
        // covers the card's delay and not the time spent hovering.
        double left = Time.timeAsDouble;
        Assert.True(hud.RunUntil(() => Alpha(card) < 1f, 5), "the card never faded");
        // The millisecond of tolerance is for rounding in the summed frame times.
        Assert.True(Time.timeAsDouble - left >= card.timeToFadeOut - 0.001, $"the card faded {Time.timeAsDouble - left} s after the pointer left");
        Assert.True(hud.RunUntil(() => !card.isFading, 3));
        Assert.Equal(0f, Alpha(card));
    }

    [Theory]
    [InlineData(HudPanels.HEALTH_HOVER, HudPanels.HEALTH_CAPTION, HudPanels.HEALTH_CAPTION_TEXT)]
    [InlineData(HudPanels.UNITS_HOVER, HudPanels.UNITS_CAPTION, HudPanels.UNITS_CAPTION_TEXT)]
    public void TheCaptionUnderAnIndicatorShowsWhileThePointerIsOverIt(string hover, string caption, string text)
    {
        using var hud = new HudRig();
        hud.StartMatch();
        var shown = hud.Find<RectTransform>(caption).gameObject;
        // The caption has to start hidden, otherwise seeing it active later would prove nothing
        // about the pointer.
        Assert.False(shown.activeSelf);
        Input.FeedMousePosition(HudRig.Centre(hud.Find<RectTransform>(hover)));
        hud.Step(2);
        Assert.True(shown.activeSelf);
        Assert.Equal(text, UIBuilder.Find<Text>(shown.transform, "CaptionText")!.text);
        Input.FeedMousePosition(new Vector2(700, 700));
        hud.Step(2);
        Assert.False(shown.activeSelf);
    }

    /// <summary>
    /// Both rows set shouldBlockInput, so the type of the widget makes the difference: HUDShowInfo
    /// lets the press reach the unit, a plain HUDWidget keeps it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APressThroughACaptionedWidgetStillPicksUpTheUnitUnderIt(bool captioned)
    {
        using var v = new Quorbel.Tests.UnitView.ClientViewRig();
        v.Rig.StartMatch();
        v.Seat.player!.SetMoney(100, false);
        v.SettleCamera();
        var knight = v.Buy(Quorbel.Tests.Match.TestCatalogue.Knight);
        // Aims 0.6 above the unit's position, converted to screen coordinates, so that the pointer
        // falls on its body and not at its base.
        var at = v.ScreenOf(v.ViewOf(knight)!.transform.position + new Vector3(0f, 0.6f, 0f));
        // A widget over the whole board that asks to keep clicks from it while hovered.
        var canvas = UIBuilder.CreateCanvas("OverTheBoard", MatchScreen.HUD_ORDER);
        var node = HudView.Node("Widget", canvas.transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero).Stretch();
        // Gives the stretched, otherwise empty node something for the pointer to hit; without it
        // the widget could not be hovered.
        node.gameObject.AddComponent<BlankRaycastGraphic>();
        var caption = HudView.Node("Caption", node, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 30)).gameObject;
        HUDWidget widget = captioned ? node.gameObject.AddComponent<HUDShowInfo>() : node.gameObject.AddComponent<HUDWidget>();
        if (widget is HUDShowInfo show) show.infoToShow = caption;
        widget.shouldBlockInput = true;
        // The player's own list has to contain the widget for its blocking to be considered when
        // the board is pressed.
        v.Player.widgets.Add(widget);
        v.Server.Step(2);
        Input.FeedMousePosition(at);
        v.Server.Step(2);
        // The pointer is over the widget either way: the caption shows, or the plain widget is hovered.
        Assert.True(captioned ? caption.activeSelf : widget.IsHovered());
        Input.FeedMouseButton(0, true);
        // The button stays down while waiting. In the plain case the whole 2 s pass without a
        // drag, and that false is the expected result.
        bool picked = v.Server.RunUntil(() => v.Player.GetIsDragging(), 2);
        Input.FeedMouseButton(0, false);
        v.Server.Step(2);
        Assert.Equal(captioned, picked);
    }

    /// <summary>
    /// The ratio selects the offset from the phone place: 2 puts the counter at x - 20 and y - 3,
    /// 16:9 at y + 12, and 2.4 exactly on it. At 4:3 and 1.5 it stays where it was.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 0f, 12f, true)]
    [InlineData(2f, -20f, -3f, true)]
    [InlineData(2.4f, 0f, 0f, true)]
    [InlineData(4f / 3f, 0f, 0f, false)]
    [InlineData(1.5f, 0f, 0f, false)]
    public void TheFrameCounterTakesItsPhonePlaceByTheScreenShape(float ratio, float dx, float dy, bool moves)
    {
        using var hud = new HudRig();
        var counter = hud.Screen.fpsCounter;
        var place = HudView.Node("FpsPlace", hud.Screen.hud.transform, new Vector2(0.5f), new Vector2(-300, 200), new Vector2(10, 10));
        counter.mobileFpsPosition = place;
        // Lets the counter run a frame first, so the position noted next is its settled one and a
        // later change comes from Place.
        hud.Step();
        var before = counter.transform.position;
        counter.Place(ratio);
        var expected = moves ? place.position + new Vector3(dx, dy, 0f) : before;
        Assert.True(Vector3.Distance(expected, counter.transform.position) < 0.01f, $"the counter stands at {counter.transform.position}, not {expected}");
    }

    private static Slider VolumeSlider(HudRig hud) => hud.Find<Slider>(HudPanels.VOLUME_SLIDER);

    /// <summary>
    /// Read from the audio service, so a slider that moves without changing the sound is noticed.
    /// </summary>
    private static float Playing => TestRoot.Services.Audio!.GetMasterVolume();

    /// <summary>A press on the upright slider at that share of its height.</summary>
    private static void PressSlider(HudRig hud, Slider slider, float share)
    {
        Canvas.ForceUpdateCanvases();
        // Measures the area the handle travels in rather than the whole slider. With yMin 40 and
        // height 100, a share of 0.3 presses at y = 70.
        var area = UIBuilder.Find<RectTransform>(slider.transform, "Handle Slide Area")!.GetScreenRect();
        hud.Click(new Vector2(area.center.X, area.yMin + area.height * share));
    }

    [Fact]
    public void TheSpeakerMutesAndTurnsTheVolumeFullyUpAndTheSliderSetsIt()
    {
        using var hud = new HudRig();
        hud.Step(2);
        var slider = VolumeSlider(hud);
        var speaker = hud.Find<Button>(HudPanels.VOLUME_BUTTON);
        var icon = UIBuilder.Find<Image>(speaker.transform, "Icon")!;
        PressSlider(hud, slider, 0.5f);
        // A range, because the press only lands near the requested share; the exact checks below
        // compare against the slider's actual value.
        Assert.InRange(slider.value, 0.45f, 0.55f);
        Assert.Equal(slider.value, Playing, 3);
        // The fallback of -1 lies outside the slider's values, so a setting that was never saved
        // fails the check.
        Assert.Equal(slider.value, TestRoot.Services.Storage!.GetFloat(Env.MASTER_VOLUME_KEY, -1f), 3);
        Assert.Same(UILook.Icon(IconKind.Speaker), icon.sprite);

        hud.Click(speaker);
        Assert.Equal(0f, Playing);
        Assert.Equal(0f, slider.value, 3);
        Assert.Same(UILook.Icon(IconKind.SpeakerMuted), icon.sprite);
        // The stored value is judged through IsAudible, the settings' own test for silence, rather
        // than compared with zero.
        Assert.False(SettingsPreferences.IsAudible(TestRoot.Services.Storage!.GetFloat(Env.MASTER_VOLUME_KEY, -1f)));

        hud.Click(speaker);
        // Unmuting goes to full volume and does not return to the earlier level of about 0.5.
        Assert.Equal(1f, Playing, 4);
        Assert.Equal(1f, slider.value);
        Assert.Same(UILook.Icon(IconKind.Speaker), icon.sprite);
    }

    [Fact]
    public void TheSettingsSliderAndTheMatchSliderFollowEachOther()
    {
        using var hud = new HudRig();
        var settings = SettingsPanelBuilder.Build(20, true, hud.Screen.services);
        hud.Step(5);
        var hudSlider = VolumeSlider(hud);
        // Set while the settings panel is not yet shown, so the panel has to pick up the current
        // volume when it opens.
        PressSlider(hud, hudSlider, 0.3f);
        settings.ShowPanel();
        hud.Step(20);
        var settingsSlider = UIBuilder.Find<Slider>(settings.transform, SettingsManager.MASTER_VOLUME_SLIDER)!;
        Assert.Equal(hudSlider.value, settingsSlider.value, 3);

        // The panel has just appeared, so its layout must be brought up to date before the track
        // is measured.
        Canvas.ForceUpdateCanvases();
        var track = settingsSlider.rectTransform.GetScreenRect();
        hud.Click(new Vector2(track.x + track.width * 0.8f, track.center.Y));
        // This slider is horizontal and is measured by its whole rectangle, not the handle's
        // travel, so a press at 0.8 may give a slightly different value.
        Assert.InRange(settingsSlider.value, 0.7f, 0.9f);
        // Checks the opposite direction: the match slider follows a change made in the settings.
        Assert.Equal(settingsSlider.value, hudSlider.value, 3);
        Assert.Equal(settingsSlider.value, Playing, 3);
    }
}
