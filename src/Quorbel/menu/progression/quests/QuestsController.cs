/*
 * Draws quest cards with a countdown to the next quests, and a separate badge that follows its own
 * event. Both lists pool their cards, card i showing quest i, so a redraw switches them off and
 * turns back on those it needs. The daily list pulls its data: Start subscribes to the live event
 * and runs the cached response through the same handler, which stores, draws and sets the timer.
 * The season list is handed its quests, through Initialize first and UpdateQuests later. The base
 * class ticks the timer in Update and calls TimesUp when it runs out.
 */
using System.Globalization;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.Progression;

/// <summary>Nothing raises it: the quest badge keeps its look unless it comes.</summary>
public class OnPlayerQuestsToClaimAvailable : GameEvent
{
    public bool available;
    public int count;
}

/// <summary>
/// A list of quest cards with a refresh countdown. The backend counts and completes the quests
/// while the player plays; the list only shows them.
/// </summary>
public abstract class QuestsController : Behaviour
{
    public const string REFRESHES_IN_FORMAT = "REFRESHES IN <color=#FFCD05>{0}</color>";

    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public Text? refreshesIn;
    /// <summary>
    /// Seconds left. At zero or below Update does nothing, so a countdown starts by setting this
    /// above zero.
    /// </summary>
    public float timer;

    /// <summary>Makes one card under the given container: the card template.</summary>
    public Func<Transform, QuestEntry>? questEntryPrefab;
    public RectTransform? questEntriesParentContainer;
    public UIWidget? questsWidget;
    public GameObject? m_Section;
    public readonly List<QuestEntry> questsEntryList = new();
    /// <summary>
    /// Null until the first list arrives, and SetTimer then leaves the countdown alone; an empty
    /// list zeroes it instead.
    /// </summary>
    public List<ApiQuest>? questsDataList;
    protected bool hasInitialized;
    /// <summary>
    /// Local time at which the countdown ends, kept so OnEnable can work out the timer afresh. It
    /// counts only once timeSet is true.
    /// </summary>
    public DateTime dateTimeToRefresh = DateTime.Now;
    public bool timeSet;

    protected abstract void TimesUp();

    protected abstract void SetTimer();

    protected abstract void UpdateQuestsEntries();

    protected virtual QuestEntry? InstantiteQuestEntry()
    {
        // Callers stop drawing on null, since without a template or a container the later cards
        // cannot be made either.
        if (questEntryPrefab == null || questEntriesParentContainer == null) return null;
        var entry = questEntryPrefab(questEntriesParentContainer);
        // The count is read before the card is added, so the name carries the card's own index:
        // the first is QuestEntry0.
        entry.gameObject.name = "QuestEntry" + questsEntryList.Count.ToString(CultureInfo.InvariantCulture);
        questsEntryList.Add(entry);
        return entry;
    }

    public virtual void ClaimQuest(QuestEntry entry) { }

    public void Show() => RenderEntries();

    public bool HasInitialized() => hasInitialized;

    protected void TurnOffAllEntries()
    {
        foreach (var entry in questsEntryList) entry.gameObject.SetActive(false);
    }

    protected void RenderEntries()
    {
        foreach (var entry in questsEntryList) entry.Render();
    }

    protected void CheckSection()
    {
        if (m_Section != null) m_Section.SetActive(questsEntryList.Count > 0);
    }

    protected bool WidgetVisible => questsWidget != null && questsWidget.IsVisible();

    protected override void Update()
    {
        // Leaving early on a finished timer makes TimesUp run once per countdown, in the frame
        // that reaches zero.
        if (timer <= 0f) return;
        timer -= Engine.Time.deltaTime;
        if (timer <= 0f) TimesUp();
        WriteCountdown(timer);
    }

    protected void WriteCountdown(float seconds)
    {
        if (refreshesIn == null) return;
        // Negative seconds become 0 before the cast, as a uint cannot hold them. The cast drops
        // the fraction, so 59.9 counts as 59.
        uint whole = seconds <= 0f ? 0u : (uint)seconds;
        refreshesIn.text = string.Format(CultureInfo.InvariantCulture, REFRESHES_IN_FORMAT, TimeManager.ParseSecondsToTimeWithDayFormated(whole, true));
    }

