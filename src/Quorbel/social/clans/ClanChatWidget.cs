/*
 * Draws the clan chat and handles asking for and donating cards. ClanChatWidget takes a message
 * list through SetClanMessages and, on Render, deals the messages out to two pools of reusable
 * rows, one for text and one for card requests. A request row sends a donation itself; the answer
 * comes back through UpdateAfterDonatedCard, which animates the row and then redraws the chat. The
 * picker, ClanDonationRequestWidget, lists cards in rows of its own, and a click there travels
 * through callbacks up to the chat's OnTriggerCardRequest. OnInit has to run before the picker can
 * report clicks or closing to the chat.
 */
using System.Globalization;
using System.Numerics;
using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.Tweening;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

/// <summary>
/// The clan's chat: text bubbles and card requests, oldest at the top; the message input, and the
/// picker of cards the user may ask the clan for.
/// </summary>
public class ClanChatWidget : Behaviour
{
    public ClientServices services = null!;
    public ScrollRect? clanMessagesScrollRect;
    public RectTransform? entryContainer;
    public InputField? messageInput;
    public GameObject? overlayObject;
    /// <summary>
    /// Rows are kept for reuse and are hidden, not destroyed, when there are fewer messages.
    /// </summary>
    public readonly List<ClanChatRow> entries = new();
    public readonly List<ClanChatCardRequestEntry> requestEntries = new();
    public List<ApiChatMessage>? clanMessages;
    public Action<string>? OnTriggerMessege;
    public Action<int>? OnTriggerCardRequest;
    public ClanDonationRequestWidget? donationWidget;
    public Button? donationBtn;
    /// <summary>
    /// Asked again on each Render, so a change of account shows at the next draw.
    /// </summary>
    public Func<int>? ownUserId;

    /// <summary>Each member's newest card request and its row; older requests of the same member are expired.</summary>
    public readonly Dictionary<int, ClanChatCardRequestEntry> usersDonationRequest = new();

    public void OnInit()
    {
        if (donationWidget == null) return;
        // The picker knows nothing of the chat; these callbacks are its only way to pass on a
        // chosen card or a click outside it.
        donationWidget.OnTriggerCardRequest = OnDonationCardRequest;
        donationWidget.OnClose = OnDonationWidgetClosed;
        donationWidget.OnInit();
    }

    /// <summary>
    /// Stores the list without drawing it; the rows show it at the next Render.
    /// </summary>
    public void SetClanMessages(List<ApiChatMessage>? messages)
    {
        clanMessages = messages;
        usersDonationRequest.Clear();
    }

    public void SetNextRequestTimer(bool canRequest, DateTime nextAt) => donationWidget?.SetNextRequestTimer(canRequest, nextAt);

