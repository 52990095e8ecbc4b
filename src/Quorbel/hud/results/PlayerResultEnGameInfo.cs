/*
 * Runs the local player's result panel from the moment the match ends for them until they leave.
 * Start finds the widgets by name and hides the panel; SetInfo then copies the place and figures
 * out of the player, and Render writes them into the widgets. ShowAnimation expects those fields
 * and rows to be filled already, because it builds one timed sequence from them that SkipAnimation
 * can jump through. OnPlayerGameEnded and OnDovrin do the filling for a match, while
 * SetInfoForTutorial, SetPlayerUnitsOnTutorail and AddBonusForTutorial do it for the tutorial.
 * ShowPanel brings up the background and raises ShowMatchResultEvent, which makes
 * PlayerResultMatchInfo finish and switch itself off.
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
/// The local player's own result: place, damage, gold and time counting up, the last line-up
/// and the synergies that were active, in an entrance the player can skip step by step.
/// </summary>
public class PlayerResultEnGameInfo : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    /// <summary>
    /// Start looks widgets up by these names, and FitToContent compares child names with four of
    /// them, so a renamed object has to be renamed here too.
    /// </summary>
    public const string ROOT = "OwnResult", CONTAINER = "OwnResultContainer", END_BG = "EndGameScreenBG",
        POSITION_NUMBER = "OwnPositionNumber", BANNER = "OwnPositionBanner", PLACE_TEXT = "OwnPositionText", AVATAR = "Avatar",
        NAME = "OwnPlayerName", SUMMARY = "MatchSummary", UNITS = "LineUp", UNITS_TITLE = "LineUpTitle",
        SYNERGIES = "Synergies", SYNERGIES_TITLE = "SynergiesTitle", CONTINUE = "OwnResultContinue", SKIP = "OwnResultSkip",
        DAMAGE_VALUE = "DamageValueText", ENERGY_VALUE = "EnergyValueText", TIME_VALUE = "TimeValueText";

    /// <summary>The moments the skip control jumps between.</summary>
    public static readonly float[] Milestones = { 0.2f, 0.4f, 0.5f, 0.7f, 0.8f, 1.3f, 1.8f, 2.2f, 3.6f };
    /// <summary>
    /// Has to equal the final entry of Milestones: SkipAnimation completes the sequence beyond this
    /// time and searches the array before it. The synergy part of the entrance is also timed from
    /// it.
    /// </summary>
    public const float LAST_MILESTONE = 3.6f;

    public GameObject? containerGO, endgameScreenBG, bonusesContainerGO;
    public CanvasGroup? panelCanvasGroup;
    public Text? positionNumberText, positionStringText, playerNameText, matchSummaryTxt, unitsLayoutTitle, synergiesLayoutTitle;
    public Text? damageValueText, energyValueText, timeValueText;
    public Image? positionBannerImage, avatarIcon;
    public Button? continueBtn;
    public Image? continueImage;
    public Text? continueBtnTxt;
    public GridLayoutGroup? bonusesLayout;
    public float synergiesYPosition = -40f;
    /// <summary>
    /// One entry per line-up slot in each of these four lists, sharing an index;
    /// GetUnitsLineUpiInfo fills them together.
    /// </summary>
    public readonly List<GameObject> unitsGO = new();
    public readonly List<Image?> unitsIcons = new(), unitsLevel = new(), unitsRarity = new();
    /// <summary>
    /// Shares its index with hudBonusEntries: the group fades a synergy cell while the entry at the
    /// same index slides inside it. Add to and clear both together.
    /// </summary>
    public readonly List<CanvasGroup> bonusesCanvasGroups = new();
    public readonly List<HUDBonusEntry> hudBonusEntries = new();

    public int position;
    public string playerName = "", profilePicture = "";
    public string? avatarFigure;
    public ChessPlayer? player;
    public float damageValue, energyValue, timeValue;
    public ChessUnit[]? units;
    public DataBonus[]? bonuses;
    public Sequence? allAnimationSequence;
    /// <summary>
    /// Label updates since a counting tick was last played. The three figures share it, so their
    /// ticks are thinned out together.
    /// </summary>
    private int tickThrottle;
    /// <summary>
    /// Indexed like TickSound: 0 damage, 1 gold, 2 time.
    /// </summary>
    private readonly AudioManagerSource?[] tickSources = new AudioManagerSource?[3];
    /// <summary>
    /// Set once Start has added its listeners, so OnDestroy skips the removal on a server or where
    /// there was no event bus.
    /// </summary>
    private bool subscribed;

    /// <summary>The place of the local elimination as soon as it is known, before the delayed fill.</summary>
    public int knownEliminationRank;

    protected override void Start()
    {
        // A server draws no result, so it neither looks up widgets nor listens to events.
        if (services.HudRunner.IsServer) return;
        var t = transform;
        containerGO = UIBuilder.FindObject(t, CONTAINER);
        // A background assigned beforehand is kept; the lookup by name runs only when the field is
        // null.
        endgameScreenBG ??= UIBuilder.FindObject(t, END_BG);
        panelCanvasGroup = containerGO?.GetComponent<CanvasGroup>();
        positionNumberText = UIBuilder.Find<Text>(t, POSITION_NUMBER);
        positionStringText = UIBuilder.Find<Text>(t, PLACE_TEXT);
        positionBannerImage = UIBuilder.Find<Image>(t, BANNER);
        avatarIcon = UIBuilder.Find<Image>(t, AVATAR);
        playerNameText = UIBuilder.Find<Text>(t, NAME);
        matchSummaryTxt = UIBuilder.Find<Text>(t, SUMMARY);
        unitsLayoutTitle = UIBuilder.Find<Text>(t, UNITS_TITLE);
        synergiesLayoutTitle = UIBuilder.Find<Text>(t, SYNERGIES_TITLE);
        damageValueText = UIBuilder.Find<Text>(t, DAMAGE_VALUE);
        energyValueText = UIBuilder.Find<Text>(t, ENERGY_VALUE);
        timeValueText = UIBuilder.Find<Text>(t, TIME_VALUE);
        bonusesContainerGO = UIBuilder.FindObject(t, SYNERGIES);
        bonusesLayout = bonusesContainerGO?.GetComponent<GridLayoutGroup>();
        continueBtn = UIBuilder.Find<Button>(t, CONTINUE);
        continueImage = continueBtn?.GetComponent<Image>();
        continueBtnTxt = continueBtn != null ? UIBuilder.Find<Text>(continueBtn.transform, "Text") : null;
        // Stays locked until the last callback of the entrance unlocks it.
        if (continueBtn != null) continueBtn.interactable = false;
        GetUnitsLineUpiInfo();
        endgameScreenBG?.SetActive(false);
        // The container is shrunk and faded over 0.4 s and switched off when that ends, so it is
        // still active for a moment after Start.
        HidePanel();
        var bus = services.Events;
        if (bus == null) return;
        subscribed = true;
        bus.AddListener<DisconnectFromGameEvent>(ShowDovrinBG);
        bus.AddListener<PlayerEliminatedEvent>(NoteElimination);
    }

    protected override void OnDestroy()
    {
        // The sequence's callbacks write to this panel's widgets, so it is stopped before they go
        // away.
        allAnimationSequence?.Kill();
        if (!subscribed) return;
        services.Events?.RemoveListener<DisconnectFromGameEvent>(ShowDovrinBG);
        services.Events?.RemoveListener<PlayerEliminatedEvent>(NoteElimination);
    }

    /// <summary>
    /// Rebuilds the slot lists from the children of the line-up object, in child order. A slot
    /// without one of its images still gets a null entry, which keeps the indices aligned. With no
    /// line-up object the lists stay empty and the unit loops do nothing.
    /// </summary>
    public void GetUnitsLineUpiInfo()
    {
        unitsGO.Clear();
        unitsIcons.Clear();
        unitsLevel.Clear();
        unitsRarity.Clear();
        var lineUp = UIBuilder.FindObject(transform, UNITS);
        if (lineUp == null) return;
        for (int i = 0; i < lineUp.transform.childCount; i++)
        {
            var slot = lineUp.transform.GetChild(i);
            unitsGO.Add(slot.gameObject);
            unitsIcons.Add(UIBuilder.Find<Image>(slot, "Icon"));
            unitsLevel.Add(UIBuilder.Find<Image>(slot, "Level"));
            unitsRarity.Add(UIBuilder.Find<Image>(slot, "Border"));
        }
    }

    /// <summary>
    /// Remembers the local player's rank as soon as the elimination is announced. OnDovrin falls
    /// back on it when the match ends before OnPlayerGameEnded has filled the panel.
    /// </summary>
    private void NoteElimination(PlayerEliminatedEvent e)
    {
        var runner = services.HudRunner.Current;
        if (runner != null && e.playerEliminated != null && e.playerEliminated.playerIndex == runner.GetPlayerIndex())
            knownEliminationRank = e.rank;
    }

    public void OnPlayerGameEnded(PlayerEliminatedEvent e)
    {
        // Eliminations of other players are ignored; without a runner there is no local index to
        // compare with.
        var runner = services.HudRunner.Current;
        if (runner == null || e.playerEliminated == null || e.playerEliminated.playerIndex != runner.GetPlayerIndex()) return;
        SetInfo(e.rank);
        Render();
    }

    /// <summary>
    /// Fills the panel at the end of the match. A local win gives place 1; otherwise a remembered
    /// elimination rank is used, but only while position is still 0, so a fill that has already
    /// happened is not repeated. A negative local index does not count as a win, even if
    /// wonPlayerIndex holds the same number.
    /// </summary>
    public void OnDovrin(GameEndEvent e)
    {
        var runner = services.HudRunner.Current;
        if (runner != null && runner.GetPlayerIndex() >= 0 && e.wonPlayerIndex == runner.GetPlayerIndex())
        {
            SetInfo(1);
            Render();
        }
        else if (position == 0 && knownEliminationRank > 0)
        {
            // Eliminated so shortly before the end that the delayed fill has not run yet.
            SetInfo(knownEliminationRank);
            Render();
        }
        // Third place and lower go straight to the result here; places 1 and 2, and an unknown
        // place of 0, do not. PlayerResultMatchInfo uses the same limit of 3 when it sets
        // wasShowed.
        if (position >= 3) ShowPanel();
    }

    /// <summary>
    /// Copies the figures at the moment of the call, so later changes to the player's totals need
    /// another SetInfo and Render. Without a local player the place is still set, but the other
    /// fields keep their earlier values. Afterwards an empty units or bonuses array means there was
    /// nothing to list, while null means not filled; RenderUnits, RenderSynergies, ShowAnimation
    /// and FitToContent treat the two differently.
    /// </summary>
    public void SetInfo(int place)
    {
        position = place;
        player = services.HudRunner.LocalPlayer;
        if (player == null) return;
        profilePicture = player.playerInfo?.profilePicture ?? "";
        avatarFigure = player.playerInfo?.avatar;
        playerName = player.playerInfo?.GetName() ?? "";
        damageValue = player.totalDamageMade;
        energyValue = player.totalMoneyGained;
        timeValue = player.timePlayed;
        units = ResultLook.LineUp(player);
        bonuses = player.GetAllBonuses().ToArray();
    }

    public void Render()
    {
        if (positionNumberText != null)
        {
            // An unset place of 0 is written as first; PlaceColor clamps in the same way, so
            // number and colour agree.
            positionNumberText.text = string.Format("{0}!", Env.FormatOrdinalSuffix(Math.Max(1, position)));
            positionNumberText.color = ResultLook.PlaceColor(position);
        }
        if (positionStringText != null) positionStringText.text = GetPositionText(position);
        if (positionBannerImage != null) positionBannerImage.color = ResultLook.BannerColor(position);
        // When no picture is found, the sprite already on the icon stays.
        if (avatarIcon != null) avatarIcon.sprite = ResultLook.ProfileSprite(profilePicture, playerName, avatarFigure) ?? avatarIcon.sprite;
        if (playerNameText != null) playerNameText.text = ResultLook.CutName(playerName);
        // The cast drops the fraction, so 1234.9 reads 1234. CountStep truncates its target the
        // same way and therefore stops on this number.
        if (damageValueText != null) damageValueText.text = ((int)damageValue).ToString();
        if (energyValueText != null) energyValueText.text = ((int)energyValue).ToString();
        if (timeValueText != null) timeValueText.text = ParseSecondsToTime(timeValue);
        RenderUnits();
        RenderSynergies();
    }

    /// <summary>
    /// Second place already reads as a defeat.
    /// </summary>
    public static string GetPositionText(int place) => place == 1 ? ResultTexts.VICTORY : ResultTexts.DEFEAT;

    // ---- the tutorial's fill: its own figures, units and synergies, no match player behind them

    /// <summary>First place with the tutorial's name, picture, damage, gold and time; no line-up and no synergy rows.</summary>
    public void SetInfoForTutorial(string playerName, string profilePicture, int totalDamage, int totalEnergy, float time)
    {
        position = 1;
        this.playerName = playerName;
        this.profilePicture = profilePicture;
        avatarFigure = null;
        damageValue = totalDamage;
        energyValue = totalEnergy;
        timeValue = time;
        // Null rather than empty: Render then leaves the slots and rows alone, and FitToContent
        // keeps room for both blocks, so the other two tutorial methods can fill them.
        units = null;
        bonuses = null;
        Render();
    }

    /// <summary>The tutorial's board units by their data, slot by slot; outside the tutorial it does nothing.</summary>
    public void SetPlayerUnitsOnTutorail(IReadOnlyList<DataUnit?> unitsData)
    {
        if (!OfflineTutorialMatch.IsRunning) return;
        for (int i = 0; i < unitsGO.Count; i++)
        {
            // Slots past the end of the data are hidden, and data past the last slot is not shown.
            unitsGO[i].SetActive(i < unitsData.Count);
            if (i < unitsData.Count) ResultLook.FillUnitSlot(unitsIcons[i], unitsLevel[i], unitsRarity[i], unitsData[i], services);
        }
        // Looks at the rows present now, so add the tutorial's synergies before this call or their
        // title fades out.
        if (hudBonusEntries.Count == 0 && synergiesLayoutTitle != null) synergiesLayoutTitle.TweenFade(0f, 0.2f);
    }

    /// <summary>One synergy row with the given unit count, held and with no next tier.</summary>
    public void AddBonusForTutorial(DataBonus bonusData, int unitsCount)
    {
        // Adds to the existing rows, where RenderSynergies replaces them. The entrance takes its
        // row count from the lists, so these rows are animated although bonuses is null.
        if (bonusesContainerGO == null) return;
        var cell = UIBuilder.CreateObject("SynergyCell", bonusesContainerGO.transform);
        cell.transform.localScale = Vector3.One;
        bonusesCanvasGroups.Add(cell.AddComponent<CanvasGroup>());
        var row = HUDBonusEntry.Build(cell.transform, services);
        var rt = (RectTransform)row.transform;
        if (bonusesLayout != null) rt.sizeDelta = bonusesLayout.cellSize;
        row.unitsCount = unitsCount;
        row.hasBonus = true;
        row.Init();
        row.SetInteractable(false);
        row.SetDataBonus(bonusData, null);
        row.Render();
        // Centres the row in its cell, so an anchored Y of 0 is its resting place and the point
        // the entrance slides it to.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.anchoredPosition = Vector2.Zero;
        hudBonusEntries.Add(row);
    }

    public static string ParseSecondsToTime(float seconds) => ResultTexts.ParseSecondsToTime(seconds);

    public void RenderUnits()
    {
        // Null leaves the slots as they are; an empty array hides them all.
        if (units == null) return;
        for (int i = 0; i < unitsGO.Count; i++)
        {
            // Each slot is cleared before it is filled, so a shorter second line-up leaves nothing
            // behind: with 8 slots and 3 units, slots 0 to 2 are shown and 3 to 7 stay hidden.
            unitsGO[i].SetActive(false);
            if (i >= units.Length) continue;
            unitsGO[i].SetActive(true);
            ResultLook.FillUnitSlot(unitsIcons[i], unitsLevel[i], unitsRarity[i], units[i].unitData, services);
        }
    }

    public void RenderSynergies()
    {
        if (bonuses == null || bonusesContainerGO == null) return;
        // A second fill (the delayed one after an early one) replaces the rows.
        foreach (var g in bonusesCanvasGroups) if (g) Destroy(g.gameObject);
        // Both lists are emptied together because ShowAnimationPanelInfo pairs them by index and
        // must not reach destroyed rows.
        bonusesCanvasGroups.Clear();
        hudBonusEntries.Clear();
        // An earlier entrance switches the grid off at LAST_MILESTONE; it has to be on again to
        // arrange the new cells.
        if (bonusesLayout != null) bonusesLayout.enabled = true;
        var data = services.Data;
        foreach (var tier in bonuses)
        {
            // The grid places the cell and the row sits inside it, so the row can slide without
            // working against the layout.
            var cell = UIBuilder.CreateObject("SynergyCell", bonusesContainerGO.transform);
            cell.transform.localScale = Vector3.One;
            var group = cell.AddComponent<CanvasGroup>();
            bonusesCanvasGroups.Add(group);
            var row = HUDBonusEntry.Build(cell.transform, services);
            var rt = (RectTransform)row.transform;
            if (bonusesLayout != null) rt.sizeDelta = bonusesLayout.cellSize;
            var entry = player?.GetRacePlayerBonusData(tier);
            row.unitsCount = entry?.unitsCount ?? 0;
            // Held means the player's current bonus has an id above 0. Without an entry for this
            // tier the row shows 0 units and is not held.
            row.hasBonus = entry?.currentBonus is { id: > 0 };
            row.Init();
            row.SetInteractable(false);
            row.SetDataBonus(tier, data?.GetNextBonus(tier));
            row.Render();
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
            rt.anchoredPosition = Vector2.Zero;
            hudBonusEntries.Add(row);
        }
    }

    /// <summary>
    /// Prepares the screen for the result but does not open the container; ShowAnimation does that.
    /// The event it raises makes PlayerResultMatchInfo complete its animation and switch its object
    /// off.
    /// </summary>
    public void ShowPanel()
    {
        endgameScreenBG?.SetActive(true);
        services.Audio?.SetInGameEffectsVolume(0.0001f);
        services.Events?.Trigger(new ShowMatchResultEvent());
    }

    public void ShowDovrinBG(DisconnectFromGameEvent e) => ShowPanel();

    /// <summary>
    /// Still true during the 0.4 s in which HidePanel shrinks the container.
    /// </summary>
    public bool IsShowing => containerGO != null && containerGO.activeSelf;

    public void ShowAnimation()
    {
        if (containerGO == null) return;
        containerGO.SetActive(true);
        // Only a filled but empty line-up hides its title; null, as in the tutorial, leaves it.
        // The synergies title follows the same rule.
        if (units is { Length: 0 } && unitsLayoutTitle != null) unitsLayoutTitle.TweenFade(0f, 0.2f);
        if (bonuses is { Length: 0 } && synergiesLayoutTitle != null) synergiesLayoutTitle.TweenFade(0f, 0.2f);
        // Sizes the panel from units and bonuses, so both must be set before the entrance starts.
        FitToContent();
        panelCanvasGroup?.TweenFade(1f, 0.2f).From(0f);
        containerGO.transform.TweenScale(1f, 0.2f).From(new Vector3(0.8f));
        ShowAnimationPanelInfo();
    }

    /// <summary>
    /// The panel ends below the last block it has something to show in: without a line-up or
    /// synergies their empty space goes, and the continue button follows the panel's edge.
    /// </summary>
    public void FitToContent()
    {
        if (containerGO?.transform is not RectTransform panel) return;
        float bottom = 0f;
        for (int i = 0; i < panel.childCount; i++)
        {
            // Only active blocks anchored to the panel's top edge are measured. Anything anchored
            // lower moves with the height being worked out here.
            if (panel.GetChild(i) is not RectTransform block || !block.gameObject.activeSelf || block.anchorMin.Y < 1f) continue;
            string name = block.name;
            if ((name == UNITS || name == UNITS_TITLE) && units is { Length: 0 }) continue;
            if ((name == SYNERGIES || name == SYNERGIES_TITLE) && bonuses is { Length: 0 }) continue;
            // Distance from the panel's top to the block's lower edge. With Y at -300, height 100
            // and pivot 0.5 it is 300 + 50 = 350, and CONTENT_MARGIN makes the panel 400 high.
            bottom = Math.Max(bottom, -block.anchoredPosition.Y + block.sizeDelta.Y * block.pivot.Y);
        }
        // If no block was measured, the panel keeps its height.
        if (bottom > 0f) panel.sizeDelta = new Vector2(panel.sizeDelta.X, bottom + CONTENT_MARGIN);
    }

    public const float CONTENT_MARGIN = 50f;

    /// <summary>
    /// Builds the entrance as one sequence with absolute start times. Most parts start on a value
    /// in Milestones, so move the two together or a skip lands in the middle of a part.
    /// </summary>
    public void ShowAnimationPanelInfo()
    {
        // A sequence still running would drive the same widgets as the new one.
        allAnimationSequence?.Kill();
        if (continueBtn != null) continueBtn.interactable = false;
        tickThrottle = Env.maxAudioTicksCount;
        var s = Tweens.Sequence();
        s.InsertCallback(0f, () =>
        {
            var audio = services.Audio;
            audio?.Play(Env.SFX_PLAYER_MATCH_RESULTS_SHOW_PANEL, AudioType.MenuEffect);
            // Starts each tick sound once and keeps its source, which CountStep checks before it
            // plays the next tick.
            for (int i = 0; i < 3; i++) tickSources[i] = audio?.Play(TickSound(i), AudioType.MenuEffect);
        });
        Step(s, 0f, avatarIcon, 0.2f);
        Step(s, 0.4f, positionNumberText, 0.2f);
        Step(s, 0.5f, positionBannerImage, 0.6f);
        Step(s, 0.5f, positionStringText, 0.6f);
        Step(s, 0.7f, playerNameText, 0.2f);
        Step(s, 0.7f, matchSummaryTxt, 0.2f);
        // The sound argument is an index into tickSources and TickSound, not the order on screen:
        // gold counts first with 1, then damage with 0, then time with 2.
        CountStep(s, 0.8f, 1.1f, energyValueText, 1, energyValue, v => ((int)v).ToString());
        CountStep(s, 1.3f, 1.6f, damageValueText, 0, damageValue, v => ((int)v).ToString());
        CountStep(s, 1.8f, 2.1f, timeValueText, 2, timeValue, ParseSecondsToTime);
        if (units is { Length: > 0 }) Step(s, 2.2f, unitsLayoutTitle, 0.5f);
        // Units beyond the available slots have no object to animate.
        int shown = Math.Min(units?.Length ?? 0, unitsGO.Count);
        for (int i = 0; i < shown; i++)
        {
            var slot = unitsGO[i].transform;
            float at = 2.7f + 0.1f * i;
            s.Insert(at, slot.TweenScale(1f, 0.1f).From(new Vector3(0.7f)).SetEase(Ease.OutBack));
            s.InsertCallback(at, () => services.Audio?.Play(Env.SFX_PLAYER_MATCH_RESULTS_UNIT_TICK, AudioType.MenuEffect));
        }
        s.InsertCallback(LAST_MILESTONE, () => { if (bonusesLayout != null) bonusesLayout.enabled = false; });
        if (bonuses is { Length: > 0 }) Step(s, LAST_MILESTONE, synergiesLayoutTitle, 0.2f);
        int rows = Math.Min(bonusesCanvasGroups.Count, hudBonusEntries.Count);
        // Start of the continue button's fade when there are no synergy rows: 3.8 s, or the end of
        // the last unit's pop if that is later. With 12 units that is 2.7 + 1.2 = 3.9 s.
        float end = Math.Max(LAST_MILESTONE + 0.2f, 2.7f + 0.1f * shown);
        for (int i = 0; i < rows; i++)
        {
            float at = 3.8f + 0.2f * i;
            var rt = (RectTransform)hudBonusEntries[i].transform;
            // Slides the row up from synergiesYPosition to 0 while its cell fades in. X is read
            // again at each step, so only Y changes.
            s.Insert(at, Tweens.To(() => rt.anchoredPosition.Y, y => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y), 0f, 0.2f)
                .From(synergiesYPosition).SetEase(Ease.OutCubic));
            s.Insert(at, bonusesCanvasGroups[i].TweenFade(1f, 0.2f).From(0f));
            s.InsertCallback(at, () => services.Audio?.Play(Env.SFX_PLAYER_MATCH_RESULTS_SYNERGY_TICK, AudioType.MenuEffect));
            // The last row decides when the button appears: three rows start at 3.8, 4.0 and 4.2
            // s, which gives 4.4 s.
            end = at + 0.2f;
        }
        if (continueImage != null) s.Insert(end, PlayerResultMatchInfo.Fade(continueImage, 0f, 1f, 0.2f));
        if (continueBtnTxt != null) s.Insert(end, PlayerResultMatchInfo.Fade(continueBtnTxt, 0f, 1f, 0.2f));
        // Unlocks the button once its 0.2 s fade has ended.
        s.InsertCallback(end + 0.2f, () => { if (continueBtn != null) continueBtn.interactable = true; });
        allAnimationSequence = s;
    }

    private static AudioConfig TickSound(int i) => i switch
    {
        0 => Env.SFX_PLAYER_MATCH_RESULTS_DAMAGE_TICK,
        1 => Env.SFX_PLAYER_MATCH_RESULTS_GOLD_TICK,
        _ => Env.SFX_PLAYER_MATCH_RESULTS_TIME_TICK,
    };

    /// <summary>
    /// Adds a fade-in at the given time and skips a missing widget. Fade sets alpha to 0 while the
    /// sequence is being built, so the widget is invisible from then until its turn.
    /// </summary>
    private static void Step(Sequence s, float at, Graphic? g, float seconds)
    {
        if (g != null) s.Insert(at, PlayerResultMatchInfo.Fade(g, 0f, 1f, seconds));
    }

    // A figure's group fades in, then its value counts up over 1 s with throttled ticks.
    private void CountStep(Sequence s, float groupAt, float countAt, Text? label, int sound, float value, Func<float, string> format)
    {
        if (label == null) return;
        var group = label.transform.parent;
        // Fades in the other graphics under the label's parent, inactive ones included. The label
        // is left out because it appears later, at countAt, when the counting starts.
        foreach (var g in group != null ? group.GetComponentsInChildren<Graphic>(true) : Array.Empty<Graphic>())
            if (g != label) Step(s, groupAt, g, 0.2f);
        Step(s, countAt, label, 0.1f);
        int end = (int)value;
        s.Insert(countAt, Tweens.Value(0f, end, 1f, v =>
        {
            // Rounded down so that the text changes on whole numbers; for the time figure this
            // means once per second counted.
            string text = format(MathF.Floor(v));
            if (label.text == text)
            {
                tickThrottle++;
            }
            else
            {
                var source = tickSources[sound];
                // Plays a tick when the text changed and either the earlier source is gone or more
                // than 4 updates have passed. After a tick resets the counter to 0, five updates
                // bring it to 5, so the sixth can sound again if its text changes.
                if (source?.audioSource == null || tickThrottle > 4)
                {
                    tickSources[sound] = services.Audio?.Play(TickSound(sound), AudioType.MenuEffect);
                    tickThrottle = 0;
                }
                else tickThrottle++;
            }
            label.text = text;
        }).From(0f));
    }

    /// <summary>Jumps the entrance to its next milestone; past the last one it completes at once.</summary>
    public void SkipAnimation()
    {
        var s = allAnimationSequence;
        // Nothing to skip before the first entrance or after it has finished.
        if (s == null || !s.IsActive) return;
        float p = s.Elapsed;
        if (p > LAST_MILESTONE)
        {
            s.Complete();
            return;
        }
        foreach (var m in Milestones)
        {
            // Takes the first milestone later than the current time, so the array must stay in
            // ascending order. At 1.0 s the jump goes to 1.3 s.
            if (m <= p) continue;
            s.Goto(m);
            return;
        }
    }

    /// <summary>
    /// Fades and shrinks together, then switches the container off. ShowAnimation undoes all three
    /// when the panel opens again.
    /// </summary>
    public void HidePanel()
    {
        panelCanvasGroup?.TweenFade(0f, 0.4f);
        containerGO?.transform.TweenScale(0f, 0.4f).SetEase(Ease.InOutBack).OnComplete(() => containerGO?.SetActive(false));
    }

    /// <summary>Leaves the match for the main menu through the runner.</summary>
    public void ResetRunner()
    {
        services.HudRunner.Current?.ForceGoToMenu();
    }
}
