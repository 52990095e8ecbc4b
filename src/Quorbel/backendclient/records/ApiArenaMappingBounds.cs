using Quorbel.Core;

namespace Quorbel.BackendClient;

public static class ApiArenaMappingBounds
{
    extension(ApiArenaMapping arena)
    {
        /// <summary>The top arena has no upper bound of its own.</summary>
        public int Max => arena.max ?? Env.MAX_TROPHIES;
    }
}