    public void Render()
    {
        // A clan without messages shows an empty chat.
        var messages = clanMessages ?? new List<ApiChatMessage>();
        usersDonationRequest.Clear();
        // Without a source for the id this is -1, which the rows treat as "nobody's own message".
        int own = ownUserId?.Invoke() ?? -1;
        var now = DateTime.UtcNow;
        var texts = new List<ApiChatMessage>();
        var requests = new List<(ApiChatMessage message, bool expired)>();
        // Newest first decides which request of a member is still open.
        var seen = new HashSet<int>();
        // Walking from the newest back, the first request met for a member is the open one. If
        // user 7 asked in messages 2 and 5, message 5 adds 7 to the set and stays open; at message
        // 2 the add returns false and it is marked expired.
        for (int i = messages.Count - 1; i >= 0; i--)
        {
            var message = messages[i];
            if (message == null) continue;
            if (message.IsItemRequest()) requests.Add((message, !seen.Add(message.GetUserId())));
        }
        int usedText = 0, usedRequest = 0;
        foreach (var message in messages)
        {
            if (message == null) continue;
            if (message.IsMessage())
            {
                // Takes the next pooled row and builds a new one only when the pool is used up.
                var row = usedText < entries.Count ? entries[usedText] : NewTextRow();
                usedText++;
                row.Render(message, own, now);
                row.gameObject.SetActive(true);
                // Text and request rows share one container but come from separate pools, so
                // moving each row to the end in turn is what restores the message order.
                row.transform.SetAsLastSibling();
            }
            else if (message.IsItemRequest())
            {
                var row = usedRequest < requestEntries.Count ? requestEntries[usedRequest] : NewRequestRow();
                usedRequest++;
                // Looked up by reference, as two requests may hold equal values. The pass above
                // recorded each request, so First finds one.
                bool expired = requests.First(r => ReferenceEquals(r.message, message)).expired;
                // Switched on before Render, which hides the row again when its card can't be
                // shown.
                row.gameObject.SetActive(true);
                row.transform.SetAsLastSibling();
                // A row that failed to draw still counts as used, but is not entered as the
                // member's open request.
                if (!row.Render(message, own, expired, now)) continue;
                if (!expired) usersDonationRequest[message.GetUserId()] = row;
            }
        }
        for (int i = usedText; i < entries.Count; i++) entries[i].gameObject.SetActive(false);
        for (int i = usedRequest; i < requestEntries.Count; i++)
        {
            // Rows left over from a longer list may still be animating, and must not call back
            // into Render after they are hidden.
            requestEntries[i].CancelCurrentAnimation();
            requestEntries[i].gameObject.SetActive(false);
        }
    }

    private ClanChatRow NewTextRow()
    {
        var row = ClanScreenBuilder.ChatRow(entryContainer!);
        entries.Add(row);
        return row;
    }

    private ClanChatCardRequestEntry NewRequestRow()
    {
        var row = ClanScreenBuilder.CardRequestRow(entryContainer!, services);
        requestEntries.Add(row);
        return row;
    }

    /// <summary>Plays the donation on the newest row of that request, then draws the chat again.</summary>
    public void UpdateAfterDonatedCard(ApiChatMessage updated)
    {
        // Render deals rows in message order, so the last active match in the pool is the newest
        // request. With no match nothing is played or redrawn.
        for (int i = requestEntries.Count - 1; i >= 0; i--)
        {
            var row = requestEntries[i];
            if (!row.gameObject.activeSelf || row.messageData is not { } m) continue;
            if (m.GetUserId() != updated.GetUserId() || m.GetItemId() != updated.GetItemId()) continue;
            // The new message goes in first because the animation reads its target totals from the
            // row's message.
            row.SetMessage(updated);
            row.PlayDonationAnimation(() =>
            {
                usersDonationRequest.Clear();
                // This draws from clanMessages, not from the updated message, so the new totals
                // last only if that list holds them too.
                Render();
            });
            return;
        }
    }

    public void ScrollMessagesToBottom()
    {
        if (clanMessagesScrollRect == null || entryContainer == null) return;
        // The layout is rebuilt first so that the scroll position is worked out against the height
        // of the rows just drawn.
        LayoutRebuilder.ForceRebuildLayoutImmediate(entryContainer);
        clanMessagesScrollRect.verticalNormalizedPosition = 0f;
    }

    public void SendClanMessage(string text)
    {
        if (messageInput == null) return;
        // The text goes out as typed, with no check here for an empty line, and the input is
        // cleared whether or not anyone listens.
        OnTriggerMessege?.Invoke(text);
        messageInput.SetTextWithoutNotify("");
    }

    public void ManualSendClanMessage()
    {
        if (messageInput == null) return;
        SendClanMessage(messageInput.text);
    }

    public void OnToggleDonationWidget()
    {
        if (donationWidget == null) return;
        if (donationWidget.IsVisible())
        {
            donationWidget.Hide();
            // Hide doesn't raise OnClose, so the overlay and the button have to be restored by
            // hand.
            OnDonationWidgetClosed();
            return;
        }
        donationWidget.Show();
        donationWidget.Render();
        overlayObject?.SetActive(true);
        if (donationBtn != null) donationBtn.interactable = false;
    }

