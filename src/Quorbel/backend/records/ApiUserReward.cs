namespace Quorbel.BackendClient;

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
}