    protected override void OnEnable()
    {
        // Measures again from the stored moment, so time spent disabled is taken off the
        // countdown.
        if (timeSet) timer = (float)Math.Floor((dateTimeToRefresh - DateTime.Now).TotalSeconds);
    }

    /// <summary>Whole seconds from now to a backend date; null when the date cannot be read.</summary>
    protected static double? SecondsUntil(ApiDate? date)
    {
        if (date == null) return null;
        try
        {
            // A past date gives a negative number, not null, so the caller has to filter it.
            // Rounding down turns 90.7 into 90 and -0.5 into -1.
            return Math.Floor((TimeManager.ParseDateTime(date.date) - DateTime.Now).TotalSeconds);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}

/// <summary>The logged-in player's daily quests, with a countdown to the next ones. At least two slots show.</summary>
public class DailyQuestsController : QuestsController
{
    public const int NUMBER_OF_ENTRIES = 2;

    private bool subscribed;

    protected override void Start()
    {
        if (hasInitialized) return;
        hasInitialized = true;
        if (services.Events is { } bus)
        {
            // Remembered so that OnDestroy removes the listener only if Start added it.
            subscribed = true;
            bus.AddListener<LiveDailyQuestsUpdatedEvent>(OnUpdateQuest);
        }
        // Draws what the cache already holds instead of waiting for the next event. With no cache
        // the response is null, which gives an empty list.
        OnUpdateQuest(new LiveDailyQuestsUpdatedEvent { response = DailyQuests?.availableQuests });
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<LiveDailyQuestsUpdatedEvent>(OnUpdateQuest);
    }

    public void OnUpdateQuest(LiveDailyQuestsUpdatedEvent e)
    {
        questsDataList = e.response?.quests is { } quests ? quests.Where(q => q != null).Cast<ApiQuest>().ToList() : new List<ApiQuest>();
        UpdateQuestsEntries();
        SetTimer();
    }

    protected override void UpdateQuestsEntries()
    {
        TurnOffAllEntries();
        var data = questsDataList ?? new();
        // One quest still gives two slots, the second drawn without data; three quests give three.
        int slots = Math.Max(data.Count, NUMBER_OF_ENTRIES);
        for (int i = 0; i < slots; i++)
        {
            // A card is made only when the pool has none at this index; otherwise the old one is
            // filled again.
            if (questsEntryList.Count <= i && InstantiteQuestEntry() == null) break;
            var card = questsEntryList[i];
            card.gameObject.SetActive(true);
            card.Init();
            card.SetScaleOnEnable((i + 1) * 0.05f);
            // Null marks an empty slot, and also a quest that is not an ApiTimedQuest.
            card.SetCardData(i < data.Count ? data[i] as ApiTimedQuest : null);
        }
        CheckSection();
        if (WidgetVisible) Show();
    }

    protected override void SetTimer()
    {
        if (questsDataList == null) return;
        if (questsDataList.Count == 0)
        {
            timer = 0f;
            WriteCountdown(0f);
            return;
        }
        // The first quest's end stands for the whole list. If it is missing or unreadable, the
        // countdown already running stays as it was.
        if (questsDataList[0] is not ApiTimedQuest first || first.ends == null) return;
        DateTime ends;
        try
        {
            ends = TimeManager.ParseDateTime(first.ends.date);
        }
        catch (FormatException)
        {
            return;
        }
        dateTimeToRefresh = ends;
        timer = (float)Math.Floor((ends - DateTime.Now).TotalSeconds);
        timeSet = true;
    }

    /// <summary>
    /// Only asks for new quests; the timer starts again when OnUpdateQuest handles a list with a
    /// readable, future end.
    /// </summary>
    protected override void TimesUp() => DailyQuests?.UpdateAvailableQuests();

    /// <summary>The live channel's cache of the quests, or the REST one of a client without the channel.</summary>
    private IDailyQuests? DailyQuests => services.Rewards?.dailyQuests ?? services.Live;
}

/// <summary>The season pass's challenges, free pass first: its countdown runs to the next week's challenges.</summary>
public class SeasonQuestsController : QuestsController
{
    public void Initialize(List<ApiBattlePassQuest> quests)
    {
        // The first list wins; later ones go through UpdateQuests, which reuses the cards made
        // here.
        if (hasInitialized) return;
        questsDataList = quests.Cast<ApiQuest>().ToList();
        for (int i = 0; i < quests.Count; i++)
        {
            var card = InstantiteQuestEntry();
            if (card == null) break;
            card.gameObject.SetActive(true);
            card.Init();
            card.SetScaleOnEnable((i + 1) * 0.05f);
            card.SetCardData(quests[i]);
        }
        CheckSection();
        if (WidgetVisible) Show();
        SetTimer();
        hasInitialized = true;
    }

    public void UpdateQuests(List<ApiBattlePassQuest> quests)
    {
        // Redraws the cards only. The countdown set by Initialize keeps running.
        questsDataList = quests.Cast<ApiQuest>().ToList();
        UpdateQuestsEntries();
    }

    public void ResetQuests()
    {
        foreach (var entry in questsEntryList) entry.ResetCard();
    }

    protected override void UpdateQuestsEntries()
    {
        TurnOffAllEntries();
        var data = questsDataList ?? new();
        for (int i = 0; i < data.Count; i++)
        {
            if (questsEntryList.Count <= i)
            {
                var made = InstantiteQuestEntry();
                if (made == null) break;
                // A card is set up once, when it is made; cards from earlier draws only get new
                // data below.
                made.Init();
                made.SetScaleOnEnable((i + 1) * 0.05f);
            }
            var card = questsEntryList[i];
            card.gameObject.SetActive(true);
            card.SetCardData(data[i] as ApiBattlePassQuest);
        }
        CheckSection();
        if (WidgetVisible) Show();
    }

    protected override void SetTimer()
    {
        if (questsDataList == null) return;
        if (questsDataList.Count == 0)
        {
            timer = 0f;
            HideLine();
            return;
        }
        refreshesIn?.gameObject.SetActive(true);
        // Picks the nearest date that has not passed: with -100, 500 and 90000 seconds the timer
        // gets 500. Unreadable dates are skipped, and null remains when no date is left.
        double? next = null;
        foreach (var quest in questsDataList.OfType<ApiBattlePassQuest>())
            if (SecondsUntil(quest.available_at) is { } s && s >= 0 && (next == null || s < next)) next = s;
        timer = (float)(next ?? 0);
        // The line was switched on above, so it is hidden again when no later date was found.
        if (timer <= 0f) refreshesIn?.gameObject.SetActive(false);
        WriteCountdown(timer);
        dateTimeToRefresh = DateTime.Now.AddSeconds(timer);
        timeSet = true;
    }

    private void HideLine()
    {
        if (refreshesIn == null) return;
        refreshesIn.text = "";
        refreshesIn.gameObject.SetActive(false);
    }

    protected override void TimesUp()
    {
        // Clears the small negative rest that the last frame's subtraction can leave.
        timer = 0f;
        HideLine();
    }
}

/// <summary>The quest badge: shown exactly when its event says quests wait.</summary>
public class QuestsNotifications : Behaviour
{
    /// <summary>The client's services, set by the host that makes this.</summary>
    public ClientServices services = null!;

    public GameObject? badge;
    public Text? count;
    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is not { } bus) return;
        subscribed = true;
        bus.AddListener<OnPlayerQuestsToClaimAvailable>(OnQuests);
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<OnPlayerQuestsToClaimAvailable>(OnQuests);
    }

    private void OnQuests(OnPlayerQuestsToClaimAvailable e)
    {
        badge?.SetActive(e.available);
        if (count != null) count.text = e.count.ToString(CultureInfo.InvariantCulture);
    }
}