    /// <summary>
    /// Counterpart of the opening branch above: whichever way the picker closes, the overlay goes
    /// off and the donation button can be used again.
    /// </summary>
    public void OnDonationWidgetClosed()
    {
        overlayObject?.SetActive(false);
        if (donationBtn != null) donationBtn.interactable = true;
    }

    public void OnDonationCardRequest(int cardId)
    {
        // The card is passed on before the picker closes. Hide raises no callback, so the last
        // call restores the overlay.
        OnTriggerCardRequest?.Invoke(cardId);
        donationWidget?.Hide();
        OnDonationWidgetClosed();
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show()
    {
        gameObject.SetActive(true);
        // The chat opens with the picker shut, even if it was open when the chat was last seen.
        CloseDonationWidget();
    }

    public void Hide()
    {
        // Closed while the chat is still active, so no overlay is left on once the chat is gone.
        CloseDonationWidget();
        gameObject.SetActive(false);
    }

    public void CloseDonationWidget()
    {
        if (donationWidget == null) return;
        donationWidget.Hide();
        OnDonationWidgetClosed();
    }
}

/// <summary>One chat bubble: author, time and text, on the right for the user's own lines.</summary>
public class ClanChatRow : Behaviour
{
    public Image? bgImage;
    public Text? memberNameEntry;
    public Text? dateEntry;
    public Text? messageEntry;
    public ApiChatMessage? messageData;

    /// <summary>
    /// Fills a pooled row from scratch, since it may have shown another author's line before. The
    /// image and the three labels must be assigned.
    /// </summary>
    public void Render(ApiChatMessage message, int ownUserId, DateTime nowUtc)
    {
        messageData = message;
        memberNameEntry!.text = ClanTexts.Shown(ClanTexts.FullName(message.friend_code, null), ClanTexts.MAX_NAME_SHOWN + 8);
        messageEntry!.text = ClanTexts.Shown(message.body, ClanTexts.MAX_MESSAGE_SHOWN);
        dateEntry!.text = ClanTexts.AgoText(message.sent, nowUtc);
        // By id: a guest's friend code may be unset here while the backend shows a made-up one.
        bool own = ownUserId >= 0 && message.GetUserId() == ownUserId;
        var bubble = (RectTransform)bgImage!.transform;
        // Anchors and pivot sit on the same side, x = 1 for own lines and 0 for others, so a zero
        // offset puts the bubble flush against that edge.
        bubble.anchorMin = bubble.anchorMax = bubble.pivot = new Vector2(own ? 1f : 0f, 0.5f);
        bubble.anchoredPosition = Vector2.Zero;
        bgImage.color = own ? UIPalette.Accent.WithAlpha(190f / 255f) : UIPalette.PanelRaised;
    }
}

/// <summary>
/// A card request in the chat: who asks, the card, how many copies came of how many, and for other
/// members a Donate button while they may still give.
/// </summary>
public class ClanChatCardRequestEntry : Behaviour
{
    public const float BUTTON_TRIGGER_DELAY = 1f;
    public const string REQUESTED = "{0} requested.";
    public const string NO_CARDS = "You don't have cards to donate.";
    public const string DONATED = "Cards donated: {0}/{1}";

    public ClientServices services = null!;
    public Image? bgImage, unitEntry, rarityCardImage, barFill;
    public Text? memberNameEntry, dateEntry, unitLabelEntry, unitAmountEntry, limitEntry, donatedAmountEntry;
    public GameObject? donationProgressionGroup, buttonGroup, expiredLabel;
    public Button? donateButton;
    public ApiChatMessage? messageData;
    /// <summary>
    /// Set by Render; canDonate is also what the click handler goes by, so it holds until the next
    /// draw.
    /// </summary>
    public bool isExpired, canDonate, isOwn;
    /// <summary>
    /// The game time before which further clicks on the Donate button are ignored.
    /// </summary>
    public float buttonTimer;
    /// <summary>
    /// Start position of the "+1". The animation puts the label back here first, because an earlier
    /// run leaves it moved.
    /// </summary>
    public Vector2 donatedInitPos;
    private Sequence? animation;

