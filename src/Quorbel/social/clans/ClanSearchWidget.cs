using System.Globalization;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Social.Clans;

/// <summary>The search pane: the public clans with room to join, each with a Join button, and the way to make one.</summary>
public class ClanSearchWidget : Behaviour
{
    public ClientServices services = null!;
    public RectTransform? entryContainer;
    public Text? emptyText;
    public readonly List<ClanListRow> entries = new();
    public Action<string>? OnAskToJoinClan;

    public void Show()
    {
        gameObject.SetActive(true);
        Render(null);
        if (services.Api is not { } api) return;
        api.GetClansAvailable(services.User?.GetUserKey(), reply => Render(reply.clans), e => Logger.ErrorFormat("{0}", e.Message));
    }

    public void Hide() => gameObject.SetActive(false);

    public void Render(List<ApiClan>? clans)
    {
        int used = 0;
        foreach (var clan in clans ?? new List<ApiClan>())
        {
            if (clan == null) continue;
            if (used >= entries.Count)
            {
                var row = ClanScreenBuilder.ClanRow(entryContainer!);
                row.OnJoin = id => OnAskToJoinClan?.Invoke(id);
                entries.Add(row);
            }
            entries[used++].Render(clan);
        }
        for (int i = used; i < entries.Count; i++) entries[i].gameObject.SetActive(false);
        emptyText?.gameObject.SetActive(used == 0);
    }
}

/// <summary>One clan of the list: name, tag, members and the Join button.</summary>
public class ClanListRow : Behaviour
{
    public Text? nameEntry, tagEntry, membersEntry;
    public ApiClan? clanData;
    public Action<string>? OnJoin;

    public void Render(ApiClan clan)
    {
        clanData = clan;
        nameEntry!.text = ClanTexts.Shown(clan.name, ClanTexts.MAX_NAME_SHOWN);
        tagEntry!.text = "#" + ClanTexts.Shown(clan.tag, 8).ToUpperInvariant();
        membersEntry!.text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", clan.GetTotalMembers(), clan.GetMaxMembers());
        gameObject.SetActive(true);
    }

    public void OnTriggerJoin()
    {
        if (clanData?.id is { } id) OnJoin?.Invoke(id.Trim());
    }
}
