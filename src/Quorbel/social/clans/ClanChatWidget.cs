using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social.Clans;

/// <summary>The clan's chat: one bubble per text message, oldest at the top, and the message input.</summary>
public class ClanChatWidget : Behaviour
{
    public ScrollRect? clanMessagesScrollRect;
    public RectTransform? entryContainer;
    public InputField? messageInput;
    public readonly List<ClanChatRow> entries = new();
    public List<ApiChatMessage>? clanMessages;
    public Action<string>? OnTriggerMessege;
    public Func<int>? ownUserId;

    public void SetClanMessages(List<ApiChatMessage>? messages) => clanMessages = messages;

    public void Render()
    {
        // A clan without messages shows an empty chat.
        var messages = clanMessages ?? new List<ApiChatMessage>();
        int used = 0;
        int own = ownUserId?.Invoke() ?? -1;
        foreach (var message in messages)
        {
            if (message == null || !message.IsMessage()) continue;
            var row = used < entries.Count ? entries[used] : NewRow();
            used++;
            row.Render(message, own, DateTime.UtcNow);
            row.gameObject.SetActive(true);
            row.transform.SetAsLastSibling();
        }
        for (int i = used; i < entries.Count; i++) entries[i].gameObject.SetActive(false);
    }

    private ClanChatRow NewRow()
    {
        var row = ClanScreenBuilder.ChatRow(entryContainer!);
        entries.Add(row);
        return row;
    }

    public void ScrollMessagesToBottom()
    {
        if (clanMessagesScrollRect == null || entryContainer == null) return;
        LayoutRebuilder.ForceRebuildLayoutImmediate(entryContainer);
        clanMessagesScrollRect.verticalNormalizedPosition = 0f;
    }

    public void SendClanMessage(string text)
    {
        if (messageInput == null) return;
        OnTriggerMessege?.Invoke(text);
        messageInput.SetTextWithoutNotify("");
    }

    public void ManualSendClanMessage()
    {
        if (messageInput == null) return;
        SendClanMessage(messageInput.text);
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}

/// <summary>One chat bubble: author, time and text, on the right for the user's own lines.</summary>
public class ClanChatRow : Behaviour
{
    public Image? bgImage;
    public Text? memberNameEntry;
    public Text? dateEntry;
    public Text? messageEntry;
    public ApiChatMessage? messageData;

    public void Render(ApiChatMessage message, int ownUserId, DateTime nowUtc)
    {
        messageData = message;
        memberNameEntry!.text = ClanTexts.Shown(ClanTexts.FullName(message.friend_code, null), ClanTexts.MAX_NAME_SHOWN + 8);
        messageEntry!.text = ClanTexts.Shown(message.body, ClanTexts.MAX_MESSAGE_SHOWN);
        dateEntry!.text = ClanTexts.AgoText(message.sent, nowUtc);
        // By id: a guest's friend code may be unset here while the backend shows a made-up one.
        bool own = ownUserId >= 0 && message.GetUserId() == ownUserId;
        var bubble = (RectTransform)bgImage!.transform;
        bubble.anchorMin = bubble.anchorMax = bubble.pivot = new System.Numerics.Vector2(own ? 1f : 0f, 0.5f);
        bubble.anchoredPosition = System.Numerics.Vector2.Zero;
        bgImage.color = own ? UIPalette.Accent.WithAlpha(190f / 255f) : UIPalette.PanelRaised;
    }
}