    public void SetMessage(ApiChatMessage? message) => messageData = message;

    public ApiChatMessage? GetMessage() => messageData;

    public void SetExpired(bool expired) => isExpired = expired;

    /// <summary>Draws the request; false (and hidden) when its card or unit is not in the catalogue.</summary>
    public bool Render(ApiChatMessage message, int ownUserId, bool expired, DateTime nowUtc)
    {
        // A sequence still running would go on writing the bar and count of the request this row
        // showed before.
        CancelCurrentAnimation();
        messageData = message;
        isExpired = expired;
        int itemId = message.GetItemId();
        var items = services.Items;
        if (items == null || !items.IsCardItem(itemId))
        {
            gameObject.SetActive(false);
            return false;
        }
        // Cards and units share a sku apart from this word, so "card_x" leads to "unit_x". The
        // match is case-sensitive.
        string sku = items.GetCardItemSKU(itemId).Replace("card", "unit", StringComparison.Ordinal);
        if (sku.Length == 0)
        {
            Logger.ErrorFormat("Cant find a item or card with id {0}", itemId);
            gameObject.SetActive(false);
            return false;
        }
        var unit = services.Data?.GetUnitDataBySku(sku);
        if (unit == null || unit.id <= 0)
        {
            Logger.ErrorFormat("Cant find a unit with sku {0}", sku);
            gameObject.SetActive(false);
            return false;
        }
        // Without a user nothing is owned, which rules out donating and selects the "no cards"
        // text below.
        int owned = services.User?.GetLicenseAmount(itemId) ?? 0;
        int mine = message.GetRespondersCountById(ownUserId);
        int perUser = message.GetPerUserLimit();
        int received = message.GetRecivedTotal();
        int limit = message.GetRecivedLimit();
        memberNameEntry!.text = ClanTexts.Shown(ClanTexts.FullName(message.friend_code, null), ClanTexts.MAX_NAME_SHOWN + 8);
        dateEntry!.text = ClanTexts.AgoText(message.sent, nowUtc);
        unitLabelEntry!.text = string.Format(CultureInfo.InvariantCulture, REQUESTED, unit.name);
        unitAmountEntry!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", received, limit);
        barFill!.fillAmount = ClanTexts.DonationFill(received, limit);
        if (unitEntry != null)
        {
            unitEntry.sprite = services.Resources?.GetSpriteForUnitPortrait(unit);
            unitEntry.color = unitEntry.sprite == null ? Color.clear : Color.white;
        }
        if (rarityCardImage != null) rarityCardImage.color = services.Data?.GetRGBColoryRarity(unit.rarity) ?? Color.white;
        // Own by id, as the text rows: a friend code may differ between the record and the account.
        isOwn = ownUserId >= 0 && message.GetUserId() == ownUserId;
        // The asker sees progress but no button. Others may give while the request is open, the
        // limit isn't reached, they own a copy and are below their own limit: with 10 of 40
        // received and 2 of 2 already given, canDonate is false although the request still has
        // room.
        if (isOwn)
        {
            canDonate = false;
            expiredLabel!.SetActive(false);
            donationProgressionGroup!.SetActive(!expired);
            limitEntry!.gameObject.SetActive(false);
            buttonGroup!.SetActive(false);
        }
        else
        {
            // A request with no limit takes no donation (and never divides by it).
            canDonate = limit > 0 && received < limit && owned > 0 && !expired && mine < perUser;
            expiredLabel!.SetActive(expired);
            donationProgressionGroup!.SetActive(!expired);
            limitEntry!.gameObject.SetActive(!expired);
            buttonGroup!.SetActive(true);
            SetButtonInteractuable(canDonate);
        }
        limitEntry.text = owned <= 0 ? NO_CARDS : string.Format(CultureInfo.InvariantCulture, DONATED, mine, perUser);
        // Grey means the user has copies but can't give now, as with "Cards donated: 2/2"; the "no
        // cards" text keeps the default colour.
        limitEntry.color = owned <= 0 || canDonate ? Env.TEXT_DEFAULT_COLOR : Env.DISABLE_COLOR;
        // A darker bubble than text lines: the greyed counts must still read on it.
        if (bgImage != null) bgImage.color = UIPalette.PanelRaised;
        // A cancelled animation may have left the "+1" showing.
        donatedAmountEntry?.gameObject.SetActive(false);
        return true;
    }

