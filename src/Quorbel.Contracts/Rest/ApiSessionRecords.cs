namespace Quorbel.Contracts;

// Replies of the session start and the logins.

/// <summary>The <c>config</c> object of the session-start reply.</summary>
public class ApiConfig
{
    public string? version;
    public bool maintenance;
    public bool force_update;
    public bool update_available;
}

public class ApiStartSessionResponse : ApiSuccessResponse
{
    public ApiConfig? config;
    public ApiSessionExtra? extra;
}

public class ApiSessionExtra
{
    public Dictionary<string, Dictionary<string, ApiCardLevelRequirements>>? card_levels;
    public List<ApiArenaMapping>? arena_mapping;
    public Dictionary<string, Dictionary<string, ApiArenaChest>>? arena_chests;
    public List<ApiUserReward>? chest_tutorial;
    public ApiPatchNotes? patch_notes;
}

public class ApiCardLevelRequirements
{
    public int quantity;
    public int coins;
}

public class ApiArenaMapping
{
    public int arena_id;
    public string? name;
    public int min;
    public int? max;
}

public class ApiArenaChest
{
    public ApiItemRange coins = new();
    public int cards;
    public int rolls;
    public string? drop_table;
    public List<ApiItemGuaranteed> guaranteed = [];
}

public class ApiItemRange
{
    public int min;
    public int max;
}

public class ApiItemGuaranteed
{
    public string? rarity;
    public int quantity;
    /// <summary>When set, the stack is of this one item (a card or a unit) rather than a card of the rarity.</summary>
    public string? sku;
}

public class ApiPatchNotes
{
    public string? id;
    public string? title;
    public List<ApiPatchNoteItem>? items;
}

public class ApiPatchNoteItem
{
    public string? title;
    public string? description;
    public string? image;
}

public class ApiValidateLoginResponse : ApiSuccessResponse
{
    public ApiUser? user;
    public bool firstLogin;
}

public class ApiGetUserResponse : ApiSuccessResponse
{
    public ApiUser? user;
}
