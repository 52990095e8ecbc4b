using Quorbel.BackendClient;
using Quorbel.Engine;
using Quorbel.Presentation;

namespace Quorbel.Menu.Emotes;

/// <summary>
/// The grid in which a logged-in player picks the four emotes taken into matches: one cell per
/// owned emote, locked placeholders up to fifteen cells, the equipped ones marked. The choice is
/// kept by the user service, which stores it for the match's emote wheel.
/// </summary>
public class EmotesManager : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public const int EMOTES_DEFAULT_SLOTS = 15;
    public const int EMPTY = -1;

    public Func<Transform, ProfileItemSelected>? emoteItemPrefab;
    public Transform? emotesItemsContainer;
    public readonly Dictionary<int, ProfileItemSelected> emotesItems = new();
    public int tempEmoteId;
    public int[] emotesSelected = new int[UserService.EMOTE_SLOTS];
    public readonly Queue<ProfileItemSelected> emotePooled = new();
    public readonly List<ProfileItemSelected> emoteEntries = new();

    /// <summary>Random integers in [min, max); the builder's default is the shared generator.</summary>
    public Func<int, int, int> random = Random.Shared.Next;

    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<ShopItemsDataUpdatedEvent>(OnShopItemsUpdated);
            subscribed = true;
        }
        // The catalogue may have arrived before this woke.
        if (services.Items?.shopDataIsReady ?? false) Rebuild();
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<ShopItemsDataUpdatedEvent>(OnShopItemsUpdated);
        subscribed = false;
    }

    private void OnShopItemsUpdated(ShopItemsDataUpdatedEvent e) => Rebuild();

    public void Rebuild()
    {
        var users = services.User;
        if (users == null || !users.IsLoggedIn()) return;
        var owned = users.GetEmotes() ?? new List<ItemData>();
        emotesItems.Clear();
        int filled = 0;
        foreach (var emote in owned)
        {
            if (emote == null || emotesItems.ContainsKey(emote.id)) continue;
            var cell = CellAt(filled++);
            cell.SetOpacity(false);
            cell.SetItem(emote.id, SetEmoteInGame);
            cell.SetSprite(services.Resources?.GetSpriteForEmote(emote.internalName));
            cell.Selected(false);
            cell.SetInteractable(true);
            emotesItems[emote.id] = cell;
        }
        int ownedCells = filled;
        while (filled < EMOTES_DEFAULT_SLOTS)
        {
            var cell = CellAt(filled++);
            cell.SetOpacity(true);
            cell.SetItem(EMPTY, null);
            cell.SetSprite(services.Resources?.questionSprite);
            cell.Selected(false);
            cell.SetInteractable(false);
            cell.transform.SetAsLastSibling();
        }
        int keep = Math.Max(ownedCells, EMOTES_DEFAULT_SLOTS);
        for (int i = emoteEntries.Count - 1; i >= keep; i--)
        {
            var cell = emoteEntries[i];
            cell.Hide();
            emotePooled.Enqueue(cell);
            emoteEntries.RemoveAt(i);
        }
        if (users.GetEmotesSelected() is not { } selected) return;
        emotesSelected = selected;
        for (int slot = 0; slot < emotesSelected.Length; slot++)
        {
            int id = emotesSelected[slot];
            if (users.ValidateUserEmoteById(id) && emotesItems.TryGetValue(id, out var cell)) cell.Selected(true);
            else emotesSelected[slot] = EMPTY;
        }
        ValidateEquipedEmotes();
    }

    /// <summary>The cell at a grid index: the one there, or one taken from the pool or made anew and appended.</summary>
    private ProfileItemSelected CellAt(int index)
    {
        if (index < emoteEntries.Count) return emoteEntries[index];
        ProfileItemSelected cell;
        if (emotePooled.Count > 0)
        {
            cell = emotePooled.Dequeue();
            cell.transform.SetAsLastSibling();
        }
        else
        {
            cell = emoteItemPrefab!(emotesItemsContainer!);
            cell.Init();
        }
        cell.Show();
        cell.Selected(false);
        cell.SetInteractable(false);
        emoteEntries.Add(cell);
        return cell;
    }

    /// <summary>
    /// Fills each empty slot with an owned emote not yet equipped, at random, then saves the four.
    /// With fewer owned emotes than slots the rest stay empty.
    /// </summary>
    public void ValidateEquipedEmotes()
    {
        var owned = emotesItems.Keys.ToList();
        for (int slot = 0; slot < emotesSelected.Length; slot++)
        {
            if (emotesSelected[slot] != EMPTY) continue;
            var free = owned.Where(id => !emotesSelected.Contains(id)).ToList();
            if (free.Count == 0) break;
            int id = free[random(0, free.Count)];
            emotesSelected[slot] = id;
            emotesItems[id].Selected(true);
        }
        services.User?.SetEmotesSelected(emotesSelected);
    }

    public void SetEmoteInGame(int id)
    {
        if (services.Data?.GetEmoteById(id) == null) return;
        emotesItems.TryGetValue(id, out var cell);
        int slot = Array.IndexOf(emotesSelected, id);
        if (slot >= 0 && cell != null && cell.GetSelected())
        {
            cell.Selected(false);
            emotesSelected[slot] = EMPTY;
            tempEmoteId = slot;
            return;
        }
        if (slot >= 0) return;
        int empty = Array.IndexOf(emotesSelected, EMPTY);
        if (empty >= 0)
        {
            emotesSelected[empty] = id;
            services.User?.SetEmotesSelected(emotesSelected);
            cell?.Selected(true);
            return;
        }
        if (tempEmoteId < 0 || tempEmoteId >= emotesSelected.Length) return;
        int old = emotesSelected[tempEmoteId];
        if (old < 1) return;
        if (emotesItems.TryGetValue(old, out var oldCell)) oldCell.Selected(false);
        emotesSelected[tempEmoteId] = id;
        services.User?.SetEmotesSelected(emotesSelected);
        cell?.Selected(true);
    }
}