    public void SetButtonInteractuable(bool on)
    {
        if (donateButton == null) return;
        donateButton.interactable = on;
        // The images and labels under the button are tinted one by one, so icon and text turn grey
        // together with the background.
        foreach (var image in donateButton.GetComponentsInChildren<Image>(true)) image.color = on ? Env.ENABLEE_COLOR : Env.DISABLE_COLOR;
        foreach (var label in donateButton.GetComponentsInChildren<Text>(true)) label.color = on ? Env.TEXT_DEFAULT_COLOR : Env.DISABLE_COLOR;
    }

    public void OnTriggerDonnateCard()
    {
        // A click at time 12 blocks further ones until 13, which keeps a double click from sending
        // two donations before the answer redraws the row.
        if (Time.time < buttonTimer || services.User?.GetUser() == null || messageData is not { } m || !canDonate) return;
        buttonTimer = Time.time + BUTTON_TRIGGER_DELAY;
        services.Live?.SendClanDonateCard(m.GetClanIdToInt().ToString(CultureInfo.InvariantCulture),
            m.GetUserId().ToString(CultureInfo.InvariantCulture), m.GetItemId().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A "+1" flies off the bar while the bar fills to the new total; the callback runs at the end.</summary>
    public void PlayDonationAnimation(Action onDone)
    {
        // Needs the updated message in messageData beforehand; the bar then runs from what it
        // shows now to the new total.
        CancelCurrentAnimation();
        if (messageData is not { } m || barFill == null || unitAmountEntry == null)
        {
            // The callback runs even when there is nothing to animate, so the caller's redraw
            // still happens.
            onDone();
            return;
        }
        int current = m.GetRecivedTotal(), total = m.GetRecivedLimit();
        float startFill = barFill.fillAmount, endFill = ClanTexts.DonationFill(current, total);
        var seq = Tweens.Sequence();
        if (donatedAmountEntry != null)
        {
            var rt = donatedAmountEntry.rectTransform;
            // Position, scale and alpha are all reset, since the last run ended with the label
            // shifted and faded out.
            rt.anchoredPosition = donatedInitPos;
            rt.localScale = Vector3.One * 0.8f;
            donatedAmountEntry.color = donatedAmountEntry.color.WithAlpha(1f);
            donatedAmountEntry.gameObject.SetActive(true);
            seq.Insert(0f, rt.TweenAnchorPos(donatedInitPos + new Vector2(65f, 0f), 0.5f).SetEase(Ease.OutQuad));
            seq.Insert(0f, rt.transform.TweenScale(1.3f, 0.3f).SetEase(Ease.OutQuad));
            // After moving right and pausing until 0.7, the label flies to 75 left of its start
            // and fades; the fade ends at 0.7 + 0.5 = 1.2, when it is switched off.
            seq.Insert(0.7f, rt.TweenAnchorPos(donatedInitPos - new Vector2(75f, 0f), 0.45f).SetEase(Ease.OutCubic));
            seq.Insert(0.7f, rt.transform.TweenScale(1f, 0.45f).SetEase(Ease.OutCubic));
            seq.Insert(0.7f, donatedAmountEntry.TweenFade(0f, 0.5f));
            seq.InsertCallback(1.2f, () => donatedAmountEntry.gameObject.SetActive(false));
        }
        var fill = barFill.TweenFillAmount(endFill, 0.35f);
        // The count follows the bar and is rounded up: a fill of 0.26 with a total of 40 gives
        // 10.4 and shows 11.
        fill.OnUpdate(() => unitAmountEntry.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}",
            (int)MathF.Ceiling(barFill.fillAmount * Math.Max(total, 0)), total));
        seq.Insert(0.9f, fill);
        // The last argument grows with the fill: an empty bar gives 10, half full 15 and full 20,
        // and the clamp keeps it in that range.
        seq.Insert(0.9f, unitAmountEntry.rectTransform.transform.TweenPunchPosition(new Vector3(0f, 5f, 0f), 0.5f,
            Math.Clamp((int)MathF.Ceiling((endFill + 1f) * 10f), 10, 20)));
        // Runs at 1.4, when the punch started at 0.9 has ended, and writes the exact figures over
        // the rounded ones.
        seq.InsertCallback(1.4f, () =>
        {
            barFill.fillAmount = endFill;
            unitAmountEntry.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, total);
            // Emptied before the callback, because the redraw calls CancelCurrentAnimation on this
            // row and would otherwise kill the sequence it is running in.
            animation = null;
            onDone();
        });
        _ = startFill;
        animation = seq;
    }

