namespace Quorbel.Contracts;

/// <summary>A cosmetic catalogue item: avatar, profile icon, clan icon or emote.</summary>
public class ItemData : DataCore<ItemData>
{
    public int id;
    public string? name;
    public string? sku;
    public string? internalName;
}

/// <summary>A shop pack, chest or currency pack.</summary>
public class PackItemData : ItemData
{
    public bool isShopChest = false;
    public PackType packType = PackType.None;
    public bool isTutorialChest = false;
    public int matchRequired = -1;
    public string tutorialRewardName = "";

    public new PackItemData Clone() => (PackItemData)base.Clone();
}
