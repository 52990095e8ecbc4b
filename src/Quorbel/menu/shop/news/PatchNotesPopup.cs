using Quorbel.BackendClient;
using Quorbel.Core;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.News;

/// <summary>
/// The notes of the current version, shown once per set of notes after the rewards check that
/// follows the start of the menus: on the home screen with nothing else running there (no pack
/// opening, no tutorial lesson); notes due while the menu is busy wait until it is not.
/// </summary>
public class PatchNotesPopup : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public Func<Transform, PatchNotePopoupItem>? patchNoteItemPrefab;
    public Text? titleEntry;
    public GameObject? patchNoteGroup;
    public Transform? patchNoteItemContainer;
    public List<PatchNotePopoupItem>? itemsEntries;
    /// <summary>Whether the menu stands on its home screen with nothing else running; unset, always.</summary>
    public Func<bool>? menuIdle;
    private ApiPatchNotes? due;

    private bool subscribed;

    protected override void Start()
    {
        if (services.Events is { } bus)
        {
            bus.AddListener<OnPlayerRewardsChecked>(OnRewardsChecked);
            subscribed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed) services.Events?.RemoveListener<OnPlayerRewardsChecked>(OnRewardsChecked);
        subscribed = false;
    }

    public bool IsShown => patchNoteGroup != null && patchNoteGroup.activeSelf;

    public void OnRewardsChecked(OnPlayerRewardsChecked e)
    {
        var user = services.User;
        if (user == null || !user.IsCurrentTutorialDoneOrSkiped()) return;
        if (services.Session.FROM_GAMEPLAY_TUTORIAL) return;
        if (user.IsLoggedIn() && (services.Items?.HasTutorialRewardsAvalible() ?? false)) return;
        if (services.Items?.patchNotes is not { } notes)
        {
            due = null;
            Hide();
            return;
        }
        if (Idle()) SetPatchNotes(notes);
        else due = notes;
    }

    private bool Idle() => menuIdle?.Invoke() ?? true;

    protected override void Update()
    {
        if (due == null || !Idle()) return;
        var notes = due;
        due = null;
        SetPatchNotes(notes);
    }

    public void SetPatchNotes(ApiPatchNotes notes)
    {
        var storage = services.Storage;
        if (storage != null && storage.GetString(Env.KEY_PATCH_NOTES, "") == (notes.id ?? ""))
        {
            Hide();
            return;
        }
        storage?.SetString(Env.KEY_PATCH_NOTES, notes.id ?? "");
        if (titleEntry != null) titleEntry.text = notes.title ?? "";
        itemsEntries ??= new List<PatchNotePopoupItem>();
        var items = notes.items ?? new List<ApiPatchNoteItem>();
        for (int i = 0; i < items.Count; i++)
        {
            PatchNotePopoupItem? entry = i < itemsEntries.Count ? itemsEntries[i] : null;
            if (entry == null)
            {
                if (patchNoteItemPrefab == null || patchNoteItemContainer == null) break;
                entry = patchNoteItemPrefab(patchNoteItemContainer);
                itemsEntries.Add(entry);
            }
            entry.gameObject.SetActive(true);
            entry.SetItem(items[i]);
            entry.Render();
        }
        for (int i = items.Count; i < itemsEntries.Count; i++) itemsEntries[i].gameObject.SetActive(false);
        patchNoteGroup?.SetActive(true);
    }

    public void Hide() => patchNoteGroup?.SetActive(false);
}

/// <summary>One item of the patch notes: title, description and picture.</summary>
public class PatchNotePopoupItem : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public Text? titleEntry, descriptionEntry;
    public Image? imageEntry;
    public GameObject? chargingPlaceholder;
    public ApiPatchNoteItem? item;

    public void SetItem(ApiPatchNoteItem value) => item = value;

    public void Render()
    {
        if (item == null) return;
        if (titleEntry != null) titleEntry.text = item.title ?? "";
        if (descriptionEntry != null) descriptionEntry.text = item.description ?? "";
        // An item without a picture shows the placeholder.
        if (string.IsNullOrEmpty(item.image))
        {
            Placeholder();
            return;
        }
        NewsPictures.Get(services, item.image, sprite =>
        {
            if (!this) return;
            if (sprite == null)
            {
                Placeholder();
                return;
            }
            if (imageEntry != null)
            {
                imageEntry.sprite = sprite;
                imageEntry.gameObject.SetActive(true);
            }
            chargingPlaceholder?.SetActive(false);
        });
    }

    private void Placeholder()
    {
        chargingPlaceholder?.SetActive(true);
        imageEntry?.gameObject.SetActive(false);
    }
}