    public void CancelCurrentAnimation()
    {
        if (animation == null) return;
        var running = animation;
        // Emptied before the kill, so a call that comes back here from a callback returns at the
        // null check.
        animation = null;
        running.Kill(true);
        if (donatedAmountEntry != null) donatedAmountEntry.transform.localScale = Vector3.One;
    }

    /// <summary>
    /// Hiding the row or a parent ends the animation, so it can't run on out of sight.
    /// </summary>
    protected override void OnDisable() => CancelCurrentAnimation();
}

/// <summary>
/// The picker of cards the user may ask the clan for: commons to rares of the user's arena, and
/// premium variants the user owns; covered with the time left while no request is allowed.
/// </summary>
public class ClanDonationRequestWidget : Behaviour
{
    public const string CLOCK = "<sprite=\"Clock\" index=0> {0}";

    public ClientServices services = null!;
    public GameObject? nextRequestOverlayObject;
    public Text? nextRequestTimeEntry;
    public RectTransform? entryContainer;
    public readonly List<ClanDonationRequestEntry> entries = new();
    public readonly List<DataUnit> unitsAvailable = new();
    public bool canRequestDonations = true;
    public DateTime nextRequestDateTime = DateTime.UtcNow;
    /// <summary>
    /// Seconds left, worked out by Render and counted down in Update; zero or less means the wait
    /// is over.
    /// </summary>
    public float nextRequestTimer;
    public Action<int>? OnTriggerCardRequest;
    public Action? OnClose;
    private bool listening;

