namespace Quorbel.Contracts;

/// <summary>One granted or offered reward, as every reward-bearing reply carries it.</summary>
public class ApiUserReward
{
    public const string TYPE_COINS = "coins";
    public const string TYPE_GEMS = "gems";
    public const string TYPE_TOKENS = "tokens";
    public const string TYPE_ITEM = "item";
    public const string TYPE_ARENA = "arena";
    public const string TYPE_TROPHIES = "trophies";
    public const string TYPE_CHEST = "chest";
    public const string ORIGIN_LEVEL_UP = "level_up";
    public const string ORIGIN_QUEST = "quest";

    public string? name;
    public string? type;
    public int itemId;
    public string? itemSku;
    public string? arenaSku;
    public int packId;
    public string? packSku;
    public string? rarity;
    public int quantity;
    public int duplicateItemId;
    public string? origin;

    /// <summary>
    /// Whether a reward type names a kind: the backend writes the currencies both singular and
    /// plural ("coin" and "coins", "gem" and "gems").
    /// </summary>
    public static bool IsType(string? type, string kind)
    {
        if (type == kind) return true;
        return kind switch
        {
            TYPE_COINS => type == "coin",
            TYPE_GEMS => type == "gem",
            _ => false,
        };
    }

    public bool Is(string kind) => IsType(type, kind);

    public ApiUserReward Copy(string? withOrigin = null)
    {
        var copy = (ApiUserReward)MemberwiseClone();
        if (withOrigin != null) copy.origin = withOrigin;
        return copy;
    }

    /// <summary>The same reward as one of the field-less reward records that a reply's list holds.</summary>
    public T CopyAs<T>(string? withOrigin = null) where T : ApiUserReward, new() => new()
    {
        name = name,
        type = type,
        itemId = itemId,
        itemSku = itemSku,
        arenaSku = arenaSku,
        packId = packId,
        packSku = packSku,
        rarity = rarity,
        quantity = quantity,
        duplicateItemId = duplicateItemId,
        origin = withOrigin ?? origin,
    };
}

/// <summary>A reward that an account level grants when reached.</summary>
public class ApiUserUpcomingReward : ApiUserReward
{
    public int level;
}
