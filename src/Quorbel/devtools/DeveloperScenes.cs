using Quorbel.DevTools.TestScenes;
using Quorbel.Engine;

namespace Quorbel.DevTools;

/// <summary>
/// The developer scenes, opened by name with `--scene Name` in place of the splash and the menu;
/// a player's client never reaches them. Each name builds its scene on the client's services.
/// </summary>
public static class DeveloperScenes
{
    public const string OPTION = "--scene";

    /// <summary>The scenes by name, in the order the README lists them.</summary>
    public static readonly IReadOnlyDictionary<string, Action<ClientServices>> Builders = new Dictionary<string, Action<ClientServices>>(StringComparer.Ordinal)
    {
        [nameof(AssetCatalogTest)] = AssetCatalogTest.BuildScene,
        [nameof(TestDrawerRoll)] = BoardTestScenes.BuildDrawerRoll,
        [nameof(TestJump)] = BoardTestScenes.BuildJump,
        [nameof(TestProfiler)] = BoardTestScenes.BuildProfiler,
        [nameof(AnimationTestMusic)] = BoardTestScenes.BuildMusic,
        [nameof(DragTest)] = BoardTestScenes.BuildDrag,
        [nameof(PathfindingTest)] = BoardTestScenes.BuildPathfinding,
        [nameof(PlayerDamageTest)] = BoardTestScenes.BuildPlayerDamage,
        [nameof(TestCardFill)] = MenuTestScenes.BuildCardFill,
        [nameof(TestRarityUnits)] = MenuTestScenes.BuildRarityUnits,
        [nameof(TestShakeCard)] = MenuTestScenes.BuildShakeCard,
        [nameof(LevelUpTest)] = MenuTestScenes.BuildLevelUp,
        [nameof(CustomCardMateialTest)] = MenuTestScenes.BuildCardMaterial,
        [nameof(UiSynergyColorTest)] = MenuTestScenes.BuildSynergyColor,
    };

    /// <summary>The scene the arguments ask for; none without the option; an error for a missing or unknown name.</summary>
    public static string? Read(string[] args, out string? error)
    {
        error = null;
        int at = Array.IndexOf(args, OPTION);
        if (at < 0) return null;
        string name = at + 1 < args.Length ? args[at + 1] : "";
        if (!Builders.ContainsKey(name) && name != AnimationsScene.SceneName)
        {
            error = $"{OPTION} takes one of {AnimationsScene.SceneName}, {string.Join(", ", Builders.Keys)}";
            return null;
        }
        return name;
    }

    /// <summary>Registers every developer scene; <paramref name="beforeFirst"/> runs before the first one is built.</summary>
    public static void Register(ClientServices services, Action? beforeFirst = null)
    {
        foreach (var (name, build) in Builders)
            SceneManager.RegisterScene(name, _ =>
            {
                var once = beforeFirst;
                beforeFirst = null;
                once?.Invoke();
                build(services);
            });
    }
}