    public void OnInit()
    {
        // Without an event bus nothing is marked as done, so a later call can still subscribe;
        // once listening, further calls do nothing.
        if (listening || services.Events is not { } bus) return;
        listening = true;
        bus.AddListener<UserUpdatedEvent>(OnUserUpdated);
        bus.AddListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdatedEvent);
        gameObject.SetActive(false);
    }

    protected override void OnDestroy() => StopListening();

    /// <summary>Never shown, the picker hears no OnDestroy: its handlers let go on the next event.</summary>
    private bool Gone()
    {
        if (!IsDestroyed) return false;
        StopListening();
        return true;
    }

    private void StopListening()
    {
        // The flag makes this harmless to call twice, from OnDestroy and from Gone.
        if (!listening || services.Events is not { } bus) return;
        listening = false;
        bus.RemoveListener<UserUpdatedEvent>(OnUserUpdated);
        bus.RemoveListener<UnitsDataUpdatedEvent>(OnUnitsDataUpdatedEvent);
    }

    /// <summary>
    /// Only stores the values; the countdown and the overlay follow at the next Render.
    /// </summary>
    public void SetNextRequestTimer(bool canRequest, DateTime nextAt)
    {
        canRequestDonations = canRequest;
        nextRequestDateTime = nextAt;
    }

    private void OnUserUpdated(UserUpdatedEvent e)
    {
        if (Gone()) return;
        // The list needs both the user and the unit data. This handler waits for the data and the
        // next one for the login, so whichever arrives last fills the list. A hidden picker
        // refreshes its list but isn't drawn.
        if (e.user == null || services.Data?.IsDataLoad() != true) return;
        FetchUnitsAvailable();
        if (IsVisible()) Render();
    }

    private void OnUnitsDataUpdatedEvent(UnitsDataUpdatedEvent e)
    {
        if (Gone()) return;
        if (services.User?.IsLoggedIn() != true) return;
        FetchUnitsAvailable();
        if (IsVisible()) Render();
    }

    public void FetchUnitsAvailable()
    {
        // Cleared first, so without data or a user the list ends up empty and not out of date.
        unitsAvailable.Clear();
        if (services.Data is not { } data || services.User?.GetUser() is not { } user) return;
        var arena = services.Items?.GetArenaByTrophies(user.GetPeakTrophies()) ?? default;
        var candidates = data.GetUnitsByArena(arena);
        // Premium variants are grouped by the id of their base unit: a variant with premiumFrom 12
        // is found under unit 12.
        var premiums = data.GetPremiumUnits().GroupBy(u => u.premiumFrom).ToDictionary(g => g.Key, g => g.ToList());
        foreach (var unit in candidates)
        {
            // Premium units are skipped here because they come in only below, right after their
            // base unit and if the user owns them. A variant of a skipped base unit is therefore
            // not offered.
            if (unit == null || unit.rarity is DataUnitRarity.Epic or DataUnitRarity.Legendary || unit.premiumFrom > 0) continue;
            unitsAvailable.Add(unit);
            if (!premiums.TryGetValue(unit.id, out var variants)) continue;
            foreach (var premium in variants)
                if (premium.id > 0 && services.User.GetExistingUnits(premium.sku)) unitsAvailable.Add(premium);
        }
    }

    public void Render()
    {
        if (services.User?.IsLoggedIn() != true)
        {
            Hide();
            return;
        }
        // Covers a first opening before any event has filled the list.
        if (unitsAvailable.Count == 0) FetchUnitsAvailable();
        int used = 0;
        foreach (var unit in unitsAvailable)
        {
            // The reverse of the card-to-unit step in the chat row. A unit without a card gives a
            // negative id and is passed over without using up a row.
            int cardId = services.Items?.GetCardIDBySKU(unit.sku?.Replace("unit", "card", StringComparison.Ordinal), false) ?? -1;
            if (cardId < 0) continue;
            if (used >= entries.Count) entries.Add(CreateClanDonationEntry());
            var row = entries[used++];
            // The lambda reads OnTriggerCardRequest at the click, so a handler set after drawing
            // is still reached.
            row.SetCallback(id => OnTriggerCardRequest?.Invoke(id));
            row.SetCardId(cardId);
            // Shown before it is drawn, because the row's Render hides it again when its card
            // can't be displayed.
            row.Show();
            row.Render();
        }
        for (int i = used; i < entries.Count; i++)
        {
            // Surplus rows forget their card as well, so that they hold no old id while hidden.
            entries[i].SetCardId(-1);
            entries[i].Hide();
        }
        // Rounded down to whole seconds: 90.7 becomes 90, and a time already past becomes
        // negative.
        nextRequestTimer = (float)Math.Floor((nextRequestDateTime - DateTime.UtcNow).TotalSeconds);
        if (canRequestDonations)
        {
            if (nextRequestTimeEntry != null) nextRequestTimeEntry.text = string.Format(CultureInfo.InvariantCulture, CLOCK, "0:0:0");
            nextRequestOverlayObject?.SetActive(false);
            return;
        }
        DrawTimer();
        nextRequestOverlayObject?.SetActive(true);
        // The wait is over by the clock but the stored state still forbids a request, so fresh
        // data is asked for.
        if (nextRequestTimer <= 0f) services.Live?.Refresh();
    }

    private void DrawTimer()
    {
        // Negative time is raised to zero before the cast, as uint can't hold it.
        if (nextRequestTimeEntry != null)
            nextRequestTimeEntry.text = string.Format(CultureInfo.InvariantCulture, CLOCK, TimeManager.ParseSecondsToTime((uint)Math.Max(0f, nextRequestTimer)));
    }

    public ClanDonationRequestEntry CreateClanDonationEntry()
    {
        var row = ClanScreenBuilder.DonationRequestRow(entryContainer!, services);
        // The row's OnInit adds a click listener on each call, so it belongs here, once per
        // created row, and not in Render.
        row.OnInit();
        return row;
    }

    protected override void Update()
    {
        // A press outside the picker closes it through OnTriggerClose, so the chat hears of it and
        // removes its overlay.
        if (Input.GetMouseButtonDown(0) && !((RectTransform)transform).GetScreenRect().Contains(Input.mousePosition))
        {
            OnTriggerClose();
            return;
        }
        if (canRequestDonations || nextRequestTimer <= 0f) return;
        nextRequestTimer -= Time.deltaTime;
        // Asks for fresh data once, in the frame where the countdown reaches zero; from then on
        // the check above returns early until Render sets a new time.
        if (nextRequestTimer <= 0f) services.Live?.Refresh();
        if (nextRequestOverlayObject != null && nextRequestOverlayObject.activeSelf) DrawTimer();
    }

    /// <summary>
    /// Unlike Hide, this tells the owner that the picker has closed.
    /// </summary>
    public void OnTriggerClose()
    {
        Hide();
        OnClose?.Invoke();
    }

    public bool IsVisible() => gameObject.activeSelf;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>One card of the picker: the unit's portrait, name and the copies owned; a click asks for it.</summary>
