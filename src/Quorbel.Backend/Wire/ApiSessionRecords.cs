/*
 * Describes what a client receives when it starts a session or logs in. ApiStartSessionResponse
 * pairs the version flags of ApiConfig with the game tables and patch notes of ApiSessionExtra;
 * the other two replies carry an ApiUser.
 */
namespace Quorbel.Backend.Wire;

// Session start, logins and the plain user reply.

public sealed class ApiConfig
{
    public string? version;
    public bool maintenance;
    public bool force_update;
    public bool update_available;
}

public sealed class ApiCardLevelRequirements
{
    public int quantity;
    public int coins;
}

public sealed class ApiArenaMapping
{
    public int arena_id;
    public string? name;
    public int min;
    /// <summary>
    /// Nullable, unlike min: an unset max leaves the key out, where a plain int would send 0 and
    /// read as a real limit.
    /// </summary>
    public int? max;
}

public sealed class ApiItemRange
{
    public int min;
    public int max;
}

public sealed class ApiItemGuaranteed
{
    public string? rarity;
    public int quantity;
}

public sealed class ApiArenaChest
{
    /// <summary>
    /// Starts as a range of 0 to 0, so it is written even when nobody fills it.
    /// </summary>
    public ApiItemRange coins = new();
    public int cards;
    public int rolls;
    public string? drop_table;
    public List<ApiItemGuaranteed> guaranteed = [];
}

public sealed class ApiPatchNoteItem
{
    public string? title;
    public string? description;
    public string? image;
}

public sealed class ApiPatchNotes
{
    public string? id;
    public string? title;
    public List<ApiPatchNoteItem> items = [];
}

public sealed class ApiSessionExtra
{
    /// <summary>
    /// These parts start null, not empty, so a part that is not set disappears from the JSON.
    /// </summary>
    public Dictionary<string, Dictionary<string, ApiCardLevelRequirements>>? card_levels;
    public List<ApiArenaMapping>? arena_mapping;
    public Dictionary<string, Dictionary<string, ApiArenaChest>>? arena_chests;
    public List<ApiUserReward>? chest_tutorial;
    public ApiPatchNotes? patch_notes;
}

public sealed class ApiStartSessionResponse : ApiResponse
{
    public ApiConfig? config;
    public ApiSessionExtra? extra;
}

public sealed class ApiValidateLoginResponse : ApiResponse
{
    public ApiUser? user;
    public bool firstLogin;
}

public sealed class ApiGetUserResponse : ApiResponse
{
    public ApiUser? user;
}
