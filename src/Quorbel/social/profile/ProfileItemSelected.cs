using Quorbel.Engine;
using Quorbel.Engine.UI;
using Quorbel.Presentation;

namespace Quorbel.Social;

/// <summary>
/// The selectable icon tile of every picker (profile picture, 3D avatar, clan icon, emotes): an
/// image, a selection frame, an item id and the action its click calls with that id.
/// </summary>
public class ProfileItemSelected : HUDItem
{
    public const string ITEM_ENTRY = "ItemEntry", SELECT = "Select";

    public Color hasOpacityColor = new(1f, 1f, 1f, 0.5f);
    public Image?[] opacityimages = new Image?[2];
    public bool isUnselectedBlackAndWhite;
    public Image? itemImage;
    public GameObject? selectOver;
    public int itemId = -1;
    public Action<int>? onSelectedAction;

    /// <summary>The grey material of unselected tiles, handed over by the tile's maker.</summary>
    public Material? blackAndWhiteMaterial;

    public override void Init()
    {
        base.Init();
        itemImage ??= UIBuilder.Find<Image>(transform, ITEM_ENTRY);
        selectOver ??= UIBuilder.FindObject(transform, SELECT);
    }

    public void SetItem(int id, Action<int>? onSelected)
    {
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
        selectOver?.SetActive(selected);
        if (!isUnselectedBlackAndWhite || itemImage == null) return;
        itemImage.material = selected ? null : blackAndWhiteMaterial;
    }

    public bool GetSelected() => selectOver != null && selectOver.activeInHierarchy;

    public void SetOpacity(bool dimmed)
    {
        if (opacityimages == null || opacityimages.Length == 0) return;
        foreach (var image in opacityimages)
            if (image != null) image.color = dimmed ? hasOpacityColor : Color.white;
    }

    public void SetMaterial(Material? material)
    {
        if (itemImage != null) itemImage.material = material;
    }

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);
}