public class ClanDonationRequestEntry : Behaviour
{
    public ClientServices services = null!;
    public Image? portrait, rarityBand;
    public Text? nameEntry, amountEntry;
    public Button? button;
    /// <summary>
    /// -1 marks a row without a card; Render hides such a row.
    /// </summary>
    public int cardId = -1;
    public string cardSku = "";
    public int unitLevel;
    private Action<int>? onTriggerRequestDonationCallback;

    public void SetCallback(Action<int>? callback) => onTriggerRequestDonationCallback = callback;

    /// <summary>
    /// Must run before Render, which finds the unit through cardSku. Sku and level are read at this
    /// moment, so a later change of level needs another call.
    /// </summary>
    public void SetCardId(int id)
    {
        if (id < 0)
        {
            (cardId, cardSku, unitLevel) = (-1, "", 0);
            return;
        }
        cardId = id;
        cardSku = services.Items?.GetCardItemSKU(id) ?? "";
        unitLevel = services.User?.IsLoggedIn() == true ? services.User.GetCardLevelBySKU(cardSku) : 0;
    }

    public void OnInit() => button?.onClick.AddListener(OnTriggerRequestDonation);

    public void Render()
    {
        var unit = cardSku.Length == 0 ? null : services.Data?.GetCardDataBySku(cardSku);
        // Without a user, a card or a known unit the row hides itself, so no half-filled entry is
        // offered.
        if (services.User?.GetUser() is not { } user || cardId < 0 || unit == null || unit.id <= 0)
        {
            Hide();
            return;
        }
        if (portrait != null) portrait.sprite = services.Resources?.GetSpriteForUnitPortrait(unit);
        if (rarityBand != null) rarityBand.color = services.Data?.GetRGBColoryRarity(unit.rarity) ?? Color.white;
        nameEntry!.text = unit.name ?? "";
        amountEntry!.text = user.GetCardQuantityById(cardId).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Passes the id held at the time of the click, so a reused row asks for the card it shows now.
    /// </summary>
    public void OnTriggerRequestDonation() => onTriggerRequestDonationCallback?.Invoke(cardId);

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
