/*
 * A tile that hands its item id to a callback when clicked and can show itself as selected, dimmed
 * or grey. Tile only builds the objects; Init must run afterwards to bind the button through
 * HUDItem and to look up the image and the selection frame by name. SetItem then supplies the id
 * and the callback, which a click reaches through OnTriggerClick. Until the image and frame are
 * known, the methods that change them do nothing.
 */
using System.Numerics;
using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Presentation;

/// <summary>
/// The selectable icon tile of every picker (profile picture, 3D avatar, clan icon, emotes): an
/// image, a selection frame, an item id and the action its click calls with that id.
/// </summary>
public class ProfileItemSelected : HUDItem
{
    public const string ITEM_ENTRY = "ItemEntry", SELECT = "Select", TILE = "PickerTile";

    public Color hasOpacityColor = new(1f, 1f, 1f, 0.5f);
    /// <summary>
    /// The images SetOpacity recolours; null entries are skipped there.
    /// </summary>
    public Image?[] opacityimages = new Image?[2];
    public bool isUnselectedBlackAndWhite;
    public Image? itemImage;
    public GameObject? selectOver;
    public int itemId = -1;
    public Action<int>? onSelectedAction;

    /// <summary>The grey material of unselected tiles, handed over by the tile's maker.</summary>
    public Material? blackAndWhiteMaterial;

    /// <summary>A picker tile: a rounded back, the item's image and a selection frame.</summary>
    public static ProfileItemSelected Tile(Transform parent)
    {
        var back = UIBuilder.Create<Image>(TILE, parent);
        back.sprite = UILook.RoundedSprite;
        back.type = Image.Type.Sliced;
        back.color = UIPalette.PanelRaised;
        back.rectTransform.sizeDelta = new Vector2(88f, 88f);
        var button = back.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        var image = UIBuilder.Create<Image>(ITEM_ENTRY, back.transform);
        image.rectTransform.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f));
        image.preserveAspect = true;
        // The image and the frame ignore the pointer, so the back, which carries the button,
        // receives it.
        image.raycastTarget = false;
        var select = UIBuilder.Create<Image>(SELECT, back.transform);
        select.sprite = UILook.RoundedSprite;
        select.type = Image.Type.Sliced;
        select.color = UIPalette.Gold.WithAlpha(0.45f);
        select.raycastTarget = false;
        select.rectTransform.Stretch();
        select.gameObject.SetActive(false);
        return back.gameObject.AddComponent(new ProfileItemSelected { opacityimages = [back, image] });
    }

    public override void Init()
    {
        base.Init();
        // Kept once found, so calling Init again for a reused tile does not search again, and
        // references assigned beforehand win over the names.
        itemImage ??= UIBuilder.Find<Image>(transform, ITEM_ENTRY);
        selectOver ??= UIBuilder.FindObject(transform, SELECT);
    }

    public void SetItem(int id, Action<int>? onSelected)
    {
        // Both values are replaced, not added to, so a reused tile calls only its latest callback.
        // The id is read at the time of the click.
        itemId = id;
        onSelectedAction = onSelected;
    }

    public int GetItemId() => itemId;

    public override void OnTriggerClick() => onSelectedAction?.Invoke(itemId);

    public void SetSprite(Sprite? sprite)
    {
        if (itemImage != null) itemImage.sprite = sprite;
    }

    public Sprite? GetEntrySprite() => itemImage?.sprite;

    public void Selected(bool selected)
    {
        // The frame follows the selection in either mode; the material is touched only when
        // unselected tiles are to be grey.
        selectOver?.SetActive(selected);
        if (!isUnselectedBlackAndWhite || itemImage == null) return;
        itemImage.material = selected ? null : blackAndWhiteMaterial;
    }

    /// <summary>
    /// Reads the frame rather than a stored flag, and counts its parents too: a selected tile
    /// inside a hidden picker reports false.
    /// </summary>
    public bool GetSelected() => selectOver != null && selectOver.activeInHierarchy;

    public void SetOpacity(bool dimmed)
    {
        if (opacityimages == null || opacityimages.Length == 0) return;
        foreach (var image in opacityimages)
            if (image != null) image.color = dimmed ? hasOpacityColor : Color.white;
    }

    public void SetMaterial(Material? material)
    {
        // With isUnselectedBlackAndWhite set, the next call of Selected replaces this material.
        if (itemImage != null) itemImage.material = material;
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
