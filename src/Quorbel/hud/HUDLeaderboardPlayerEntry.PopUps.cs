/*
 * Tracks a row's run of equal round results and shows one pop-up at a time. Merges and
 * eliminations wait in eventQueue, and ContinueQueue takes the next when nothing is showing.
 * Streak pop-ups skip that queue and are dropped if another is on screen. Both paths go through
 * ShowContent, which raises isShowingEvent, and StartReset, whose timer lowers it and hides the
 * pop-up.
 */
using System.Collections;
using Quorbel.Engine;
using Quorbel.Match;
using Quorbel.Players;
using Quorbel.Presentation;

namespace Quorbel.Hud;

// The row's round result, its streak counting and its pop-up queue.
public partial class HUDLeaderboardPlayerEntry
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public const string WIN_STREAK = "WIN\n<size=20><color=#ffffff>streak</color></size>";
    public const string LOSE_STREAK = "LOSE\n<size=20><color=#ffffff>streak</color></size>";
    public const string WIN_STREAK_BROKEN = "<color=#ffffff>WINSTREAK\n</color><size=21>BROKEN</size>";
    public const string LOSE_STREAK_BROKEN = "<color=#ffffff>LOSESTREAK\n</color><size=21>BROKEN</size>";

    /// <summary>
    /// The type of the last run that reached 3 or 5, recorded even if its pop-up was dropped; None
    /// when there is no such run.
    /// </summary>
    private MoneyUpdateType shownStreakType = MoneyUpdateType.None;

    private void OnEndRound(PlayerEndRoundEvent e)
    {
        // A row takes the result from the event that names its player as the defender.
        if (e.defender != GetPlayerIndex()) return;
        fightObj?.SetActive(false);
        if (resultImage != null)
        {
            // A draw gets the same check mark as a win, though PlayerStreak never announces a run
            // of draws.
            bool won = e.result is MoneyUpdateType.WinRound or MoneyUpdateType.DrawRound;
            resultImage.sprite = UILook.Icon(won ? IconKind.Check : IconKind.Close);
            resultImage.color = won ? UIPalette.Positive : UIPalette.Negative;
            resultImage.gameObject.SetActive(true);
        }
        if (currentStreakType == MoneyUpdateType.None) currentStreakType = e.result;
        // Win, win, lose counts 1, 2, 1. The comparison needs the previous type, so
        // currentStreakType is overwritten only afterwards.
        currentStreak = e.result == currentStreakType ? currentStreak + 1 : 1;
        currentStreakType = e.result;
        PlayerStreak(e.defender, e.result, currentStreak);
    }

    /// <summary>
    /// Streak pop-ups: a run of 3 or 5 equal results shows its streak; the end of a run that
    /// showed one shows it broken. The count is kept whether or not a pop-up can show, so a
    /// dropped pop-up leaves no stale count behind to announce breaks that never happened.
    /// </summary>
    public void PlayerStreak(int playerIndex, MoneyUpdateType streakType, int streakCount)
    {
        if (playerIndex != GetPlayerIndex()) return;
        // After three wins lastStreak is 3. A fourth win passes by with count 4, while a loss
        // arrives with count 1 and ends the run.
        if (streakCount <= lastStreak || streakCount == 1)
        {
            // A new run began: the shown streak, if any, is over.
            var broken = shownStreakType;
            // Evaluated before the fields are cleared below. A run that ended at 2 never set
            // lastStreak, so nothing is announced as broken.
            bool hadStreak = lastStreak >= 3 && broken != MoneyUpdateType.None;
            lastStreak = 0;
            shownStreakType = MoneyUpdateType.None;
            if (hadStreak && !isShowingEvent) ShowBrokenStreak(broken);
            if (streakCount == 1) return;
        }
        if (streakCount != 3 && streakCount != 5) return;
        if (streakType is not (MoneyUpdateType.WinRound or MoneyUpdateType.LoseRound)) return;
        // Recorded before the check for a showing pop-up, so the end of this run is still
        // recognised later.
        lastStreak = streakCount;
        shownStreakType = streakType;
        if (!isShowingEvent) ShowStreak(streakType, streakCount);
    }

    private void ShowContent(GameObject? shown)
    {
        // Holds back the queue and further streak pop-ups until ResetEventBool lowers it.
        isShowingEvent = true;
        popUp?.SetActive(true);
        // The four contents share one pop-up, so showing one switches the others off.
        foreach (var part in new[] { mergeUnit, eliminatedObj, streakObj, streakBroken }) part?.SetActive(part == shown);
    }

    private void ShowStreak(MoneyUpdateType type, int count)
    {
        ShowContent(streakObj);
        bool lose = type == MoneyUpdateType.LoseRound;
        SetPopUpColor(lose ? loseColor : winColor);
        if (streakTxt != null)
        {
            streakTxt.text = lose ? LOSE_STREAK : WIN_STREAK;
            streakTxt.color = lose ? loseColor : winColor;
        }
        if (streakCounTxt != null)
        {
            streakCounTxt.text = count.ToString();
            streakCounTxt.color = lose ? loseColor : winColor;
        }
        StartReset();
    }

    /// <summary>The run that ended: a win run is a broken win streak, a lose run a broken lose streak.</summary>
    private void ShowBrokenStreak(MoneyUpdateType endedRun)
    {
        ShowContent(streakBroken);
        bool winRunEnded = endedRun == MoneyUpdateType.WinRound;
        // Losing a win streak is bad news and takes the lose colour; the end of a lose streak is
        // shown in green.
        SetPopUpColor(winRunEnded ? loseColor : brokenGreenColor);
        if (streakBrokenTxt != null)
        {
            streakBrokenTxt.text = winRunEnded ? WIN_STREAK_BROKEN : LOSE_STREAK_BROKEN;
            streakBrokenTxt.color = winRunEnded ? loseColor : brokenGreenColor;
        }
        StartReset();
    }

    private void SetPopUpColor(Color c)
    {
        if (popUpContainer != null) popUpContainer.color = UIPalette.Darken(c, 0.72f);
    }

    private void OnMergedUnit(OnPlayerMergeUnits e)
    {
        if (e.player is null || !e.player || e.player.playerIndex != GetPlayerIndex()) return;
        // The unit's data is read now, because the queued action may run seconds later, when the
        // unit itself may be gone.
        var data = e.unitMerged != null && e.unitMerged ? e.unitMerged.unitData : null;
        eventQueue.Enqueue(() => OnMergeUnit(0, data));
        ContinueQueue();
    }

    public void OnMergeUnit(int playerIndex, DataUnit? unitData)
    {
        ShowContent(mergeUnit);
        SetPopUpColor(UIPalette.Gold);
        if (unitData != null)
        {
            if (unitIcon != null) unitIcon.sprite = services.Resources?.GetUnitIcon(unitData.internalName) ?? UILook.Icon(IconKind.Units);
            if (unitName != null) unitName.text = unitData.name ?? "";
            // Stages count from 0, so stage 2 lights the Lvl3 stars and stage 1 the Lvl2 stars.
            if (unitData.evolutionStage == 2)
            {
                starsLvl3?.SetActive(true);
                starsLvl2?.SetActive(false);
            }
            else if (unitData.evolutionStage == 1)
            {
                starsLvl2?.SetActive(true);
                starsLvl3?.SetActive(false);
            }
        }
        StartReset();
    }

    private void OnPlayerEliminated(PlayerEliminatedEvent e)
    {
        if (e.playerEliminated == null || e.playerEliminated.playerIndex != GetPlayerIndex()) return;
        eventQueue.Enqueue(PlayerEliminated);
        ContinueQueue();
    }

    public void PlayerEliminated()
    {
        ShowContent(eliminatedObj);
        SetPopUpColor(UIPalette.Negative);
        // The own row keeps its highlight, which marks whose row it is rather than a fight.
        if (!isPlayer) HideHighlights();
        StartReset();
    }

    public void ContinueQueue()
    {
        // An event that can't show yet stays in the queue; a later enqueue or the queue timer
        // tries again.
        if (eventQueue.Count == 0 || isShowingEvent || !gameObject.activeInHierarchy) return;
        if (popUp != null)
        {
            // Switching off and on gives the pop-up a fresh enable even if it was already active.
            popUp.SetActive(false);
            popUp.SetActive(true);
        }
        eventQueue.Dequeue()();
        // Only one queue timer may run. When the timer itself called this method the handle is
        // already null, so it doesn't stop itself.
        if (queueRoutine != null) StopCoroutine(queueRoutine);
        queueRoutine = StartCoroutine(ContinueQueueing());
    }

    public IEnumerator ContinueQueueing()
    {
        // The wait of 2.1 seconds outlasts the 1.5 of the pop-up, leaving about 0.6 seconds
        // between two queued ones.
        yield return new WaitForSeconds(POPUP_QUEUE_TIME);
        queueRoutine = null;
        ContinueQueue();
    }

    private void StartReset()
    {
        if (!gameObject.activeInHierarchy) return;
        // Without this, the timer of an earlier pop-up would hide the new one too soon.
        if (resetRoutine != null) StopCoroutine(resetRoutine);
        resetRoutine = StartCoroutine(ResetEventBool());
    }

    /// <summary>The pop-up's time is up: it goes away and the row may show the next.</summary>
    public IEnumerator ResetEventBool()
    {
        yield return new WaitForSeconds(POPUP_SHOW_TIME);
        isShowingEvent = false;
        popUp?.SetActive(false);
        resetRoutine = null;
    }
}
