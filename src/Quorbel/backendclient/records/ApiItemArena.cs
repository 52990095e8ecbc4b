namespace Quorbel.BackendClient;

public static class ApiItemArena
{
    /// <summary>The item's arena; an item without one belongs to the arena of backend id 1.</summary>
    public static DataBoard ArenaIdToEnum(this ApiItem item) => ItemsService.ArenaIdToEnum(item.arena_id ?? 1);
}
